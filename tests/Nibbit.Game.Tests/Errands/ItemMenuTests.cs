/*
 * Runs the developer item menu scene in a headless host and checks it from the outside, by
 * pressing buttons and keys and reading the rows and texts that result. One scene instance serves
 * the whole test, so the stages depend on their order: a food is picked, a later close replaces
 * that choice with nothing, the menu without an action is tried, and the two stand-alone rows are
 * read last.
 */
using Nibbit.Engine.Host;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.Dev;
using Nibbit.Game.Errands;

namespace Nibbit.Game.Tests.Errands;

/// <summary>The item menu and the stand-alone item row in their developer scene, with the game's content, pressed through the real input path.</summary>
public class ItemMenuTests
{
    [Fact]
    public void The_menu_lists_the_items_of_one_kind_held_hands_a_tapped_row_over_and_closing_hands_over_nothing()
    {
        var host = new HeadlessHost(540, 960);
        DevScenes.RegisterAll();
        host.LoadScene(DevItemMenuScene.SceneName);
        host.RunFrames(3);
        var scene = (DevItemMenuScene)SceneManager.activeScene;
        var gp = GameParams.instance;
        var owned = gp.playerData.listOwnedItems;
        owned.Last(o => GameParams.GetTypeFromId(o.identifier) == GameParams.EnumItemType.Gohan).num = 0;   // used up: not listed
        var menu = scene.itemMenu;

        host.Click("ItemMenuScene/btnFood");
        Assert.True(menu.isShown);
        // Expected rows come from the player's own list in its own order, so the comparison below
        // checks the order of the cells as well as the filter on kind and count.
        var foods = owned.Where(o => GameParams.GetTypeFromId(o.identifier) == GameParams.EnumItemType.Gohan && o.num > 0).ToList();
        Assert.True(foods.Count >= 3);
        Assert.Equal(foods.Select(o => o.identifier), menu.listCells.Select(c => c.item.identifier));
        var second = menu.listCells[1];
        Assert.Equal((gp.GetItemName(foods[1].identifier), gp.GetItemDesc(foods[1].identifier), $"{foods[1].num}こ"),
            (second.textName.text, second.textDetail.text, second.textNum.text));
        Assert.True(NodeLocator.TryGetClickPoint(second.button, out var p));
        host.ClickAt(p);
        host.Step();
        Assert.False(menu.isShown, "a tapped row closes the menu");
        Assert.Equal("えらんだもの: " + gp.GetItemName(foods[1].identifier), scene.textChosen.text);

        host.Click("ItemMenuScene/btnRoom");
        Assert.All(menu.listCells, c => Assert.Equal(GameParams.EnumItemType.Room, GameParams.GetTypeFromId(c.item.identifier)));
        Assert.NotEmpty(menu.listCells);
        host.Click("ItemMenu/Window/btnClose");
        host.Step();
        Assert.False(menu.isShown);
        // Closing without a tap has to overwrite the food picked earlier; a scene that merely kept
        // its text would still show that name.
        Assert.Equal("えらんだもの: なし", scene.textChosen.text);

        // without an action a row does nothing and Esc closes the menu
        host.Click("ItemMenuScene/btnLook");
        Assert.True(NodeLocator.TryGetClickPoint(menu.listCells[0].button, out p));
        host.ClickAt(p);
        host.Step();
        // A click point was found and pressed, so a menu still open here shows that the row itself
        // ignored the tap.
        Assert.True(menu.isShown);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(menu.isShown);
        Assert.Equal("えらんだもの: なし", scene.textChosen.text);

        // the item rows: one held in plenty, one short of the count asked
        Assert.Equal(("x 1", 1f), (scene.rowHeld.textNum.text, scene.rowHeld.alpha));
        Assert.Equal(("x 99", ScoutDialogItemNeeded.AlphaMissing), (scene.rowShort.textNum.text, scene.rowShort.alpha));
        Assert.Equal(gp.GetItemName(gp.gameDataGohan.listGohan[1].identifier), scene.rowShort.textDebugName.text);
    }
}
