using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Tests.Ui;

/// <summary>The focus ring: only buttons in reach, in reading order, pressed by Enter, gone at a mouse press.</summary>
public class KeyboardNavigationTests
{
    /// <summary>A row of two buttons over a third, a disabled one, and (optionally) a dialog covering the row.</summary>
    sealed class Fixture
    {
        public readonly TestScene t;
        public Button left, right, below, disabled, dialogOk;
        public readonly List<string> pressed = new();

        public Fixture(bool dialog)
        {
            t = new TestScene(x =>
            {
                Button Add(UiNode parent, string name, float cx, float cy)
                {
                    var b = parent.AddChild(new Button(name, name));
                    b.Place(new Vector2(0.5f, 0.5f), new Vector2(cx, cy), new Vector2(300, 120));
                    b.onClick.AddListener(() => pressed.Add(name));
                    return b;
                }
                right = Add(x.canvas, "right", 250, 500);
                left = Add(x.canvas, "left", -250, 500);
                below = Add(x.canvas, "below", 0, 0);
                disabled = Add(x.canvas, "disabled", 0, -400);
                disabled.interactable = false;
                if (!dialog) return;
                // A dialog: a clear backdrop over the whole screen (a tap outside closes it) and its OK.
                var blocker = x.canvas.AddChild(new TouchBlocker("Dim"));
                var backdrop = blocker.AddChild(new Button("Backdrop") { color = Color.Clear });
                backdrop.Stretch();
                dialogOk = Add(blocker, "ok", 0, -700);
            });
        }

        public UiNode focused => KeyboardNavigation.focused;
        public void Key(Key k) => t.host.PressKey(k);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_skipping_a_disabled_one_and_arrows_go_the_way_they_point()
    {
        var f = new Fixture(dialog: false);
        Assert.Null(f.focused);
        f.Key(Key.Tab);
        Assert.Same(f.left, f.focused);
        f.Key(Key.Tab);
        Assert.Same(f.right, f.focused);
        f.Key(Key.Tab);
        Assert.Same(f.below, f.focused);
        f.Key(Key.Tab);
        Assert.Same(f.left, f.focused);   // round again: the disabled button never takes it
        f.Key(Key.Down);
        Assert.Same(f.below, f.focused);
        f.Key(Key.Up);
        f.Key(Key.Right);
        Assert.Same(f.right, f.focused);
        f.Key(Key.Right);
        Assert.Same(f.right, f.focused);  // nothing further right: it stays
        f.Key(Key.Enter);
        f.Key(Key.Space);
        Assert.Equal(new[] { "right", "right" }, f.pressed);
    }

    [Fact]
    public void Under_a_dialog_only_its_buttons_are_in_reach_and_a_mouse_press_hides_the_ring()
    {
        var f = new Fixture(dialog: true);
        f.Key(Key.Tab);
        Assert.Same(f.dialogOk, f.focused);
        f.Key(Key.Tab);
        Assert.Same(f.dialogOk, f.focused);   // the covered buttons and the backdrop are not offered
        f.Key(Key.Enter);
        Assert.Equal(new[] { "ok" }, f.pressed);
        f.t.host.ClickAt(new Vector2(10, 10));
        Assert.Null(f.focused);
    }

    /// <summary>A button behind, and a dialog (hidden at first) whose main choice "yes" is right of "no".</summary>
    sealed class DialogFixture
    {
        public readonly TestScene t;
        public Button behind, no, yes;
        public FadeGroup dialog;
        public UiAnimation clip;
        public readonly List<string> pressed = new();

