/*
 * Checks the UI's incremental layout by comparing it with repeated full layouts of the same tree.
 * Each theory case builds a fresh Fixture, finds its change by name and hands it to a scene node
 * that runs it inside the next frame's update. Rects and local positions are then captured by node
 * path and compared as text. UiNode.layoutsRun is a static counter, so the tests read it just
 * before a step and compare the difference. The text measurer test swaps a platform-wide service
 * and has to put it back.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Tests.Ui;

/// <summary>
/// The interface is laid out once per change: a frame in which nothing changed lays out no node, and a
/// change made during a frame is laid out before that frame is drawn, to the same places a whole
/// layout from scratch gives.
/// </summary>
public class LayoutChangeTests
{
    /// <summary>A window with a scrolling list (a wrapping title, a row of an icon and a fitting label, a grid of as many columns as fit, a footer) and a badge.</summary>
    sealed class Fixture
    {
        public readonly TestScene t;
        public UiNode panel, content, row, icon, grid, footer, badge;
        public Text title, label;
        public ScrollView scroll;
        /// <summary>
        /// Holds one rect per draw of the footer, so a test clears it before the frame it wants to
        /// examine.
        /// </summary>
        public readonly List<RectF> drawnFooter = new();
        /// <summary>
        /// Runs once, in the update of the next frame after it is set; the changer node then drops
        /// it.
        /// </summary>
        public Action<Fixture> duringUpdate;

        public Fixture()
        {
            t = new TestScene(x =>
            {
                // The field is cleared before the call so that the change runs in one frame only,
                // and the frames after it can be checked for stillness.
                x.scene.AddChild(new Hooked("changer") { onUpdate = () => { var a = duringUpdate; duringUpdate = null; a?.Invoke(this); } });
                panel = x.canvas.AddChild(new UiNode("Panel"));
                panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 500));
                scroll = panel.AddChild(new ScrollView("Scroll"));
                scroll.Stretch(10, 10, 10, 60);
                content = scroll.content;
                content.layout = new VerticalLayoutGroup { spacing = 10, padding = new Padding(8) };
                content.fitHeight = true;
                title = content.AddChild(new Text("Title", "a title long enough to wrap onto a second line at this width") { fontSize = 40 });
                row = content.AddChild(new UiNode("Row") { sizeDelta = new Vector2(0, 100), layout = new HorizontalLayoutGroup { spacing = 12, controlChildHeight = false } });
                icon = row.AddChild(new UiNode("Icon") { sizeDelta = new Vector2(80, 80) });
                label = row.AddChild(new Text("Label", "label") { fitWidth = true, wrap = false, fontSize = 36 });
                grid = content.AddChild(new UiNode("Grid") { layout = new GridLayoutGroup { cellSize = new Vector2(100, 100), cellSpacing = new Vector2(8, 8) }, fitHeight = true });
                for (int i = 0; i < 7; i++) grid.AddChild(new UiNode("Cell" + i));
                footer = content.AddChild(new DrawnNode("Footer", drawnFooter) { sizeDelta = new Vector2(200, 50) });
                badge = panel.AddChild(new UiNode("Badge"));
                badge.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(60, 60));
                badge.AddChild(new UiNode("Dot")).Stretch(10, 10, 10, 10);
            });
            t.host.drawContext = new RecordingDrawContext();
            // These frames settle the first layout, so that a test can start from a tree in which
            // nothing is waiting to be laid out.
            t.host.RunFrames(3);
        }

        /// <summary>
        /// Paths serve as keys and ToDictionary throws on a duplicate, so siblings need different
        /// names, as the numbered cells have. Destroyed nodes are left out.
        /// </summary>
        public Dictionary<string, (RectF rect, Vector2 at)> Snapshot()
        {
            var nodes = new List<UiNode>();
            t.canvas.CollectInChildren(nodes);
            return nodes.Where(n => !n.isDestroyed).ToDictionary(n => n.path, n => (n.rect, n.localPosition));
        }

        /// <summary>Every node laid out from scratch, as often as the sizes need to settle.</summary>
        public Dictionary<string, (RectF, Vector2)> LaidOutFromScratch()
        {
            // The canvas area centred on the origin: x runs from -540 to 540 and y from -960 to
            // 960.
            var root = new RectF(-540, -960, 1080, 1920);
            // This lays out the live tree, not a copy, so the result of the incremental layout
            // must be captured before this method is called.
            for (int i = 0; i < 4; i++) t.canvas.LayOutChanges(root, everything: true);
            return Snapshot();
        }
    }

    /// <summary>
    /// Records the rect the node has at the moment it is drawn, which would differ from the rect
    /// after the frame if layout ran too late.
    /// </summary>
    sealed class DrawnNode : UiNode
    {
        readonly List<RectF> seen;
        public DrawnNode(string name, List<RectF> seen) : base(name) => this.seen = seen;
        public override void Draw(IDrawContext ctx) => seen.Add(rect);
    }

    /// <summary>
    /// The names are keys: the theory finds its change with Single, so they must be unique. A name
    /// ending in "put back" also selects the opposite assertion, that the badge ends where it
    /// began.
    /// </summary>
    static readonly (string name, Action<Fixture> make)[] changes =
    {
        ("a wrapping text gets longer", f => f.title.text += " and longer still, so that it needs a third and a fourth line"),
        ("a fitting label's words", f => f.label.text = "a much longer label"),
        ("a text's size", f => f.title.fontSize = 60),
        ("a size", f => f.footer.sizeDelta = new Vector2(300, 140)),
        ("a row hidden", f => f.row.SetActive(false)),
        ("a row moved to the top", f => f.footer.SetSiblingIndex(0)),
        ("a cell added", f => f.grid.AddChild(new UiNode("Cell7"))),
        ("cells destroyed", f => { Node.Destroy(f.grid.GetChild(0)); Node.Destroy(f.grid.GetChild(1)); }),
        ("a group's spacing", f => f.content.layout.spacing = 40),
        ("a grid's columns", f => ((GridLayoutGroup)f.grid.layout).columns = 2),
        ("the window's size", f => f.panel.sizeDelta = new Vector2(400, 800)),
        ("a node taken out of its group", f => f.row.ignoreLayout = true),
        ("a new group", f => f.row.layout = new VerticalLayoutGroup()),
        ("a node moved by other code is put back", f => f.badge.localPosition += new Vector2(50, 50)),
        ("a node moved to another parent", f => f.panel.AddChild(f.row)),
    };

    /// <summary>
    /// Only the name is passed as test data; the delegate is looked up again inside the test.
    /// </summary>
    public static IEnumerable<object[]> Changes() => changes.Select(c => new object[] { c.name });

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeIsLaidOutInTheFrameItIsMadeAsAWholeLayoutWouldAndTheNextStillFrameLaysOutNothing(string change)
    {
        var make = changes.Single(c => c.name == change).make;
        var f = new Fixture();
        var before = f.Snapshot();
        // A frame without a change comes first, to prove that the layouts counted later come from
        // the change and not from leftover work.
        long runs = UiNode.layoutsRun;
        f.t.host.Step();
        Assert.Equal(runs, UiNode.layoutsRun);

        // Set after the still frame, so the change happens in the middle of the next one, during
        // its update.
        f.duringUpdate = make;
        f.drawnFooter.Clear();
        f.t.host.Step();
        var after = f.Snapshot();
        // The move of code outside the layout is undone in the same frame; every other change shows.
        if (change.EndsWith("put back")) Assert.Equal(before["UI/Panel/Badge"], after["UI/Panel/Badge"]);
        else Assert.NotEqual(Describe(before), Describe(after));
        // The snapshot in after was taken before the full layout runs, so this compares two
        // independent results.
        Assert.Equal(Describe(f.LaidOutFromScratch()), Describe(after));
        // Assert.Single also requires that the footer was drawn once in that frame, already with
        // its final rect.
        if (!f.footer.isDestroyed && f.footer.activeInHierarchy) Assert.Equal(f.footer.rect, Assert.Single(f.drawnFooter));

        // The counter is read again because the change and the full layouts above may have raised
        // it.
        runs = UiNode.layoutsRun;
        f.t.host.RunFrames(2);
        Assert.Equal(runs, UiNode.layoutsRun);
    }

    /// <summary>
    /// Sorting by path makes the text independent of sibling order, so a reordered row counts as
    /// different only through its place or size.
    /// </summary>
    static string Describe(Dictionary<string, (RectF rect, Vector2 at)> s) =>
        string.Join("\n", s.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}: {p.Value.rect} at {p.Value.at}"));

    [Fact]
    public void ScrollingMovesTheListWithoutLayingOutItsRowsAndAnUnchangedValueIsNoChange()
    {
        var f = new Fixture();
        var rows = f.Snapshot().Where(p => p.Key.StartsWith("UI/Panel/Scroll/Content/")).ToList();
        long runs = UiNode.layoutsRun;
        // Zero is the bottom end of the list, so the content has to move up.
        f.scroll.verticalNormalizedPosition = 0;
        f.t.host.Step();
        Assert.NotEqual(0, f.content.anchoredPosition.Y);
        // The single layout is the content node's own; the rows keep their places relative to it,
        // as the next assertion shows.
        Assert.Equal(1, UiNode.layoutsRun - runs);
        Assert.Equal(rows, f.Snapshot().Where(p => p.Key.StartsWith("UI/Panel/Scroll/Content/")).ToList());

        // Each setter gets the value it already holds, and the badge is already active, so none of
        // these may mark a node for layout.
        runs = UiNode.layoutsRun;
        f.title.text = f.title.text;
        f.footer.sizeDelta = f.footer.sizeDelta;
        f.content.layout.spacing = f.content.layout.spacing;
        f.badge.SetActive(true);
        f.t.host.Step();
        Assert.Equal(runs, UiNode.layoutsRun);
    }

    [Fact]
    public void ANewTextMeasurerLaysOutEverythingAgain()
    {
        var f = new Fixture();
        // The label fits its width to its words and does not wrap, so its width follows the
        // measurer directly.
        float width = f.label.rect.width;
        // The measurer is shared by the whole process, so it is restored even when the assertion
        // fails; otherwise later tests would measure doubled text.
        try
        {
            Nibbit.Engine.Services.Platform.TextMeasurer = new DoubleWidth();
            f.t.host.Step();
            Assert.Equal(width * 2, f.label.rect.width, 3);
        }
        finally { Nibbit.Engine.Services.Platform.TextMeasurer = ApproximateTextMeasurer.instance; }
    }

    sealed class DoubleWidth : ITextMeasurer
    {
        public Vector2 MeasureText(string text, in TextStyle style, float maxWidth)
        {
            // Halving the limit before measuring and doubling the width after keeps the line
            // breaks consistent: a limit of 200 is measured at 100, and a line of 90 is reported
            // as 180. A limit of zero or less is passed on as 0.
            var m = ApproximateTextMeasurer.instance.MeasureText(text, style, maxWidth > 0 ? maxWidth / 2 : 0);
            return new Vector2(m.X * 2, m.Y);
        }
    }
}
