using System.Numerics;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// The shape cache's memory: it keeps to its byte budget by letting the pictures drawn longest ago go
/// (never one of the frame being drawn), and a camera easing in does not rasterise a picture per step.
/// A frame that asks for many new pictures has them made together on several threads: each must be the
/// picture of its own shape, as made alone.
/// </summary>
[Collection("gpu")]
public class ShapeTextureCacheTests
{
    const int W = GpuThread.Width, H = GpuThread.Height;
    readonly GpuThread gpu;

    public ShapeTextureCacheTests(GpuThread gpu) => this.gpu = gpu;

    static VectorShape Backdrop(int i) => new VectorShape { cacheKey = "test/backdrop" + i }
        .Add(ShapeFigure.RoundRect(0, 0, 1, 1, 0, Color.FromRgb((uint)(0x336699 + i))));

    static void DrawFrame(Nibbit.Desktop.Host.OffscreenGame game, Action<IDrawContext> draw) => game.Render(ctx =>
    {
        ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
        draw(ctx);
        ctx.EndLayer();
    });

    [Fact]
    public void BigPicturesKeepToTheBudgetAndTheFramesOwnStay()
    {
        var (worstBetweenFrames, lastStillThere) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            long budget = cache.budgetBytes;
            // each backdrop is a 600 x 600 picture of its own (about 1.4 MB): the budget holds three
            cache.budgetBytes = cache.bytes + 3 * 610L * 610 * 4;
            long worst = 0;
            try
            {
                for (int i = 0; i < 12; i++)
                {
                    // two backdrops a frame, a new pair each frame
                    DrawFrame(game, ctx =>
                    {
                        ctx.DrawShape(Backdrop(2 * i), Matrix3x2.CreateScale(600), Color.White);
                        ctx.DrawShape(Backdrop(2 * i + 1), Matrix3x2.CreateScale(600), Color.White);
                    });
                    worst = Math.Max(worst, cache.bytes - cache.budgetBytes);
                }
                // the last frame's pair is still cached: drawing it again rasterises nothing
                int before = cache.rasterisedCount;
                DrawFrame(game, ctx =>
                {
                    ctx.DrawShape(Backdrop(22), Matrix3x2.CreateScale(600), Color.White);
                    ctx.DrawShape(Backdrop(23), Matrix3x2.CreateScale(600), Color.White);
                });
                return (worst, cache.rasterisedCount == before);
            }
            finally { cache.budgetBytes = budget; }
        });
        Assert.True(worstBetweenFrames <= 0, $"the cache held {worstBetweenFrames} bytes past its budget after a frame");
        Assert.True(lastStillThere, "the pictures of the last frame were let go");
    }

    [Fact]
    public void PastTheBudgetSmallPicturesSharingAPageInUseAreNotLetGo()
    {
        var (madeAgain, stillOver) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            long budget = cache.budgetBytes;
            var a = Distinct("paged-a", 0);
            var b = Distinct("paged-b", 1);
            var at = Matrix3x2.CreateScale(40) * Matrix3x2.CreateTranslation(100, 100);
            try
            {
                // a screen past the budget: everything made so far is in use, the small pictures share pages
                cache.budgetBytes = 1;
                DrawFrame(game, ctx => { ctx.DrawShape(a, at, Color.White); ctx.DrawShape(b, at, Color.White); });
                int before = cache.rasterisedCount;
                // the two are drawn in turns (a row scrolled out of sight and back, a blinking part)
                for (int f = 0; f < 6; f++)
                    DrawFrame(game, ctx => ctx.DrawShape(f % 2 == 0 ? a : b, at, Color.White));
                return (cache.rasterisedCount - before, cache.bytes > cache.budgetBytes);
            }
            finally { cache.budgetBytes = budget; }
        });
        Assert.True(stillOver, "the fixture is meant to stay past the budget");
        // letting a packed picture go frees nothing while its page holds one in use: it was only made again
        Assert.Equal(0, madeAgain);
    }

    [Fact]
    public void ArtDrawnAheadForAScreenGetsAStandInWhileItScalesInBesideTheSameArtInTheHouse()
    {
        var (whileScaling, afterSettling) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            var part = Distinct("shared-part", 3);
            var inHouse = Matrix3x2.CreateScale(30) * Matrix3x2.CreateTranslation(60, 60);
            // a resident's part in the house, drawn every frame at its size
            for (int f = 0; f < ShapeTextureCache.SettleFrames + 2; f++) DrawFrame(game, ctx => ctx.DrawShape(part, inHouse, Color.White));
            // the same part on a screen about to open, drawn ahead at the screen's size
            var ahead = (Nibbit.Engine.Graphics.IDrawAhead)game.context;
            game.Render(ctx =>
            {
                ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
                ctx.DrawShape(part, inHouse, Color.White);
                ctx.EndLayer();
                ahead.BeginAhead();
                ctx.DrawShape(part, Matrix3x2.CreateScale(120) * Matrix3x2.CreateTranslation(200, 200), Color.White);
                ahead.EndAhead();
            });
            int before = cache.rasterisedCount;
            // the screen opens scaled down a little: the house's size of the art does not make it rasterise
            for (int f = 0; f < ShapeTextureCache.SettleFrames - 1; f++)
                DrawFrame(game, ctx =>
                {
                    ctx.DrawShape(part, inHouse, Color.White);
                    ctx.DrawShape(part, Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(200, 200), Color.White);
                });
            int scaling = cache.rasterisedCount - before;
            // held there, that size is made once
            for (int f = 0; f < 3; f++)
                DrawFrame(game, ctx =>
                {
                    ctx.DrawShape(part, inHouse, Color.White);
                    ctx.DrawShape(part, Matrix3x2.CreateScale(100) * Matrix3x2.CreateTranslation(200, 200), Color.White);
                });
            return (scaling, cache.rasterisedCount - before);
        });
        Assert.Equal(0, whileScaling);
        Assert.Equal(1, afterSettling);
    }

    [Fact]
    public void AZoomRasterisesAFewSizesAndTheSizeItStopsAt()
    {
        var (duringZoom, afterSettling, steps, restingWidth) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            var tree = new VectorShape { cacheKey = "test/zoomed" }.Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.FromRgb(0x44AA55)));
            int before = cache.rasterisedCount;
            float unit = ShapeRasterizer.BoundsOf(tree).width;
            // an ease from 50 to 150 units (a picture small enough to be made whole) over 30 frames: about ten size steps of 12%
            int n = 0;
            float last = 0;
            for (int f = 0; f <= 30; f++)
            {
                float t = f / 30f, size = 50 + 100 * (1 - (1 - t) * (1 - t));
                if (ShapeTextureCache.Bucket(size * unit) != ShapeTextureCache.Bucket(last * unit)) n++;
                last = size;
                DrawFrame(game, ctx => ctx.DrawShape(tree, Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(10, 400), Color.White));
            }
            int zooming = cache.rasterisedCount - before;
            for (int f = 0; f < ShapeTextureCache.SettleFrames + 2; f++)
                DrawFrame(game, ctx => ctx.DrawShape(tree, Matrix3x2.CreateScale(150) * Matrix3x2.CreateTranslation(10, 400), Color.White));
            int after = cache.rasterisedCount - before;
            if (ShapeTextureCache.IsTiled(ShapeTextureCache.Bucket(150 * unit), ShapeTextureCache.Bucket(150 * unit)))
                throw new InvalidOperationException("the fixture is meant to be made whole");
            return (zooming, after, n, cache.Get(tree, 150 * unit, 150 * unit).Width - ShapeTextureCache.Bucket(150 * unit));
        });
        Assert.True(steps >= 8, $"the ease crosses only {steps} size steps");
        // one picture per size step before; now the first, a stand-in for each doubling, and the slow last steps
        Assert.True(duringZoom >= 1 && duringZoom <= steps / 2, $"{duringZoom} pictures for {steps} size steps");
        // the size it came to rest at is drawn sharp, from a picture of exactly that size (made once at most)
        Assert.InRange(afterSettling, duringZoom, duringZoom + 1);
        Assert.Equal(2 * ShapeRasterizer.Margin, restingWidth);
    }

    [Theory]
    // the screen closed: one picture of the full page and one of the page being filled are drawn on
    [InlineData(false, 1)]
    // the full page's pictures are all still drawn: it stays, and the page being filled is never emptied
    [InlineData(true, 2)]
    public void APageHeldOnlyByAFewPicturesIsLetGoAndThosePicturesAreMadeAgainTheSame(bool drawWholeFirstPage, int pagesAtRest)
    {
        var (pagesFilled, pagesAfter, sameTexels, madeAtRest) = gpu.Run(game =>
        {
            // a cache of its own, so the pages are this test's alone
            using var cache = new ShapeTextureCache(game.GraphicsDevice);
            const float side = 190;
            // one frame of many different pictures (a screen full of cards) fills a page and starts a second
            int n = 0;
            while (cache.pageCount < 2 && n < 400) cache.Get(Distinct("sparse", n++), side, side);
            cache.EndFrame();
            int filled = cache.pageCount;
            var first = Distinct("sparse", 0);
            var before = Texels(cache.Get(first, side, side));
            var last = Distinct("sparse", n - 1);
            int made = 0;
            for (int f = 0; f < ShapeTextureCache.IdleFramesBeforeRelease + 120; f++)
            {
                if (f == ShapeTextureCache.IdleFramesBeforeRelease + 60) made = cache.rasterisedCount;
                if (drawWholeFirstPage) for (int i = 0; i < n - 1; i++) cache.Get(Distinct("sparse", i), side, side);
                else cache.Get(first, side, side);
                cache.Get(last, side, side);
                cache.EndFrame();
            }
            return (filled, cache.pageCount, before.AsSpan().SequenceEqual(Texels(cache.Get(first, side, side))), cache.rasterisedCount - made);
        });
        Assert.Equal(2, pagesFilled);
        // a nearly empty full page goes; its pictures still drawn live on in the page being filled
        Assert.Equal(pagesAtRest, pagesAfter);
        Assert.True(sameTexels, "the picture made again differs from the one let go");
        // once the pages are few, nothing more is made while the same pictures are drawn
        Assert.Equal(0, madeAtRest);
    }

    /// <summary>
    /// A sparse page may still hold many small pictures in use (a full house's residents' parts): they go a
    /// few a frame, each made again onto the page being filled as it is next drawn, so no frame makes them
    /// all; the page goes with the last of them.
    /// </summary>
    [Fact]
    public void ASparsePagesPicturesStillInUseAreMadeAgainAFewAFrameAndThePageGoesWithTheLast()
    {
        const int inUse = 100;
        var (pagesFilled, worst, remade, pagesAfter, sameTexels) = gpu.Run(game =>
        {
            using var cache = new ShapeTextureCache(game.GraphicsDevice);
            const float side = 60;
            int n = 0;
            while (cache.pageCount < 2 && n < 4000) cache.Get(Distinct("drawn-on", n++), side, side);
            cache.EndFrame();
            int filled = cache.pageCount;
            // every fifth of the full page's first pictures stays in use (the rest go as idle): it is a sparse page
            if (n < inUse * 5 + 1) throw new InvalidOperationException($"a page took only {n} pictures");
            var kept = Enumerable.Range(0, inUse).Select(i => Distinct("drawn-on", i * 5)).ToList();
            var last = Distinct("drawn-on", n - 1);
            var before = Texels(cache.Get(kept[0], side, side));
            int most = 0, start = cache.rasterisedCount;
            for (int f = 0; f < ShapeTextureCache.IdleFramesBeforeRelease + 120; f++)
            {
                int made = cache.rasterisedCount;
                foreach (var shape in kept) cache.Get(shape, side, side);
                cache.Get(last, side, side);
                most = Math.Max(most, cache.rasterisedCount - made);
                cache.EndFrame();
            }
            return (filled, most, cache.rasterisedCount - start, cache.pageCount, before.AsSpan().SequenceEqual(Texels(cache.Get(kept[0], side, side))));
        });
        Assert.Equal(2, pagesFilled);
        Assert.True(worst <= ShapeTextureCache.PicturesMovedAFrame, $"a frame made {worst} of the sparse page's pictures again");
        // each picture in use made again once, and the sparse page gone
        Assert.Equal(inUse, remade);
        Assert.Equal(1, pagesAfter);
        Assert.True(sameTexels, "the picture made again differs from the one let go");
    }

    /// <summary>
    /// A picture bigger than the screen is made only in the tiles the screen shows, and draws as the whole
    /// picture would: a square of many screens (the garden's sky zoomed in), and a strip a few screens wide
    /// and a fraction of one high (the garden's ground, the forest), which is under a screen's texels in all.
    /// </summary>
    [Theory]
    [InlineData(2000, 2000, 400, 300)]
    [InlineData(4096, 128, 400, 0)]
    public void APictureBiggerThanTheScreenIsMadeOnlyInTheTilesInSightAndDrawsAsTheWholePicture(int width, int height, int x0, int y0)
    {
        // opaque art whose anti-aliased edges cross the tiles' seams (in the square, a seam lies near x 0.25 and y 0.75)
        var art = new VectorShape { cacheKey = "test/tiled-backdrop" }
            .Add(ShapeFigure.RoundRect(0, 0, 1, 1, 0, Color.FromRgb(0x2E6B8F)))
            .Add(ShapeFigure.Ellipse(0.2509f, 0.7493f, 0.0413f, 0.0587f, Color.FromRgb(0xE8C547)))
            .Add(ShapeFigure.RoundRect(0.2017f, 0.6511f, 0.1031f, 0.0127f, 0.0041f, Color.FromRgb(0x8F2E4B)));
        // sizes that are size steps themselves, so the picture is made at the size it is drawn
        int w = ShapeTextureCache.Bucket(width), h = ShapeTextureCache.Bucket(height);
        Assert.True(ShapeTextureCache.Bucket(w) == w && ShapeTextureCache.Bucket(h) == h, "the fixture is meant to be drawn one texel a pixel");
        // one texel a pixel, the screen showing the picture's texels from (x0, y0): across a seam each way
        var at = new Matrix3x2(w, 0, 0, -h, 1 - x0, h + 1 - y0);
        var (pixels, made) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            long before = cache.bytes;
            DrawFrame(game, ctx => ctx.DrawShape(art, at, Color.White));
            return (game.ReadPixels(), cache.bytes - before);
        });
        using var whole = ShapeRasterizer.Rasterize(art, w, h);
        // where a curved edge crosses a tile's side, a few of its anti-aliased pixels differ by up to a tenth;
        // a tile missing, misplaced or made a texel off shows as whole rows or columns of wrong pixels
        int differing = 0, worst = 0, compared = 0;
        for (int y = 0; y < H && y + y0 < whole.Height; y++)
            for (int x = 0; x < W && x + x0 < whole.Width; x++)
            {
                var want = whole.GetPixel(x + x0, y + y0);
                // the picture's clear margin shows the frame's background
                if (want.Alpha < 255) continue;
                var got = pixels[y * W + x];
                int d = Math.Max(Math.Max(Math.Abs(got.R - want.Red), Math.Abs(got.G - want.Green)), Math.Abs(got.B - want.Blue));
                if (d > 2) differing++;
                worst = Math.Max(worst, d);
                compared++;
            }
        Assert.True(differing <= compared / 1000 && worst <= 40, $"{differing} of {compared} pixels differ from the whole picture's, by up to {worst}");
        // only the tiles in sight (each with its border, cut to the picture's edge), not the whole picture
        int side = ShapeTextureCache.TileSide, border = ShapeTextureCache.TileBorder;
        int fullW = w + 2 * ShapeRasterizer.Margin, fullH = h + 2 * ShapeRasterizer.Margin;
        long inSight = 0;
        for (int row = (y0 - 1) / side; row <= Math.Min((y0 + H + 1) / side, (fullH - 1) / side); row++)
            for (int col = (x0 - 1) / side; col <= Math.Min((x0 + W + 1) / side, (fullW - 1) / side); col++)
                inSight += (Math.Min(side, fullW - col * side) + 2L * border) * (Math.Min(side, fullH - row * side) + 2 * border) * 4;
        Assert.True(made > 0 && made <= inSight, $"{made} bytes made for {inSight} bytes of tiles in sight");
        Assert.True(inSight < (long)fullW * fullH * 4 / 2, "the fixture's tiles in sight are meant to be a small part of the whole");
    }

    [Fact]
    public void TilesOfTheSizesAZoomPassesThroughKeepToTheBudget()
    {
        var (worst, sizesMade, frameTiles) = gpu.Run(game =>
        {
            using var cache = new ShapeTextureCache(game.GraphicsDevice);
            var art = new VectorShape { cacheKey = "test/zoomed-backdrop" }.Add(ShapeFigure.Ellipse(0.5f, 0.5f, 0.5f, 0.5f, Color.FromRgb(0x5A8F2E)));
            long tile = (ShapeTextureCache.TileSide + 2L * ShapeTextureCache.TileBorder) * (ShapeTextureCache.TileSide + 2 * ShapeTextureCache.TileBorder) * 4;
            // room for one size's tiles in sight and a little more
            cache.budgetBytes = 6 * tile;
            long over = long.MinValue;
            int sizes = 0, lastWidth = 0;
            // a zoom that comes to rest at eight sizes in turn, each long enough to be made
            for (int step = 0; step < 8; step++)
            {
                float side = 1200 * MathF.Pow(1.25f, step);
                for (int f = 0; f < ShapeTextureCache.SettleFrames + 2; f++)
                {
                    var set = cache.Get(art, side, side);
                    if (set.texture != null) throw new InvalidOperationException("the fixture is meant to be drawn in tiles");
                    if (set.Width != lastWidth) { sizes++; lastWidth = set.Width; }
                    // the four tiles at the top left are in sight
                    cache.MakeTiles(art, set, 0, 1, 0, 1);
                    for (int row = 0; row < 2; row++)
                        for (int col = 0; col < 2; col++) cache.Tile(art, set, col, row);
                    cache.EndFrame();
                    over = Math.Max(over, cache.bytes - cache.budgetBytes);
                }
            }
            return (over, sizes, 4 * tile);
        });
        Assert.True(sizesMade >= 6, $"the zoom made only {sizesMade} sizes");
        // between frames the cache holds its budget, and past it only the tiles the frame drew
        Assert.True(worst <= frameTiles, $"{worst} bytes past the budget after a frame (the frame's tiles are {frameTiles})");
    }

    /// <summary>
    /// A zoom gives the house's small pictures new sizes and the old ones go: their places must take the
    /// new pictures, or every zoom opens a page of 16 MB and the pages held are mostly holes.
    /// </summary>
    [Fact]
    public void ThePlacesOfPicturesLetGoTakeNewPicturesAndThoseLookAsMadeAlone()
    {
        var (pagesFull, pagesAfter, wrong, ringNotClear) = gpu.Run(game =>
        {
            using var cache = new ShapeTextureCache(game.GraphicsDevice);
            int big = ShapeTextureCache.Bucket(120), small = ShapeTextureCache.Bucket(big - 12);
            // the page filled with big pictures (and their margin and gap), no shelf of it left for a small one
            int perSide = ShapeTextureCache.PageSide / (big + 2 * ShapeRasterizer.Margin + 1), n = perSide * perSide;
            if (ShapeTextureCache.PageSide - perSide * (big + 2 * ShapeRasterizer.Margin + 1) >= small + 2 * ShapeRasterizer.Margin)
                throw new InvalidOperationException("the fixture is meant to leave no shelf for a small picture");
            for (int i = 0; i < n; i++) cache.Get(Distinct("hole-big", i), big, big);
            cache.EndFrame();
            int full = cache.pageCount;
            // half of them drawn on, the other half left until it goes as idle
            for (int f = 0; f <= ShapeTextureCache.IdleFramesBeforeRelease + ShapeTextureCache.IdleCheckFrames; f++)
            {
                for (int i = n / 2; i < n; i++) cache.Get(Distinct("hole-big", i), big, big);
                cache.EndFrame();
            }
            if (cache.count != n - n / 2) throw new InvalidOperationException($"{cache.count} pictures held, not the half drawn on");
            int bad = 0, ring = 0;
            for (int i = 0; i < n / 2; i++)
            {
                var shape = Distinct("hole-small", i);
                var picture = cache.Get(shape, small, small);
                using var alone = ShapeRasterizer.Rasterize(shape, small, small);
                if (!System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(alone.GetPixelSpan()).SequenceEqual(Texels(picture))) bad++;
                // the texels around a packed picture are clear: filtering at its edge reads them
                var s = picture.source;
                var around = new Microsoft.Xna.Framework.Rectangle(s.X - 1, s.Y - 1, s.Width + 2, s.Height + 2);
                if (around.X < 0 || around.Y < 0 || around.Right > ShapeTextureCache.PageSide || around.Bottom > ShapeTextureCache.PageSide) continue;
                var texels = new uint[around.Width * around.Height];
                picture.texture.GetData(0, around, texels, 0, texels.Length);
                for (int y = 0; y < around.Height; y++)
                    for (int x = 0; x < around.Width; x++)
                        if ((x == 0 || y == 0 || x == around.Width - 1 || y == around.Height - 1) && texels[y * around.Width + x] != 0) { ring++; goto next; }
                next:;
            }
            cache.EndFrame();
            return (full, cache.pageCount, bad, ring);
        });
        Assert.Equal(1, pagesFull);
        Assert.Equal(1, pagesAfter);
        Assert.Equal(0, wrong);
        Assert.Equal(0, ringNotClear);
    }

    static uint[] Texels(ShapeTexture picture)
    {
        var texels = new uint[picture.source.Width * picture.source.Height];
        picture.texture.GetData(0, picture.source, texels, 0, texels.Length);
        return texels;
    }

    /// <summary>A shape of its own for each cell: a form, a colour and a size that tell them apart.</summary>
    static VectorShape Distinct(string set, int i)
    {
        var color = Color.FromRgb((uint)(0x102030 + i * 0x0B0D07));
        var figure = (i % 3) switch
        {
            0 => ShapeFigure.Ellipse(0, 0, 1, 0.6f + i * 0.03f, color),
            1 => ShapeFigure.RoundRect(-0.5f, -0.5f, 1, 1, 0.1f + i * 0.01f, color),
            _ => ShapeFigure.Ellipse(0, 0, 0.5f + i * 0.02f, 1, color),
        };
        return new VectorShape { cacheKey = $"test/{set}{i}" }.Add(figure);
    }

    [Fact]
    public void ManyNewPicturesInOneFrameAreEachTheirShapesAsMadeAlone()
    {
        const int n = 16, cols = 4, cw = W / cols, ch = H / (n / cols);
        Matrix3x2 Cell(int i) => Matrix3x2.CreateScale(cw * 0.25f + (i % 5) * 2, ch * 0.3f) * Matrix3x2.CreateTranslation(cw * (i % cols + 0.5f), ch * (i / cols + 0.5f));
        var (together, alone, madeTogether) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            int before = cache.rasterisedCount;
            DrawFrame(game, ctx => { for (int i = 0; i < n; i++) ctx.DrawShape(Distinct("together", i), Cell(i), Color.White); });
            int made = cache.rasterisedCount - before;
            var all = game.ReadPixels();
            var single = new Microsoft.Xna.Framework.Color[n][];
            for (int i = 0; i < n; i++)
            {
                int k = i;
                DrawFrame(game, ctx => ctx.DrawShape(Distinct("alone", k), Cell(k), Color.White));
                single[i] = game.ReadPixels();
            }
            return (all, single, made);
        });
        Assert.Equal(n, madeTogether);
        for (int i = 0; i < n; i++)
        {
            int x0 = (i % cols) * cw, y0 = (i / cols) * ch, differing = 0;
            for (int y = y0; y < y0 + ch; y++)
                for (int x = x0; x < x0 + cw; x++)
                {
                    Microsoft.Xna.Framework.Color a = together[y * W + x], b = alone[i][y * W + x];
                    // the same picture at another place of the atlas filters a step differently at most
                    if (Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A))) > 2) differing++;
                }
            Assert.True(differing == 0, $"cell {i}: {differing} pixels differ from the shape made alone");
        }
    }

    /// <summary>
    /// MonoGame finishes every piece of drawing queued so far on each texture upload: a picture made for a
    /// later layer once earlier layers were drawn made the frame wait for their rasterising. The pictures of
    /// every layer are made before anything of the frame is drawn, and the layers still lie in their order;
    /// pictures drawn ahead after the frame's drawing go up at the start of the next frame.
    /// </summary>
    [Fact]
    public void EveryLayersPicturesAreMadeBeforeTheFrameDrawsAndAheadOnesWaitForTheNextFrame()
    {
        var (whileDrawing, waitingAfterAhead, madeNextFrame, middle) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            var ahead = (IDrawAhead)game.context;
            var under = Distinct("layer-under", 4);
            var over = new VectorShape { cacheKey = "test/layer-over-" + Guid.NewGuid() }.Add(ShapeFigure.RoundRect(0, 0, 1, 1, 0, Color.FromRgb(0xC03020)));
            var later = Distinct("drawn-ahead", 5);
            int before = cache.uploadsWhileDrawing;
            int waiting = 0;
            game.Render(ctx =>
            {
                ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
                ctx.DrawShape(under, Matrix3x2.CreateScale(200) * Matrix3x2.CreateTranslation(W / 2f, H / 2f), Color.White);
                ctx.EndLayer();
                // a second layer with a picture of its own, new this frame, over the first
                ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
                ctx.DrawShape(over, Matrix3x2.CreateScale(60) * Matrix3x2.CreateTranslation(W / 2f - 30, H / 2f - 30), Color.White);
                ctx.EndLayer();
                ahead.BeginAhead();
                ctx.DrawShape(later, Matrix3x2.CreateScale(90) * Matrix3x2.CreateTranslation(50, 50), Color.White);
                ahead.EndAhead();
                waiting = cache.waitingCount;
            });
            int madeBefore = cache.rasterisedCount;
            var pixels = game.ReadPixels();
            DrawFrame(game, ctx => ctx.DrawShape(later, Matrix3x2.CreateScale(90) * Matrix3x2.CreateTranslation(50, 50), Color.White));
            return (cache.uploadsWhileDrawing - before, waiting, cache.rasterisedCount - madeBefore, pixels[(H / 2) * W + W / 2]);
        });
        Assert.Equal(0, whileDrawing);
        Assert.Equal(1, waitingAfterAhead);
        // the picture drawn ahead is there, not made again
        Assert.Equal(0, madeNextFrame);
        // the second layer's square lies over the first layer's shape
        Assert.True(middle.R > 0xB0 && middle.G < 0x50, $"the middle shows {middle}, not the upper layer's red");
    }

    /// <summary>
    /// The tiles of a picture made in tiles go up with the frame's other pictures, before anything of the
    /// frame is drawn: made while drawing, each made the frame wait for the drawing queued before it.
    /// </summary>
    [Fact]
    public void ThePicturesTilesInSightAreMadeBeforeTheFrameDraws()
    {
        var (whileDrawing, tilesMade, middle) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            var under = Distinct("tiles-under", 6);
            var big = new VectorShape { cacheKey = "test/tiled-over-" + Guid.NewGuid() }.Add(ShapeFigure.RoundRect(0, 0, 1, 1, 0, Color.FromRgb(0x2EA04B)));
            int side = ShapeTextureCache.Bucket(1800);
            if (!ShapeTextureCache.IsTiled(side, side)) throw new InvalidOperationException("the fixture is meant to be drawn in tiles");
            int before = cache.uploadsWhileDrawing, made = cache.rasterisedCount;
            game.Render(ctx =>
            {
                ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
                ctx.DrawShape(under, Matrix3x2.CreateScale(120) * Matrix3x2.CreateTranslation(W / 2f, H / 2f), Color.White);
                ctx.EndLayer();
                // a later layer with a picture of several screens, new this frame, over the first
                ctx.BeginLayer(DrawLayer.Ui, new RectF(0, 0, W, H));
                ctx.DrawShape(big, new Matrix3x2(side, 0, 0, -side, -200, side - 300), Color.White);
                ctx.EndLayer();
            });
            var pixels = game.ReadPixels();
            return (cache.uploadsWhileDrawing - before, cache.rasterisedCount - made, pixels[(H / 2) * W + W / 2]);
        });
        Assert.Equal(0, whileDrawing);
        // the shape under it and the tiles in sight (a 540 x 960 screen crosses 2 x 3 of them), not the whole
        Assert.InRange(tilesMade, 1 + 2, 1 + 3 * 3);
        Assert.True(middle.G > 0x90 && middle.R < 0x40, $"the middle shows {middle}, not the tiled picture's green");
    }
}
