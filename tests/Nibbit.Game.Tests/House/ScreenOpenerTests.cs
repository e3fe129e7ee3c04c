/*
 * Checks that each MainScreen value is either wired in MainScreens or listed in notBuiltYet, but
 * not both, and that the scene refuses to start otherwise. Start loads the scene with altered
 * slots and hands back the fault, while AllWired builds the fully filled case for calling Check
 * directly. The last test follows the same slots to the main menu, where an empty one disables its
 * button.
 */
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
        // The record must be stored before loading. Start is used instead of Open because Open
        // registers the standard scene, which would leave no moment to change the slots before the
        // first frame.
        s.Prepare();
        SceneManager.Register(MainScene.SceneName, () =>
        {
            var scene = new MainScene();
            change(scene.screens);
            return scene;
        });
        s.state.host.LoadScene(MainScene.SceneName);
        s.scene = (MainScene)SceneManager.activeScene;
        // Only the frames are guarded: a fault in them is returned, while one thrown by loading
        // would fail the test directly.
        return Record.Exception(() => s.state.host.RunFrames(2));
    }

    /// <summary>
    /// Each row pairs a part of the expected message with the change that causes it. Emptying
    /// moyogaeShown or scoutDialogShows alone is enough, so a screen with several slots counts as
    /// wired only when they are all filled.
    /// </summary>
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

    /// <summary>Every slot of the screens filled with a callback that does nothing.</summary>
    static MainScreens AllWired()
    {
        var screens = new MainScreens();
        // Reflection finds the public delegate fields, so a slot added as such a field is filled
        // without a change here; a property would be missed.
        foreach (var f in typeof(MainScreens).GetFields().Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)))
        {
            var invoke = f.FieldType.GetMethod("Invoke");
            var args = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
            // The default of the return type makes a valid body for each signature: nothing for
            // void, false for bool, null for a class.
            var body = System.Linq.Expressions.Expression.Default(invoke.ReturnType);
            f.SetValue(screens, System.Linq.Expressions.Expression.Lambda(f.FieldType, body, args).Compile());
        }
        return screens;
    }

    [Fact]
    public void The_check_names_every_screen_wired_while_listed_as_not_built_and_every_one_missing()
    {
        var wired = AllWired();
        foreach (var screen in Enum.GetValues<MainScreen>()) Assert.True(wired.IsBuilt(screen), screen + " has a slot");
        // The expectation follows the current list, so the test holds as screens leave it. Once
        // the list is empty, Check must pass with all slots filled.
        var listed = MainScreens.notBuiltYet;
        if (listed.Count > 0)
        {
            var fault = Assert.Throws<InvalidOperationException>(wired.Check);
            foreach (var screen in listed) Assert.Contains(screen + " is wired but still listed", fault.Message);
        }
        else wired.Check();

        // With no slot filled, a single message must name each unlisted screen, so Check has to
        // gather the problems rather than stop at the first.
        var none = Assert.Throws<InvalidOperationException>(new MainScreens().Check);
        foreach (var screen in Enum.GetValues<MainScreen>().Except(listed)) Assert.Contains(screen + " is not wired", none.Message);
    }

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
        // Two booleans that differ mean exactly one is true: a screen is listed or built, not both
        // and not neither.
        foreach (var screen in Enum.GetValues<MainScreen>())
            Assert.NotEqual(MainScreens.notBuiltYet.Contains(screen), screens.IsBuilt(screen));
    }

    [Fact]
    public void A_menu_button_of_a_screen_not_built_yet_is_shown_disabled_and_the_others_live()
    {
        using var s = new TreeHouseScene();
        Assert.Null(Start(s, _ => { }));
        // Whatever is built by now: a screen whose slot is empty shows its button disabled.
        var screens = s.scene.screens;
        // Emptied only after the start, whose check would reject a missing ZukanList, and before
        // the menu opens and sets its buttons.
        screens.zukanList = null;
        screens.moyogae = null;
        s.state.host.Click("MainMenu/btnMenu");
        s.state.host.RunSeconds(0.6f);
        var menu = (MainMenu)SceneManager.Find("MainMenu");
        // Null marks a button that belongs to no MainScreen value; such a button must be live.
        var screenOf = new Dictionary<string, MainScreen?>
        {
            ["btnOtetsudai"] = MainScreen.OtetsudaiList, ["btnJunin"] = MainScreen.NibbitList, ["btnZukan"] = MainScreen.ZukanList,
            ["btnItem"] = MainScreen.ItemList, ["btnShop"] = MainScreen.Shop, ["btnRenovation"] = MainScreen.Moyogae,
            ["btnHowTo"] = MainScreen.HowTo, ["btnInfo"] = MainScreen.Information, ["btnSettings"] = MainScreen.Settings,
            ["btnIAP"] = MainScreen.IAPShop, ["btnEgg"] = null, ["btnClose"] = null,
        };
        // Comparing the sorted names first makes a new or missing button fail here, before the
        // lookup below could throw on an unknown name.
        Assert.Equal(screenOf.Keys.Order(), menu.menuButtons.Select(b => b.name).Order());
        foreach (var b in menu.menuButtons)
            Assert.True((screenOf[b.name] is not MainScreen sc || screens.IsBuilt(sc)) == b.interactable, b.name);
        Assert.False(menu.btnZukan.interactable);
        Assert.False(menu.btnRenovation.interactable);
        Assert.True(menu.btnJunin.interactable);
    }
}
