/*
 * Plays redecoration from the menu to the closing of its panel and checks the stored rooms, the
 * belongings, the residents and the lists of cells. The order is fixed: OpenHouse builds the
 * record and the scene, OpenPanel goes through the menu, TapFloor chooses the floor, and only then
 * does Press on a cell change anything. Cells are rebuilt as rooms or the chosen floor change, so
 * tests ask OwnedCells or SwapCells again after each step. Floor indices run upwards from the
 * deepest floor: 0 is B4F, 3 is B1F, 4 is 1F and 9 is 6F.
 */
using System.Numerics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.Menu;
using Nibbit.Game.Tests.House;
using Nibbit.Game.Tests.Shop;
using Nibbit.Game.House;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Menu;

/// <summary>
/// Redecoration opened from the menu: a room of the house tapped, an owned room built on it or its room
/// swapped with another floor's, all through the real input path; then the panel closed.
/// </summary>
public class MoyogaeListTests : HouseScreenTests
{
    MoyogaeList panel => (MoyogaeList)SceneManager.Find("MoyogaeList");
    void Settle() => host.RunSeconds(0.6f);

    /// <summary>A house at level 5 with rooms on the given floors, two residents and rooms in the belongings.</summary>
    void OpenHouse(int[] built, Action<PlayerData> change = null, params (string id, int num)[] owned)
    {
        s.Prepare(r =>
        {
            r.levelHouse = 5;
            s.state.master.commonSettings.enableUnderground = true;
            // An empty string marks a floor without a room; RoomTotal relies on the same rule.
            for (int i = 0; i < FLOOR_MAX; i++) r.listRoomIds[i] = built.Contains(i) ? "ROOM_WOOD" : "";
            for (int m = 0; m < FLOOR_MAX; m++) r.listFloorMissionUnlocked[m] = r.listFloorAvailable[m] = true;
            foreach (var (id, num) in owned) r.listOwnedItems.Add(new OwnedItemData { identifier = id, num = num });
            s.gp.AddNibbit(s.gp.CreateNibbit(0, 5));
            s.gp.AddNibbit(s.gp.CreateNibbit(1, 12));
            // Runs last so that a test can override the level, missions and rooms set above. Null
            // is allowed and changes nothing.
            change?.Invoke(r);
        }).Open();
    }

    void OpenPanel()
    {
        // btnRenovation sits in the fold-out, so the menu has to be opened and at rest before it
        // can be clicked.
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnRenovation");
        Settle();
        Assert.True(panel.isShown, "the menu's button opened redecoration");
        Assert.Equal(MainSceneCtrl.EnumCameraMode.Moyogae, s.ctrl.cameraMode);
    }

    void TapFloor(int i)
    {
        // Taps the middle of the room's collider. The cast throws for a floor that is not a
        // FloorInTree, so only built floors can be passed, and the floor must not lie under the
        // panel.
        s.TapWorld(((FloorInTree)s.house.floors[i]).boxCollider.bounds.center);
        host.Step();
        Assert.Equal(i, s.house.selectedFloor);
    }

    void Press(Node node)
    {
        // Finds the node's own click point, which also serves cells that have no fixed path. A
        // node without such a point fails here by name, before a tap could go astray.
        Assert.True(NodeLocator.TryGetClickPoint(node, out var p), node.name + " is on screen");
        host.ClickAt(p);
        host.Step();
    }

    /// <summary>
    /// Leaves out cells that are destroyed but may still be among the children after a rebuild, and
    /// cells that are switched off.
    /// </summary>
    MoyogaeCell[] OwnedCells() => panel.ownedContents.children.OfType<MoyogaeCell>().Where(c => !c.isDestroyed && c.activeSelf).ToArray();
    MoyogaeCell[] SwapCells() => panel.swapContents.children.OfType<MoyogaeCell>().Where(c => !c.isDestroyed).ToArray();

