/*
 * Draws small scenes through IDrawContext into the off-screen game and checks the pixels read
 * back, covering transforms, tints, clips, layer viewports, text and the shape texture cache.
 * Simple scenes go through Draw, which wraps them in a full-screen world layer; tests that need
 * their own viewport, several frames or the cache counters call gpu.Run directly. Pixels are then
 * picked out with At and usually reduced by Name to a letter, so an expected picture reads as a
 * short string. The game and its caches outlive each test, so cache tests compare counts taken
 * before and after their own drawing.
 */
using System.Numerics;
using Nibbit.Desktop.Graphics;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel and share its fixture, so the tests here
/// use the collection's single GpuThread.
/// </summary>
[Collection("gpu")]
public class DrawContextTests
{
    const int W = GpuThread.Width, H = GpuThread.Height;
    static readonly Color Red = Color.FromRgb(0xFF0000), Blue = Color.FromRgb(0x0000FF), Green = Color.FromRgb(0x00FF00);
    readonly GpuThread gpu;

    public DrawContextTests(GpuThread gpu) => this.gpu = gpu;

    // A 2x2 unit square, red on the left half and blue on the right, origin at its centre.
    static readonly VectorShape Square = new VectorShape { cacheKey = "test/square" }
        .Add(ShapeFigure.RoundRect(-1, -1, 1, 2, 0, Red))
        .Add(ShapeFigure.RoundRect(0, -1, 1, 2, 0, Blue));

    // World units to pixels like a camera: 40 px per unit, y up, world origin at the screen centre.
    static Matrix3x2 Camera(Matrix3x2 local) =>
        local * Matrix3x2.CreateScale(40, -40) * Matrix3x2.CreateTranslation(W / 2f, H / 2f);

    /// <summary>
    /// Rendering and reading back happen in one job on the GPU thread, so no other job can draw a
    /// frame in between. The call blocks until the job ends, and an exception thrown inside draw
    /// comes back wrapped in an AggregateException.
    /// </summary>
    XnaColor[] Draw(Action<IDrawContext> draw) => gpu.Run(game =>
    {
        game.Render(ctx =>
        {
            ctx.BeginLayer(DrawLayer.World, new RectF(0, 0, W, H));
            draw(ctx);
            ctx.EndLayer();
        });
        return game.ReadPixels();
    });

    /// <summary>
    /// Pixels are stored row by row from the top: (10, 2) is index 2 * 270 + 10 = 550.
    /// </summary>
    static XnaColor At(XnaColor[] px, int x, int y) => px[y * W + x];

    /// <summary>
    /// One channel must be above 200 and the other two below 60. Everything else gives '.', which
    /// therefore stands for black, white and half-strength colours as well as for places where
    /// nothing was drawn.
    /// </summary>
    static char Name(XnaColor c) =>
        c.R > 200 && c.G < 60 && c.B < 60 ? 'r' : c.B > 200 && c.R < 60 && c.G < 60 ? 'b' : c.G > 200 && c.R < 60 && c.B < 60 ? 'g' : '.';

