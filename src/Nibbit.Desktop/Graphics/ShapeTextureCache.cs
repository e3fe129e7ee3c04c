using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Nibbit.Engine.Graphics;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Textures of vector shapes at the size they are shown. Sizes are rounded up to steps of about 12%
/// so a shape being scaled by a tween reuses a handful of textures instead of making one per frame.
/// While a shape's size keeps changing (the camera easing in or out) the nearest picture already made
/// is drawn scaled, as long as it is within a factor of <see cref="StandInRatio"/>; the exact size is
/// rasterised once the size has held for <see cref="SettleFrames"/> frames.
/// Small shapes (the parts of a puppet, icons) share atlas pages, so a crowd of puppets draws in a few
/// batches instead of one draw call per part; big ones (backgrounds, the tree) get their own texture.
/// The cache holds at most <see cref="budgetBytes"/> of texels: past it, the pictures drawn longest ago
/// are let go first (never one drawn in the current frame), and any picture unused for
/// <see cref="IdleFramesBeforeRelease"/> frames goes too.
/// </summary>
public sealed class ShapeTextureCache : IDisposable
{
    public const int IdleFramesBeforeRelease = 300;
    public const int MaxSide = 4096;
    /// <summary>Side of an atlas page, and the largest shape (with its margin) that goes onto one.</summary>
    public const int PageSide = 2048, MaxPacked = 256;
    /// <summary>Frames a shape's size must hold before that exact size is rasterised (when a stand-in exists).</summary>
    public const int SettleFrames = 6;
    /// <summary>How far a stand-in picture's size may be from the size asked for.</summary>
    public const float StandInRatio = 2f;
    /// <summary>
    /// The default budget of texels, in bytes: a full house at rest needs about 20 MB (one atlas page and
    /// the big pictures), so this leaves room for a zoom's sizes without letting the cache grow to the
    /// size of every screen ever opened.
    /// </summary>
    public const long DefaultBudgetBytes = 48L << 20;
    /// <summary>Empty texels between packed shapes, so filtering never picks up a neighbour.</summary>
    const int Gap = 1;
    /// <summary>Rows uploaded at a time, so a big picture never needs a big array of its own.</summary>
    const int StripRows = 64;

    readonly struct Key : IEquatable<Key>
    {
        public readonly object art;   // the shape's cacheKey when it has one, else the shape itself
        public readonly int width, height;
        /// <summary>0 for the whole picture (or the set of its tiles), else 1 + the tile's row × 65536 + its column.</summary>
        public readonly int tile;
        public Key(object art, int width, int height, int tile = 0) { this.art = art; this.width = width; this.height = height; this.tile = tile; }
        public bool Equals(Key o) => width == o.width && height == o.height && tile == o.tile && Equals(art, o.art);
        public override bool Equals(object obj) => obj is Key k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(art, width, height, tile);
    }

    sealed class Entry
    {
        public Key key;
        public ShapeTexture picture;
        public Page page;
        public int lastUsedFrame;
        public long bytes;
        /// <summary>A size drawn in tiles: the entry holds no texture, its tiles are entries of their own.</summary>
        public bool tiled;
    }

    /// <summary>What is known of one piece of art: its pictures and how its asked-for size has moved.</summary>
    sealed class Art
    {
        public readonly List<Entry> sizes = new(2);
        public int lastFrame = -1;
    }

    /// <summary>
    /// One atlas page filled shelf by shelf; the places of pictures let go are holes that later pictures
    /// fill, and the page is let go once nothing on it is in use.
    /// </summary>
    sealed class Page
    {
        public Texture2D texture;
        public int shelfY, shelfHeight, cursorX, live;
        /// <summary>Free places left by pictures let go, each with the gap after it (see <see cref="Gap"/>).</summary>
        public readonly List<XnaRect> holes = new();
        /// <summary>Texels the pictures held on the page cover.</summary>
        public long covered;
        /// <summary>While trimming: how many of the pictures on the page are let go.</summary>
        public int releasable;
        public bool full;
    }

    readonly GraphicsDevice device;
    readonly Dictionary<Key, Entry> entries = new();
    readonly Dictionary<object, Art> arts = new();
    readonly List<Entry> released = new();
    readonly List<Page> pages = new();
    // One strip of texels reused for every upload (pictures and the clear frame around packed ones).
    uint[] strip = new uint[(MaxPacked + 2) * (MaxPacked + 2)];
    int frame;
    // whether a texture or a page was made since the last trim
    bool grewSinceTrim;
    // the page the last packed picture went onto: new pictures fill it, so it is never the one moved off
    Page lastFilled;

    public ShapeTextureCache(GraphicsDevice device) => this.device = device;
    /// <summary>NIBBIT_SHAPE_TRACE=1 prints every picture as it is made (frame, art, size): what a slow frame rasterised.</summary>
    static readonly bool TraceMade = Environment.GetEnvironmentVariable("NIBBIT_SHAPE_TRACE") == "1";