    /// <summary>
    /// Rooms in the house plus rooms in the belongings. Building only moves rooms between the two,
    /// so this sum must stay the same; other items, such as seeds, are not counted.
    /// </summary>
    int RoomTotal(PlayerData r) => r.listRoomIds.Count(id => id != "") + r.listOwnedItems.Where(o => GetTypeFromId(o.identifier) == EnumItemType.Room).Sum(o => o.num);

    [Fact]
    public void Building_an_owned_room_over_a_built_one_keeps_the_rooms_counts_the_redecoration_mission_and_drops_a_used_up_cell()
    {
        // mission 2 (the third storey) counts redecorations and is the current one
        OpenHouse(new[] { 4, 5 }, r =>
        {
            // Lowers the level and closes the missions from 2 upwards again, so that this
            // redecoration has one to finish.
            r.levelHouse = 2;
            for (int m = 2; m < FLOOR_MAX; m++) r.listFloorMissionUnlocked[m] = r.listFloorAvailable[m] = false;
        }, ("ROOM_STONE", 1), ("FOOD_SEED", 3), ("ROOM_WOOD", 2));
        Assert.True(s.gp.EnableMission(2));
        // Five here: ROOM_WOOD on floors 4 and 5, one ROOM_STONE and two ROOM_WOOD in the
        // belongings.
        int total = RoomTotal(s.record);
        var resident = s.house.nibbites[0];

        OpenPanel();
        Assert.True(panel.objDescription.activeSelf && !panel.objOwned.activeSelf);
        Assert.False(resident.activeSelf, "the residents hide while the rooms change");
        TapFloor(5);
        host.Step();
        Assert.False(panel.objDescription.activeSelf);
        Assert.True(panel.objOwned.activeSelf);
        Assert.Equal(new[] { ("ROOM_STONE", "1こ"), ("ROOM_WOOD", "2こ") }, OwnedCells().Select(c => (c.roomId, c.textInfo.text)));

        Press(OwnedCells()[0].btnSelect);
        Assert.Equal("ROOM_STONE", s.record.listRoomIds[5]);
        // The replaced ROOM_WOOD came back to the two already owned. The only ROOM_STONE was used,
        // so its cell is gone below.
        Assert.Equal(3, s.gp.GetOwnItemNum("ROOM_WOOD"));
        Assert.Equal(total, RoomTotal(s.record));
        Assert.Equal(1, s.record.swapCount);
        Assert.True(s.record.listFloorMissionUnlocked[2], "the redecoration finished the floor's mission");
        Assert.Equal(new[] { ("ROOM_WOOD", "3こ") }, OwnedCells().Select(c => (c.roomId, c.textInfo.text)));
        Assert.Contains("S02_009", service.sounds);
        Assert.IsType<FloorInTree>(s.house.floors[5]);

        // the same room placed over itself with the belongings at their limit loses nothing
        Assert.Equal(s.state.master.commonSettings.maxNumRoom, s.gp.GetOwnItemNum("ROOM_WOOD"));
        TapFloor(4);
        // ROOM_WOOD goes over ROOM_WOOD with three owned, the limit: one leaves and one returns.
        // The exchange must be allowed, and it still counts as a redecoration.
        Press(OwnedCells()[0].btnSelect);
        Assert.Equal(total, RoomTotal(s.record));
        Assert.Equal(2, s.record.swapCount);

        host.Click("MoyogaeList/Panel/btnClose");
        Settle();
        Assert.False(panel.isShown);
        Assert.False(s.house.moyogaeFlag);
        Assert.Equal(MainSceneCtrl.EnumCameraMode.All, s.ctrl.cameraMode);
        Assert.Equal(2, s.house.nibbites.Count);
        Assert.All(s.house.nibbites, n => Assert.True(n.activeSelf));
        var floor4 = (FloorInTree)s.house.floors[4];
        // Floor 4 was the last one chosen, so its frame must be back on its first sprite once the
        // panel has closed.
        Assert.Same(floor4.frameSprites[0], floor4.frame.shape);
    }

