using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Engine.Tests;

/// <summary>A fresh headless engine with one scene built by the test (a camera and a canvas named "UI" included).</summary>
sealed class TestScene
{
    public readonly HeadlessHost host;
    public Scene scene;
    public Camera camera;
    public Canvas canvas;

    public TestScene(Action<TestScene> build, int width = 540, int height = 960, float frameTime = 0.25f)
    {
        host = new HeadlessHost(width, height) { frameTime = frameTime };
        SceneManager.Register("T", () =>
        {
            scene = new Scene("T");
            camera = scene.AddChild(new Camera());
            canvas = scene.AddChild(new Canvas("UI"));
            build?.Invoke(this);
            return scene;
        });
        host.LoadScene("T");
    }
}

/// <summary>A node that runs test code in its hooks.</summary>
class Hooked : Node
{
    public Action onStart, onUpdate, onLateUpdate, onDestroy;
    public Hooked(string name = "Hooked") : base(name) { }
    protected internal override void Start() => onStart?.Invoke();
    protected internal override void Update() => onUpdate?.Invoke();
    protected internal override void LateUpdate() => onLateUpdate?.Invoke();
    protected internal override void OnDestroy() => onDestroy?.Invoke();
}