    /// <summary>The most texel bytes kept between frames; the pictures of one frame may go past it.</summary>
    public long budgetBytes = DefaultBudgetBytes;

    public int count => entries.Count;
    /// <summary>Pictures rasterised so far (made together or one by one).</summary>
    public int rasterisedCount { get; private set; }
    public int pageCount => pages.Count;
    /// <summary>Texel bytes held now: own textures and whole atlas pages.</summary>
    public long bytes { get; private set; }
    /// <summary>Texel bytes let go since the cache was made (own textures and whole pages).</summary>
    public long releasedBytesTotal { get; private set; }

    /// <summary>The smallest step size at or above <paramref name="pixels"/>.</summary>
    public static int Bucket(float pixels)
    {
        int exact = Math.Max(1, (int)MathF.Ceiling(pixels));
        if (exact <= 8) return exact;
        // Steps of 2^(1/6) above 8 pixels: 8, 9, 10, 12, 13, 15, 16, 18, ...
        float step = MathF.Ceiling(MathF.Log2(pixels / 8f) * 6f);
        return Math.Min(MaxSide, Math.Max(exact, (int)MathF.Ceiling(8f * MathF.Pow(2f, step / 6f))));
    }

    /// <summary>
    /// The picture of the shape for an on-screen size in pixels. It carries a margin of
    /// <see cref="ShapeRasterizer.Margin"/> pixels; draw it over the bounds grown by that margin.
    /// </summary>
    public ShapeTexture Get(VectorShape shape, float pixelWidth, float pixelHeight)
    {
        object artKey = (object)shape.cacheKey ?? shape;
        int w = Bucket(pixelWidth), h = Bucket(pixelHeight);
        var key = new Key(artKey, w, h);
        if (!arts.TryGetValue(artKey, out var art)) arts.Add(artKey, art = new Art());
        art.lastFrame = frame;
        if (!entries.TryGetValue(key, out var entry) && waitingKeys.Contains(key))
        {
            UploadWaiting();
            entries.TryGetValue(key, out entry);
        }
        if (entry == null)
        {
            entry = art.sizes.Count > 0 && (Settling(key) || standingIn.Contains(key)) ? StandIn(art, w, h) : null;
            if (entry == null)
            {
                if (IsTiled(w, h)) entry = TileSet(key);
                else
                {
                    entry = Upload(ShapeRasterizer.Rasterize(shape, key.width, key.height), key);
                    rasterisedCount++;
                }
                entries.Add(key, entry);
                art.sizes.Add(entry);
                asked.Remove(key);
            }
        }
        entry.lastUsedFrame = frame;
        return entry.picture;
    }

    /// <summary>Frames between the looks for pictures nobody drew for <see cref="IdleFramesBeforeRelease"/> frames.</summary>
    public const int IdleCheckFrames = 30;

    /// <summary>
    /// True in the frame before the cache looks for idle pictures. A picture drawn only into a kept picture
    /// (the still world) is not asked for while that picture is copied instead; the drawer notes it with
    /// <see cref="KeepInUse"/> in this frame, so it is not let go as idle and the next move of the camera
    /// does not have to make the whole world's pictures again in one frame.
    /// </summary>
    public bool idleCheckNext => (frame + 1) % IdleCheckFrames == 0;

    /// <summary>
    /// Counts the picture of the shape at that size, if it is made, as drawn in this frame (a picture made in
    /// tiles: each of its tiles made); makes nothing.
    /// </summary>
    public void KeepInUse(VectorShape shape, float pixelWidth, float pixelHeight)
    {
        var key = new Key((object)shape.cacheKey ?? shape, Bucket(pixelWidth), Bucket(pixelHeight));
        if (!entries.TryGetValue(key, out var entry)) return;
        entry.lastUsedFrame = Math.Max(entry.lastUsedFrame, frame);
        if (!entry.tiled) return;
        foreach (var e in entries.Values)
            if (e.key.tile != 0 && e.key.width == key.width && e.key.height == key.height && Equals(e.key.art, key.art))
                e.lastUsedFrame = Math.Max(e.lastUsedFrame, frame);
    }

    /// <summary>
    /// Pictures of more texels than one tile (the garden's sky, soil, hills and ground, the forest, the
    /// tree's crown and roots) are made in tiles of <see cref="TileSide"/> texels, and only the tiles in
    /// sight: most of them are wider than the screen, and zoomed in most of each lies outside it.
    /// </summary>
    public const int TileFrom = 1 << 18;
    /// <summary>Texels on a side of a tile, not counting the border of <see cref="TileBorder"/> it is made with (512 with it).</summary>
    public const int TileSide = 510, TileBorder = 1;

    /// <summary>Whether a picture of this step size (margin not counted) is made in tiles.</summary>
    public static bool IsTiled(int width, int height) => (long)width * height > TileFrom;

