using System.Numerics;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Nibbit.Engine.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector = Microsoft.Xna.Framework.Vector2;
using TextStyle = Nibbit.Engine.Graphics.TextStyle;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Draws the engine's calls with one SpriteBatch: vector shapes become cached textures at the size
/// they are shown, sprites and text are quads, clip rectangles are scissor rectangles. Calls are drawn
/// in the order they come (the engine has sorted them).
/// </summary>
public sealed class MonoGameDrawContext : IDrawContext, IDrawAhead, IDrawGroups, IDisposable
{
    readonly GraphicsDevice device;
    readonly SpriteBatch batch;
    readonly ShapeTextureCache shapes;
    readonly FontLibrary fonts;
    /// <summary>The faces text is drawn with.</summary>
    public FontLibrary fontLibrary => fonts;
    readonly TextMeasure measure;
    readonly Texture2D white;
    readonly GlyphWarmer glyphs;
    // Texts whose glyphs are known to be in the font's atlas (text, bold, size); forgotten now and then.
    readonly HashSet<(string, bool, float)> warmedTexts = new();
    int framesSinceWarmedCleared;
    readonly RasterizerState scissorOn = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    readonly Stack<RectF> clips = new();
    readonly List<TextLayout.Line> lines = new();
    readonly WorldLayerCache world = new();
    // The calls of a layer other than the kept world, gathered so the pictures they need are made together.
    WorldLayerCache.Call[] layerCalls = new WorldLayerCache.Call[256];
    int layerCallCount;
    readonly RenderTargetBinding[] savedTarget = new RenderTargetBinding[1];
    // The kept pictures are drawn into this target, then read back and kept as plain textures: software GL
    // carries out everything queued so far (the frame's drawing up to there, with its wait) whenever a frame
    // draws from a texture that was itself drawn into, so a picture copied every frame must not be one.
    RenderTarget2D scratch;
    Texture2D keptPicture;
    // the pictures of the later kept runs (by the run's slot), and the parts of each that hold anything
    readonly Texture2D[] runPictures = new Texture2D[WorldLayerCache.MaxRuns];
    readonly List<XnaRect>[] runSpans = new List<XnaRect>[WorldLayerCache.MaxRuns];
    uint[] readBack = Array.Empty<uint>();
    /// <summary>A run's picture is copied in squares of this many pixels that hold anything, not whole.</summary>
    internal const int RunTile = 16;
    RectF worldClip;
    bool inBatch, recording, recordingWorld, aheadPass, aheadRecording;
    // The world's calls wait, resolved and with their pictures made, until the next layer's pictures are made
    // too: then nothing drawn yet uses a texture being uploaded to (see PrepareCalls).
    bool worldPending, pendingRebuild;
    int pendingKept;
    // The interface's layers wait too, their calls in layerCalls one after the other (where each begins, and
    // the clip it began with), and are drawn with the world at the end of the frame: MonoGame finishes all
    // drawing queued so far on every texture upload, so a picture made for a later layer after earlier ones
    // were drawn made the frame wait for their whole rasterising (5-15 ms on software GL, each time).
    readonly List<(int start, RectF clip)> pendingLayers = new();
    // how many of the waiting layers came before the waiting world
    int layersBeforeWorld;
    int layerStart;
    RectF layerClip;

    public MonoGameDrawContext(GraphicsDevice device, FontLibrary fonts)
    {
        this.device = device;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        shapes = new ShapeTextureCache(device);
        measure = new TextMeasure(fonts);
        glyphs = new GlyphWarmer(device);
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
        for (int i = 0; i < runSpans.Length; i++) runSpans[i] = new List<XnaRect>();
    }

    public DrawLayer layer { get; private set; }

    /// <summary>
    /// Whether the unchanged beginning of the world's calls is drawn once into a picture and copied while it
    /// stays the same (see <see cref="WorldLayerCache"/>); on by default.
    /// </summary>
    public bool keepStillWorld = true;

    /// <summary>Whether shapes drawn one after another through one transform with one opaque tint are drawn as one picture (see <see cref="ShapeGroups"/>); on by default.</summary>
    public bool groupShapes = true;
    readonly ShapeGroups groups = new();
    bool grouping;
    /// <summary>The shapes standing for groups of parts, held now.</summary>
    public int shapeGroupCount => groups.heldCount;

    /// <summary>How many of the last frame's world calls came from the kept picture.</summary>
    public int keptWorldCalls => keptPicture == null ? 0 : world.keptCalls;

    /// <summary>How many of the last frame's world calls came from the pictures of runs kept past the beginning.</summary>
    public int keptRunCalls => world.runCalls;

    /// <summary>How many times the kept picture of the world was drawn afresh.</summary>
    public int worldPictureRebuilds => world.rebuilds;
    public ShapeTextureCache shapeCache => shapes;
    public TextMeasure textMeasure => measure;

