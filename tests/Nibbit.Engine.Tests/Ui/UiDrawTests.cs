using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Tests.Ui;

/// <summary>
/// A plain rectangle (a dim behind a screen, a fade) is drawn as a fill, never as a picture: as vector art a
/// full-screen dim is megabytes of texels rasterised and uploaded at every new size (a fade stretched
/// past the screen's edges came to 2583 x 3253 texels). Rounded, themed or turned ones stay shapes.
/// </summary>
public class UiDrawTests
{
    public static TheoryData<string, float, float, bool, RecordingDrawContext.Kind> Cases => new()
    {
        // name, corner radius, turn (radians), with a themed background, the call expected
        { "a plain dim", 0f, 0f, false, RecordingDrawContext.Kind.Fill },
        { "a corner radius under half a unit", 0.3f, 0f, false, RecordingDrawContext.Kind.Fill },
        { "rounded corners", 12f, 0f, false, RecordingDrawContext.Kind.Shape },
        { "a plain rectangle turned", 0f, 0.3f, false, RecordingDrawContext.Kind.Shape },
        { "the theme's background shape", 0f, 0f, true, RecordingDrawContext.Kind.Shape },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PlainRectanglesAreFillsOverTheSameScreenArea(string name, float radius, float turn, bool themed, RecordingDrawContext.Kind expected)
    {
        var ctx = new RecordingDrawContext();
        var r = new RectF(-20, 10, 300, 120);
        // a node's space scaled to the screen and moved, y flipped as the screen matrix does
        var screen = Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateScale(0.5f, -0.5f) * Matrix3x2.CreateTranslation(100, 400);
        var tint = Color.FromRgb(0x203040).WithAlpha(0.6f);
        var background = themed ? new VectorShape { cacheKey = "test/theme" }.Add(ShapeFigure.RoundRect(0, 0, 10, 10, 3, Color.White)) : null;
        if (background != null) background.ComputeBounds();
        UiDraw.RoundedRect(ctx, r, radius, screen, tint, background);
        var call = Assert.Single(ctx.calls);
        Assert.True(call.kind == expected, $"{name}: drawn as {call.kind}, not {expected}");
        Assert.Equal(tint, call.color);
        if (expected != RecordingDrawContext.Kind.Fill) return;
        // where the shape would have covered: the rectangle's corners through the screen matrix
        var want = DrawMath.TransformBounds(r, screen);
        Assert.Equal(new RectF(90, 335, 150, 60), want);
        Assert.Equal(want, call.rect);
    }
}
