using Nibbit.Engine.Scenes;
using Nibbit.Game.House;
using Nibbit.Game.Menu;

namespace Nibbit.Game.Tests.House;

/// <summary>The tree house opens its screens through one opener, checked when the scene starts.</summary>
public class ScreenOpenerTests
{
    /// <summary>Starts the tree house scene with its screens changed before the first frame; the start's fault, or null.</summary>
    static Exception Start(TreeHouseScene s, Action<MainScreens> change)
    {
        s.Prepare();
        SceneManager.Register(MainScene.SceneName, () =>
        {
            var scene = new MainScene();
            change(scene.screens);
            return scene;
        });
        s.state.host.LoadScene(MainScene.SceneName);
        s.scene = (MainScene)SceneManager.activeScene;
        return Record.Exception(() => s.state.host.RunFrames(2));
    }

    public static TheoryData<string, Action<MainScreens>> Miswired => new()
    {
        { "Shop is not wired", m => m.shop = null },
        { "Settings is not wired", m => m.settings = null },
        { "ScoutDialog is not wired", m => m.scoutDialogShows = null },
        { "NibbitInfo is not wired", m => m.nibbitInfoClose = null },
        { "ZukanList is not wired", m => m.zukanList = null },
        { "EggBorn is not wired", m => m.eggBorn = null },
        { "Moyogae is not wired", m => m.moyogaeShown = null },
        { "Tutorial is wired but still listed", m => { m.tutorialBegin = () => { }; m.tutorialEnd = () => { }; } },
    };

    [Theory]
    [MemberData(nameof(Miswired))]
    public void A_screen_neither_wired_nor_listed_as_not_built_or_both_fails_the_start(string problem, Action<MainScreens> change)
    {
        using var s = new TreeHouseScene();
        var fault = Start(s, change);
        Assert.NotNull(fault);
        Assert.Contains(problem, fault.Message);
    }

    [Fact]
    public void The_scene_as_built_starts_and_every_screen_is_wired_or_listed_as_not_built()
    {
        using var s = new TreeHouseScene();
        Assert.Null(Start(s, _ => { }));
        var screens = s.scene.screens;
        foreach (var screen in Enum.GetValues<MainScreen>())
            Assert.NotEqual(MainScreens.notBuiltYet.Contains(screen), screens.IsBuilt(screen));
    }

    [Fact]
    public void A_menu_button_of_a_screen_not_built_yet_is_shown_disabled_and_the_others_live()
    {
        using var s = new TreeHouseScene();
        Assert.Null(Start(s, _ => { }));
        s.state.host.Click("MainMenu/btnMenu");
        s.state.host.RunSeconds(0.6f);
        var menu = (MainMenu)SceneManager.Find("MainMenu");
        var expected = new Dictionary<string, bool>
        {
            ["btnOtetsudai"] = s.scene.screens.IsBuilt(MainScreen.OtetsudaiList),
            ["btnZukan"] = s.scene.screens.IsBuilt(MainScreen.ZukanList),
            ["btnRenovation"] = s.scene.screens.IsBuilt(MainScreen.Moyogae),
            ["btnJunin"] = true, ["btnItem"] = true, ["btnShop"] = true, ["btnHowTo"] = true, ["btnInfo"] = true,
            ["btnSettings"] = true, ["btnEgg"] = true, ["btnIAP"] = true, ["btnClose"] = true,
        };
        Assert.Equal(expected.Keys.Order(), menu.menuButtons.Select(b => b.name).Order());
        foreach (var b in menu.menuButtons) Assert.True(expected[b.name] == b.interactable, b.name);
        Assert.True(menu.btnZukan.interactable && menu.btnRenovation.interactable && menu.btnEgg.interactable);
    }
}
