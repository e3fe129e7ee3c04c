/*
 * Checks who receives a pointer press: a UI element, the scene behind it, or neither. Except for
 * the list-dragging test, which builds a TestScene with a scroll view, each test makes a Fixture
 * that registers and loads a small scene. It then drives the pointer through the fixture's
 * HeadlessHost and compares the button's click count with the events the scene got. The two are
 * read together, since a press taken by the UI must leave the scene's list empty.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Tests.Input;

public class InputRoutingTests
{
    /// <summary>A scene with a world receiver, a canvas holding one button, and an optional blocker above it.</summary>
    sealed class Fixture
    {
        public readonly HeadlessHost host = new(540, 960);
        public readonly List<string> scene = new();
        public int clicks;
        public Button button;
        public TouchBlocker blocker;

        /// <summary>
        /// The factory fills button and blocker, so the scene must be loaded before a test may use
        /// them. Its callbacks write to this fixture's own list and counter, so each test starts
        /// from zero.
        /// </summary>
        public Fixture()
        {
            SceneManager.Register("T", () =>
            {
                var s = new Scene("T");
                s.AddChild(new Camera());
                var r = s.AddChild(new FullScreenReceiver());
                r.onPointerDown = _ => scene.Add("down");
                r.onPointerUp = _ => scene.Add("up");
                r.onDrag = _ => scene.Add("drag");
                var canvas = s.AddChild(new Canvas("UI"));
                button = canvas.AddChild(new Button("btn", "OK"));
                // The canvas is drawn at half scale on this screen, so 400 x 200 units become 200
                // x 100 pixels around (270, 480).
                button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
                button.onClick.AddListener(() => clicks++);
                // Added after the button, so it lies above it once a test makes it active.
                blocker = canvas.AddChild(new TouchBlocker("blocker"));
                blocker.SetActive(false);
                return s;
            });
            host.LoadScene("T");
            host.Step();
        }
    }

    [Fact]
    public void ButtonTakesThePointerBeforeTheScene()
    {
        var f = new Fixture();
        f.host.Click("btn");
        Assert.Equal(1, f.clicks);
        Assert.Empty(f.scene);

        f.host.ClickAt(new Vector2(20, 20));
        Assert.Equal(1, f.clicks);
        Assert.Equal(new[] { "down", "up" }, f.scene);
    }

    [Fact]
    public void BlockerSwallowsEverything()
    {
        var f = new Fixture();
        f.blocker.SetActive(true);
        // The button's centre first, then a bare spot of the scene, so that both possible
        // receivers are shown to stay silent.
        f.host.ClickAt(new Vector2(270, 480));
        f.host.ClickAt(new Vector2(20, 20));
        Assert.Equal(0, f.clicks);
        Assert.Empty(f.scene);
    }

    [Theory]
    // the button covers x 170..370, y 430..530 in pointer pixels; UI edges count as inside
    [InlineData(170, 480, true)]
    [InlineData(370, 530, true)]
    [InlineData(169.5f, 480, false)]
    [InlineData(270, 530.5f, false)]
    public void UiHitTestIncludesTheEdges(float x, float y, bool onButton)
    {
        var f = new Fixture();
        f.host.ClickAt(new Vector2(x, y));
        Assert.Equal(onButton ? 1 : 0, f.clicks);
        // A click that misses the button gives the scene two events, down and up.
        Assert.Equal(onButton ? 0 : 2, f.scene.Count);
    }

    /// <summary>
    /// The scene gets nothing in any row, even where no button is clicked: a disabled element still
    /// takes the press and does not pass it on.
    /// </summary>
    public static TheoryData<string, int, int> Covers => new()
    {
        // what lies over the button, clicks of the button, events the scene got
        { "nothing", 1, 0 },
        { "button on top", 0, 0 },
        { "disabled button on top", 0, 0 },
        { "fade group that lets touches through", 1, 0 },
        { "fade group that is not interactable", 0, 0 },
        { "plain text", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void TopmostHitElementTakesThePress(string cover, int clicks, int sceneEvents)
    {
        var f = new Fixture();
        var canvas = f.button.parent;
        int topClicks = 0;
        switch (cover)
        {
            case "button on top":
            case "disabled button on top":
                var top = canvas.AddChild(new Button("top") { interactable = cover == "button on top" });
                top.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
                top.onClick.AddListener(() => topClicks++);
                break;
            case "fade group that lets touches through":
                var g = canvas.AddChild(new FadeGroup("group") { blocksRaycasts = false });
                g.Stretch();
                // The image fills the screen above the button, so the click gets through only if
                // the group's blocksRaycasts = false also holds for its children.
                g.AddChild(new Image("cover")).Stretch();
                break;
            case "fade group that is not interactable":
                var g2 = canvas.AddChild(new FadeGroup("group") { interactable = false });
                g2.Stretch();
                // Here the button moves inside the group, so nothing covers it and only the
                // group's own flag can stop the click.
                f.button.SetParent(g2);
                break;
            case "plain text":
                canvas.AddChild(new Text("label", "テキスト")).Stretch();
                break;
        }
        f.host.Step();
        f.host.ClickAt(new Vector2(270, 480));
        Assert.Equal(clicks, f.clicks);
        Assert.Equal(sceneEvents, f.scene.Count);
        Assert.Equal(cover == "button on top" ? 1 : 0, topClicks);
    }

    [Fact]
    public void A_move_that_comes_in_the_frame_of_the_release_is_still_a_drag()
    {
        var f = new Fixture();
        f.host.PointerDown(new Vector2(20, 20));
        // A busy frame: the pointer's last move and the release are read together.
        InputFeed.SetPointer(new Vector2(20, 200));
        // When Step reads the feed the button is already up, yet the move of 180 pixels must still
        // reach the scene before the release.
        InputFeed.SetButton(0, false);
        f.host.Step();
        Assert.Equal(new[] { "down", "drag", "up" }, f.scene);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonIsNoClick()
    {
        var f = new Fixture();
        f.host.PointerDown(new Vector2(270, 480));
        Assert.True(f.button.isPressed);
        f.host.PointerMove(new Vector2(20, 20));
        f.host.PointerUp();
        Assert.Equal(0, f.clicks);
        Assert.False(f.button.isPressed);
        Assert.Empty(f.scene); // the scene never hears of a press the UI took
    }

    [Fact]
    public void SceneDragStartsAfterTheThresholdAndSecondPressIsIgnoredWhileHeld()
    {
        var f = new Fixture();
        f.host.PointerDown(new Vector2(20, 20));
        // Five pixels from the press is still below the drag threshold, so the scene has heard
        // only the press.
        f.host.PointerMove(new Vector2(25, 20));
        Assert.Equal(new[] { "down" }, f.scene);
        // Now 20 pixels from the press, which is past the threshold. This move and the next give
        // the two drags expected below.
        f.host.PointerMove(new Vector2(40, 20));
        f.host.PointerMove(new Vector2(60, 20));
        f.host.PointerMove(new Vector2(60, 20)); // no movement, no drag event
        f.host.PointerUp();
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, f.scene);
    }

    [Fact]
    public void DraggingAListByOneOfItsRowsScrollsWithoutClicking()
    {
        ScrollView list = null;
        int rowClicks = 0;
        var t = new TestScene(s =>
        {
            list = s.canvas.AddChild(new ScrollView("list"));
            list.Stretch();
            list.content.layout = new VerticalLayoutGroup();
            list.content.fitHeight = true;
            // Ten rows of 400 units make at least 4000 against a view of 1920, which leaves room
            // for the 400 units scrolled below.
            for (int i = 0; i < 10; i++)
                list.content.AddChild(new Button("row" + i) { sizeDelta = new Vector2(0, 400) }).onClick.AddListener(() => rowClicks++);
        });
        // Without this the list could coast on after the release, and its position would no longer
        // equal the length of the drag.
        list.decelerationRate = 0;
        t.host.Step();
        Assert.Equal(1f, list.verticalNormalizedPosition);
        t.host.DragAt(new Vector2(270, 300), new Vector2(270, 500)); // 200 px = 400 canvas units upwards
        // The row moves along with the pointer, so the release can come over the same row as the
        // press. Being over the row is therefore not enough for a click once the list has
        // scrolled.
        Assert.Equal(0, rowClicks);
        Assert.Equal(400f, list.content.anchoredPosition.Y, 2);
        // A plain click after the drag must count again. Row 2 is still in view, since scrolling
        // by 400 units moves only about one row past the top.
        t.host.Click("list/Content/row2");
        Assert.Equal(1, rowClicks);
    }
}
