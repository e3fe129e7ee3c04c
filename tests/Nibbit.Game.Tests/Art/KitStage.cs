/*
 * Starts a headless host at 30 frames a second and loads a scene holding a camera and a canvas.
 * The factory fills canvas and runs build during loading, so both are ready when the constructor
 * returns.
 */
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;

namespace Nibbit.Game.Tests.Art;

/// <summary>A headless 540 × 960 game with one scene whose canvas ("UI") the test fills.</summary>
sealed class KitStage
{
    public readonly HeadlessHost host;
    public Canvas canvas;

    public KitStage(Action<Canvas> build)
    {
        host = new HeadlessHost(540, 960) { frameTime = 1f / 30f };
        SceneManager.Register("Kit", () =>
        {
            var scene = new Scene("Kit");
            scene.AddChild(new Camera());
            canvas = scene.AddChild(new Canvas("UI"));
            build(canvas);
            return scene;
        });
        host.LoadScene("Kit");
        // One frame is run so that tests begin with a stage that has been updated once.
        host.Step();
    }
}