        public DialogFixture()
        {
            t = new TestScene(x =>
            {
                behind = x.canvas.AddChild(new Button("behind", "behind"));
                behind.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 600), new Vector2(300, 120));
                var top = x.scene.AddChild(new Canvas("Dialogs") { sortingOrder = 50 });
                dialog = top.AddChild(new FadeGroup("Dialog"));
                dialog.Stretch();
                dialog.AddChild(new TouchBlocker("Dim"));
                Button Add(string name, float cx, bool isDefault)
                {
                    var b = dialog.AddChild(new Button(name, name) { isDefault = isDefault });
                    b.Place(new Vector2(0.5f, 0.5f), new Vector2(cx, 0), new Vector2(300, 120));
                    b.onClick.AddListener(() => pressed.Add(name));
                    return b;
                }
                // The main choice on the right: first in reading order is the other one.
                no = Add("no", -200, false);
                yes = Add("yes", 200, true);
                clip = dialog.AddChild(new UiAnimation());
                clip.AddClip(new UiClip("Open").Fade(dialog, 0f, 1f, 1f));
                dialog.SetActive(false);
            });
        }
    }

    [Fact]
    public void The_first_key_over_an_open_dialog_rings_its_main_choice_and_a_second_Enter_presses_it()
    {
        var f = new DialogFixture();
        f.dialog.SetActive(true);
        f.clip.Play("Open");
        Assert.True(f.t.host.RunUntil(() => !f.clip.isPlaying, 60));
        f.t.host.PressKey(Key.Enter);
        Assert.Same(f.yes, KeyboardNavigation.focused);
        Assert.Empty(f.pressed);                    // the first key only shows the ring
        f.t.host.PressKey(Key.Enter);
        Assert.Equal(new[] { "yes" }, f.pressed);
    }

    [Fact]
    public void A_dialog_that_opens_over_the_focus_gives_it_to_its_default_button_once_it_has_finished_opening()
    {
        var f = new DialogFixture();
        var (t, behind, no, yes, dialog, clip, pressed) = (f.t, f.behind, f.no, f.yes, f.dialog, f.clip, f.pressed);
        t.host.PressKey(Key.Tab);
        Assert.Same(behind, KeyboardNavigation.focused);

        dialog.SetActive(true);
        clip.Play("Open");
        t.host.Step();
        t.host.Step();
        Assert.True(clip.isPlaying);
        Assert.Null(KeyboardNavigation.focused);   // no ring on a half-open dialog's buttons
        Assert.True(t.host.RunUntil(() => KeyboardNavigation.focused != null, 40));
        Assert.False(clip.isPlaying);
        Assert.Same(yes, KeyboardNavigation.focused);
        t.host.PressKey(Key.Enter);
        Assert.Equal(new[] { "yes" }, pressed);
        t.host.PressKey(Key.Left);
        Assert.Same(no, KeyboardNavigation.focused);
    }

    [Fact]
    public void Moving_the_focus_down_a_list_scrolls_the_list_to_show_the_button_and_back_up_again()
    {
        ScrollView list = null;
        var rows = new List<Button>();
        var t = new TestScene(x =>
        {
            // A view of three rows over a list of twelve, under a title button outside the list.
            var title = x.canvas.AddChild(new Button("title", "title"));
            title.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 700), new Vector2(300, 120));
            list = x.canvas.AddChild(new ScrollView("List"));
            list.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 480));
            list.content.sizeDelta = new Vector2(0, 12 * 160);
            for (int i = 0; i < 12; i++)
            {
                var b = list.content.AddChild(new Button("row" + i, "row " + i));
                b.Place(new Vector2(0.5f, 1), new Vector2(0, -20 - i * 160), new Vector2(500, 120), new Vector2(0.5f, 1));
                rows.Add(b);
            }
        });
        bool Whole(UiNode n)
        {
            var v = list.screenRect;
            var r = n.screenRect;
            return r.y >= v.y && r.yMax <= v.yMax;
        }
        t.host.PressKey(Key.Tab);
        t.host.PressKey(Key.Tab);
        Assert.Same(rows[0], KeyboardNavigation.focused);
        Assert.False(Whole(rows[5]));
        for (int i = 1; i <= 8; i++)
        {
            t.host.PressKey(Key.Down);
            Assert.Same(rows[i], KeyboardNavigation.focused);
            Assert.True(Whole(rows[i]), $"row {i} was scrolled into view");
        }
        Assert.True(list.verticalNormalizedPosition < 0.5f, "the list has moved down");
        // Up all the way back: the list follows to its top.
        for (int i = 7; i >= 0; i--) t.host.PressKey(Key.Up);
        Assert.Same(rows[0], KeyboardNavigation.focused);
        Assert.True(Whole(rows[0]));
        Assert.Equal(1f, list.verticalNormalizedPosition, 2);
        // The ring is cut to the list's view, up and down only.
        var clip = KeyboardNavigation.ringClip!.Value;
        Assert.Equal(list.screenRect.y, clip.y, 1);
        Assert.Equal(list.screenRect.height, clip.height, 1);
        Assert.True(clip.width > 10_000);
    }
}
