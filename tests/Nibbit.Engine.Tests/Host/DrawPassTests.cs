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

    // A square backdrop or fade that covers the whole screen (often stretched far past it) is one fill: as a
    // shape it was rasterised into a picture larger than the screen (33 MB of texels for the splash's and
    // the title's backdrops) before the first frame it showed in. Anything with an edge on screen stays a shape.
    [Theory]
    [InlineData(-2000f, 0f, true)]   // stretched far past the canvas on every side
    [InlineData(0f, 0f, true)]       // exactly the canvas (= the screen)
    [InlineData(10f, 0f, false)]     // its edges are on screen: drawn with their smooth edges
    [InlineData(-2000f, 24f, false)] // rounded corners are a shape whatever its size
    public void AScreenCoveringSquareImageIsOneFillAndAnythingWithAnEdgeOnScreenAShape(float inset, float radius, bool fill)
    {
        var rec = new RecordingDrawContext();
        var t = new TestScene(s =>
        {
            var faded = s.canvas.AddChild(new FadeGroup("faded") { alpha = 0.5f });
            faded.Stretch();
            var cover = faded.AddChild(new Image("cover") { color = new Color(0.2f, 0.4f, 0.6f, 0.8f), cornerRadius = radius });
            cover.Stretch(inset, inset, inset, inset);
        });
        t.host.drawContext = rec;
        t.host.Step();
        var drawn = Assert.Single(rec.calls, c => c.kind is Kind.Fill or Kind.Shape && c.layer == DrawLayer.Ui);
        Assert.Equal(fill ? Kind.Fill : Kind.Shape, drawn.kind);
        Assert.Equal(0.4f, drawn.color.a, 4);
        // the canvas is 1080 x 1920 at half scale on the 540 x 960 screen
        if (fill) Assert.Equal(new RectF(inset / 2, inset / 2, 540 - inset, 960 - inset), drawn.rect);
    }

    /// <summary>Records the frame's calls, and apart from them the shapes of the passes drawn ahead.</summary>
    sealed class AheadRecorder : IDrawContext, IDrawAhead
    {
        public readonly RecordingDrawContext shown = new();
        public readonly List<string> ahead = new();
        public int aheadPasses;
        bool inAhead;
        public DrawLayer layer => shown.layer;
        /// <summary>New pictures a shape drawn ahead needs until it has been made once (none when not listed).</summary>
        public readonly Dictionary<string, int> pictures = new();
        int passStart;
        public void BeginAhead() { inAhead = true; aheadPasses++; passStart = ahead.Count; }
        public int EndAhead() => EndAhead(int.MaxValue);
        public int EndAhead(int mostNewPictures)
        {
            inAhead = false;
            var drawn = ahead.Skip(passStart).Distinct().ToList();
            int n = drawn.Sum(k => pictures.GetValueOrDefault(k));
            if (n > mostNewPictures) return -1;
            foreach (var k in drawn) pictures.Remove(k);
            return n;
        }
        public void BeginLayer(DrawLayer l, RectF viewport) => shown.BeginLayer(l, viewport);
        public void EndLayer() => shown.EndLayer();
        public void DrawShape(VectorShape shape, in Matrix3x2 transform, Color tint)
        {
            if (inAhead) ahead.Add(shape.cacheKey);
            else shown.DrawShape(shape, transform, tint);
        }
        public void DrawTexture(ITexture texture, RectF source, RectF dest, in Matrix3x2 transform, Color tint) => shown.DrawTexture(texture, source, dest, transform, tint);
        public void FillRect(RectF screenRect, Color color) => shown.FillRect(screenRect, color);
        public void DrawText(string text, RectF screenBox, in TextStyle style) => shown.DrawText(text, screenBox, style);
        public void PushClip(RectF screenRect) => shown.PushClip(screenRect);
        public void PopClip() => shown.PopClip();
        public Vector2 MeasureText(string text, in TextStyle style, float maxWidth) => shown.MeasureText(text, style, maxWidth);
    }

    [Fact]
    public void APieceAskedAheadIsDrawnOnlyThroughTheAheadPassForOneFrameWithItsHiddenPartsWhenAsked()
    {
        FadeGroup screen = null;
        UiNode later = null;
        var t = new TestScene(s =>
        {
            s.canvas.AddChild(new Image("house") { shape = Art("house") });
            // a screen waiting to open: see-through, one part of it not shown yet
            screen = s.canvas.AddChild(new FadeGroup("screen") { alpha = 0 });
            screen.Stretch();
            screen.AddChild(new Image("frame") { shape = Art("frame") });
            later = screen.AddChild(new UiNode("later"));
            later.AddChild(new Image("reveal") { shape = Art("reveal") });
            later.SetActive(false);
        });
        var rec = new AheadRecorder();
        t.host.drawContext = rec;
        t.host.Step();
        Assert.True(DrawAhead.available);
        Assert.Equal(0, rec.aheadPasses);

        var cases = new (bool includeInactive, string[] ahead)[]
        {
            (false, new[] { "frame" }),
            (true, new[] { "frame", "reveal" }),
        };
        foreach (var (includeInactive, expected) in cases)
        {
            rec.ahead.Clear();
            rec.shown.Clear();
            DrawAhead.Ask(screen, includeInactive);
            DrawAhead.Ask(screen, includeInactive); // asked twice, drawn once
            t.host.Step();
            Assert.Equal(expected, rec.ahead);
            // nothing of the screen is shown meanwhile
            Assert.Equal(new[] { "house" }, ShapesDrawn(rec.shown));
        }
        // a request lasts one frame
        int passes = rec.aheadPasses;
        t.host.Step();
        Assert.Equal(passes, rec.aheadPasses);

        // a host that cannot draw ahead says so, and a request is simply dropped
        var plain = new RecordingDrawContext();
        t.host.drawContext = plain;
        DrawAhead.Ask(screen, true);
        t.host.Step();
        Assert.False(DrawAhead.available);
        Assert.Equal(new[] { "house" }, ShapesDrawn(plain));
    }

    [Fact]
    public void PiecesAskedWithinTheBudgetWaitWhenTheirNewPicturesWouldPassItAndTheFirstIsAlwaysMade()
    {
        const int budget = DrawAhead.PicturesAFrame;
        var pieces = new Dictionary<string, UiNode>();
        var t = new TestScene(s =>
        {
            foreach (string name in new[] { "half1", "half2", "made", "one", "big", "must" })
            {
                var piece = s.canvas.AddChild(new UiNode(name));
                piece.AddChild(new Image(name + "/art") { shape = Art(name) });
                piece.SetActive(false);
                pieces[name] = piece;
            }
        });
        var rec = new AheadRecorder();
        rec.pictures["half1"] = budget / 2;
        rec.pictures["half2"] = budget - budget / 2;
        rec.pictures["one"] = 1;
        rec.pictures["big"] = budget * 2;
        rec.pictures["must"] = budget;
        t.host.drawContext = rec;
        t.host.Step();

        var frames = new (string[] asked, string[] made, int pictures)[]
        {
            // two halves fill the budget; a piece whose pictures are all made passes; one more picture waits
            (new[] { "half1", "half2", "made", "one" }, new[] { "half1", "half2", "made" }, budget),
            // the piece that waited goes first now; one past the budget alone waits for a frame of its own
            (new[] { "one", "big" }, new[] { "one" }, 1),
            (new[] { "big" }, new[] { "big" }, budget * 2),
        };
        foreach (var (asked, made, count) in frames)
        {
            foreach (string name in asked) DrawAhead.AskWithinBudget(pieces[name], includeInactive: true);
            t.host.Step();
            Assert.Equal(made, asked.Where(n => DrawAhead.WasMade(pieces[n])).ToArray());
            Assert.Equal(count, DrawAhead.lastMade);
        }
        // a piece asked for plainly is made whatever the pieces before it took
        rec.pictures["half1"] = budget;
        DrawAhead.AskWithinBudget(pieces["half1"], includeInactive: true);
        DrawAhead.Ask(pieces["must"], includeInactive: true);
        t.host.Step();
        Assert.True(DrawAhead.WasMade(pieces["must"]));
        Assert.Equal(budget * 2, DrawAhead.lastMade);
        // what was made is known for one frame
        t.host.Step();
        Assert.False(DrawAhead.WasMade(pieces["must"]));
    }
}
