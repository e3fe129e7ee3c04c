using System.Globalization;
using System.Numerics;
using Nibbit.Desktop.Host;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The still beginning of the world is drawn once into a picture and copied while it repeats: every frame
/// must look as it would drawn call by call, a change anywhere in the kept calls must show at once, and a
/// clip opened in the kept part must still hold for what is drawn after it. An opaque sky over the
/// whole world lets the picture be copied without blending; a see-through sky or a world narrower than
/// the target (bars beside it) must come out the same. The world waits to be drawn until the interface's
/// new pictures are made, and must still lie under the interface.
/// </summary>
[Collection("gpu")]
public class WorldLayerCacheTests
{
    const int W = GpuThread.Width, H = GpuThread.Height;
    readonly GpuThread gpu;

    public WorldLayerCacheTests(GpuThread gpu) => this.gpu = gpu;

    static readonly VectorShape Hill = new VectorShape { cacheKey = "test/hill" }
        .Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0x66AA44)));
    static readonly VectorShape Dot = new VectorShape { cacheKey = "test/dot" }
        .Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0xDD3322)));

    /// <summary>One world frame: a sky and two hills that stand still (with a clip around the lower half), a dot that moves.</summary>
    static void Frame(IDrawContext ctx, int frame, Color sky, bool clipInStillPart, RectF world, VectorShape badge)
    {
        // the bars beside the world, as the window clears them
        ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
        ctx.FillRect(new RectF(0, 0, W, H), Color.FromRgb(0x402030));
        ctx.EndLayer();
        ctx.BeginLayer(DrawLayer.World, world);
        ctx.FillRect(world, sky);
        ctx.DrawShape(Hill, Matrix3x2.CreateScale(W * 0.8f, H * 0.4f) * Matrix3x2.CreateTranslation(W * 0.3f, H * 0.8f), Color.White);
        ctx.DrawShape(Hill, Matrix3x2.CreateScale(W * 0.7f, H * 0.3f) * Matrix3x2.CreateTranslation(W * 0.8f, H * 0.9f), Color.White.WithAlpha(0.7f));
        if (clipInStillPart) ctx.PushClip(new RectF(0, H / 2f, W, H / 2f));
        // the dot crosses the middle of the screen from top to bottom, a little further each frame
        ctx.DrawShape(Dot, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(W / 2f, 40 + frame * 60), Color.White);
        if (clipInStillPart) ctx.PopClip();
        ctx.EndLayer();
        // the interface over the world: a badge at a new size each frame (a new picture to make while the
        // world waits to be drawn) and a label
        ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
        ctx.DrawShape(badge, Matrix3x2.CreateScale(12 + frame * 5) * Matrix3x2.CreateTranslation(W * 0.25f, H * 0.3f), Color.White);
        ctx.DrawText("frame " + frame, new RectF(10, 10, W - 20, 30), new TextStyle(20, Color.FromRgb(0x202020)));
        ctx.EndLayer();
    }

    // each run has a badge of its own, so neither finds the other's pictures in the cache
    static VectorShape Badge(string run) => new VectorShape { cacheKey = "test/badge-" + run }
        .Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0xF0C020)));

    (XnaColor[][] shots, int kept) Frames(bool keep, Func<int, Color> sky, bool clip, RectF world, int count) => gpu.Run(game =>
    {
        game.context.keepStillWorld = keep;
        var shots = new XnaColor[count][];
        var badge = Badge(keep + "-" + Guid.NewGuid());
        int keptCalls = 0;
        try
        {
            for (int f = 0; f < count; f++)
            {
                game.Render(ctx => Frame(ctx, f, sky(f), clip, world, badge));
                shots[f] = game.ReadPixels();
                keptCalls = Math.Max(keptCalls, game.context.keptWorldCalls);
            }
        }
        finally { game.context.keepStillWorld = true; }
        return (shots, keptCalls);
    });

    /// <summary>The largest difference of a colour channel between two frames, and where it is.</summary>
    static (int worst, string where) Difference(XnaColor[] a, XnaColor[] b)
    {
        int worst = 0, at = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Max(Math.Max(Math.Abs(a[i].R - b[i].R), Math.Abs(a[i].G - b[i].G)), Math.Abs(a[i].B - b[i].B));
            if (d > worst) { worst = d; at = i; }
        }
        return (worst, $"at {at % W},{at / W}: {a[at]} against {b[at]}");
    }

    public static TheoryData<string, bool, int, float, int> Cases => new()
    {
        // name, clip opened in the still part, frame from which the sky turns another colour (-1: never),
        // the sky's opacity, the width of the bars left and right of the world
        { "a still world under a moving dot", false, -1, 1f, 0 },
        { "the sky changes colour while the picture is kept", false, 4, 1f, 0 },
        { "a clip opened in the still part still cuts the dot", true, -1, 1f, 0 },
        { "a see-through sky over the bars' colour", false, -1, 0.5f, 0 },
        { "a world narrower than the target, bars beside it", false, -1, 1f, 24 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryFrameLooksAsDrawnCallByCall(string name, bool clip, int skyChangesAt, float skyAlpha, int bars)
    {
        Func<int, Color> sky = f => (skyChangesAt >= 0 && f >= skyChangesAt ? Color.FromRgb(0x223366) : Color.FromRgb(0xBFE3F2)).WithAlpha(skyAlpha);
        var world = new RectF(bars, 0, W - 2 * bars, H);
        const int count = 7;
        var (plain, _) = Frames(false, sky, clip, world, count);
        var (kept, keptCalls) = Frames(true, sky, clip, world, count);
        Assert.True(keptCalls >= 3, $"{name}: the still calls were never kept ({keptCalls})");
        for (int f = 0; f < count; f++)
        {
            // blending into the picture first rounds differently by a step or two at most
            var (worst, where) = Difference(plain[f], kept[f]);
            Assert.True(worst <= 3, $"{name}: frame {f} differs from the call-by-call drawing by {worst} ({where})");
        }
        if (skyChangesAt >= 0) Assert.InRange(kept[count - 1][5 * W + 5].R, 0x1F, 0x25);
        if (clip)
        {
            // frame 1 puts the dot in the upper half, which the clip hides: the sky shows there
            var top = kept[1][(40 + 60) * W + W / 2];
            Assert.True(top.R > 150 && top.B > 200, $"{name}: the dot shows outside the clip ({top})");
        }
        if (bars > 0)
        {
            var bar = kept[count - 1][(H / 2) * W + bars / 2];
            Assert.True(bar.R == 0x40 && bar.G == 0x20 && bar.B == 0x30, $"{name}: the bar beside the world was painted over ({bar})");
        }
        if (skyAlpha < 1f)
        {
            // half the sky over the bars' colour
            var seen = kept[count - 1][5 * W + 5];
            Assert.True(seen.R > 0x70 && seen.R < 0x90 && seen.B > 0x80, $"{name}: the see-through sky was copied as if opaque ({seen})");
        }
    }

    // the layered frames' own shapes: the cache lets a picture of another size stand in for a shape whose size
    // just changed, which would differ between the runs compared
    static readonly VectorShape Ball = new VectorShape { cacheKey = "test/ball" }
        .Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0xDD3322)));
    static readonly VectorShape Mound = new VectorShape { cacheKey = "test/mound" }
        .Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0x66AA44)));
    static readonly VectorShape Front = new VectorShape { cacheKey = "test/front" }
        .Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0x8A5A33)))
        .Add(ShapeFigure.Ellipse(0.3f, 0.2f, 0.4f, 0.3f, Color.FromRgb(0x2E7D32)));

    /// <summary>
    /// A world whose still parts lie over and between moving ones: a sky, a dot, a front and a see-through mound over it (their tint may change),
    /// a second dot, a second front inside a clip (the clip opens before the second dot).
    /// </summary>
    static void LayeredFrame(IDrawContext ctx, int frame, Color tint, RectF innerClip, int dots, int ballStopsAt)
    {
        ctx.BeginLayer(DrawLayer.World, new RectF(0, 0, W, H));
        ctx.FillRect(new RectF(0, 0, W, H), Color.FromRgb(0xBFE3F2));
        ctx.DrawShape(Mound, Matrix3x2.CreateScale(W * 0.9f, H * 0.6f) * Matrix3x2.CreateTranslation(W * 0.5f, H * 0.85f), Color.White);
        // a ball early in the still part that rolls for the first frames, and a cloud after it
        ctx.DrawShape(Ball, Matrix3x2.CreateScale(10) * Matrix3x2.CreateTranslation(20 + Math.Min(frame, ballStopsAt) * 6, 20), Color.White);
        ctx.DrawShape(Mound, Matrix3x2.CreateScale(W * 0.5f, H * 0.15f) * Matrix3x2.CreateTranslation(W * 0.5f, H * 0.12f), Color.White.WithAlpha(0.8f));
        // the dots cross the screen, under the fronts, a little further each frame
        for (int d = 0; d < dots; d++)
            ctx.DrawShape(Ball, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(30 + frame * 12 + d * 50, H * 0.3f), Color.White);
        ctx.DrawShape(Front, Matrix3x2.CreateScale(W * 0.6f, H * 0.3f) * Matrix3x2.CreateTranslation(W * 0.4f, H * 0.3f), Color.White);
        // a clock on the front that shows a new figure every few frames
        ctx.DrawText((frame / 3).ToString(CultureInfo.InvariantCulture), new RectF(W * 0.3f, H * 0.25f, 60, 24), new TextStyle(18, Color.FromRgb(0x202020)));
        ctx.DrawShape(Mound, Matrix3x2.CreateScale(W * 0.5f, H * 0.2f) * Matrix3x2.CreateTranslation(W * 0.7f, H * 0.45f), tint.WithAlpha(0.6f));
        ctx.PushClip(innerClip);
        ctx.DrawShape(Ball, Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(W - 30 - frame * 12, H * 0.7f), Color.White);
        ctx.DrawShape(Front, Matrix3x2.CreateScale(W * 0.7f, H * 0.35f) * Matrix3x2.CreateTranslation(W * 0.5f, H * 0.7f), Color.White);
        ctx.DrawShape(Mound, Matrix3x2.CreateScale(W * 0.4f, H * 0.2f) * Matrix3x2.CreateTranslation(W * 0.3f, H * 0.75f), Color.White);
        ctx.PopClip();
        ctx.EndLayer();
    }

    public static TheoryData<string, int, int, int, int> LayeredCases => new()
    {
        // name, frame from which the mound over the first front (the second call of its run) changes tint (-1: never), frame from which the clip
        // around the second front narrows (-1: never), frame from which a third dot joins the first ones, frame
        // at which the ball early in the still part stops rolling (0: it never rolls)
        { "still fronts between moving dots", -1, -1, -1, 0 },
        // (runs are kept once the world has held still a few frames: the changes come after that)
        { "a later call of a kept run changes tint", 14, -1, -1, 0 },
        { "the clip around a kept front narrows", -1, 14, -1, 0 },
        { "one more dot before the fronts moves them along the calls", -1, -1, 14, 0 },
        // the beginning is first kept up to the ball; once it stops, the ball and the cloud join it
        { "a still part after a call that rolled at first joins the kept beginning", -1, -1, -1, 6 },
    };

    [Theory]
    [MemberData(nameof(LayeredCases))]
    public void StillRunsAmongMovingCallsLookAsDrawnCallByCall(string name, int tintChangesAt, int clipNarrowsAt, int dotJoinsAt, int ballStopsAt)
    {
        const int count = 24;
        // pictures drawn afresh over the last 8 frames
        (XnaColor[][] shots, int runCalls, int keptAtEnd, int lateRebuilds) Run(bool keep) => gpu.Run(game =>
        {
            game.context.keepStillWorld = keep;
            var shots = new XnaColor[count][];
            int most = 0, rebuildsBefore = 0;
            try
            {
                for (int f = 0; f < count; f++)
                {
                    var tint = tintChangesAt >= 0 && f >= tintChangesAt ? Color.FromRgb(0x7090FF) : Color.White;
                    var clip = clipNarrowsAt >= 0 && f >= clipNarrowsAt ? new RectF(0, H * 0.6f, W * 0.5f, H * 0.4f) : new RectF(0, H * 0.5f, W, H * 0.5f);
                    int dots = dotJoinsAt >= 0 && f >= dotJoinsAt ? 3 : 2;
                    if (f == count - 8) rebuildsBefore = game.context.worldPictureRebuilds;
                    game.Render(ctx => LayeredFrame(ctx, f, tint, clip, dots, ballStopsAt));
                    shots[f] = game.ReadPixels();
                    most = Math.Max(most, game.context.keptRunCalls);
                }
            }
            finally { game.context.keepStillWorld = true; }
            return (shots, most, game.context.keptWorldCalls, game.context.worldPictureRebuilds - rebuildsBefore);
        });
        var (plain, _, _, _) = Run(false);
        var (kept, runCalls, keptAtEnd, lateRebuilds) = Run(true);
        Assert.True(runCalls >= 2, $"{name}: no still run past the beginning was kept ({runCalls} calls)");
        // sky, mound, ball, cloud
        // the clock ticks inside the run of fronts: it is drawn as it comes, the pictures around it stay
        if (tintChangesAt < 0 && clipNarrowsAt < 0 && dotJoinsAt < 0 && ballStopsAt == 0)
            Assert.True(lateRebuilds == 0, $"{name}: the world's pictures were drawn afresh {lateRebuilds} times in the last 8 still frames");
        if (ballStopsAt > 0) Assert.True(keptAtEnd >= 4, $"{name}: the kept beginning did not grow once the ball stopped ({keptAtEnd} calls)");
        for (int f = 0; f < count; f++)
        {
            var (worst, where) = Difference(plain[f], kept[f]);
            Assert.True(worst <= 3, $"{name}: frame {f} differs from the call-by-call drawing by {worst} ({where})");
        }
    }

    /// <summary>
    /// While the kept picture stands for the still calls their own pictures are not asked for; they must not
    /// be let go as idle for it: a long still while and then the camera moving (the world shifted, nothing
    /// scaled) would make all the world's pictures again in that one frame; those made in tiles with them.
    /// </summary>
    [Fact]
    public void AStillWorldsPicturesOutlastAnIdleWhileSoTheNextCameraMoveMakesNone()
    {
        var (madeOnMove, stillKept) = gpu.Run(game =>
        {
            var hill = new VectorShape { cacheKey = "test/still-hill-" + Guid.NewGuid() }.Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0x66AA44)));
            // and a picture bigger than the screen, made in tiles
            var sky = new VectorShape { cacheKey = "test/still-sky-" + Guid.NewGuid() }.Add(ShapeFigure.RoundRect(0, 0, 1, 1, 0.2f, Color.FromRgb(0x8CC8E8)));
            var skyAt = Matrix3x2.CreateScale(W * 2f, H * 1.2f) * Matrix3x2.CreateTranslation(-W * 0.5f, -H * 0.1f);
            if (!ShapeTextureCache.IsTiled(ShapeTextureCache.Bucket(W * 2f), ShapeTextureCache.Bucket(H * 1.2f)))
                throw new InvalidOperationException("the sky is meant to be made in tiles");
            void WorldFrame(IDrawContext ctx, int f, float shift)
            {
                ctx.BeginLayer(DrawLayer.World, new RectF(0, 0, W, H));
                ctx.FillRect(new RectF(0, 0, W, H), Color.FromRgb(0xBFE3F2));
                ctx.DrawShape(sky, skyAt * Matrix3x2.CreateTranslation(shift, 0), Color.White);
                ctx.DrawShape(hill, Matrix3x2.CreateScale(W * 0.8f, H * 0.4f) * Matrix3x2.CreateTranslation(W * 0.3f + shift, H * 0.8f), Color.White);
                ctx.DrawShape(hill, Matrix3x2.CreateScale(W * 0.7f, H * 0.3f) * Matrix3x2.CreateTranslation(W * 0.8f + shift, H * 0.9f), Color.White);
                ctx.DrawShape(Dot, Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(W / 2f, 40 + f % 5 * 60), Color.White);
                ctx.EndLayer();
            }
            int frames = ShapeTextureCache.IdleFramesBeforeRelease + 2 * ShapeTextureCache.IdleCheckFrames;
            int kept = 0;
            for (int f = 0; f < frames; f++)
            {
                game.Render(ctx => WorldFrame(ctx, f, 0));
                kept = Math.Max(kept, game.context.keptWorldCalls);
            }
            int before = game.context.shapeCache.rasterisedCount;
            game.Render(ctx => WorldFrame(ctx, frames, 40));
            return (game.context.shapeCache.rasterisedCount - before, kept);
        });
        Assert.True(stillKept >= 3, $"the still calls were never kept ({stillKept})");
        Assert.Equal(0, madeOnMove);
    }
}
