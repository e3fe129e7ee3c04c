using Nibbit.Engine.Graphics;
using SkiaSharp;

namespace Nibbit.Desktop.Graphics;

/// <summary>
/// Turns vector art into anti-aliased pixels with SkiaSharp. Shapes are drawn with the y axis
/// up, so local (x, y) lands at pixel column (x - left) and row (top - y), scaled.
/// A transparent margin of <see cref="Margin"/> pixels on every side keeps the anti-aliased
/// edge that falls just outside the bounds.
/// </summary>
public static class ShapeRasterizer
{
    public const int Margin = 1;

    /// <summary>The shape's bounds, computed from its figures when none were given.</summary>
    public static RectF BoundsOf(VectorShape shape) =>
        shape.bounds.width > 0 && shape.bounds.height > 0 ? shape.bounds : shape.ComputeBounds();

    /// <summary>
    /// Rasterises the shape so its bounds fill <paramref name="width"/> x <paramref name="height"/>
    /// pixels, plus the margin. Rgba8888, premultiplied: ready for a texture upload.
    /// </summary>
    public static SKBitmap Rasterize(VectorShape shape, int width, int height)
    {
        var b = BoundsOf(shape);
        var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width) + 2 * Margin, Math.Max(1, height) + 2 * Margin,
            SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        if (b.width <= 0 || b.height <= 0) return bitmap;
        float sx = width / b.width, sy = height / b.height;
        canvas.Translate(Margin, Margin);
        canvas.Scale(sx, -sy);
        canvas.Translate(-b.x, -b.yMax);
        foreach (var figure in shape.figures) DrawFigure(canvas, figure);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>
    /// A part of the picture <see cref="Rasterize"/> makes: <paramref name="partWidth"/> x
    /// <paramref name="partHeight"/> of its pixels from (<paramref name="x"/>, <paramref name="y"/>), margin
    /// included in the count (pixels outside the picture are left clear).
    /// </summary>
    public static SKBitmap RasterizePart(VectorShape shape, int width, int height, int x, int y, int partWidth, int partHeight)
    {
        var b = BoundsOf(shape);
        var bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, partWidth), Math.Max(1, partHeight), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        if (b.width <= 0 || b.height <= 0) return bitmap;
        int fullW = Math.Max(1, width) + 2 * Margin, fullH = Math.Max(1, height) + 2 * Margin;
        // the picture ends at its margin's outer edge, as a whole picture's bitmap does
        canvas.ClipRect(new SKRect(-x, -y, fullW - x, fullH - y));
        float sx = width / b.width, sy = height / b.height;
        canvas.Translate(Margin - x, Margin - y);
        canvas.Scale(sx, -sy);
        canvas.Translate(-b.x, -b.yMax);
        foreach (var figure in shape.figures) DrawFigure(canvas, figure);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Pixel size of the shape at a scale, margin not counted.</summary>
    public static (int width, int height) PixelSize(VectorShape shape, float pixelsPerUnit)
    {
        var b = BoundsOf(shape);
        return (Math.Max(1, (int)MathF.Ceiling(b.width * pixelsPerUnit)), Math.Max(1, (int)MathF.Ceiling(b.height * pixelsPerUnit)));
    }

    /// <summary>Writes the shape at <paramref name="pixelsPerUnit"/> to a PNG file, for looking at art.</summary>
    public static void SavePng(VectorShape shape, float pixelsPerUnit, string path)
    {
        var (w, h) = PixelSize(shape, pixelsPerUnit);
        using var bitmap = Rasterize(shape, w, h);
        SavePng(bitmap, path);
    }

    public static void SavePng(SKBitmap bitmap, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        Directory.CreateDirectory(folder);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    static void DrawFigure(SKCanvas canvas, ShapeFigure f)
    {
        using var path = BuildPath(f);
        if (f.fill.HasValue || f.gradient != null)
        {
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            if (f.gradient != null) paint.Shader = BuildShader(f.gradient);
            else paint.Color = ToSk(f.fill.Value);
            canvas.DrawPath(path, paint);
        }
        if (f.stroke.HasValue && f.strokeWidth > 0)
        {
            using var paint = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, Color = ToSk(f.stroke.Value), StrokeWidth = f.strokeWidth,
                StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
            };
            canvas.DrawPath(path, paint);
        }
    }

    static SKPath BuildPath(ShapeFigure f)
    {
        var path = new SKPath();
        var r = new SKRect(f.rect.x, f.rect.y, f.rect.xMax, f.rect.yMax);
        switch (f.kind)
        {
            case FigureKind.Ellipse:
                path.AddOval(r);
                break;
            case FigureKind.RoundedRect:
                float radius = MathF.Min(f.cornerRadius, MathF.Min(f.rect.width, f.rect.height) * 0.5f);
                if (radius > 0) path.AddRoundRect(r, radius, radius); else path.AddRect(r);
                break;
            case FigureKind.Path:
                foreach (var c in f.path)
                {
                    switch (c.verb)
                    {
                        case PathVerb.MoveTo: path.MoveTo(c.p0.X, c.p0.Y); break;
                        case PathVerb.LineTo: path.LineTo(c.p0.X, c.p0.Y); break;
                        case PathVerb.QuadTo: path.QuadTo(c.p0.X, c.p0.Y, c.p1.X, c.p1.Y); break;
                        case PathVerb.CubicTo: path.CubicTo(c.p0.X, c.p0.Y, c.p1.X, c.p1.Y, c.p2.X, c.p2.Y); break;
                        case PathVerb.Close: path.Close(); break;
                    }
                }
                break;
        }
        return path;
    }

    static SKShader BuildShader(Gradient g)
    {
        var colors = g.colors.Select(ToSk).ToArray();
        var start = new SKPoint(g.start.X, g.start.Y);
        if (g.radial)
        {
            float radius = MathF.Max(1e-4f, (g.end - g.start).Length());
            return SKShader.CreateRadialGradient(start, radius, colors, g.stops, SKShaderTileMode.Clamp);
        }
        return SKShader.CreateLinearGradient(start, new SKPoint(g.end.X, g.end.Y), colors, g.stops, SKShaderTileMode.Clamp);
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    internal static SKColor ToSk(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
}