    /// <summary>
    /// The set of tiles of a size: <see cref="Get"/> gives it as a picture without a texture whose size is
    /// the whole picture's (margin included), and <see cref="Tile"/> gives its tiles.
    /// </summary>
    static Entry TileSet(in Key key) => new()
    {
        key = key, tiled = true,
        picture = new ShapeTexture(null, new XnaRect(0, 0, key.width + 2 * ShapeRasterizer.Margin, key.height + 2 * ShapeRasterizer.Margin)),
    };

    /// <summary>
    /// Makes the tiles of columns <paramref name="col0"/>..<paramref name="col1"/> and rows
    /// <paramref name="row0"/>..<paramref name="row1"/> of a tiled picture (from <see cref="Get"/>) that are
    /// not made yet, on several threads when there are several; they are then drawn from <see cref="Tile"/>.
    /// </summary>
    public void MakeTiles(VectorShape shape, in ShapeTexture set, int col0, int col1, int row0, int row1)
    {
        QueueTiles(shape, set, col0, col1, row0, row1);
        MakeQueuedTiles();
    }

    /// <summary>
    /// Notes the tiles of <see cref="MakeTiles"/> not made yet, to be made with the frame's other new pictures by
    /// the next <see cref="MakePrepared"/>: the tiles of several pictures rasterised together on several threads.
    /// </summary>
    public void QueueTiles(VectorShape shape, in ShapeTexture set, int col0, int col1, int row0, int row1)
    {
        object artKey = (object)shape.cacheKey ?? shape;
        int w = set.Width - 2 * ShapeRasterizer.Margin, h = set.Height - 2 * ShapeRasterizer.Margin;
        for (int row = row0; row <= row1; row++)
            for (int col = col0; col <= col1; col++)
            {
                var key = new Key(artKey, w, h, 1 + (row << 16 | col));
                if (!entries.ContainsKey(key) && !TileQueued(key)) tileWork.Add(new Prepared { key = key, shape = shape });
            }
    }

    bool TileQueued(in Key key)
    {
        foreach (var p in tileWork)
            if (p.key.Equals(key)) return true;
        return false;
    }

    void MakeQueuedTiles()
    {
        if (tileWork.Count == 0) return;
        try
        {
            if (tileWork.Count == 1) RasteriseTile(0);
            else
            {
                rasterOptions ??= new ParallelOptions { MaxDegreeOfParallelism = RasterThreads };
                Parallel.For(0, tileWork.Count, rasterOptions, rasteriseTile ??= RasteriseTile);
            }
            rasterisedCount += tileWork.Count;
            for (int i = 0; i < tileWork.Count; i++)
            {
                var p = tileWork[i];
                tileWork[i] = default;
                var entry = Upload(p.bitmap, p.key);
                entry.lastUsedFrame = frame;
                entries.Add(p.key, entry);
            }
        }
        finally
        {
            foreach (var p in tileWork) p.bitmap?.Dispose();
            tileWork.Clear();
        }
    }

    void RasteriseTile(int i)
    {
        var p = tileWork[i];
        int t = p.key.tile - 1, col = t & 0xFFFF, row = t >> 16;
        int fullW = p.key.width + 2 * ShapeRasterizer.Margin, fullH = p.key.height + 2 * ShapeRasterizer.Margin;
        int x0 = col * TileSide, y0 = row * TileSide;
        int tw = Math.Min(TileSide, fullW - x0), th = Math.Min(TileSide, fullH - y0);
        // with a border of its neighbours' texels, so filtering across the seam reads what the whole picture holds
        // (where a curved edge crosses the tile's side, the rasteriser cuts it there and a few of its
        // anti-aliased texels come out up to a tenth lighter or darker than in the whole picture; a wider
        // border does not change that)
        p.bitmap = ShapeRasterizer.RasterizePart(p.shape, p.key.width, p.key.height, x0 - TileBorder, y0 - TileBorder, tw + 2 * TileBorder, th + 2 * TileBorder);
        tileWork[i] = p;
    }

    Action<int> rasteriseTile;
    readonly List<Prepared> tileWork = new();

    /// <summary>
    /// A tile of a tiled picture, made by <see cref="MakeTiles"/> (or now if it was not): its texture and
    /// the texels that are its part of the picture (its border left out). Tile (col, row) covers the
    /// whole picture's texels from (col, row) × <see cref="TileSide"/>.
    /// </summary>
    public ShapeTexture Tile(VectorShape shape, in ShapeTexture set, int col, int row)
    {
        object artKey = (object)shape.cacheKey ?? shape;
        var key = new Key(artKey, set.Width - 2 * ShapeRasterizer.Margin, set.Height - 2 * ShapeRasterizer.Margin, 1 + (row << 16 | col));
        if (!entries.TryGetValue(key, out var entry))
        {
            MakeTiles(shape, set, col, col, row, row);
            entry = entries[key];
        }
        entry.lastUsedFrame = frame;
        var s = entry.picture.source;
        return new ShapeTexture(entry.picture.texture, new XnaRect(s.X + TileBorder, s.Y + TileBorder, s.Width - 2 * TileBorder, s.Height - 2 * TileBorder));
    }

