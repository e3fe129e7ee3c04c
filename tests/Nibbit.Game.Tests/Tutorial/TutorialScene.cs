using System.Numerics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shell;
using Nibbit.Game.Tutorial;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Tutorial;

/// <summary>
/// The tree house on the headless host with the game's real master tables and a new record, as a new
/// player meets it: the scene's own start loads the stored record and runs the tutorial. The player's
/// taps go through the real input path: the box's "next" button, and wherever the arrow's tip points.
/// </summary>
public sealed class TutorialScene : IDisposable
{
    public readonly GameStateScope state;
    public MainScene scene;

    public TutorialScene()
    {
        state = new GameStateScope();
        // The real content and the real game service, whose dialogs are nodes a tap can press.
        GameBoot.soundLibrary = null;
        GameBoot.LoadContent();
        GameBoot.master.AssignTo(gp);
        gp.gameDataResourceTable = GameBoot.resources;
        SceneManager.persistentScene.AddChild(new GameService());
    }

    public GameParams gp => state.gameParams;
    public GameParams.PlayerData record => gp.playerData;
    public TreeHouse house => TreeHouse.instance;
    public TutorialCtrl tutorial => scene.FindInChildren<TutorialCtrl>();
    public int step => tutorial.step;

    /// <summary>A new record (tutorial to do), stored as the title leaves it after the terms; <paramref name="change"/> may alter it first.</summary>
    public TutorialScene NewRecord(Action<GameParams.PlayerData> change = null)
    {
        gp.Restart();
        change?.Invoke(record);
        gp.Save(0);
        return this;
    }

    public TutorialScene Open()
    {
        MainScene.Register();
        state.host.LoadScene(MainScene.SceneName);
        scene = (MainScene)SceneManager.activeScene;
        state.host.RunFrames(60);
        return this;
    }

    public void Frames(int n) => state.host.RunFrames(n);

    public bool Until(Func<bool> condition, int frames = 900) => state.host.RunUntil(condition, frames);

    /// <summary>Waits for the "next" button and presses it.</summary>
    public void Next()
    {
        Assert.True(Until(() => tutorial.btnMessageBox.activeInHierarchy && !tutorial.blockRaycast.isDestroyed), $"no next button at step {step}");
        int at = step;
        state.host.Click("TutorialCtrl/objMessageBox/btnMessageBox");
        Assert.True(Until(() => step != at || !tutorial.activeInHierarchy, 10), $"step {at} did not move on after next (touch blocked {GameService.instance?.objRaycastBlocker?.activeSelf}, dialog {GameService.instance?.objDialog?.activeSelf} {GameService.instance?.textMessage?.text}, log: {string.Join(" | ", state.log.lines.TakeLast(6))})");
    }

    /// <summary>Waits until the arrow shows and taps the point its tip rests on.</summary>
    public void TapArrow()
    {
        Assert.True(Until(() => tutorial.arrowScreenPoint != null), $"no arrow at step {step} ({tutorial.arrowPosition}, arrow shown {tutorial.objArrow.activeSelf}, spot {tutorial.listPositions[(int)(tutorial.arrowPosition ?? 0)].screenPoint()})");
        // As a player does: look where it points (panels finish opening), then tap.
        Frames(30);
        Assert.True(tutorial.arrowScreenPoint != null, $"the arrow went away at step {step}");
        state.host.ClickAt(tutorial.arrowScreenPoint!.Value);
    }

    public void Click(string path)
    {
        Assert.True(Until(() => Shown(path)), $"'{path}' not shown at step {step}: {Diagnose()}");
        Frames(20);     // the panel finishes sliding in
        state.host.Click(path);
    }

    /// <summary>Taps a shown node where a player would (the centre of its box).</summary>
    public void Tap(Node node)
    {
        Assert.True(NodeLocator.TryGetClickPoint(node, out var at), $"{node.name} has no place on screen");
        state.host.ClickAt(at);
    }

    public bool Shown(string path)
    {
        try { state.host.FindShown(path); return true; }
        catch (InvalidOperationException) { return false; }
    }

    public void WaitStep(int n, int frames = 1800) => Assert.True(Until(() => step >= n, frames), $"stuck at step {step} waiting for {n}: {Diagnose()}");

    /// <summary>What a person would look at when the run is stuck.</summary>
    public string Diagnose() =>
        $"box '{tutorial.textMessage.text}', arrow {tutorial.arrowPosition}, cover {tutorial.blockRaycast.activeSelf}, touch held {GameService.instance?.objRaycastBlocker?.activeSelf}, " +
        $"board {Board()}, shop {(scene.FindInChildren<Nibbit.Game.Shop.ShopList>()?.isShown == true ? "shown" : "closed")}, camera {MainSceneCtrl.instance?.cameraMode}, dialog {(GameService.instance?.objDialog?.activeSelf == true ? GameService.instance.textMessage.text : "none")}, log: {string.Join(" | ", state.log.lines.TakeLast(6))}";

    static string Board()
    {
        var b = Nibbit.Game.Errands.OtetsudaiList2.current;
        return b == null || !b.activeInHierarchy ? "closed" : $"menu {b.objMenu.activeSelf} assign {b.objAssign.activeSelf} result {b.objResult.activeSelf} next {b.buttonNext.activeInHierarchy}";
    }

    public void Dispose()
    {
        SceneManager.Register("AfterTutorial", () => new Scene("AfterTutorial"));
        state.host.LoadScene("AfterTutorial");
        if (GameService.instance is { isDestroyed: false } service) Node.Destroy(service);
        state.Dispose();
        GameService.instance = null;
    }
}
