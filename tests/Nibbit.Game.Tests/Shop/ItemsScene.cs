using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Shop;

/// <summary>
/// A live game state and a scene with a camera and a canvas ("UI") on which a test puts the panels
/// of the shop, the belongings and the menu. Dialogs and sounds go to <see cref="service"/>, which
/// records them and can press a dialog's buttons.
/// </summary>
public sealed class ItemsScene : IDisposable
{
    public readonly GameStateScope state = new();
    public readonly RecordingService service = new();
    public Scene scene;
    public Canvas canvas;

    public ItemsScene(Action<ItemsScene> build)
    {
        SceneManager.persistentScene.AddChild(service);
        record.tutorialCompleted = true;
        SceneManager.Register("ItemsTest", () =>
        {
            scene = new Scene("ItemsTest");
            scene.AddChild(new Camera());
            canvas = scene.AddChild(new Canvas("UI"));
            build(this);
            return scene;
        });
        host.LoadScene("ItemsTest");
        host.Step();
    }

    public HeadlessHost host => state.host;
    public GameParams gp => state.gameParams;
    public GameParams.PlayerData record => state.record;

    public void SetHeld(string identifier, int num)
    {
        var e = record.listOwnedItems.Find(o => o.identifier == identifier);
        if (e == null) record.listOwnedItems.Add(new GameParams.OwnedItemData { identifier = identifier, num = num });
        else e.num = num;
    }

    public int Held(string identifier) => gp.GetOwnItemNum(identifier);

    /// <summary>Lets panel animations finish.</summary>
    public void Settle() => host.RunSeconds(0.6f);

    public string TextOf(string path) => NodeLocator.GetText(SceneManager.Find(path) ?? throw new InvalidOperationException("no " + path));

    public bool Shown(string path) => NodeLocator.IsShown(SceneManager.Find(path));

    public void Dispose()
    {
        Node.Destroy(service);
        state.Dispose();
    }
}

/// <summary>The live game service, keeping what the panels asked of it; its dialogs are recorded instead of shown.</summary>
public sealed class RecordingService : GameService
{
    public sealed record Dialog(string title, string msg, string[] buttons, Action[] actions);

    public readonly List<Dialog> dialogs = new();
    public readonly List<string> sounds = new();
    public int touchDisabled;

    public Dialog last => dialogs.Count > 0 ? dialogs[^1] : null;

    public override void PlaySe(string name, bool loop = false) => sounds.Add(name);

    public override void ShowDialog(string title, string msg, string btn0 = "", Action action0 = null, bool autoclose0 = true, int se0 = 0,
        string btn1 = "", Action action1 = null, bool autoclose1 = true, int se1 = 1, string btn2 = "", Action action2 = null, bool autoclose2 = true, int se2 = 2) =>
        dialogs.Add(new Dialog(title, msg, new[] { btn0, btn1, btn2 }, new[] { action0, action1, action2 }));

    public override void ShowDialogByIds(string title, string msg, string btn0 = "", Action action0 = null, bool autoclose0 = true, int se0 = 0,
        string btn1 = "", Action action1 = null, bool autoclose1 = true, int se1 = 1, string btn2 = "", Action action2 = null, bool autoclose2 = true, int se2 = 2) =>
        ShowDialog(LocalizedStrings.Get(title), LocalizedStrings.Get(msg), btn0 == "" ? "" : LocalizedStrings.Get(btn0), action0, autoclose0, se0,
            btn1 == "" ? "" : LocalizedStrings.Get(btn1), action1, autoclose1, se1, btn2 == "" ? "" : LocalizedStrings.Get(btn2), action2, autoclose2, se2);

    /// <summary>Presses a button of the last dialog.</summary>
    public void Press(int button) => last.actions[button]?.Invoke();

    public override void DisableTouch() => touchDisabled++;
    public override void EnableTouch() => touchDisabled--;
}