    /// <summary>
    /// Notes that a size not made yet is asked for this frame; true while it has not been asked for
    /// <see cref="SettleFrames"/> frames in a row (a stand-in is drawn meanwhile). Sizes are followed one by
    /// one, so art drawn at two sizes in a frame (a resident in the house and on a card) settles at each.
    /// </summary>
    bool Settling(in Key key)
    {
        if (asked.TryGetValue(key, out var since) && since.last >= frame - 1) since.last = frame;
        else since = (frame, frame);
        asked[key] = since;
        return frame - since.first < SettleFrames;
    }

    // sizes asked for and not made yet: the first and the last frame each was asked in
    readonly Dictionary<Key, (int first, int last)> asked = new();
    readonly List<Key> askedGone = new();

    /// <summary>
    /// The picture of the art nearest in size to w × h, if one is near enough to stand in; a larger one
    /// is preferred (drawn smaller it stays sharp).
    /// </summary>
    static Entry StandIn(Art art, int w, int h)
    {
        Entry best = null;
        float bestScore = float.MaxValue;
        foreach (var e in art.sizes)
        {
            float rw = MathF.Max(e.key.width, w) / (float)Math.Min(e.key.width, w);
            float rh = MathF.Max(e.key.height, h) / (float)Math.Min(e.key.height, h);
            float r = MathF.Max(rw, rh);
            if (r > StandInRatio) continue;
            // a smaller picture counts as if it were twice as far
            float score = e.key.width >= w && e.key.height >= h ? r : r * r;
            if (score < bestScore) { best = e; bestScore = score; }
        }
        return best;
    }

    /// <summary>
    /// Notes a picture the frame is about to ask for. Pictures not yet made are gathered and made together
    /// by <see cref="MakePrepared"/> before the frame's calls are drawn: rasterised on several threads when
    /// there are many (a screen opening asks for a hundred at once), then uploaded one after the other. An
    /// upload to a texture the renderer still has to draw from makes it finish that drawing first, so
    /// uploads in the middle of drawing cost a wait each; together they cost one at most. It decides as
    /// <see cref="Get"/> will: a picture that exists, or a size a stand-in will be drawn for while it
    /// changes, is not made.
    /// </summary>
    public void Prepare(VectorShape shape, float pixelWidth, float pixelHeight) => Prepare(shape, pixelWidth, pixelHeight, false);

    /// <summary>
    /// Frames a picture made or asked for ahead (a screen about to open) is kept as if drawn: past the
    /// budget, the pictures drawn longest ago go first, and those would otherwise be the oldest of all.
    /// </summary>
    public const int AheadKeepFrames = 90;

    /// <summary>
    /// <see cref="Prepare(VectorShape, float, float)"/> for a picture that will be drawn soon, not now: it is
    /// made at its size at once (no stand-in), and kept for <see cref="AheadKeepFrames"/> as if drawn.
    /// </summary>
    public void PrepareAhead(VectorShape shape, float pixelWidth, float pixelHeight) => Prepare(shape, pixelWidth, pixelHeight, true);

    void Prepare(VectorShape shape, float pixelWidth, float pixelHeight, bool ahead, bool mayWait = false)
    {
        // the pictures made after the last frame's drawing go up before this frame's are judged (one drawn
        // ahead may stand in for a size asked for now); a later piece drawn ahead leaves them waiting
        if (waiting.Count > 0 && !ahead) UploadWaiting();
        object artKey = (object)shape.cacheKey ?? shape;
        int w = Bucket(pixelWidth), h = Bucket(pixelHeight);
        var key = new Key(artKey, w, h);
        if (entries.TryGetValue(key, out var made))
        {
            if (ahead) made.lastUsedFrame = Math.Max(made.lastUsedFrame, frame + AheadKeepFrames);
            return;
        }
        if (preparedKeys.Contains(key) || waitingKeys.Contains(key) || IsTiled(w, h)) return;
        if (ahead)
        {
            preparedKeys.Add(key);
            prepared.Add(new Prepared { key = key, shape = shape, ahead = true });
            return;
        }
        if (arts.TryGetValue(artKey, out var art) && art.sizes.Count > 0 && Settling(key) && StandIn(art, w, h) != null) return;
        if (mayWait && art != null && art.sizes.Count > 0 && StandIn(art, w, h) != null)
        {
            // a size that has settled, its stand-in drawn meanwhile: a few a frame
            if (settledThisFrame >= SettledAFrame) { standingIn.Add(key); return; }
            settledThisFrame++;
        }
        preparedKeys.Add(key);
        prepared.Add(new Prepared { key = key, shape = shape });
    }

    /// <summary>
    /// Pictures of the interface made a frame for sizes that settled while a stand-in was drawn: the cards of
    /// a list, animated alike, settle at new sizes in the same frame; the others keep their stand-in a frame
    /// or two more.
    /// </summary>
    public const int SettledAFrame = 8;
    int settledThisFrame;
    // settled sizes left to a later frame: their stand-in is drawn this frame
    readonly HashSet<Key> standingIn = new();

