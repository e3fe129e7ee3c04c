using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Tests.Graphics;

public class CameraTests
{
    public static TheoryData<int, int, float, float, float, float> Letterboxes => new()
    {
        // screen w, h, then the viewport (x, y, width, height) in normalised units
        { 540, 960, 0, 0, 1, 1 },
        { 1000, 1000, (1 - 0.5625f) / 2, 0, 0.5625f, 1 },
        { 540, 1200, 0, (1 - 0.8f) / 2, 1, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Letterboxes))]
    public void ScreenAndWorldRoundTripInsideALetterboxedViewport(int w, int h, float vx, float vy, float vw, float vh)
    {
        var t = new TestScene(null, w, h);
        var cam = t.camera;
        cam.orthographicSize = 8;
        cam.localPosition = new Vector2(3, -13);
        cam.rect = new RectF(vx, vy, vw, vh);

        var px = cam.pixelRect;
        var centre = new Vector2(px.x + px.width / 2, px.y + px.height / 2);
        Assert.Equal(new Vector2(3, -13), cam.ScreenToWorldPoint(centre));
        // The viewport's top edge is orthographicSize above the camera, its right edge size × aspect to the right.
        var topRight = cam.ScreenToWorldPoint(new Vector2(px.xMax, px.yMax));
        Assert.Equal(3 + 8 * px.width / px.height, topRight.X, 3);
        Assert.Equal(-13 + 8, topRight.Y, 3);

        foreach (var world in new[] { new Vector2(0, 0), new Vector2(-2.5f, -20), new Vector2(7, 1) })
        {
            var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
        }
        // Drawing pixels have the origin at the top-left: the world point at the viewport's top maps to its top row.
        var drawTop = Vector2.Transform(new Vector2(3, -13 + 8), cam.worldToScreenMatrix);
        Assert.Equal(cam.drawViewport.y, drawTop.Y, 3);
        Assert.Equal((int)MathF.Round(px.width), cam.pixelWidth);
    }

    [Theory]
    // screen w, h, scale, letterbox area x, y, w, h (drawing pixels)
    [InlineData(540, 960, 0.5f, 0, 0, 540, 960)]
    [InlineData(1080, 960, 0.5f, 270, 0, 540, 960)]
    [InlineData(540, 1200, 0.5f, 0, 120, 540, 960)]
    [InlineData(2160, 3840, 2f, 0, 0, 2160, 3840)]
    public void CanvasScalesToFitAndCentres(int w, int h, float scale, float ax, float ay, float aw, float ah)
    {
        UiNode corner = null;
        var t = new TestScene(s =>
        {
            corner = s.canvas.AddChild(new UiNode("corner"));
            corner.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 100), new Vector2(0, 1));
        }, w, h);
        Assert.Equal(scale, Canvas.scaleFactor, 4);
        Assert.Equal(new RectF(ax, ay, aw, ah), Canvas.screenArea);
        // A node hung from the canvas's top-left corner sits at the letterbox area's top-left corner.
        Assert.Equal(new RectF(ax, ay, 100 * scale, 100 * scale), corner.screenRect);
        var mid = new Vector2(w / 2f, h / 2f);
        Assert.Equal(Vector2.Zero, t.canvas.ScreenToCanvas(mid));
        Assert.Equal(mid, t.canvas.CanvasToScreen(Vector2.Zero));
    }

    [Theory]
    // a point against a collider centred at (1, 2) of size 2 x 4: inside only strictly between the edges
    [InlineData(1, 2, true)]
    [InlineData(0.001f, 0.001f, true)]
    [InlineData(0, 2, false)]
    [InlineData(2, 2, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, 4, false)]
    [InlineData(0, 0, false)]
    [InlineData(2.5f, 2, false)]
    public void ColliderPointTestIsStrictAtTheEdges(float x, float y, bool inside)
    {
        BoxCollider2D col = null;
        new TestScene(s =>
        {
            var owner = s.scene.AddChild(new Nibbit.Engine.Scenes.Node("owner") { localPosition = new Vector2(1, 2) });
            col = owner.AddChild(new BoxCollider2D(new Vector2(2, 4)));
        });
        Assert.Equal(new RectF(0, 0, 2, 4), col.bounds);
        Assert.Equal(inside, col.OverlapPoint(new Vector2(x, y)));
        Assert.Equal(inside, BoxCollider2D.CheckXY(col.min, col.max, new Vector2(x, y)));
    }

    [Fact]
    public void ColliderFollowsItsParentsScaleAndPosition()
    {
        BoxCollider2D col = null;
        new TestScene(s =>
        {
            var world = s.scene.AddChild(new Nibbit.Engine.Scenes.Node("world") { localPosition = new Vector2(-5, 10) });
            var owner = world.AddChild(new Nibbit.Engine.Scenes.Node("owner") { localPosition = new Vector2(2, 0), localScale = new Vector2(2, 3) });
            col = owner.AddChild(new BoxCollider2D(new Vector2(1, 1), new Vector2(0.5f, 0)));
        });
        Assert.Equal(new RectF(-3, 8.5f, 2, 3), col.bounds);
        col.enabled = false;
        Assert.False(col.OverlapPoint(new Vector2(-2, 10)));
    }
}
