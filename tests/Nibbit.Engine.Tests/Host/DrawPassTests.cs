using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Ui;
using Kind = Nibbit.Engine.Host.RecordingDrawContext.Kind;

namespace Nibbit.Engine.Tests.Host;

public class DrawPassTests
{
    static VectorShape Art(string key)
    {
        var s = new VectorShape { cacheKey = key };
        s.Add(ShapeFigure.Ellipse(0, 0, 1, 1, Color.White));
        s.ComputeBounds();
        return s;
    }

    static List<string> ShapesDrawn(RecordingDrawContext rec) =>
        rec.calls.Where(c => c.kind == Kind.Shape).Select(c => c.shape.cacheKey).ToList();

    [Fact]
    public void WorldIsSortedByOrderThenTreeAndUiComesAfterInTreeOrder()
    {
        var rec = new RecordingDrawContext();
        var t = new TestScene(s =>
        {
            s.scene.AddChild(new ShapeRenderer("front", Art("front")) { sortingOrder = 5 });
            var parent = s.scene.AddChild(new ShapeRenderer("back", Art("back")) { sortingOrder = -1 });
            parent.AddChild(new ShapeRenderer("tie1", Art("tie1")));
            s.scene.AddChild(new ShapeRenderer("tie2", Art("tie2")));
            s.scene.AddChild(new ShapeRenderer("hidden", Art("hidden"))).SetActive(false);
            s.canvas.sortingOrder = -100; // a canvas is still drawn over the world
            s.canvas.AddChild(new Image("under") { shape = Art("under") });
            s.canvas.AddChild(new Image("over") { shape = Art("over") });
        });
        t.host.drawContext = rec;
        t.host.Step();
        Assert.Equal(new[] { "back", "tie1", "tie2", "front", "under", "over" }, ShapesDrawn(rec));
        var layers = rec.calls.Where(c => c.kind == Kind.BeginLayer).Select(c => c.layer);
        Assert.Equal(new[] { DrawLayer.World, DrawLayer.Ui }, layers);
    }

    [Fact]
    public void FadeAlphaMultipliesAndScrollContentIsClippedToItsView()
    {
        var rec = new RecordingDrawContext();
        var t = new TestScene(s =>
        {
            var g = s.canvas.AddChild(new FadeGroup("g") { alpha = 0.5f });
            g.Stretch();
            var inner = g.AddChild(new FadeGroup("inner") { alpha = 0.5f });
            inner.Stretch();
            inner.AddChild(new Image("faded") { shape = Art("faded"), color = new Color(1, 1, 1, 0.8f) });
            var gone = s.canvas.AddChild(new FadeGroup("gone") { alpha = 0 });
            gone.AddChild(new Image("invisible") { shape = Art("invisible") });
            var view = s.canvas.AddChild(new ScrollView("view"));
            view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            view.content.AddChild(new Image("row") { shape = Art("row") });
        });
        t.host.drawContext = rec;
        t.host.Step();
        var calls = rec.calls.Where(c => c.kind == Kind.Shape).ToList();
        Assert.Equal(new[] { "faded", "row" }, calls.Select(c => c.shape.cacheKey));
        Assert.Equal(0.2f, calls[0].color.a, 4);
        // 400 canvas units at half scale, centred on the 540 x 960 screen.
        Assert.Equal(new RectF(170, 380, 200, 200), calls[1].clip);
    }
    // A dimmer is a plain fill over the screen: drawn as a shape, a cover larger than the screen was
    // rasterised into a picture of its own (tens of MB of texels) each time a dimmed panel opened.
    [Fact]
    public void ADimmerIsOneFillOverTheScreenEvenWhenItsParentIsLargerAndNoPicture()
    {
        var rec = new RecordingDrawContext();
        var t = new TestScene(s =>
        {
            s.canvas.AddChild(new TouchBlocker("clear"));
            var faded = s.canvas.AddChild(new FadeGroup("faded") { alpha = 0.5f });
            faded.Stretch();
            var oversized = faded.AddChild(new FadeGroup("oversized"));
            // twice the canvas each way, around its centre
            oversized.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2160, 3840));
            oversized.AddChild(new TouchBlocker("dim") { color = new Color(0, 0, 0, 0.6f) });
        });
        t.host.drawContext = rec;
        t.host.Step();
        Assert.DoesNotContain(rec.calls, c => c.kind == Kind.Shape);
        var fill = Assert.Single(rec.calls, c => c.kind == Kind.Fill && c.layer == DrawLayer.Ui);
        Assert.Equal(0.3f, fill.color.a, 4);
        Assert.Equal(new RectF(-270, -480, 1080, 1920), fill.rect);
    }
}