    /// <summary>
    /// <see cref="Prepare(VectorShape, float, float)"/> for a picture of the interface: a size that settled
    /// while a stand-in was drawn waits for a later frame when this frame made <see cref="SettledAFrame"/>
    /// of those already.
    /// </summary>
    public void PrepareOrWait(VectorShape shape, float pixelWidth, float pixelHeight) => Prepare(shape, pixelWidth, pixelHeight, false, true);

    /// <summary>New pictures <see cref="Prepare"/> has gathered since they were last made.</summary>
    public int preparedCount => prepared.Count;

    /// <summary>Forgets the pictures gathered since the last <see cref="MakePrepared"/>: nothing of them is made.</summary>
    public void ForgetPrepared()
    {
        prepared.Clear();
        preparedKeys.Clear();
    }

    /// <summary>
    /// Makes what <see cref="Prepare"/> gathered: rasterised on this thread when there are a few, on up to
    /// <see cref="RasterThreads"/> when there are many, then uploaded; <see cref="Get"/> finds them made.
    /// Pictures rasterised by <see cref="RasterisePreparedForLater"/> go up first.
    /// </summary>
    public void MakePrepared()
    {
        UploadWaiting();
        MakeQueuedTiles();
        if (prepared.Count == 0) return;
        AddAll(prepared, preparedKeys, rasteriseFirst: true);
    }

    /// <summary>Uploads every picture of the list (rasterising the prepared ones first) and empties it; a picture that failed is simply made again when it is asked for.</summary>
    void AddAll(List<Prepared> list, HashSet<Key> keys, bool rasteriseFirst = false)
    {
        try
        {
            if (rasteriseFirst) RasteriseAll();
            for (int i = 0; i < list.Count; i++)
            {
                var p = list[i];
                list[i] = default;
                Add(p);
            }
        }
        finally
        {
            foreach (var p in list) p.bitmap?.Dispose();
            list.Clear();
            keys.Clear();
        }
    }

    /// <summary>
    /// Rasterises what <see cref="Prepare"/> gathered and keeps the pictures to go up with the next
    /// <see cref="MakePrepared"/> (the next frame's first, before anything of it is drawn), or at once when
    /// one is drawn before that. For pictures made after a frame's drawing (drawn ahead): a texture the
    /// renderer still has to draw this frame from cannot take an upload before that drawing is done, so an
    /// upload then makes the frame wait for the whole of its rasterising (on software GL 5-15 ms a picture
    /// page), where at the start of the next frame it waits for nothing.
    /// </summary>
    public void RasterisePreparedForLater()
    {
        if (prepared.Count == 0) return;
        try
        {
            RasteriseAll();
            foreach (var p in prepared)
            {
                waiting.Add(p);
                waitingKeys.Add(p.key);
            }
        }
        catch
        {
            foreach (var p in prepared) if (!waitingKeys.Contains(p.key)) p.bitmap?.Dispose();
            throw;
        }
        finally
        {
            prepared.Clear();
            preparedKeys.Clear();
        }
    }

    /// <summary>
    /// Set by the drawer once the frame has drawn something, cleared at the end of the frame. MonoGame
    /// finishes all drawing queued so far on every texture upload, so the drawer has a frame's pictures made
    /// before it draws anything of it; <see cref="uploadsWhileDrawing"/> counts those that were not.
    /// </summary>
    public bool frameDrawing;

    /// <summary>Pictures uploaded while their frame was already drawing (each made the frame wait for its drawing so far).</summary>
    public int uploadsWhileDrawing { get; private set; }

    /// <summary>Pictures rasterised and waiting to go up (see <see cref="RasterisePreparedForLater"/>).</summary>
    public int waitingCount => waiting.Count;

    void RasteriseAll()
    {
        int n = prepared.Count;
        if (n < ParallelFrom)
        {
            for (int i = 0; i < n; i++) RasterisePrepared(i);
        }
        else
        {
            rasterOptions ??= new ParallelOptions { MaxDegreeOfParallelism = RasterThreads };
            Parallel.For(0, n, rasterOptions, rasteriseOne ??= RasterisePrepared);
        }
        rasterisedCount += n;
    }

    void UploadWaiting()
    {
        if (waiting.Count == 0) return;
        AddAll(waiting, waitingKeys);
    }

    /// <summary>Uploads a rasterised picture and enters it in the cache; the bitmap is let go.</summary>
    void Add(in Prepared p)
    {
        var entry = Upload(p.bitmap, p.key);
        entry.lastUsedFrame = p.ahead ? frame + AheadKeepFrames : frame;
        entries.Add(p.key, entry);
        if (!arts.TryGetValue(p.key.art, out var art)) arts.Add(p.key.art, art = new Art());
        art.sizes.Add(entry);
        asked.Remove(p.key);
    }

