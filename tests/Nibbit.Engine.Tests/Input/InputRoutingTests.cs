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
                button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
                button.onClick.AddListener(() => clicks++);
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
        f.host.ClickAt(new Vector2(270, 480));
        f.host.ClickAt(new Vector2(20, 20));
        Assert.Equal(0, f.clicks);
        Assert.Empty(f.scene);
    }
}