    /// <summary>
    /// One unit is 40 px, so the plain square spans 40 px either side of the centre and a probe at
    /// 20 sits mid-half. In the last row the centre moves 2 * 40 = 80 px and each half is 80 px
    /// wide, hence 80 - 40 and 80 + 40.
    /// </summary>
    public static TheoryData<string, Matrix3x2, int, int, int, int> Placements => new()
    {
        // name, local transform, then two probe points (left probe, right probe) as pixel offsets from the centre
        { "plain: red left, blue right", Matrix3x2.Identity, -20, 0, 20, 0 },
        { "mirrored in x: blue left", Matrix3x2.CreateScale(-1, 1), -20, 0, 20, 0 },
        { "turned a quarter anticlockwise: red below", Matrix3x2.CreateRotation(MathF.PI / 2), 0, 20, 0, -20 },
        { "moved 2 units right and doubled", Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(2, 0), 80 - 40, 0, 80 + 40, 0 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ShapesLandWhereTheTransformPutsThem(string name, Matrix3x2 local, int ax, int ay, int bx, int by)
    {
        var px = Draw(ctx => ctx.DrawShape(Square, Camera(local), Color.White));
        string seen = $"{Name(At(px, W / 2 + ax, H / 2 + ay))}{Name(At(px, W / 2 + bx, H / 2 + by))}";
        // The expected order hangs on the row's name: only one starting with "mirrored" expects
        // blue first. For the quarter turn the first probe is the lower one.
        string expected = name.StartsWith("mirrored") ? "br" : "rb";
        Assert.True(expected == seen, $"{name}: saw '{seen}'");
        // Just outside the drawn square nothing is drawn.
        float extent = local.M11 != 0 ? MathF.Abs(local.M11) * 40 : 40;
        // Probes 3 px above the top edge. Doubled and moved, the extent is 80, so the point is
        // (135 + 80, 240 - 80 - 3) = (215, 157). A quarter turn has M11 = 0 and takes the fallback
        // of 40.
        Assert.Equal('.', Name(At(px, W / 2 + (int)(local.M31 * 40), H / 2 - (int)extent - 3)));
    }

    [Fact]
    public void TintAlphaBlendsOverWhatIsBelow()
    {
        var px = Draw(ctx =>
        {
            ctx.FillRect(new RectF(0, 0, W, H), Color.Black);
            ctx.FillRect(new RectF(0, 0, W / 2f, H), Color.White.WithAlpha(0.5f));
            ctx.DrawShape(Square, Camera(Matrix3x2.CreateTranslation(2, 0)), Color.White.WithAlpha(0.5f));
        });
        // Half of 255 is about 127; the range leaves room for rounding in the blend.
        Assert.InRange(At(px, 10, 10).R, 120, 136);
        Assert.Equal(0, At(px, W - 10, 10).R);
        // The square's centre is at x = 135 + 80 = 215 and its blue half runs to 255, so x = 235
        // is mid-blue and clear of the white fill, which ends at 135.
        var halfBlue = At(px, W / 2 + 100, H / 2);   // blue half of the square at half strength over black
        Assert.InRange(halfBlue.B, 120, 136);
        Assert.True(halfBlue.R < 8 && halfBlue.G < 8);
    }

    [Fact]
    public void ClipsNestAndPopBack()
    {
        var px = Draw(ctx =>
        {
            ctx.FillRect(new RectF(0, 0, W, H), Color.Black);
            ctx.PushClip(new RectF(0, 0, W / 2f, H));
            // This clip spans the full width, so the right half stays empty only if it is
            // intersected with the outer clip instead of replacing it.
            ctx.PushClip(new RectF(0, H / 2f, W, H / 2f));
            ctx.FillRect(new RectF(0, 0, W, H), Green);   // only the lower left quarter
            ctx.PopClip();
            ctx.FillRect(new RectF(0, 0, W, 20), Red);     // the left half of the top strip
            ctx.PopClip();
            ctx.FillRect(new RectF(0, H - 20, W, 20), Blue); // the whole bottom strip
        });
        Assert.Equal("g.", $"{Name(At(px, 10, H / 2 + 10))}{Name(At(px, W - 10, H / 2 + 10))}");
        Assert.Equal('.', Name(At(px, 10, H / 2 - 10)));
        Assert.Equal("r.", $"{Name(At(px, 10, 10))}{Name(At(px, W - 10, 10))}");
        Assert.Equal("bb", $"{Name(At(px, 10, H - 10))}{Name(At(px, W - 10, H - 10))}");
    }

    [Fact]
    public void TheWorldLayerStaysInsideItsViewport()
    {
        var px = gpu.Run(game =>
        {
            game.Render(ctx =>
            {
                ctx.BeginLayer(DrawLayer.World, new RectF(0, 100, W, H - 200));   // letterbox bars above and below
                ctx.FillRect(new RectF(0, 0, W, H), Green);
                ctx.EndLayer();
            });
            return game.ReadPixels();
        });
        // The viewport covers y from 100 to 380, and the probes at 95, 105 and 385 lie 5 px either
        // side of its edges.
        Assert.Equal(".g.", $"{Name(At(px, 5, 95))}{Name(At(px, 5, 105))}{Name(At(px, 5, H - 95))}");
    }

    /// <summary>
    /// The four numbers bound the ink's average position as fractions of the box, x first and then
    /// y.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0.0, 0.33, 0.0, 0.5)]
    [InlineData(TextAlignment.MiddleCenter, 0.33, 0.67, 0.25, 0.75)]
    [InlineData(TextAlignment.LowerRight, 0.67, 1.0, 0.5, 1.0)]
    public void JapaneseTextIsInkedInsideItsBoxWhereItIsAligned(TextAlignment alignment, double x0, double x1, double y0, double y1)
    {
        var box = new RectF(20, 100, 230, 160);
        var px = Draw(ctx =>
        {
            ctx.FillRect(new RectF(0, 0, W, H), Color.Black);
            ctx.DrawText("ニビット", box, new TextStyle(28, Color.White, alignment));
        });
        int inked = 0, outside = 0;
        double sumX = 0, sumY = 0;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // White text on black: fainter edge pixels, below half brightness, count neither
                // as ink nor as spill.
                if (At(px, x, y).R < 128) continue;
                bool inside = x >= box.x && x < box.xMax && y >= box.y && y < box.yMax;
                if (!inside) { outside++; continue; }
                inked++; sumX += x; sumY += y;
            }
        Assert.Equal(0, outside);
        // Must come before the averages, which divide by inked.
        Assert.True(inked > 150, $"only {inked} inked pixels: the glyphs are not drawn");
        double cx = (sumX / inked - box.x) / box.width, cy = (sumY / inked - box.y) / box.height;
        Assert.InRange(cx, x0, x1);
        Assert.InRange(cy, y0, y1);
    }

    [Fact]
    public void WrappedTextTakesMoreLinesAndMeasuresTheSameAsItDraws()
    {
        var style = new TextStyle(24, Color.White, TextAlignment.UpperLeft, wrap: true);
        const string text = "ニビットのツリーハウスへようこそ";
        // A width of 0 sets no limit, so the text stays on one line even though the style wraps.
        var (oneLine, wrapped) = gpu.Run(game =>
            (game.context.MeasureText(text, style, 0), game.context.MeasureText(text, style, 120)));
        Assert.True(oneLine.X > 120);
        Assert.Equal(style.fontSize * style.lineSpacing, oneLine.Y, 3);
        Assert.True(wrapped.X <= 120);
        int lines = (int)MathF.Round(wrapped.Y / (style.fontSize * style.lineSpacing));
        // Breaking at characters can waste at most a little of each line.
        int least = (int)MathF.Ceiling(oneLine.X / 120f);
        Assert.InRange(lines, least, least + 1);
        // Drawn into a box 120 wide, no ink passes its right edge.
        var px = Draw(ctx =>
        {
            ctx.FillRect(new RectF(0, 0, W, H), Color.Black);
            ctx.DrawText(text, new RectF(10, 10, 120, 400), style);
        });
        for (int y = 0; y < H; y++)
            for (int x = 131; x < W; x++)
                Assert.True(At(px, x, y).R < 128, $"ink at ({x}, {y}) beyond the box");
    }

    [Fact]
    public void AShapeScaledByALittleReusesItsTexture()
    {
        var counts = gpu.Run(game =>
        {
            var shape = new VectorShape().Add(ShapeFigure.Ellipse(0, 0, 1, 1, Red));
            int before = game.context.shapeCache.rasterisedCount;
            game.Render(ctx =>
            {
                ctx.BeginLayer(DrawLayer.World, new RectF(0, 0, W, H));
                // Nearly equal scales may cross one raster size step, which is why one or two
                // rasterisations are accepted below.
                for (float s = 1f; s < 1.05f; s += 0.01f) ctx.DrawShape(shape, Camera(Matrix3x2.CreateScale(s)), Color.White);
                ctx.EndLayer();
            });
            int afterSmallSteps = game.context.shapeCache.rasterisedCount - before;
            game.Render(ctx =>
            {
                ctx.BeginLayer(DrawLayer.World, new RectF(0, 0, W, H));
                ctx.DrawShape(shape, Camera(Matrix3x2.CreateScale(3)), Color.White);
                ctx.EndLayer();
            });
            return (afterSmallSteps, afterBig: game.context.shapeCache.rasterisedCount - before);
        });
        Assert.InRange(counts.afterSmallSteps, 1, 2);
        Assert.Equal(counts.afterSmallSteps + 1, counts.afterBig);
    }

    /// <summary>
    /// Small shapes are packed side by side on shared atlas pages: each still draws only its own
    /// picture (nothing of a neighbour on the page bleeds in), and a big one gets a texture of its own.
    /// </summary>
    [Fact]
    public void PackedShapesDrawOnlyThemselvesAndBigOnesStayApart()
    {
        // The order must match "rgb" in the check below. With 16 columns, squares next to each
        // other across or down differ in colour, so bleeding would show.
        var colors = new[] { Red, Green, Blue };
        const int cols = 16, rows = 10;
        var (px, pagesAdded, pagesAfterBig) = gpu.Run(game =>
        {
            var cache = game.context.shapeCache;
            int pagesBefore = cache.pageCount;
            game.Render(ctx =>
            {
                ctx.BeginLayer(DrawLayer.World, new RectF(0, 0, W, H));
                for (int i = 0; i < cols * rows; i++)
                {
                    // each its own art (its own cache key), so each is packed on its own
                    var square = new VectorShape { cacheKey = "test/packed" + i }.Add(ShapeFigure.RoundRect(0, 0, 1, 1, 0, colors[i % 3]));
                    // No camera here: the unit square maps straight to 10 px at a 12 px pitch,
                    // leaving 2 px gaps. Square 17 starts at (16, 16).
                    var at = Matrix3x2.CreateScale(10) * Matrix3x2.CreateTranslation(4 + (i % cols) * 12, 4 + (i / cols) * 12);
                    ctx.DrawShape(square, at, Color.White);
                }
                ctx.EndLayer();
            });
            // Read before the next render replaces the packed squares' frame.
            var pixels = game.ReadPixels();
            int added = cache.pageCount - pagesBefore;
            game.Render(ctx =>
            {
                ctx.BeginLayer(DrawLayer.World, new RectF(0, 0, W, H));
                ctx.DrawShape(new VectorShape { cacheKey = "test/big" }.Add(ShapeFigure.RoundRect(0, 0, 1, 1, 0, Red)),
                    Matrix3x2.CreateScale(ShapeTextureCache.MaxPacked + 40), Color.White);
                ctx.EndLayer();
            });
            return (pixels, added, cache.pageCount - pagesBefore);
        });
        // Pages left by earlier tests may still have room, so adding none is fine too.
        Assert.InRange(pagesAdded, 0, 1);
        Assert.Equal(pagesAdded, pagesAfterBig);
        for (int i = 0; i < cols * rows; i++)
        {
            int x0 = 4 + (i % cols) * 12, y0 = 4 + (i / cols) * 12;
            char want = "rgb"[i % 3];
            // the inside is the square's own colour, the gap around it stays clear
            for (int y = y0 + 2; y < y0 + 8; y++)
                for (int x = x0 + 2; x < x0 + 8; x++)
                    Assert.True(Name(At(px, x, y)) == want, $"square {i} at ({x}, {y}) is {At(px, x, y)}");
            Assert.Equal('.', Name(At(px, x0 + 11, y0 + 5)));
        }
    }
}