    void RasterisePrepared(int i)
    {
        var p = prepared[i];
        p.bitmap = ShapeRasterizer.Rasterize(p.shape, p.key.width, p.key.height);
        prepared[i] = p;
    }

    /// <summary>Threads rasterising at once when a frame asks for many new pictures.</summary>
    public static readonly int RasterThreads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
    /// <summary>New pictures in one frame from which they are rasterised on several threads.</summary>
    const int ParallelFrom = 4;

    struct Prepared
    {
        public Key key;
        public VectorShape shape;
        public SkiaSharp.SKBitmap bitmap;
        public bool ahead;
    }

    readonly List<Prepared> prepared = new();
    readonly HashSet<Key> preparedKeys = new();
    readonly List<Prepared> waiting = new();
    readonly HashSet<Key> waitingKeys = new();
    ParallelOptions rasterOptions;
    Action<int> rasteriseOne;

    /// <summary>Puts a rasterised picture into a texture of its own or onto an atlas page; the bitmap is let go.</summary>
    Entry Upload(SkiaSharp.SKBitmap picture, Key key)
    {
        using var bitmap = picture;
        int w = bitmap.Width, h = bitmap.Height;
        if (frameDrawing) uploadsWhileDrawing++;
        if (TraceMade) Console.WriteLine($"    made f{frame} {(key.art is string s ? s : key.art.GetType().Name + "#" + key.art.GetHashCode())} {w}x{h}");
        var pixels = MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        if (w > MaxPacked || h > MaxPacked)
        {
            var own = new Texture2D(device, w, h, false, SurfaceFormat.Color);
            for (int y = 0; y < h; y += StripRows)
            {
                int rows = Math.Min(StripRows, h - y);
                var part = Strip(w * rows);
                pixels.Slice(y * w, w * rows).CopyTo(part);
                own.SetData(0, new XnaRect(0, y, w, rows), strip, 0, w * rows);
            }
            bytes += (long)w * h * 4;
            grewSinceTrim = true;
            return new Entry { key = key, picture = new ShapeTexture(own, new XnaRect(0, 0, w, h)), bytes = (long)w * h * 4 };
        }
        var page = PageWithRoom(w, h, out var at);
        // The picture goes up with a clear frame of one texel around it: a new page's texels are
        // undefined, and filtering at the picture's edge reads the texels just outside it.
        int x0 = Math.Max(0, at.X - Gap), y0 = Math.Max(0, at.Y - Gap);
        int x1 = Math.Min(PageSide, at.Right + Gap), y1 = Math.Min(PageSide, at.Bottom + Gap);
        int fw = x1 - x0, fh = y1 - y0;
        var framed = Strip(fw * fh);
        framed.Clear();
        for (int y = 0; y < h; y++) pixels.Slice(y * w, w).CopyTo(framed.Slice((at.Y - y0 + y) * fw + (at.X - x0), w));
        page.texture.SetData(0, new XnaRect(x0, y0, fw, fh), strip, 0, fw * fh);
        page.live++;
        page.covered += (long)w * h;
        lastFilled = page;
        return new Entry { key = key, picture = new ShapeTexture(page.texture, at), page = page };
    }

    Span<uint> Strip(int length)
    {
        if (strip.Length < length) strip = new uint[length];
        return strip.AsSpan(0, length);
    }

    /// <summary>
    /// A page with a free place of w × h texels, and that place: a hole left by pictures let go, else the
    /// open shelf of a page, else a new page. A zoom gives the house's small pictures new sizes and lets
    /// the old ones go; without their holes being filled, every zoom opened a page and the pages held were
    /// mostly empty.
    /// </summary>
    Page PageWithRoom(int w, int h, out XnaRect at)
    {
        if (TryHole(w, h, out var holed, out at)) return holed;
        foreach (var p in pages)
            if (!p.full && TryPlace(p, w, h, out at)) return p;
        var page = new Page { texture = new Texture2D(device, PageSide, PageSide, false, SurfaceFormat.Color) };
        pages.Add(page);
        bytes += (long)PageSide * PageSide * 4;
        grewSinceTrim = true;
        TryPlace(page, w, h, out at);
        return page;
    }

    /// <summary>Holes narrower or lower than this are forgotten.</summary>
    const int MinHole = 8;

    /// <summary>
    /// The hole that fits w × h (and its gap) with the least room to spare, on any page but the one being
    /// emptied; what is left of it to the right and below stays a hole. Each picture owns its place and the
    /// gap after it, so the clear frame an upload writes around a picture only touches gaps.
    /// </summary>
    bool TryHole(int w, int h, out Page page, out XnaRect at)
    {
        page = null;
        at = default;
        int best = -1;
        long spare = long.MaxValue, need = (long)(w + Gap) * (h + Gap);
        foreach (var p in pages)
            for (int i = 0; p != emptying && i < p.holes.Count; i++)
            {
                var r = p.holes[i];
                if (r.Width < w + Gap || r.Height < h + Gap) continue;
                long left = (long)r.Width * r.Height - need;
                if (left < spare || (left == spare && p.covered > page.covered)) { spare = left; page = p; best = i; }
            }
        if (page == null) return false;
        var hole = page.holes[best];
        page.holes[best] = page.holes[^1];
        page.holes.RemoveAt(page.holes.Count - 1);
        at = new XnaRect(hole.X, hole.Y, w, h);
        AddHole(page, new XnaRect(hole.X + w + Gap, hole.Y, hole.Width - w - Gap, hole.Height));
        AddHole(page, new XnaRect(hole.X, hole.Y + h + Gap, w + Gap, hole.Height - h - Gap));
        return true;
    }

    static void AddHole(Page p, XnaRect r)
    {
        if (r.Width >= MinHole && r.Height >= MinHole) p.holes.Add(r);
    }

    static bool TryPlace(Page p, int w, int h, out XnaRect at)
    {
        at = default;
        // The open shelf is always the lowest, so it may grow to the tallest shape put on it.
        if (p.cursorX + w > PageSide)
        {
            // open a new shelf under the current one
            int nextY = p.shelfY + p.shelfHeight + (p.shelfHeight > 0 ? Gap : 0);
            if (nextY + h > PageSide)
            {
                // the page is full for this height; it is marked full once it cannot take even a small shape
                if (nextY + 16 > PageSide) p.full = true;
                return false;
            }
            p.shelfY = nextY;
            p.shelfHeight = 0;
            p.cursorX = 0;
        }
        if (p.shelfY + h > PageSide) return false;
        at = new XnaRect(p.cursorX, p.shelfY, w, h);
        p.cursorX += w + Gap;
        p.shelfHeight = Math.Max(p.shelfHeight, h);
        return true;
    }

    /// <summary>
    /// Called once a frame after drawing: past the budget, lets go of the pictures drawn longest ago;
    /// every second, of those nobody drew for a while.
    /// </summary>
    public void EndFrame()
    {
        // Past the budget, the cache is trimmed when it has grown since the last trim, and once a second:
        // while a screen's own pictures are past it and all in use, each frame would sort the whole cache
        // to find nothing that can go.
        frameDrawing = false;
        settledThisFrame = 0;
        standingIn.Clear();
        if (bytes > budgetBytes && (grewSinceTrim || frame % IdleCheckFrames == 0)) TrimToBudget();
        frame++;
        if (emptying != null) MoveOffEmptyingPage();
        if (frame % IdleCheckFrames != 0) return;
        foreach (var entry in entries.Values)
            if (frame - entry.lastUsedFrame > IdleFramesBeforeRelease) released.Add(entry);
        ReleaseAll();
        EmptySparsePage();
        foreach (var (artKey, art) in arts)
            if (art.sizes.Count == 0 && frame - art.lastFrame > IdleFramesBeforeRelease) arts.Remove(artKey);
        foreach (var (key, since) in asked)
            if (since.last < frame - 2) askedGone.Add(key);
        foreach (var key in askedGone) asked.Remove(key);
        askedGone.Clear();
    }

    /// <summary>
    /// Share of a page that the pictures held on it may cover at most for the page to be emptied: the
    /// places of pictures let go take later pictures only where those fit (a zoom's next sizes are larger),
    /// so pages still fill with holes while a few pictures drawn all the time (the house's buttons, a
    /// resident's parts) hold each of them.
    /// </summary>
    public const float SparsePageCover = 0.25f;

    /// <summary>
    /// Pictures still drawn that are let go a frame from a page being emptied, each made again (onto another
    /// page) as it is next asked for: a sparse page may hold hundreds of small pictures in use (a full house's
    /// residents), and making them all again in one frame made a frame of 300 new pictures.
    /// </summary>
    public const int PicturesMovedAFrame = 16;

    // the sparse page whose pictures in use are being let go a few a frame; nothing new goes onto it
    Page emptying;

    /// <summary>
    /// Once a second: the sparsest page other than the one being filled, if its pictures cover less than
    /// <see cref="SparsePageCover"/> of it, is emptied. Its pictures not drawn in the last second go at once;
    /// those still drawn go <see cref="PicturesMovedAFrame"/> a frame and are made again as they are asked for,
    /// onto the page being filled, so the pages in use stay few and well filled; the page goes with its last
    /// picture. A page holding a picture made ahead for a screen about to open waits until that picture's time is up.
    /// </summary>
    void EmptySparsePage()
    {
        if (pages.Count < 2 || emptying != null) return;
        Page sparsest = null;
        foreach (var p in pages)
            if (p != lastFilled && (sparsest == null || p.covered < sparsest.covered)) sparsest = p;
        if (sparsest == null || sparsest.covered > (long)(SparsePageCover * PageSide * PageSide)) return;
        foreach (var e in entries.Values)
            if (e.page == sparsest && e.lastUsedFrame >= frame) return;
        int inUse = 0;
        foreach (var e in entries.Values)
            if (e.page == sparsest)
            {
                if (frame - e.lastUsedFrame > IdleCheckFrames) released.Add(e);
                else inUse++;
            }
        if (TraceMade) Console.WriteLine($"    page emptied f{frame}: {released.Count} pictures let go, {inUse} drawn in the last second to go {PicturesMovedAFrame} a frame");
        if (inUse > 0)
        {
            emptying = sparsest;
            sparsest.full = true;
        }
        ReleaseAll();
    }

    void MoveOffEmptyingPage()
    {
        if (!pages.Contains(emptying)) { emptying = null; return; }
        int n = 0;
        foreach (var e in entries.Values)
            if (e.page == emptying && e.lastUsedFrame < frame && n < PicturesMovedAFrame)
            {
                released.Add(e);
                n++;
            }
        ReleaseAll();
        if (!pages.Contains(emptying)) emptying = null;
    }

    void TrimToBudget()
    {
        // Oldest first; a picture drawn this frame stays. A packed picture frees texels only with the
        // last one of its page (its place is a hole for later pictures, but the page's texels stay), so
        // packed pictures go only page by page; own textures (the big ones) come first among equals.
        foreach (var entry in entries.Values)
            if (entry.lastUsedFrame < frame) released.Add(entry);
        released.Sort(OldestFirst);
        foreach (var p in pages) p.releasable = 0;
        int n = 0;
        long left = bytes;
        while (n < released.Count && left > budgetBytes)
        {
            var e = released[n++];
            if (e.page == null) left -= e.bytes;
            else if (++e.page.releasable == e.page.live) left -= (long)PageSide * PageSide * 4;
        }
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var e = released[i];
            if (e.page == null || e.page.releasable == e.page.live) released[kept++] = e;
        }
        released.RemoveRange(kept, released.Count - kept);
        ReleaseAll();
        grewSinceTrim = false;
    }

