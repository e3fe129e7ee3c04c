using Nibbit.Desktop.Graphics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Desktop.Tests.Rendering;

/// <summary>
/// One panel of the game on a canvas of its own, on the headless host with the game's content and texts
/// measured by the real fonts, for tests that check a layout against the texts it shows. Tests using it
/// belong to the "gpu" collection, with the other tests that run the game in this process.
/// </summary>
public sealed class RealFontPanel<T> : IDisposable where T : UiNode
{
    public readonly GameStateScope state = new();
    readonly FontLibrary fonts = new(FontLibrary.DefaultFolder);
    public T panel { get; private set; }

    public RealFontPanel(Func<T> build)
    {
        state.record.tutorialCompleted = true;
        GameBoot.soundLibrary = null;
        GameBoot.LoadContent();
        GameBoot.master.AssignTo(gp);
        gp.gameDataResourceTable = GameBoot.resources;
        string name = "Panel" + typeof(T).Name;
        SceneManager.Register(name, () =>
        {
            var scene = new Scene(name);
            scene.AddChild(new Camera());
            panel = scene.AddChild(new Canvas("UI")).AddChild(build());
            return scene;
        });
        host.LoadScene(name);
        host.Step();
        Nibbit.Engine.Services.Platform.TextMeasurer = new TextMeasure(fonts);
    }

    public HeadlessHost host => state.host;
    public GameParams gp => state.gameParams;

    public void Dispose()
    {
        Nibbit.Engine.Services.Platform.TextMeasurer = ApproximateTextMeasurer.instance;
        state.Dispose();
        GameBoot.Unload();
        fonts.Dispose();
    }
}
