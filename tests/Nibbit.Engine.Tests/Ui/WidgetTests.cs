/*
 * Drives sliders, input fields, scroll views, layout groups and UI animations, partly by setting
 * properties and partly through a TestScene whose host sends input and steps frames. Widgets are
 * created in the scene's builder callback, which has run by the time the TestScene constructor
 * returns, so the captured variables can be used straight after it. Pointer positions are in
 * pixels with y down, while the canvas uses units twice as fine with its origin in the centre:
 * pixel (270, 480) is canvas (0, 0).
 */
using System.Numerics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Tests.Ui;

public class WidgetTests
{
    /// <summary>
    /// Rounding must not leave the range: between 0.5 and 2.5 the whole values are 1 and 2, so
    /// setting 2.5 keeps 2, never 3. NaN falls back to the minimum.
    /// </summary>
    [Theory]
    // min, max, whole numbers, value set, value kept
    [InlineData(0, 6, true, 3.4f, 3)]
    [InlineData(0, 6, true, 3.5f, 4)]
    [InlineData(0, 6, true, -2, 0)]
    [InlineData(0, 6, true, 99, 6)]
    [InlineData(0, 1, false, 0.25f, 0.25f)]
    [InlineData(0, 1, false, 1.5f, 1)]
    [InlineData(-1, 1, false, float.NaN, -1)]
    [InlineData(0.5f, 2.5f, true, 0.6f, 1)]
    [InlineData(0.5f, 2.5f, true, 2.5f, 2)]
    public void SliderKeepsTheValueInRangeAndOnWholeSteps(float min, float max, bool whole, float set, float kept)
    {
        // The range and the step rule are set first, because the value is adjusted against them
        // when it is assigned.
        var s = new Slider { minValue = min, maxValue = max, wholeNumbers = whole };
        s.value = set;
        Assert.Equal(kept, s.value);
    }