    static readonly Comparison<Entry> OldestFirst = (a, b) => a.lastUsedFrame != b.lastUsedFrame
        ? a.lastUsedFrame.CompareTo(b.lastUsedFrame) : (a.page == null ? 0 : 1).CompareTo(b.page == null ? 0 : 1);

    void ReleaseAll()
    {
        foreach (var entry in released)
        {
            entries.Remove(entry.key);
            if (arts.TryGetValue(entry.key.art, out var art)) art.sizes.Remove(entry);
            if (entry.tiled) continue;
            if (entry.page == null)
            {
                entry.picture.texture.Dispose();
                bytes -= entry.bytes;
                releasedBytesTotal += entry.bytes;
            }
            else
            {
                var page = entry.page;
                var place = entry.picture.source;
                page.covered -= (long)place.Width * place.Height;
                if (--page.live > 0)
                {
                    AddHole(page, new XnaRect(place.X, place.Y, Math.Min(place.Width + Gap, PageSide - place.X), Math.Min(place.Height + Gap, PageSide - place.Y)));
                    continue;
                }
                // nothing on the page is in use any more: let the whole page go rather than patch holes
                page.texture.Dispose();
                pages.Remove(page);
                if (lastFilled == page) lastFilled = null;
                bytes -= (long)PageSide * PageSide * 4;
                releasedBytesTotal += (long)PageSide * PageSide * 4;
            }
        }
        released.Clear();
    }

