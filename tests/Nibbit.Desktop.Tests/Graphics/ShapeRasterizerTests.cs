/*
 * Draws small vector shapes into bitmaps and reads single pixels or bytes back. Shapes are
 * measured in units with y pointing up, while bitmap rows count down from the top and a one-pixel
 * margin surrounds the art, so each expected position is converted between the two. Most tests
 * draw at 10 pixels a unit, which keeps that conversion easy to follow.
 */
using System.Numerics;
using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using SkiaSharp;

namespace Nibbit.Desktop.Tests.Graphics;

public class ShapeRasterizerTests
{
    static readonly Color Red = Color.FromRgb(0xFF0000), Blue = Color.FromRgb(0x0000FF);

    // A 10x10 unit frame: red square in the top half (y up), blue disc at the lower left.
    static VectorShape Fixture()
    {
        var shape = new VectorShape();
        // Draws nothing, but stretches the bounds to the full 10x10 frame. Without it they would
        // start at the disc's lower edge, y = 0.5, and the rows in the cases would no longer fit.
        shape.Add(ShapeFigure.RoundRect(0, 0, 10, 10, 0, Color.Clear));
        shape.Add(ShapeFigure.RoundRect(0, 5, 10, 5, 0, Red));
        shape.Add(ShapeFigure.Ellipse(2.5f, 2.5f, 2f, 2f, Blue));
        return shape;
    }

    /// <summary>
    /// Positions count from the art's top left corner at 10 pixels a unit. The disc's centre at y =
    /// 2.5 lies on row (10 - 2.5) * 10 = 75.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 0xFF0000FFu)]   // top half is the red square: y axis points up
    [InlineData(25, 75, 0x0000FFFFu)]   // lower left: blue disc
    [InlineData(75, 75, 0x00000000u)]   // lower right: nothing
    [InlineData(25, 53, 0x00000000u)]   // just above the disc (it spans rows 55..95)
    public void PixelsLandWhereTheArtIs(int px, int py, uint rgba)
    {
        using var bmp = ShapeRasterizer.Rasterize(Fixture(), 100, 100);
        var c = bmp.GetPixel(px + ShapeRasterizer.Margin, py + ShapeRasterizer.Margin);
        // Packed as red, green, blue, alpha to match the cases. A red of 255 shifted by 24 lands
        // in int's sign bit, and the cast to uint turns that back into 0xFF0000FF.
        Assert.Equal(rgba, (uint)(c.Red << 24 | c.Green << 16 | c.Blue << 8 | c.Alpha));
    }

    [Fact]
    public void BitmapIsRgbaPremultipliedWithMargin()
    {
        using var bmp = ShapeRasterizer.Rasterize(Fixture(), 40, 30);
        // One pixel of margin on each side: 40 + 2 by 30 + 2.
        Assert.Equal((42, 32), (bmp.Width, bmp.Height));
        Assert.Equal(SKColorType.Rgba8888, bmp.ColorType);
        Assert.Equal(SKAlphaType.Premul, bmp.AlphaType);
        // Red must sit in the first byte of a pixel (a Bgra bitmap would put it third).
        var bytes = bmp.GetPixelSpan();
        // Row 5, column 20, at four bytes a pixel: (42 * 5 + 20) * 4 = 920, well inside the red
        // half.
        int at = (bmp.Width * 5 + 20) * 4;
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, bytes.Slice(at, 4).ToArray());
    }

    [Fact]
    public void EdgesAreAntialiased()
    {
        var disc = new VectorShape().Add(ShapeFigure.Ellipse(0, 0, 10, 10, Color.White));
        using var bmp = ShapeRasterizer.Rasterize(disc, 64, 64);
        // Hard edges would give only the levels 0 and 255; smoothing adds many between them.
        var alphas = new HashSet<byte>();
        for (int y = 0; y < bmp.Height; y++)
            for (int x = 0; x < bmp.Width; x++) alphas.Add(bmp.GetPixel(x, y).Alpha);
        Assert.Contains((byte)0, alphas);
        Assert.Contains((byte)255, alphas);
        Assert.True(alphas.Count > 10, $"only {alphas.Count} alpha levels: edges are not smoothed");
    }

    [Fact]
    public void LinearGradientRunsFromStartToEndInLocalUnits()
    {
        var bar = ShapeFigure.RoundRect(0, 0, 10, 10, 0, Color.White).WithGradient(new Gradient
        {
            start = new Vector2(0, 0), end = new Vector2(0, 10), colors = new[] { Red, Blue },
        });
        using var bmp = ShapeRasterizer.Rasterize(new VectorShape().Add(bar), 100, 100);
        // Row 2 is the art's second row, whose middle lies at y = 9.85. The gradient is 98.5% blue
        // there, about 251 of 255, hence limits a little short of pure colour.
        var top = bmp.GetPixel(51, 2);
        var bottom = bmp.GetPixel(51, 99);
        Assert.True(top.Blue > 240 && top.Red < 15, $"top {top}");       // y = 10 is blue and at the top
        Assert.True(bottom.Red > 240 && bottom.Blue < 15, $"bottom {bottom}");
    }

    [Fact]
    public void StrokeOnlyFigureLeavesItsInsideEmptyAndBoundsGrowByHalfTheWidth()
    {
        // A stroke 2 wide straddles the outline, 1 unit to each side, so the bounds grow from 10
        // to 12 units and 120 pixels again give 10 a unit. Pixel 61 less the margin is 60, or 60 /
        // 10 - 1 = 5 units: the hollow centre.
        var ring = new VectorShape().Add(new ShapeFigure { kind = FigureKind.Ellipse, rect = new RectF(0, 0, 10, 10) }.WithStroke(Red, 2));
        var b = ShapeRasterizer.BoundsOf(ring);
        Assert.Equal(new RectF(-1, -1, 12, 12), b);
        using var bmp = ShapeRasterizer.Rasterize(ring, 120, 120);
        Assert.Equal(0, bmp.GetPixel(61, 61).Alpha);
        Assert.Equal(255, bmp.GetPixel(61, 11).Alpha);   // the ring's top crosses x = 5 at y = 10 units
    }

    [Fact]
    public void SavePngWritesAPictureOfTheScaledSize()
    {
        // The random name keeps test runs at the same time apart, and the finally block removes
        // the file even when a check fails.
        string path = Path.Combine(Path.GetTempPath(), $"nibbit-shape-{Guid.NewGuid():N}.png");
        try
        {
            ShapeRasterizer.SavePng(Fixture(), 3.5f, path);
            using var back = SKBitmap.Decode(path);
            // Here the scale is pixels per unit: 10 * 3.5 = 35, plus the margin on both sides.
            Assert.Equal((35 + 2, 35 + 2), (back.Width, back.Height));
            Assert.Equal(255, back.GetPixel(18, 5).Red);
        }
        finally { File.Delete(path); }
    }
}