    /// <summary>The whole target being drawn, in pixels; clips never reach outside it.</summary>
    RectF target => new(0, 0, device.Viewport.Width, device.Viewport.Height);

    public void BeginLayer(DrawLayer layer, RectF viewport)
    {
        // a second world layer: the first is drawn before it
        if (layer == DrawLayer.World && worldPending) FlushWorld();
        this.layer = layer;
        clips.Clear();
        // The world is confined to its camera's viewport, so nothing spills into the letterbox bars.
        clips.Push(layer == DrawLayer.World ? DrawMath.Intersect(target, viewport) : target);
        // A layer's calls are gathered and drawn at its end: the pictures they need that are not made yet are
        // made together then, and the world's unchanged beginning is known (see WorldLayerCache).
        recording = true;
        recordingWorld = layer == DrawLayer.World && keepStillWorld;
        if (recordingWorld)
        {
            worldClip = clips.Peek();
            world.Begin();
        }
        else
        {
            layerStart = layerCallCount;
            layerClip = clips.Peek();
        }
    }

    public void EndLayer()
    {
        if (recording)
        {
            RecordGroup();
            grouping = false;
            recording = false;
            if (recordingWorld) ResolveWorld();
            else QueueLayerCalls();
        }
        End();
        clips.Clear();
    }

    /// <summary>Starts a pass whose calls are only gathered: <see cref="EndAhead"/> makes their pictures and glyphs.</summary>
    public void BeginAhead()
    {
        FlushWorld();
        End();
        clips.Clear();
        clips.Push(target);
        recording = true;
        recordingWorld = false;
        aheadRecording = true;
        layerCallCount = 0;
    }

    public int EndAhead() => EndAhead(int.MaxValue);

    public int EndAhead(int mostNewPictures)
    {
        RecordGroup();
        grouping = false;
        recording = false;
        aheadRecording = false;
        clips.Clear();
        int before = shapes.rasterisedCount;
        var calls = layerCalls.AsSpan(0, layerCallCount);
        aheadPass = true;
        // rasterised now, uploaded at the start of the next frame (see RasterisePreparedForLater)
        try
        {
            NoteCalls(calls, target);
            if (shapes.preparedCount > mostNewPictures)
            {
                shapes.ForgetPrepared();
                return -1;
            }
            shapes.RasterisePreparedForLater();
        }
        finally
        {
            aheadPass = false;
            calls.Clear();
            layerCallCount = 0;
        }
        return shapes.rasterisedCount - before;
    }

    void Record(in WorldLayerCache.Call c)
    {
        if (grouping && c.kind == WorldLayerCache.Kind.Shape)
        {
            // drawn ahead, a group's parts are made alone too: the screen drawn ahead fades in, and while its
            // tint is see-through the parts are drawn alone (the group's picture once it is opaque)
            if (aheadRecording) Store(c);
            if (groups.Join(c.shape, c.transform, c.color)) return;
            RecordGroup();
            if (groups.Start(c.shape, c.transform, c.color)) return;
        }
        else RecordGroup();
        Store(c);
    }

    public void BeginGroup()
    {
        RecordGroup();
        grouping = recording && groupShapes;
    }

    public void EndGroup()
    {
        RecordGroup();
        grouping = false;
    }

    /// <summary>Records the shapes gathered into a group as one call (see <see cref="ShapeGroups"/>).</summary>
    void RecordGroup()
    {
        if (!groups.pending) return;
        var shape = groups.Take(out var transform, out var tint);
        Store(new WorldLayerCache.Call { kind = WorldLayerCache.Kind.Shape, shape = shape, transform = transform, color = tint,
            area = AreaOf(DrawMath.TransformBounds(ShapeRasterizer.BoundsOf(shape), transform)) });
    }

    void Store(in WorldLayerCache.Call c)
    {
        if (recordingWorld) { world.Add(c); return; }
        if (layerCallCount == layerCalls.Length) Array.Resize(ref layerCalls, layerCallCount * 2);
        layerCalls[layerCallCount++] = c;
    }

    /// <summary>The layer's pictures and glyphs are made now, before anything of the frame is drawn; its calls wait (see FlushWorld).</summary>
    void QueueLayerCalls()
    {
        PrepareCalls(layerCalls.AsSpan(layerStart, layerCallCount - layerStart), layerClip);
        pendingLayers.Add((layerStart, layerClip));
    }