    /// <summary>
    /// What the cache holds, for the benchmarks: each atlas page with the share of its texels that pictures
    /// in use cover, and the largest own textures with the frames since each was drawn.
    /// </summary>
    public string Describe(int largest = 6)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        var own = entries.Values.Where(e => e.page == null && !e.tiled).ToList();
        sb.Append("pages covered by pictures held:");
        foreach (var p in pages)
            sb.Append(inv, $" {p.covered * 100.0 / ((long)PageSide * PageSide):0}% ({p.live} pictures, {p.holes.Count} holes)");
        own.Sort((a, b) => b.bytes.CompareTo(a.bytes));
        sb.Append(inv, $"; {own.Count} own textures ({own.Count(e => e.key.tile > 0)} of them tiles), {own.Sum(e => e.bytes) / 1048576.0:0.0} MB, largest:");
        foreach (var e in own.Take(largest))
            sb.Append(inv, $" {e.key.art} {e.key.width}x{e.key.height}{(e.key.tile > 0 ? $" tile {(e.key.tile - 1) & 0xFFFF},{(e.key.tile - 1) >> 16}" : "")} drawn {frame - e.lastUsedFrame} frames ago;");
        return sb.ToString();
    }

    public void Dispose()
    {
        foreach (var p in waiting) p.bitmap?.Dispose();
        waiting.Clear();
        waitingKeys.Clear();
        foreach (var entry in entries.Values)
            if (entry.page == null && !entry.tiled) entry.picture.texture.Dispose();
        foreach (var p in pages) p.texture.Dispose();
        entries.Clear();
        arts.Clear();
        pages.Clear();
        bytes = 0;
    }
}
