/*
 * Sends pointer and wheel input at world points and checks who receives it: a visitor, a resident,
 * a nut or the world itself. TreeHouseScene turns world points into screen points through the
 * camera, so positions must be current when a touch is aimed. That is why tests which move
 * creatures or scroll the world run a frame first. Results are read from TreeHouse, from the
 * creature's mode and from the stored record.
 */
using System.Numerics;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;

namespace Nibbit.Game.Tests.House;

/// <summary>Touches on the tree house through the real pointer path: scrolling, carrying, visitors, nuts.</summary>
public class TouchTests
{
    /// <summary>
    /// An open spot with no creature, nut or room under it, so a touch here takes hold of the
    /// world, and a resident dropped here lands on no floor.
    /// </summary>
    static readonly Vector2 Sky = new(-12f, 12f);

    /// <summary>
    /// The columns are the drag's start, its end and the world position expected from a start at 0,
    /// 0. The first row moves 22 to the right and is held at 13; the last moves 3 and -2 and
    /// arrives in full.
    /// </summary>
    [Theory]
    [InlineData(-12f, 12f, 10f, 12f, 13f, 0f)]     // far to the right stops at 13
    [InlineData(10f, 12f, -12f, 12f, -13f, 0f)]    // far to the left stops at -13
    [InlineData(-12f, 32f, -12f, -12f, 0f, -39f)]  // far down stops at -39
    [InlineData(0f, -8f, 0f, 36f, 0f, 19.5f)]      // far up stops at 19.5 (from under the garden, clear of the menu buttons)
    [InlineData(-12f, 12f, -9f, 10f, 3f, -2f)]     // within the limits the world follows the finger
    public void Dragging_the_world_follows_the_finger_within_the_scroll_limits(float x0, float y0, float x1, float y1, float wx, float wy)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.DragWorld(new Vector2(x0, y0), new Vector2(x1, y1));
        var at = s.house.transGameScene.localPosition;
        Assert.Equal(wx, at.X, 2);
        Assert.Equal(wy, at.Y, 2);
    }

    [Fact]
    public void The_wheel_scrolls_the_world_up_and_down_and_stops_at_the_limits()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        // The wheel takes a screen point, so this one stays usable while the world moves beneath
        // it.
        var point = s.Screen(Sky);
        s.state.host.Scroll(point, 2);
        Assert.Equal(-2 * TreeHouse.WheelStep, s.house.transGameScene.localPosition.Y, 3);
        // Positive notches lower the world and negative ones raise it. Forty single notches are
        // enough to climb from -2 steps to the upper limit, where the rest must change nothing.
        for (int i = 0; i < 40; i++) s.state.host.Scroll(point, -1);
        Assert.Equal(TreeHouse.ScrollMaxY, s.house.transGameScene.localPosition.Y, 3);
    }

    [Fact]
    public void A_second_pointer_down_while_the_first_is_held_is_ignored()
    {
        using var s = new TreeHouseScene().Prepare(r => r.listNuts[0] = TreeHouseNuts.EnumType.Red).Open();
        s.state.host.PointerDown(s.Screen(Sky));
        Assert.True(s.house.touchDown);
        Assert.False(s.house.touchUp);
        // The held pointer is moved onto the red nut before the second touch is reported. Were
        // that touch handled, it would harvest the nut, so an unchanged record shows it was
        // ignored.
        s.state.host.PointerMove(s.Screen(s.house.nuts[0].boxCollider.bounds.center));
        s.house.OnTouchDown(null);
        Assert.Equal(TreeHouseNuts.EnumType.Red, s.record.listNuts[0]);
        Assert.Equal(0, s.record.harvestCount);
        s.state.host.PointerUp();
        Assert.True(s.house.touchUp);
    }

    [Fact]
    public void Of_two_overlapping_residents_the_one_drawn_on_top_is_picked_up_and_dropped_outside_it_returns()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var low = s.AddResident(4, 100);
        var high = s.AddResident(4, 300);
        // Both stand still at the same place, so only their sort order, 100 against 300, can
        // decide who is picked.
        low.moving = high.moving = false;
        high.chara.localPosition = low.chara.localPosition = new Vector2(-2f, 0);
        s.Frames(1);
        var start = high.chara.localPosition;
        // Aimed at the lower resident's centre on purpose; the one above must still get the touch.
        s.state.host.PointerDown(s.Screen(TreeHouseScene.HitCentre(low)));
        Assert.Same(high, s.house.pickedNibbit);
        Assert.Equal(NibbitInTree.EnumMode.Picked, high.mode);
        // A touch that picks up a resident is not also a touch on the world, so carrying does not
        // scroll.
        Assert.False(s.house.touchDown);
        // The press alone gives Picked, and moving turns it into Dragging. The path ends in the
        // sky, so the drop finds no room and the resident goes back to floor 4 and its old X.
        s.state.host.PointerMove(s.Screen(new Vector2(-8f, 14f)));
        s.state.host.PointerMove(s.Screen(Sky));
        Assert.Equal(NibbitInTree.EnumMode.Dragging, high.mode);
        s.state.host.PointerUp();
        Assert.Null(s.house.pickedNibbit);
        Assert.Equal(NibbitInTree.EnumMode.InRoom, high.mode);
        Assert.Equal(4, high.indexFloor);
        Assert.Equal(start.X, high.chara.localPosition.X, 2);
        Assert.Equal(Vector2.Zero, s.house.transGameScene.localPosition);
    }

    [Fact]
    public void A_carried_resident_lifted_over_another_room_moves_into_it()
    {
        using var s = new TreeHouseScene().Prepare(r => { r.levelHouse = 1; r.listRoomIds[5] = "ROOM_WOOD"; }).Open();
        var n = s.AddResident(4);
        s.Frames(1);
        // The drop point lies 2 right of and 2 above floor 5's origin, inside the room. Both
        // indexFloor and the parent must change, or the resident would be counted on one floor and
        // drawn on another.
        s.DragWorld(TreeHouseScene.HitCentre(n), s.house.floors[5].position + new Vector2(2f, 2f));
        Assert.Equal(5, n.indexFloor);
        Assert.Same(s.house.floors[5], n.parent);
        Assert.DoesNotContain(n.mode, new[] { NibbitInTree.EnumMode.Picked, NibbitInTree.EnumMode.Dragging });
    }

    [Fact]
    public void A_visitor_is_touched_before_a_resident_it_stands_over()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var food = s.gp.gameDataGohan.listGohan[0];
        // The eater made here goes to the end of freeNibbites, which is how the test gets hold of
        // it.
        s.house.CreateEatingNibbit(TreeHouse.EnumDirection.Left, s.gp.CreateNibbit(1, 3), food.identifier);
        var visitor = s.house.freeNibbites[^1];
        var resident = s.AddResident(4);
        s.house.transGameScene.localPosition = new Vector2(0f, -6f);   // the player had scrolled a little up the tree
        s.Frames(1);
        // Both boxes are measured to work out the shift, then read again after a frame, since the
        // tap must use where they really are.
        var a = visitor.boxCollider.bounds;
        var b = resident.boxCollider.bounds;
        // Stand the resident's box over the visitor's.
        resident.position += new Vector2(a.center.X - b.center.X, a.yMax - 0.3f - b.yMin);
        s.Frames(1);
        a = visitor.boxCollider.bounds;
        b = resident.boxCollider.bounds;
        // The middle of the overlap, between the higher bottom and the lower top. The shift puts
        // the resident's bottom 0.3 under the visitor's top: with that top at 5 the band runs from
        // 4.7 to 5 and the tap lands at 4.85.
        var both = new Vector2(a.center.X, (MathF.Max(a.yMin, b.yMin) + MathF.Min(a.yMax, b.yMax)) / 2);
        // The order of touch is only tested if the point hits both boxes, so this is confirmed
        // before tapping.
        Assert.True(visitor.CheckClick(both) && resident.CheckClick(both));

        GameParams.NibbitPersonalData shown = null;
        Action cancel = null;
        // The callback keeps the cancel action so that the test can close the dialog later, as a
        // player would.
        s.scene.screens.scoutDialog = (right, data, scout, shop, cancelAction) => { shown = data; cancel = cancelAction; };
        s.TapWorld(both);
        Assert.Same(visitor.personalData, shown);
        Assert.Null(s.house.pickedNibbit);
        Assert.True(visitor.pauseFlag);
        // The tap only sets the target height; the world travels there over the following frames,
        // hence the 60 frames before its position is checked.
        Assert.Equal(TreeHouse.ScoutScrollY, s.house.forceMoveYPos);
        s.Frames(60);
        Assert.Equal(TreeHouse.ScoutScrollY, s.house.transGameScene.localPosition.Y, 3);
        cancel();
        s.Frames(60);
        Assert.False(visitor.pauseFlag);
        // Cancelling returns the world to the player's own scroll of -6, not to 0.
        Assert.Equal(-6f, s.house.transGameScene.localPosition.Y, 3);
    }

    [Fact]
    public void Tapping_a_nut_harvests_it_and_the_present_is_told_at_once()
    {
        using var s = new TreeHouseScene().Prepare(r => r.listNuts[1] = TreeHouseNuts.EnumType.Red).Open();
        // Read before the tap, since the fixture's red nut gives 50 coins and the sum is compared
        // without running further frames for it to arrive.
        int coins = s.gp.GetCoinNum();
        s.TapWorld(s.house.nuts[1].position);
        Assert.Equal(TreeHouseNuts.EnumType.None, s.record.listNuts[1]);
        Assert.Equal(1, s.record.harvestCount);
        Assert.False(s.house.nuts[1].activeSelf);
        // Not seconds later on top of whatever the player does next.
        Assert.Equal(coins + 50, s.gp.GetCoinNum());
        var dialog = Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
        Assert.Equal(LocalizedStrings.Get("HARVEST_TITLE"), dialog.title.text);
        Assert.Contains("50", dialog.message.text);
    }

    /// <summary>A nut is taken where the player sees it, anywhere on its picture: the game's art hangs from its stalk below the nut place.</summary>
    [Theory]
    [InlineData(TreeHouseNuts.EnumType.Red, 0.5f)]
    [InlineData(TreeHouseNuts.EnumType.Gold, 0.5f)]     // the middle of the picture
    [InlineData(TreeHouseNuts.EnumType.Gold, 0.15f)]    // near its bottom
    [InlineData(TreeHouseNuts.EnumType.Gold, 0.85f)]    // near its top
    public void A_nut_is_harvested_by_a_tap_anywhere_on_its_picture(TreeHouseNuts.EnumType type, float up)
    {
        // Not opened yet: the nut pictures must be in the icon table before the scene loads, or
        // the nuts would start without them.
        using var s = new TreeHouseScene().Prepare(r => r.listNuts[1] = type);
        foreach (var (name, gold) in new[] { (Nibbit.Game.Art.World.WateringArt.NutRed, false), (Nibbit.Game.Art.World.WateringArt.NutGold, true) })
            s.gp.gameDataResourceTable.iconTable.Add(new IconData { name = name, sprite = Nibbit.Game.Art.World.WateringArt.Nut(gold) });
        s.Open();
        var drawn = s.house.nuts[1].spriteRenderer.bounds;
        // The tap is measured from the drawn picture, not from the nut's position. With a bottom
        // at 2 and a height of 1, 0.15 taps at 2.15 and 0.85 at 2.85.
        s.TapWorld(new Vector2(drawn.center.X, drawn.y + drawn.height * up));
        Assert.Equal(TreeHouseNuts.EnumType.None, s.record.listNuts[1]);
        // The pair is the red count, then the gold count; a gold nut must give (0, 1) and leave
        // harvestCount alone.
        Assert.Equal(type == TreeHouseNuts.EnumType.Gold ? (0, 1) : (1, 0), (s.record.harvestCount, s.record.harvestCountGold));
        Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
    }
}
