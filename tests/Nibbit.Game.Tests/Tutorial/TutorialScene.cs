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
    /// <summary>Where the arrow pointed at each step whose arrow the player tapped.</summary>
    public readonly Dictionary<int, TutorialCtrl.EnumPosition> arrowsTapped = new();
    public MainScene scene;

    public TutorialScene(Nibbit.Engine.Services.IRandomSource random = null)
    {
        state = new GameStateScope(random);
        // The real content and the real game service, whose dialogs are nodes a tap can press.
        GameBoot.soundLibrary = null;
        GameBoot.LoadContent();
        GameBoot.settings.Apply();          // the record's key, as the game has it (the scope set a test key)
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
        int at = step;
        Frames(30);
        if (step != at) return;             // the step was already done and passed at once
        Assert.True(tutorial.arrowScreenPoint != null, $"the arrow went away at step {step}");
        arrowsTapped[step] = tutorial.arrowPosition!.Value;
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

    /// <summary>Taps a button of a screen once it is shown there.</summary>
    public void TapIn<T>(string name) where T : Node
    {
        var root = scene.FindInChildren<T>();
        Node button = null;
        Assert.True(Until(() => (button = NodeLocator.FindDescendant(root, name)) != null && NodeLocator.IsShown(button)), $"'{name}' of {typeof(T).Name} not shown at step {step}: {Diagnose()}");
        Frames(20);
        Tap(button);
    }

    public bool ShownIn<T>(string name) where T : Node => NodeLocator.FindDescendant(scene.FindInChildren<T>(), name) is { } n && NodeLocator.IsShown(n);

    public bool Shown(string path)
    {
        try { state.host.FindShown(path); return true; }
        catch (InvalidOperationException) { return false; }
    }

    public const string Ok = "objDialog/Window/Buttons/Button0";

    /// <summary>
    /// Plays as a player who follows the tutorial: at each step, what it asks (the "next" button, the arrow's
    /// target, the item to choose and its confirmation), until the tutorial is at <paramref name="until"/>
    /// (or over, for 45).
    /// </summary>
    public void PlayTo(int until)
    {
        for (int guard = 0; guard < 200 && tutorial.activeInHierarchy && step < until; guard++)
        {
            int at = step;
            switch (at)
            {
                case 1: case 2: case 3: case 4: case 6: case 7: case 13: case 16: case 17: case 23: case 24:
                case 28: case 29: case 32: case 34: case 37: case 38: case 39: case 41: case 42: case 43:
                    Next();
                    break;
                case 9:
                    Click("ROOM_000/button");
                    Click(Ok);
                    break;
                case 11:
                    TapArrow();                 // the new floor opens the belongings
                    Click("ROOM_000/button");
                    break;
                case 14:
                    TapArrow();                 // the nut
                    Click(Ok);                  // the present's note
                    break;
                case 18: case 36:
                    TapArrow();                 // a food place opens the belongings
                    Click("FOOD_000/button");
                    Click(Ok);
                    break;
                case 20:
                    TapArrow();                 // the visitor eating on its side
                    TapIn<Nibbit.Game.Errands.ScoutDialog>("buttonYes");
                    break;
                case 31:
                    TapArrow();                 // the errand under way
                    Click(Ok);                  // finished with jewels, this first time
                    break;
                case 33:
                    // Through the result as a player does: "next" and the notes until the list is back.
                    Assert.True(Until(() =>
                    {
                        if (step > 33) return true;
                        if (Shown(Ok)) state.host.Click(Ok);
                        else if (board.buttonNext.activeInHierarchy) Tap(board.buttonNext);
                        return false;
                    }, 3000), "the result did not end: " + Diagnose());
                    break;
                case 40:
                    TapArrow();                 // the egg window
                    HatchAndWelcome();
                    break;
                case 5: case 8: case 25: case 26: case 27: case 30:
                    TapArrow();
                    break;
                default:
                    Frames(1);                  // a step that waits on the house itself
                    break;
            }
            Assert.True(Until(() => step != at || !tutorial.activeInHierarchy, 1800), $"step {at} did not move on: {Diagnose()}");
        }
        Assert.True(step >= until || !tutorial.activeInHierarchy, $"stopped at step {step} before {until}: {Diagnose()}");
    }

    /// <summary>The hatching scene as a player goes through it: tap the egg, the notes, and welcome the baby.</summary>
    void HatchAndWelcome()
    {
        Node born = null;
        Assert.True(Until(() => (born = NodeLocator.FindDescendant(scene, "EggBorn")) is { activeInHierarchy: true }), "the hatching scene did not open: " + Diagnose());
        Assert.True(Until(() =>
        {
            if (!born.activeInHierarchy) return true;
            if (Shown(Ok)) state.host.Click(Ok);
            else if (FirstShown(born, "buttonYes", "buttonNext", "buttonEgg") is { } button) Tap(button);
            return false;
        }, 3000), "the hatching did not end: " + Diagnose());
    }

    static Node FirstShown(Node root, params string[] names)
    {
        foreach (var name in names)
            if (NodeLocator.FindDescendant(root, name) is { } n && NodeLocator.IsShown(n) && (n is not Nibbit.Engine.Ui.Button b || b.interactable)) return n;
        return null;
    }

    public Nibbit.Game.Shop.ShopList shop => scene.FindInChildren<Nibbit.Game.Shop.ShopList>();

    public Nibbit.Game.Errands.OtetsudaiList2 board => Nibbit.Game.Errands.OtetsudaiList2.current;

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