    [Fact]
    public void The_swap_page_lists_the_other_built_floors_top_first_and_a_swap_exchanges_two_rooms_without_counting()
    {
        OpenHouse(new[] { 0, 3, 4, 5, 6, 9 }, r => r.listRoomIds[6] = "ROOM_STONE");
        OpenPanel();
        TapFloor(5);
        Press(panel.btnSwap);
        Assert.True(panel.objSwap.activeSelf && !panel.objOwned.activeSelf);
        // Floor 5 is the chosen one, so its label 2F is missing; the other built floors follow
        // from index 9 down to 0.
        Assert.Equal(new[] { "6F", "3F", "1F", "B1F", "B4F" }, SwapCells().Select(c => c.textInfo.text));

        // choosing another floor rebuilds the page without it
        TapFloor(4);
        Assert.Equal(new[] { "6F", "3F", "2F", "B1F", "B4F" }, SwapCells().Select(c => c.textInfo.text));
        int saves = s.state.prefs.SaveCount;
        // 3F is index 6, holding ROOM_STONE. It trades with the ROOM_WOOD of the chosen floor 4,
        // and neither room passes through the belongings.
        Press(SwapCells().Single(c => c.textInfo.text == "3F").btnSelect);
        host.Step();
        Assert.True(s.state.prefs.SaveCount > saves, "the swap is saved at once");
        Assert.Equal(("ROOM_STONE", "ROOM_WOOD"), (s.record.listRoomIds[4], s.record.listRoomIds[6]));
        Assert.Equal(0, s.record.swapCount);
        // After a swap the house holds no residents until the panel closes, when both are there
        // again. A reference to a resident taken earlier should not be relied on across a swap.
        Assert.Empty(s.house.nibbites);
        Assert.Equal("3F", SwapCells().Single(c => c.roomId == "ROOM_WOOD" && c.floorIndex == 6).textInfo.text);

        host.PressKey(Key.Escape);
        Settle();
        Assert.False(panel.isShown, "Esc closes redecoration");
        Assert.Equal(2, s.house.nibbites.Count);
    }

    [Fact]
    public void The_world_scrolls_up_under_the_panel_so_the_deepest_floor_can_be_chosen_and_eases_back_after()
    {
        OpenHouse(new[] { 0, 1, 2, 3, 4, 5 });
        OpenPanel();
        var deepest = (FloorInTree)s.house.floors[0];
        // the deepest room starts out of sight, under the panel
        Assert.True(NodeLocator.TryGetScreenRect(panel.Find("Panel"), out var panelRect));
        Assert.True(s.Screen(deepest.boxCollider.bounds.center).Y < panelRect.y + panelRect.height);
        // Each drag moves ten units up at an unchanged x, so the world must rise without sliding
        // sideways. Four of them are enough to pass the usual limit, and the panel's own limit has
        // to stop them.
        for (int i = 0; i < 4; i++) s.DragWorld(new Vector2(2f, 4f), new Vector2(2f, 14f));
        Assert.Equal(0f, s.house.transGameScene.localPosition.X);
        Assert.True(s.house.transGameScene.localPosition.Y > TreeHouse.ScrollMaxY, "lifted past the usual limit");
        Assert.True(s.house.transGameScene.localPosition.Y <= TreeHouse.MoyogaeScrollMaxY);
        TapFloor(0);
        Assert.True(panel.objOwned.activeSelf);

        host.Click("MoyogaeList/Panel/btnClose");
        host.RunSeconds(2f);
        // The world eases back over time after closing, hence the two seconds and the margin of
        // 0.1.
        Assert.True(s.house.transGameScene.localPosition.Y <= TreeHouse.ScrollMaxY + 0.1f, "back within the usual limit");
    }

