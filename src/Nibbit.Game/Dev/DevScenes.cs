/*
 * Keeps the list of developer scenes that the menu shows and makes each loadable by name. Register
 * stores an entry and passes its factory to SceneManager, so a scene is constructed when the
 * factory runs and not at registration. RegisterAll has to run before the menu is built, because
 * DevMenu reads the list in its constructor.
 */
using Nibbit.Engine.Scenes;

namespace Nibbit.Game.Dev;

/// <summary>
/// The developer test scenes reachable from the developer menu ("DevMenu"). Each scene exercises
/// one platform facility. To add one, put a line in <see cref="RegisterAll"/>.
/// </summary>
public static class DevScenes
{
    public const string MenuScene = "DevMenu";

    public sealed class Entry
    {
        public string title;
        public string sceneName;
        public Func<Scene> factory;
    }

    /// <summary>
    /// Holds one entry per scene name; its order is the order of the menu's buttons.
    /// </summary>
    static readonly List<Entry> entries = new();
    public static IReadOnlyList<Entry> all => entries;

    /// <summary>Registers every developer scene with the scene manager (after the frame loop is made).</summary>
    public static void RegisterAll()
    {
        // Goes straight to SceneManager, so the menu does not list itself.
        SceneManager.Register(MenuScene, () => new DevMenu());
        Register("ウィジェット / Widgets", DevWidgetGallery.SceneName, () => new DevWidgetGallery());
        Register("入力 / Input", DevInputScene.SceneName, () => new DevInputScene());
        Register("フレームレートと日付 / Frame rate & date", DevFrameRateScene.SceneName, () => new DevFrameRateScene());
        Register("サウンド / Sound", SoundTestScene.SceneName, () => new SoundTestScene());
        Register("パペット / Puppets", DevPuppetScene.SceneName, () => new DevPuppetScene());
        Register("にびっと百匹 / 100 Nibbit", DevCrowdScene.SceneName, () => new DevCrowdScene());
        Register("インターフェース キット / UI kit", DevUiKitScene.SceneName, () => new DevUiKitScene());
        Register("タイトルの絵 / Title picture", DevTitlePictureScene.SceneName, () => new DevTitlePictureScene());
        Register("ワールドのえ / World art", DevWorldArtScene.SceneName, () => new DevWorldArtScene());
        Register("ワールドのえ（全体） / Whole tree house", DevWorldArtScene.WholeSceneName, () => new DevWorldArtScene(true));
        Register(DevCloudScene.Title, DevCloudScene.SceneName, () => new DevCloudScene());
        Register(DevPushScene.Title, DevPushScene.SceneName, () => new DevPushScene());
        Register(DevRemindersScene.Title, DevRemindersScene.SceneName, () => new DevRemindersScene());
        Register(DevShareScene.Title, DevShareScene.SceneName, () => new DevShareScene());
        Register("アイテムメニュー / Item menu", DevItemMenuScene.SceneName, () => new DevItemMenuScene());
        // The 5 both ends the scene name and is passed to the constructor, so change the two
        // together.
        Register("にぎやかな木のおうち / Lived-in tree house", TreeHouseDemoScene.SceneNamePrefix + 5, () => new TreeHouseDemoScene(5, 18));
        Register("むかしのおてつだい画面 / Earlier errand screens", DevEarlierErrandsScene.SceneName, () => new DevEarlierErrandsScene());
        TreeHouseDemoScene.RegisterAll();
        // Covers the whole list, including entries registered before this call.
        foreach (var e in entries) SceneManager.Register(e.sceneName, e.factory);
    }

    /// <summary>Adds a scene to the menu; its scene name is "Dev" and the title's letters and digits.</summary>
    public static void Register(string title, Func<Scene> factory) => Register(title, SceneNameFor(title), factory);

    public static void Register(string title, string sceneName, Func<Scene> factory)
    {
        // A scene name already in the list is replaced, not doubled, and the new entry moves to
        // the end of the menu.
        entries.RemoveAll(e => e.sceneName == sceneName);
        entries.Add(new Entry { title = title, sceneName = sceneName, factory = factory });
        SceneManager.Register(sceneName, factory);
    }

    /// <summary>
    /// The c &lt; 128 test is needed because IsLetterOrDigit also accepts Japanese letters. "パペット /
    /// Puppets" gives "DevPuppets". A title with no ASCII letters or digits gives plain "Dev", so a
    /// second such title would replace the first in the list.
    /// </summary>
    public static string SceneNameFor(string title) =>
        "Dev" + new string(title.Where(c => c < 128 && char.IsLetterOrDigit(c)).ToArray());
}