    void DrawPendingLayers(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var (start, clip) = pendingLayers[i];
            int end = i + 1 < pendingLayers.Count ? pendingLayers[i + 1].start : layerCallCount;
            clips.Clear();
            clips.Push(clip);
            Begin();
            foreach (ref readonly var c in layerCalls.AsSpan(start, end - start)) Play(c);
            End();
        }
    }

    /// <summary>
    /// Has the pictures and glyphs the calls will ask for made together, before any of them is drawn: an
    /// upload to a texture the renderer still has to draw from waits for that drawing.
    /// </summary>
    void PrepareCalls(ReadOnlySpan<WorldLayerCache.Call> calls, in RectF clip)
    {
        // a settled size of the interface may keep its stand-in a frame more (the world's kept picture would keep it)
        NoteCalls(calls, clip, interfaceLayer: true);
        shapes.MakePrepared();
    }

    /// <summary>
    /// Notes the pictures the calls will ask for (made by the next MakePrepared) and makes their glyphs; the
    /// tiles of pictures made in tiles that lie in <paramref name="clip"/> (the layer's) are made now.
    /// </summary>
    void NoteCalls(ReadOnlySpan<WorldLayerCache.Call> calls, in RectF clip, bool interfaceLayer = false)
    {
        foreach (ref readonly var c in calls)
        {
            if (c.kind == WorldLayerCache.Kind.Shape && PictureSize(c.shape, c.transform, out var b, out float pw, out float ph))
            {
                if (aheadPass) shapes.PrepareAhead(c.shape, pw, ph);
                else if (ShapeTextureCache.IsTiled(ShapeTextureCache.Bucket(pw), ShapeTextureCache.Bucket(ph))) PrepareTiles(c.shape, b, pw, ph, c.transform, clip);
                else if (interfaceLayer) shapes.PrepareOrWait(c.shape, pw, ph);
                else shapes.Prepare(c.shape, pw, ph);
            }
            else if (c.kind == WorldLayerCache.Kind.Text && !string.IsNullOrEmpty(c.text) && c.style.color.a > 0 && c.style.fontSize >= 1f
                && warmedTexts.Add((c.text, c.style.bold, MathF.Round(c.style.fontSize))))
                fonts.Get(c.style.bold, c.style.fontSize).DrawText(glyphs, c.text, XnaVector.Zero, XnaColor.White);
        }
    }

    void KeepCalls(ReadOnlySpan<WorldLayerCache.Call> calls)
    {
        foreach (ref readonly var c in calls)
            if (c.kind == WorldLayerCache.Kind.Shape && PictureSize(c.shape, c.transform, out _, out float pw, out float ph))
                shapes.KeepInUse(c.shape, pw, ph);
    }

    /// <summary>
    /// At the end of the world's calls: how many of them the kept picture stands for, and the pictures the
    /// others need made. The world is drawn when the next layer's pictures are made (or the frame ends).
    /// </summary>
    void ResolveWorld()
    {
        var size = target;
        if (keptPicture != null && (keptPicture.Width != (int)size.width || keptPicture.Height != (int)size.height))
        {
            keptPicture.Dispose();
            keptPicture = null;
            world.Forget();
        }
        foreach (var p in runPictures)
            if (p != null && (p.Width != (int)size.width || p.Height != (int)size.height)) world.Forget();
        pendingKept = world.Resolve(worldClip, out pendingRebuild);
        var calls = world.frame;
        if (pendingRebuild) NoteCalls(calls[..pendingKept], worldClip);
        // the calls a kept picture stands for are not drawn, so their pictures are not asked for; a run whose
        // picture is drawn now needs them. Before the cache's look for idle pictures they are counted as in
        // use, so a camera move after a long still while does not make them all again in one frame.
        bool keep = shapes.idleCheckNext;
        if (keep && !pendingRebuild) KeepCalls(calls[..pendingKept]);
        int from = pendingKept;
        for (int k = 0; k < world.runCount; k++)
        {
            var r = world.RunInOrder(k, out _);
            if (keep && !r.fresh) KeepCalls(world.CallsOf(r));
            if (r.fresh) continue;
            NoteCalls(calls[from..r.at], worldClip);
            from = r.at + r.count;
        }
        NoteCalls(calls[from..], worldClip);
        shapes.MakePrepared();
        worldPending = true;
        layersBeforeWorld = pendingLayers.Count;
    }

    /// <summary>
    /// Draws what waits to be drawn, in the order it came: the interface's layers before the world, the
    /// world, the layers after it; and leaves the clip as it was.
    /// </summary>
    void FlushWorld()
    {
        if (!worldPending && pendingLayers.Count == 0) return;
        shapes.frameDrawing = true;
        bool hadClip = clips.TryPeek(out var top);
        End();
        int before = worldPending ? layersBeforeWorld : pendingLayers.Count;
        DrawPendingLayers(0, before);
        if (worldPending)
        {
            worldPending = false;
            clips.Clear();
            clips.Push(worldClip);
            DrawWorld(pendingKept, pendingRebuild);
            End();
        }
        DrawPendingLayers(before, pendingLayers.Count);
        // the calls hold shapes, textures and texts: let them go with the frame
        layerCalls.AsSpan(0, layerCallCount).Clear();
        layerCallCount = 0;
        pendingLayers.Clear();
        clips.Clear();
        if (hadClip) clips.Push(top);
    }

    /// <summary>Draws the gathered world: the kept picture for its unchanged beginning, then the rest call by call.</summary>
    void DrawWorld(int kept, bool rebuild)
    {
        var size = target;
        var calls = world.frame;
        if (kept > 0 && rebuild) DrawIntoPicture(calls[..kept], size);
        for (int k = 0; k < world.runCount; k++)
        {
            var r = world.RunInOrder(k, out int slot);
            if (r.fresh) DrawRunPicture(slot, r, size);
        }
        if (kept > 0)
        {
            CopyKeptPicture(calls[0]);
            for (int i = 0; i < kept; i++) FollowClip(calls[i]);
        }
        Begin();
        int next = 0;
        for (int i = kept; i < calls.Length; i++)
        {
            if (next < world.runCount)
            {
                var r = world.RunInOrder(next, out int slot);
                if (r.at == i)
                {
                    // a run holds no clip change: the clip is the one it was drawn in
                    End();
                    CopyRun(slot, r);
                    Begin();
                    next++;
                    i += r.count - 1;
                    continue;
                }
            }
            Play(calls[i]);
        }
    }

    /// <summary>
    /// Draws a run's calls into its picture, under the clip they were drawn in, and notes which squares of
    /// the picture hold anything (rows of them joined), so copying it fills no more than that.
    /// </summary>
    void DrawRunPicture(int slot, WorldLayerCache.Run r, RectF size)
    {
        int w = (int)size.width, h = (int)size.height;
        End();
        BeginPicture(w, h);
        clips.Clear();
        clips.Push(r.clip);
        Begin();
        foreach (ref readonly var c in world.CallsOf(r)) Play(c);
        End();
        EndPicture(ref runPictures[slot]);
        var clip = DrawMath.Intersect(r.clip, size);
        int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
        int x1 = Math.Min(w, (int)MathF.Ceiling(clip.xMax)), y1 = Math.Min(h, (int)MathF.Ceiling(clip.yMax));
        SpansOf(readBack, w, new XnaRect(x0, y0, x1 - x0, y1 - y0), runSpans[slot]);
    }

    /// <summary>
    /// The parts of <paramref name="area"/> of a picture (<paramref name="stride"/> pixels a row) that hold
    /// anything, as rectangles of whole <see cref="RunTile"/> squares: the squares of a row that hold anything
    /// joined left to right, and a row's rectangle joined to the one above when it spans the same columns.
    /// Every square that holds anything is in exactly one rectangle, and no other square is.
    /// </summary>
    internal static void SpansOf(uint[] pixels, int stride, XnaRect area, List<XnaRect> spans)
    {
        spans.Clear();
        int x0 = area.X, y0 = area.Y, x1 = area.Right, y1 = area.Bottom;
        for (int ty = y0; ty < y1; ty += RunTile)
        {
            int th = Math.Min(RunTile, y1 - ty), spanStart = -1;
            for (int tx = x0; tx < x1; tx += RunTile)
            {
                bool any = TileHoldsAnything(pixels, stride, tx, ty, Math.Min(RunTile, x1 - tx), th);
                if (any && spanStart < 0) spanStart = tx;
                else if (!any && spanStart >= 0)
                {
                    AddSpan(spans, new XnaRect(spanStart, ty, tx - spanStart, th));
                    spanStart = -1;
                }
            }
            if (spanStart >= 0) AddSpan(spans, new XnaRect(spanStart, ty, x1 - spanStart, th));
        }
    }

    /// <summary>Adds a row's rectangle, or grows the rectangle right above it over the same columns down to take it.</summary>
    static void AddSpan(List<XnaRect> spans, XnaRect span)
    {
        for (int i = spans.Count - 1; i >= 0; i--)
        {
            var above = spans[i];
            if (above.Bottom == span.Y && above.X == span.X && above.Width == span.Width)
            {
                spans[i] = new XnaRect(above.X, above.Y, above.Width, above.Height + span.Height);
                return;
            }
        }
        spans.Add(span);
    }

    static bool TileHoldsAnything(uint[] pixels, int stride, int x, int y, int w, int h)
    {
        for (int row = y; row < y + h; row++)
            if (pixels.AsSpan(row * stride + x, w).IndexOfAnyExcept(0u) >= 0) return true;
        return false;
    }

    /// <summary>Lays a run's picture over the target where it holds anything, texel for texel.</summary>
    void CopyRun(int slot, WorldLayerCache.Run r)
    {
        var clip = DrawMath.Intersect(r.clip, target);
        int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
        int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
        device.ScissorRectangle = new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, scissorOn);
        var picture = runPictures[slot];
        foreach (var span in runSpans[slot]) batch.Draw(picture, span, span, XnaColor.White);
        batch.End();
    }

    /// <summary>
    /// Lays the kept picture over the target, texel for texel. The picture was drawn with the same blending
    /// onto clear pixels, so laying it over gives the same result; when its first call fills the whole
    /// world opaquely (the camera's background), every pixel of the picture inside the world is opaque and
    /// it is copied without blending, which is the same again and much cheaper for a software renderer.
    /// </summary>
    void CopyKeptPicture(in WorldLayerCache.Call first)
    {
        bool opaque = CoversOpaquely(first, worldClip, out var area);
        var clip = clips.Peek();
        int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
        int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
        device.ScissorRectangle = new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.PointClamp,
            DepthStencilState.None, scissorOn);
        if (opaque) batch.Draw(keptPicture, new XnaVector(area.X, area.Y), area, XnaColor.White);
        else batch.Draw(keptPicture, XnaVector.Zero, XnaColor.White);
        batch.End();
    }

    /// <summary>
    /// Whether a call fills every pixel of the world's clip with an opaque colour: a fill over the whole
    /// clip whose edges lie on whole pixels (a fractional edge leaves pixels of the border uncovered).
    /// </summary>
    internal static bool CoversOpaquely(in WorldLayerCache.Call c, RectF clip, out XnaRect area)
    {
        area = new XnaRect((int)clip.x, (int)clip.y, (int)clip.width, (int)clip.height);
        bool whole = clip.x == area.X && clip.y == area.Y && clip.width == area.Width && clip.height == area.Height;
        return whole && area.Width > 0 && area.Height > 0 && c.kind == WorldLayerCache.Kind.Fill && c.color.a >= 1f
            && c.rect.x <= clip.x && c.rect.y <= clip.y && c.rect.xMax >= clip.xMax && c.rect.yMax >= clip.yMax;
    }

    void DrawIntoPicture(ReadOnlySpan<WorldLayerCache.Call> calls, RectF size)
    {
        BeginPicture((int)size.width, (int)size.height);
        Begin();
        foreach (ref readonly var c in calls) Play(c);
        End();
        EndPicture(ref keptPicture);
    }

    /// <summary>Points drawing at the cleared scratch target of the given size (the target's size), for a picture to keep.</summary>
    void BeginPicture(int w, int h)
    {
        if (scratch != null && (scratch.Width != w || scratch.Height != h)) { scratch.Dispose(); scratch = null; }
        scratch ??= new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.GetRenderTargets(savedTarget);
        device.SetRenderTarget(scratch);
        device.Clear(XnaColor.Transparent);
    }

    /// <summary>
    /// Back to the frame's target with the clip of the world; what was drawn into the scratch target is read back
    /// (into <see cref="readBack"/>, row by row from the top) and becomes <paramref name="picture"/>'s texels.
    /// </summary>
    void EndPicture(ref Texture2D picture)
    {
        int w = scratch.Width, h = scratch.Height;
        device.SetRenderTarget(savedTarget[0].RenderTarget as RenderTarget2D);
        savedTarget[0] = default;
        clips.Clear();
        clips.Push(worldClip);
        if (readBack.Length != w * h) readBack = new uint[w * h];
        scratch.GetData(readBack);
        if (picture != null && (picture.Width != w || picture.Height != h)) { picture.Dispose(); picture = null; }
        picture ??= new Texture2D(device, w, h, false, SurfaceFormat.Color);
        picture.SetData(readBack);
        // reading and writing bind the textures behind the device's back: the next draw must bind its texture again
        device.Textures[0] = null;
    }

    /// <summary>Keeps the clip stack as the call would leave it, drawing nothing (the call is in the kept picture).</summary>
    void FollowClip(in WorldLayerCache.Call c)
    {
        if (c.kind == WorldLayerCache.Kind.PushClip) clips.Push(DrawMath.Intersect(clips.Peek(), c.rect));
        else if (c.kind == WorldLayerCache.Kind.PopClip && clips.Count > 1) clips.Pop();
    }

    void Play(in WorldLayerCache.Call c)
    {
        switch (c.kind)
        {
            case WorldLayerCache.Kind.Shape: ShapeNow(c.shape, c.transform, c.color); break;
            case WorldLayerCache.Kind.Texture: TextureNow(c.texture, c.source, c.rect, c.transform, c.color); break;
            case WorldLayerCache.Kind.Fill: FillNow(c.rect, c.color); break;
            case WorldLayerCache.Kind.Text: TextNow(c.text, c.rect, c.style); break;
            case WorldLayerCache.Kind.PushClip: PushClipNow(c.rect); break;
            case WorldLayerCache.Kind.PopClip: PopClipNow(); break;
        }
    }

    /// <summary>The screen pixels a call covers at most, clipped to the target.</summary>
    float AreaOf(RectF bounds)
    {
        if (!recordingWorld) return 0;
        var r = DrawMath.Intersect(bounds, worldClip);
        return r.width > 0 && r.height > 0 ? r.width * r.height : 0;
    }

    void Begin()
    {
        var clip = clips.Count > 0 ? clips.Peek() : target;
        int x0 = (int)MathF.Floor(clip.x), y0 = (int)MathF.Floor(clip.y);
        int x1 = (int)MathF.Ceiling(clip.xMax), y1 = (int)MathF.Ceiling(clip.yMax);
        device.ScissorRectangle = new XnaRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, scissorOn);
        inBatch = true;
        shapes.frameDrawing = true;
    }

    void End()
    {
        if (!inBatch) return;
        batch.End();
        inBatch = false;
    }

    void EnsureBatch()
    {
        if (!inBatch) Begin();
    }

    public void PushClip(RectF screenRect)
    {
        if (recording) { Record(new WorldLayerCache.Call { kind = WorldLayerCache.Kind.PushClip, rect = screenRect }); return; }
        FlushWorld();
        PushClipNow(screenRect);
    }

    void PushClipNow(RectF screenRect)
    {
        End();
        clips.Push(DrawMath.Intersect(clips.Count > 0 ? clips.Peek() : target, screenRect));
        Begin();
    }

    public void PopClip()
    {
        if (recording) { Record(new WorldLayerCache.Call { kind = WorldLayerCache.Kind.PopClip }); return; }
        FlushWorld();
        PopClipNow();
    }

    void PopClipNow()
    {
        End();
        if (clips.Count > 1) clips.Pop();
        Begin();
    }

    /// <summary>Straight-alpha colour to the premultiplied colour AlphaBlend expects.</summary>
    static XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.a, 0f, 1f);
        return new XnaColor(c.r * a, c.g * a, c.b * a, a);
    }

    public void DrawShape(VectorShape shape, in Matrix3x2 transform, Color tint)
    {
        if (tint.a <= 0 || shape.figures.Count == 0) return;
        if (recording)
        {
            var bounds = ShapeRasterizer.BoundsOf(shape);
            Record(new WorldLayerCache.Call { kind = WorldLayerCache.Kind.Shape, shape = shape, transform = transform, color = tint,
                area = AreaOf(DrawMath.TransformBounds(bounds, transform)) });
            return;
        }
        FlushWorld();
        ShapeNow(shape, transform, tint);
    }

    /// <summary>The shape's bounds and the size in pixels its picture is asked for at (false: too small to draw).</summary>
    static bool PictureSize(VectorShape shape, in Matrix3x2 transform, out RectF b, out float pw, out float ph)
    {
        b = ShapeRasterizer.BoundsOf(shape);
        pw = ph = 0;
        if (b.width <= 0 || b.height <= 0) return false;
        float sx = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12);
        float sy = MathF.Sqrt(transform.M21 * transform.M21 + transform.M22 * transform.M22);
        pw = b.width * sx * shape.rasterScale;
        ph = b.height * sy * shape.rasterScale;
        if (pw < 0.5f || ph < 0.5f) return false;
        pw = MathF.Min(pw, ShapeTextureCache.MaxSide);
        ph = MathF.Min(ph, ShapeTextureCache.MaxSide);
        return true;
    }

    void ShapeNow(VectorShape shape, in Matrix3x2 transform, Color tint)
    {
        if (!PictureSize(shape, transform, out var b, out float pw, out float ph)) return;
        var picture = shapes.Get(shape, pw, ph);
        // The picture's inner area (inside its margin) covers the bounds exactly.
        float m = ShapeRasterizer.Margin;
        float unitsPerTexelX = b.width / (picture.Width - 2 * m), unitsPerTexelY = b.height / (picture.Height - 2 * m);
        float left = b.x - m * unitsPerTexelX, top = b.yMax + m * unitsPerTexelY;
        if (picture.texture == null) ShapeTilesNow(shape, picture, left, top, unitsPerTexelX, unitsPerTexelY, transform, tint);
        else DrawQuad(picture.texture, picture.source, left, top, unitsPerTexelX, unitsPerTexelY, transform, tint);
    }

    /// <summary>
    /// Before the frame draws: the tiles of a picture made in tiles that lie in the clip, made with the
    /// frame's other pictures (by the next MakePrepared). Made while drawing, each tile's upload made the frame
    /// wait for its drawing so far.
    /// </summary>
    void PrepareTiles(VectorShape shape, in RectF b, float pw, float ph, in Matrix3x2 transform, in RectF clip)
    {
        var set = shapes.Get(shape, pw, ph);
        if (set.texture != null) return;
        float m = ShapeRasterizer.Margin;
        float unitsPerTexelX = b.width / (set.Width - 2 * m), unitsPerTexelY = b.height / (set.Height - 2 * m);
        float left = b.x - m * unitsPerTexelX, top = b.yMax + m * unitsPerTexelY;
        if (TilesInClip(set, left, top, unitsPerTexelX, unitsPerTexelY, transform, clip, out int col0, out int col1, out int row0, out int row1))
            shapes.QueueTiles(shape, set, col0, col1, row0, row1);
    }

    /// <summary>The columns and rows of a tiled picture's tiles that lie in the clip (false: none).</summary>
    static bool TilesInClip(in ShapeTexture set, float left, float top, float unitsPerTexelX, float unitsPerTexelY, in Matrix3x2 transform,
        in RectF clip, out int col0, out int col1, out int row0, out int row1)
    {
        col0 = row0 = 0;
        col1 = row1 = -1;
        if (!Matrix3x2.Invert(transform, out var inverse)) return false;
        // the clip's corners in the picture's texels
        float tx0 = float.MaxValue, ty0 = float.MaxValue, tx1 = float.MinValue, ty1 = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            var local = Vector2.Transform(new Vector2(corner % 2 == 0 ? clip.x : clip.xMax, corner < 2 ? clip.y : clip.yMax), inverse);
            float tx = (local.X - left) / unitsPerTexelX, ty = (top - local.Y) / unitsPerTexelY;
            tx0 = MathF.Min(tx0, tx); tx1 = MathF.Max(tx1, tx);
            ty0 = MathF.Min(ty0, ty); ty1 = MathF.Max(ty1, ty);
        }
        int side = ShapeTextureCache.TileSide;
        int cols = (set.Width + side - 1) / side, rows = (set.Height + side - 1) / side;
        // a texel's worth more on each side: filtering reads the texel next to the clip's edge
        col0 = Math.Max(0, (int)MathF.Floor((tx0 - 1) / side)); col1 = Math.Min(cols - 1, (int)MathF.Floor((tx1 + 1) / side));
        row0 = Math.Max(0, (int)MathF.Floor((ty0 - 1) / side)); row1 = Math.Min(rows - 1, (int)MathF.Floor((ty1 + 1) / side));
        return col0 <= col1 && row0 <= row1;
    }

    /// <summary>A picture made in tiles: the tiles that lie in the clip, each drawn where its texels lie in the whole.</summary>
    void ShapeTilesNow(VectorShape shape, in ShapeTexture set, float left, float top, float unitsPerTexelX, float unitsPerTexelY,
        in Matrix3x2 transform, Color tint)
    {
        var clip = clips.Count > 0 ? clips.Peek() : target;
        if (!TilesInClip(set, left, top, unitsPerTexelX, unitsPerTexelY, transform, clip, out int col0, out int col1, out int row0, out int row1)) return;
        int side = ShapeTextureCache.TileSide;
        // made before the frame drew (see PrepareTiles), unless this clip reaches past the layer's
        shapes.MakeTiles(shape, set, col0, col1, row0, row1);
        for (int row = row0; row <= row1; row++)
            for (int col = col0; col <= col1; col++)
            {
                var tile = shapes.Tile(shape, set, col, row);
                DrawQuad(tile.texture, tile.source, left + col * side * unitsPerTexelX, top - row * side * unitsPerTexelY,
                    unitsPerTexelX, unitsPerTexelY, transform, tint);
            }
    }

    public void DrawTexture(ITexture texture, RectF source, RectF dest, in Matrix3x2 transform, Color tint)
    {
        if (recording)
        {
            Record(new WorldLayerCache.Call { kind = WorldLayerCache.Kind.Texture, texture = texture, source = source, rect = dest,
                transform = transform, color = tint, area = AreaOf(DrawMath.TransformBounds(dest, transform)) });
            return;
        }
        FlushWorld();
        TextureNow(texture, source, dest, transform, tint);
    }

    void TextureNow(ITexture texture, RectF source, RectF dest, in Matrix3x2 transform, Color tint)
    {
        if (tint.a <= 0 || texture is not MonoGameTexture t || source.width <= 0 || source.height <= 0) return;
        var src = new XnaRect((int)source.x, (int)source.y, (int)source.width, (int)source.height);
        DrawQuad(t.texture, src, dest.x, dest.yMax, dest.width / source.width, dest.height / source.height, transform, tint);
    }

    /// <summary>
    /// A texture region whose top-left texel sits at local (left, top), texels spanning the given local
    /// units, drawn through the transform. SpriteBatch knows rotation, scale and flips but not shear, so
    /// the transform is split into those (a sheared transform draws without its shear).
    /// </summary>
    void DrawQuad(Texture2D texture, XnaRect source, float left, float top, float unitsPerTexelX, float unitsPerTexelY,
        in Matrix3x2 m, Color tint)
    {
        EnsureBatch();
        var origin = Vector2.Transform(new Vector2(left, top), m);
        // Screen steps of one texel to the right (u) and one texel down (v, towards local -y).
        var u = new Vector2(m.M11, m.M12) * unitsPerTexelX;
        var v = new Vector2(-m.M21, -m.M22) * unitsPerTexelY;
        float rotation = MathF.Atan2(u.Y, u.X);
        var perpendicular = new Vector2(-MathF.Sin(rotation), MathF.Cos(rotation));
        var effects = SpriteEffects.None;
        if (Vector2.Dot(v, perpendicular) < 0)
        {
            // Mirrored: draw from the bottom-left texel's place with the picture flipped.
            origin += v * source.Height;
            effects = SpriteEffects.FlipVertically;
        }
        batch.Draw(texture, new XnaVector(origin.X, origin.Y), source, Premultiplied(tint), rotation, XnaVector.Zero,
            new XnaVector(u.Length(), v.Length()), effects, 0f);
    }

    public void FillRect(RectF screenRect, Color color)
    {
        if (recording)
        {
            Record(new WorldLayerCache.Call { kind = WorldLayerCache.Kind.Fill, rect = screenRect, color = color, area = AreaOf(screenRect) });
            return;
        }
        FlushWorld();
        FillNow(screenRect, color);
    }

    void FillNow(RectF screenRect, Color color)
    {
        if (color.a <= 0 || screenRect.width <= 0 || screenRect.height <= 0) return;
        EnsureBatch();
        batch.Draw(white, new XnaVector(screenRect.x, screenRect.y), null, Premultiplied(color), 0f, XnaVector.Zero,
            new XnaVector(screenRect.width, screenRect.height), SpriteEffects.None, 0f);
    }

    public void DrawText(string text, RectF screenBox, in TextStyle style)
    {
        if (recording)
        {
            Record(new WorldLayerCache.Call { kind = WorldLayerCache.Kind.Text, text = text, rect = screenBox, style = style, area = AreaOf(screenBox) });
            return;
        }
        FlushWorld();
        TextNow(text, screenBox, style);
    }

    void TextNow(string text, RectF screenBox, in TextStyle style)
    {
        if (string.IsNullOrEmpty(text) || style.color.a <= 0 || style.fontSize < 1f) return;
        EnsureBatch();
        measure.Layout(text, style, screenBox.width, lines);
        float lineHeight = TextMeasure.LineHeight(style);
        float total = lines.Count * lineHeight;
        int column = (int)style.alignment % 3, row = (int)style.alignment / 3;
        float y = screenBox.y + row switch { 0 => 0, 1 => (screenBox.height - total) * 0.5f, _ => screenBox.height - total };
        var font = fonts.Get(style.bold, style.fontSize);
        // The glyphs sit in the middle of their line's height.
        float glyphOffset = (lineHeight - font.LineHeight) * 0.5f;
        var color = Premultiplied(style.color);
        foreach (var line in lines)
        {
            if (line.length > 0)
            {
                float x = screenBox.x + column switch { 0 => 0, 1 => (screenBox.width - line.width) * 0.5f, _ => screenBox.width - line.width };
                batch.DrawString(font, new StringSegment(text, line.start, line.length),
                    new XnaVector(MathF.Round(x), MathF.Round(y + glyphOffset)), color);
            }
            y += lineHeight;
        }
    }

    /// <summary>Copies a whole picture onto the current target (a captured frame onto the window).</summary>
    public void Blit(Texture2D picture)
    {
        FlushWorld();
        batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(picture, XnaVector.Zero, XnaColor.White);
        batch.End();
    }

    public Vector2 MeasureText(string text, in TextStyle style, float maxWidth) => measure.MeasureText(text, style, maxWidth);

    /// <summary>Called after each frame: lets the caches drop what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        FlushWorld();
        End();
        // texts come and go (a clock, a count): the set is let go of every 20 seconds or so
        if (++framesSinceWarmedCleared >= 600 || warmedTexts.Count > 4096)
        {
            warmedTexts.Clear();
            framesSinceWarmedCleared = 0;
        }
        shapes.EndFrame();
        groups.EndFrame();
        measure.EndFrame();
    }

    public void Dispose()
    {
        batch.Dispose();
        shapes.Dispose();
        keptPicture?.Dispose();
        scratch?.Dispose();
        foreach (var p in runPictures) p?.Dispose();
        white.Dispose();
        scissorOn.Dispose();
    }
}