    [Fact]
    public void Rooms_no_master_row_names_are_left_out_of_both_pages_with_a_log_line()
    {
        // ROOM_OLD stands on floor 6 and ROOM_GONE is owned, so each page meets one unknown id.
        // Both must be skipped and logged while the known rooms beside them are still listed.
        OpenHouse(new[] { 4, 5, 6 }, r => r.listRoomIds[6] = "ROOM_OLD", ("ROOM_GONE", 2), ("ROOM_STONE", 1));
        OpenPanel();
        TapFloor(5);
        Assert.Equal(new[] { "ROOM_STONE" }, OwnedCells().Select(c => c.roomId));
        Press(panel.btnSwap);
        Assert.Equal(new[] { "1F" }, SwapCells().Select(c => c.textInfo.text));
        Assert.Contains(s.state.log.lines, l => l.Contains("ROOM_GONE"));
        Assert.Contains(s.state.log.lines, l => l.Contains("ROOM_OLD"));
    }

    [Fact]
    public void Without_rooms_the_page_opens_the_room_shop_and_a_room_bought_there_is_on_the_page_after()
    {
        OpenHouse(new[] { 4, 5 }, r => r.listOwnedItems.Find(o => o.identifier == "MONEY_COIN").num = 1000);
        OpenPanel();
        TapFloor(5);
        Assert.Empty(OwnedCells());
        Assert.True(NodeLocator.IsShown(panel.textOwnedEmpty));
        Assert.True(NodeLocator.IsShown(panel.btnToShop), "the page without rooms offers the shop");
        Press(panel.btnToShop);
        Settle();
        var shop = (Nibbit.Game.Shop.ShopList)SceneManager.Find("ShopList");
        Assert.True(shop.isShown);
        Assert.True(shop.listRoom.activeSelf, "the shop opens on its rooms");
        Assert.False(NodeLocator.IsShown(SceneManager.Find("MainMenu")), "the house's menu stays away over redecoration");
        host.Click("listRoom/Content/ROOM_WOOD/button");
        service.Press(0);
        Assert.Equal(1, s.gp.GetOwnItemNum("ROOM_WOOD"));
        // One Escape may close only the uppermost screen; the panel below has to stay open and
        // take in the room just bought.
        host.PressKey(Key.Escape);
        Settle();
        Assert.False(shop.isShown);
        Assert.True(panel.isShown, "Esc closed the shop, not redecoration");
        Assert.False(NodeLocator.IsShown(SceneManager.Find("MainMenu")));
        Assert.Equal(new[] { "ROOM_WOOD" }, OwnedCells().Select(c => c.roomId));
        Assert.False(NodeLocator.IsShown(panel.btnToShop));
        Press(OwnedCells()[0].btnSelect);
        Assert.Equal("ROOM_WOOD", s.record.listRoomIds[5]);
    }

    [Fact]
    public void A_room_that_cannot_go_back_to_full_belongings_is_not_replaced()
    {
        int max = s.state.master.commonSettings.maxNumRoom;
        // The belongings already hold as many ROOM_WOOD as allowed, so the one on floor 5 would
        // have nowhere to go.
        OpenHouse(new[] { 4, 5 }, null, ("ROOM_WOOD", max), ("ROOM_STONE", 1));
        OpenPanel();
        TapFloor(5);
        Press(OwnedCells().Single(c => c.roomId == "ROOM_STONE").btnSelect);
        Assert.Equal("ROOM_WOOD", s.record.listRoomIds[5]);
        // A refusal must leave everything as it was: the stone room is not used up and no
        // redecoration is counted. The player is told why through the message checked below.
        Assert.Equal((max, 1, 0), (s.gp.GetOwnItemNum("ROOM_WOOD"), s.gp.GetOwnItemNum("ROOM_STONE"), s.record.swapCount));
        Assert.Equal(LocalizedStrings.Get("ITEM_LIST_FULL"), service.last.msg);
    }
}