    [Fact]
    public void SliderReportsOnlyRealChangesAndFollowsThePointer()
    {
        Slider s = null;
        var t = new TestScene(x =>
        {
            s = x.canvas.AddChild(new Slider("s") { wholeNumbers = true, maxValue = 6 });
            s.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 80));
        });
        var seen = new List<float>();
        // The 6.2 rounds to the 6 already held and reports nothing, and the silent set to 2 is not
        // reported either. Lowering the maximum to 1 then moves 2 to 1, which gives the second
        // entry.
        s.onValueChanged.AddListener(seen.Add);
        s.value = 6;
        s.value = 6.2f;
        s.SetValueWithoutNotify(2);
        s.maxValue = 1; // shrinking the range pulls the value in and reports it
        Assert.Equal(new[] { 6f, 1f }, seen);

        s.maxValue = 6;
        // The handle travels between the track's ends less its radius (40 units = 20 px at this size).
        t.host.DragAt(new Vector2(270 - 150 + 20, 480), new Vector2(270 + 170, 480));
        // The slider covers pixels 100 to 440, so the handle's centre runs from 120 to 420. The
        // drag ends at 440, beyond that, and is held at the maximum.
        Assert.Equal(6f, s.value);
        t.host.ClickAt(new Vector2(270, 480));
        // Pixel 270 is halfway between 120 and 420, and half of 6 is 3.
        Assert.Equal(3f, s.value);
    }

    /// <summary>
    /// An input field that already has focus, with the text of each finished edit collected in
    /// ended.
    /// </summary>
    sealed class FieldFixture
    {
        public readonly TestScene t;
        public InputField field;
        public readonly List<string> ended = new();

        public FieldFixture(int limit, InputField.ValidateInput validate = null)
        {
            t = new TestScene(x =>
            {
                field = x.canvas.AddChild(new InputField("name") { characterLimit = limit, onValidateInput = validate });
                field.onEndEdit.AddListener(ended.Add);
            });
            // A frame runs before the click, and the click then focuses the field by its path.
            t.host.Step();
            t.host.Click("UI/name");
        }
    }

    [Theory]
    // limit, typed, kept: digits are refused by the validator; the limit stops the rest
    [InlineData(0, "あ1い2う", "あいう")]
    [InlineData(4, "ニビット123ちゃん", "ニビット")]
    [InlineData(5, "12345", "")]
    [InlineData(3, "abcdef", "abc")]
    public void FieldTakesOnlyWhatTheValidatorAcceptsUpToTheLimit(int limit, string typed, string kept)
    {
        var calls = new List<(string, int, char)>();
        // The validator refuses a character by returning '\0' and accepts it by returning it. A
        // limit of 0 means no limit, as the first case shows by keeping three characters.
        var f = new FieldFixture(limit, (text, index, c) => { calls.Add((text, index, c)); return char.IsDigit(c) ? '\0' : c; });
        Assert.True(f.field.isFocused);
        f.t.host.Type(typed);
        Assert.Equal(kept, f.field.text);
        // The validator sees the text so far and the place the character would go.
        Assert.All(calls, c => Assert.Equal(c.Item1.Length, c.Item2));
    }

    [Fact]
    public void CompositionIsShownButNotTypedUntilCommitted()
    {
        var f = new FieldFixture(0);
        f.t.host.Type("に");
        f.t.host.Run(Nibbit.Engine.Host.ScriptedInput.Compose("びっと"));
        // The pending composition appears only in the text component; the field's own text still
        // holds just what was committed.
        Assert.Equal("に", f.field.text);
        Assert.Equal("にびっと", f.field.textComponent.text);
        // An empty composition clears the pending part, so the typed characters follow the first
        // one directly.
        f.t.host.Run(Nibbit.Engine.Host.ScriptedInput.Compose(""));
        f.t.host.Type("ビット");
        f.t.host.PressKey(Key.Backspace);
        // Backspace takes one character off the committed text.
        Assert.Equal("にビッ", f.field.text);
        Assert.Equal("にビッ", f.field.textComponent.text);
        Assert.Empty(f.ended);
    }

    [Fact]
    public void EditEndsOnEnterOrAClickElsewhereOnce()
    {
        var f = new FieldFixture(0);
        f.t.host.Type("もも");
        f.t.host.PressKey(Key.Enter);
        Assert.Equal(new[] { "もも" }, f.ended);
        Assert.False(f.field.isFocused);
        // The field lost focus on Enter, so these characters must not reach it.
        f.t.host.Type("無視");
        Assert.Equal("もも", f.field.text);

        // Focusing again continues with the kept text, which is why the second edit ends with the
        // old words plus the new mark.
        f.t.host.Click("UI/name");
        f.t.host.Type("!");
        f.t.host.ClickAt(new Vector2(10, 10));
        Assert.Equal(new[] { "もも", "もも!" }, f.ended);
        // No edit is open any more, so a second click outside must not report another end.
        f.t.host.ClickAt(new Vector2(10, 10));
        Assert.Equal(2, f.ended.Count);
    }

    [Fact]
    public void ScrollViewWheelAndPositionStayInsideTheContent()
    {
        ScrollView v = null;
        var t = new TestScene(x =>
        {
            v = x.canvas.AddChild(new ScrollView("v") { scrollSensitivity = 100 });
            v.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 1000));
            v.content.layout = new VerticalLayoutGroup { spacing = 0 };
            v.content.fitHeight = true;
            for (int i = 0; i < 5; i++) v.content.AddChild(new UiNode("row" + i) { sizeDelta = new Vector2(0, 500) });
        });
        t.host.Step();
        // Five rows of 500 give 2500, and the 1000 high view leaves 1500 to scroll. Position 1 is
        // the top and 0 the bottom.
        Assert.Equal(new Vector2(600, 2500), v.content.size);
        Assert.Equal(new Vector2(0, 1500), v.scrollRange);
        Assert.Equal(1f, v.verticalNormalizedPosition);

        t.host.Scroll(new Vector2(270, 480), -3); // wheel towards the user: move down the list
        Assert.Equal(300f, v.content.anchoredPosition.Y);
        // Three notches of 100 move 300 of the 1500 units, so the position is 1 - 300 / 1500 =
        // 0.8.
        Assert.Equal(0.8f, v.verticalNormalizedPosition, 4);
        t.host.Scroll(new Vector2(270, 480), -100);
        Assert.Equal(0f, v.verticalNormalizedPosition);
        t.host.Scroll(new Vector2(10, 10), 5); // outside the view: nothing
        Assert.Equal(0f, v.verticalNormalizedPosition);
        // A position above 1 is held at the top, where the content's offset is zero.
        v.verticalNormalizedPosition = 2;
        Assert.Equal(Vector2.Zero, v.content.anchoredPosition);

        // Rows the list no longer has pull the content back inside its range.
        v.verticalNormalizedPosition = 0;
        // Going from the last row down keeps the lower index valid whether or not a destroyed
        // child leaves the list at once.
        for (int i = 4; i >= 3; i--) Nibbit.Engine.Scenes.Node.Destroy(v.content.GetChild(i));
        t.host.RunFrames(2);
        // Three rows leave 1500 of content and a range of 500, so the old offset of 1500 is cut to
        // 500.
        Assert.Equal(new Vector2(0, 500), v.content.anchoredPosition);
    }

    [Fact]
    public void AGlidingWheelReachesWhereTheWheelPointsOverAFewFramesAndStopsAtTheEnd()
    {
        ScrollView v = null;
        var t = new TestScene(x =>
        {
            v = x.canvas.AddChild(new ScrollView("v") { scrollSensitivity = 100, smoothWheel = true });
            v.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 1000));
            v.content.layout = new VerticalLayoutGroup { spacing = 0 };
            v.content.fitHeight = true;
            for (int i = 0; i < 5; i++) v.content.AddChild(new UiNode("row" + i) { sizeDelta = new Vector2(0, 500) });
        }, frameTime: 1f / 30f);
        t.host.Step();
        // OnScroll is called directly, with no frame in between, to show that the wheel only sets
        // a goal and the movement comes with the frames.
        v.OnScroll(new Nibbit.Engine.Input.PointerEventData { scrollDelta = new Vector2(0, -3) });
        Assert.Equal(0f, v.content.anchoredPosition.Y);
        t.host.Step();
        Assert.InRange(v.content.anchoredPosition.Y, 1f, 299f);     // on its way, not there at once
        t.host.RunFrames(30);
        Assert.Equal(300f, v.content.anchoredPosition.Y, 2);
        t.host.Scroll(new Vector2(270, 480), -100);
        t.host.RunFrames(30);
        Assert.Equal(0f, v.verticalNormalizedPosition);
        // the glide ended at the limit: the wheel back up moves at once again
        t.host.Scroll(new Vector2(270, 480), 1);
        t.host.RunFrames(30);
        // One notch up from the end at 1500 gives 1400. Had the earlier scroll left its goal at
        // 300 + 10000, this notch would still point past the end and nothing would move.
        Assert.Equal(1400f, v.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void LayoutGroupsStackFromTheTopLeft()
    {
        UiNode box = null;
        var t = new TestScene(x =>
        {
            box = x.canvas.AddChild(new UiNode("box"));
            box.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(500, 0), new Vector2(0, 1));
            // The padding is left, right, top, bottom, as the sums below show.
            box.layout = new VerticalLayoutGroup { spacing = 10, padding = new Padding(20, 20, 30, 40) };
            box.fitHeight = true;
            box.AddChild(new UiNode("a") { sizeDelta = new Vector2(0, 100) });
            box.AddChild(new UiNode("hidden") { sizeDelta = new Vector2(0, 999) }).SetActive(false);
            // The bottom-left pivot differs from the first row's, to show that stacking goes by a
            // row's edges and not by its pivot.
            box.AddChild(new UiNode("b") { sizeDelta = new Vector2(0, 50), pivot = new Vector2(0, 0) });
        });
        // Lays the box out at once, so no frame has to run before the sizes are read.
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        // The inactive row adds neither its 999 nor a second gap of 10.
        Assert.Equal(30 + 100 + 10 + 50 + 40, box.size.Y);
        // Canvas top-left is (-540, 960); rows start 30 below the top and 20 in from the left.
        Assert.Equal(new Vector2(460, 100), ((UiNode)box.Find("a")).size);
        // The row is 460 by 100 with a centred pivot, so its top-left corner is (-230, 50) in its
        // own space.
        Assert.Equal(new Vector2(-540 + 20, 960 - 30), box.Find("a").TransformPoint(new Vector2(-230, 50)));
        // This is the row's bottom edge, where its pivot lies: 30 + 100 + 10 + 50 = 190 below the
        // top.
        Assert.Equal(new Vector2(-540 + 20, 960 - 190), box.Find("b").position);
    }

    [Fact]
    public void AnimationClipLandsOnItsLastValuesAndThenCallsBack()
    {
        FadeGroup panel = null;
        UiAnimation anim = null;
        var t = new TestScene(x =>
        {
            panel = x.canvas.AddChild(new FadeGroup("panel"));
            anim = panel.AddChild(new UiAnimation());
            // The fade starts at 0.2 and takes 0.3, so it ends together with the move at 0.5
            // seconds, the fifth frame of 0.1.
            anim.AddClip(new UiClip("UI_MenuOut").Move(panel, Vector2.Zero, new Vector2(0, -300), 0.5f).Fade(panel, 1, 0, 0.3f, delay: 0.2f));
            anim.AddClip(new UiClip("UI_MenuIn").Scale(panel, 0.5f, 1f, 1f));
        }, frameTime: 0.1f);
        int ends = 0;
        anim.Play("UI_MenuOut", () => ends++);
        Assert.Equal(1f, panel.alpha);
        t.host.RunFrames(4);
        Assert.Equal(0, ends);
        // At 0.4 seconds the fade is two thirds of the way through its time, so the alpha must lie
        // strictly between its ends.
        Assert.True(panel.alpha > 0 && panel.alpha < 1);
        t.host.RunFrames(1);
        Assert.Equal(1, ends);
        Assert.Equal(new Vector2(0, -300), panel.anchoredPosition);
        Assert.Equal(0f, panel.alpha);
        Assert.False(anim.isPlaying);

        // A clip replaced before it ends never calls back.
        anim.Play("UI_MenuOut", () => ends += 10);
        anim.Play("UI_MenuIn", () => ends += 100);
        // Play applies the clip's first values immediately, before a frame has run.
        Assert.Equal(new Vector2(0.5f), panel.localScale);
        t.host.RunFrames(11);
        // One from the first run plus 100 from the second clip; a callback from the replaced clip
        // would have added 10.
        Assert.Equal(101, ends);
        Assert.Equal(Vector2.One, panel.localScale);
        Assert.Throws<ArgumentException>(() => anim.Play("UI_Nothing"));
    }
}
