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
}
