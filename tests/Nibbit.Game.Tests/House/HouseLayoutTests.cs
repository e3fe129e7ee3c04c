/*
 * Opens the tree house scene with real artwork and measures where things end up, in world units
 * for rooms, grass and timers and in screen pixels for what the player must see or tap. GrownHouse
 * prepares the full house for most tests, while the first-session test builds a young tree of its
 * own. Drawn and Overlap compare shapes in the world; AssertInSightAndFree and
 * AssertClearOfTheCounters project them to the screen and check them against the interface. Tests
 * that move the camera run frames before measuring, since positions on the screen are only
 * meaningful once the view has come to rest.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Game.Art.World;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shop;

namespace Nibbit.Game.Tests.House;

/// <summary>
/// The grown house as it is drawn: every room whole and as tall as the others, none of it under the garden's
/// grass, and the ground storey's food place in sight and under the finger.
/// </summary>
public class HouseLayoutTests
{
    /// <summary>A house grown to the top with a room on every floor, drawn with two real room looks that have windows.</summary>
    static TreeHouseScene GrownHouse(Action<GameParams.PlayerData> more = null)
    {
        // Pictures, room templates and graphic ids are put in the tables before Open, so that the
        // house finds them when it builds its rooms. The caller owns the returned scene and must
        // dispose of it.
        var s = new TreeHouseScene();
        foreach (var (name, gold) in new[] { (WateringArt.NutRed, false), (WateringArt.NutGold, true) })
            s.gp.gameDataResourceTable.iconTable.Add(new IconData { name = name, sprite = WateringArt.Nut(gold) });
        foreach (var theme in RoomTheme.Themes)
            s.gp.gameDataResourceTable.roomTemplates.Add(new TemplateData { name = theme.graphicId, template = RoomTemplates.Template(theme) });
        var rows = s.state.master.gameDataRoom.listRoom;
        rows.First(r => r.identifier == "ROOM_WOOD").graphicId = "room_sunflower";
        rows.First(r => r.identifier == "ROOM_STONE").graphicId = "room_sweets";
        return s.Prepare(r =>
        {
            r.levelHouse = 5;
            for (int i = 0; i < GameParams.FLOOR_MAX; i++)
            {
                r.listFloorMissionUnlocked[i] = r.listFloorAvailable[i] = true;
                // Even floors get one look and odd floors the other, so neighbouring rooms always
                // differ and both looks are measured.
                r.listRoomIds[i] = i % 2 == 0 ? "ROOM_WOOD" : "ROOM_STONE";
            }
            // Runs last, so a test can override anything set above, and still before the scene
            // opens.
            more?.Invoke(r);
        }).Open();
    }

    /// <summary>World bounds of a drawn shape.</summary>
    static RectF Drawn(ShapeRenderer r) => DrawMath.TransformBounds(r.shape.ComputeBounds(), r.localToWorldMatrix);

    /// <summary>
    /// Strict on every side, so rectangles that only share an edge do not overlap: a room ending at
    /// y 100 and another starting at 100 give false. Stacked storeys depend on this.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void Every_built_room_is_as_tall_as_the_others_and_clear_of_the_garden_grass()
    {
        using var s = GrownHouse();
        var grass = Drawn(s.house.Find<ShapeRenderer>("Backdrop/ground"));
        var rooms = Enumerable.Range(0, GameParams.FLOOR_MAX).Select(i => s.house.GetFloor(i)).Where(f => f != null && f.activeInHierarchy).ToList();
        // Floors that are missing or inactive were filtered out above, so without this count the
        // loop could pass over too few rooms unnoticed.
        Assert.Equal(GameParams.FLOOR_MAX, rooms.Count);
        float height = rooms[0].boxCollider.bounds.height;
        foreach (var room in rooms)
        {
            var r = room.boxCollider.bounds;
            // The heights are compared to three decimals, which leaves room for float rounding.
            Assert.Equal(height, r.height, 3);
            Assert.False(Overlap(r, grass), $"{room.name} [{r.yMin:0.00}, {r.yMax:0.00}] is under the grass [{grass.yMin:0.00}, {grass.yMax:0.00}]");
            // The food place stands in its room, and none of its touch area is under the grass.
            var food = room.foodCtrl.boxCollider.bounds;
            Assert.True(r.Contains(room.foodCtrl.position), $"{room.name}'s food place is outside its room");
            Assert.False(Overlap(food, grass), $"{room.name}'s food place is under the grass");
        }
    }

    [Fact]
    public void Tapping_the_ground_storeys_food_place_opens_the_food_list_for_it()
    {
        using var s = GrownHouse();
        var place = s.house.GetFloor(GameParams.GROUND_FLOOR).foodCtrl;
        var at = place.boxCollider.bounds.center;
        // The garden's food place is asked first: if its touch area reached this point too, the
        // tap could go to the wrong one.
        Assert.False(s.house.foodCtrl.CheckClick(at), "the garden's food place takes the tap");
        var list = s.scene.FindInChildren<ShopList>();
        // The list has to be closed beforehand, or finding it open after the tap would prove
        // nothing.
        Assert.False(list.isShown);
        s.TapWorld(at);
        Assert.True(list.isShown, "the tap on the ground storey's food place did nothing");
    }

    /// <summary>The board a food place shows its time on.</summary>
    static ShapeRenderer Board(FoodCtrl place) => place.Find<ShapeRenderer>("objTimeBoard/board");

    [Fact]
    public void Food_timers_sit_over_their_food_above_the_creatures_and_never_over_a_window_or_another_room()
    {
        using var s = GrownHouse();
        var food = s.gp.gameDataGohan.listGohan[0];
        // A garden visitor and a resident at the highest sorting order are added, so the timers
        // have creatures to be compared with in both places.
        s.house.CreateEatingNibbit(TreeHouse.EnumDirection.Left, s.gp.CreateNibbit(1, 3), food.identifier);
        s.AddResident(GameParams.GROUND_FLOOR, GameParams.NIBBIT_SORT_MAX);
        var rooms = Enumerable.Range(0, GameParams.FLOOR_MAX).Select(i => s.house.GetFloor(i)).Where(f => f != null && f.activeInHierarchy).ToList();
        foreach (var place in rooms.Select(r => r.foodCtrl).Append(s.house.foodCtrl))
        {
            // The food is added to the stock first, because PutFood takes one from it; each place
            // therefore gets its own.
            s.gp.AddOwnItem(food.identifier, 1);
            place.PutFood(new GameParams.OwnedItemData { identifier = food.identifier, num = 1 });
        }
        // The boards get their text and are switched on by the controllers' update, so frames must
        // run before anything is measured.
        s.Frames(2);
        // Drawn over every creature: residents of the rooms, visitors of the garden (their emotion is drawn two above them).
        int topResident = s.house.nibbites.Max(n => n.skeletonAdult.sortingOrder) + 2;
        int topVisitor = s.house.freeNibbites.Max(n => n.skeletonAdult.sortingOrder) + 2;
        Assert.True(topVisitor >= GameParams.FREE_NIBBIT_SORT_MIN, "no visitor in the garden");
        // Compares with the highest order a visitor can be given as well as with those present,
        // plus 2 for the emotion, so the result does not hang on who happens to be in the garden.
        Assert.True(Board(s.house.foodCtrl).sortingOrder > Math.Max(topVisitor, GameParams.FREE_NIBBIT_SORT_MAX + 2), "the garden's food timer is drawn under the visitors");
        Assert.True(s.house.foodCtrl.textTimeRemain.sortingOrder > Board(s.house.foodCtrl).sortingOrder);
        foreach (var room in rooms)
        {
            var board = Drawn(Board(room.foodCtrl));
            var r = room.boxCollider.bounds;
            Assert.True(Board(room.foodCtrl).sortingOrder > Math.Max(topResident, GameParams.NIBBIT_SORT_MAX + 2), $"{room.name}'s food timer is drawn under its residents");
            Assert.True(board.yMin >= r.yMin && board.yMax <= r.yMax, $"{room.name}'s food timer leaves its room");
            var dish = Drawn(room.foodCtrl.spriteFood);
            // Bounds can be computed for a hidden shape too, so the dish and the board must also
            // be active for the position checks to mean anything.
            Assert.True(room.foodCtrl.spriteFood.activeInHierarchy && Board(room.foodCtrl).activeInHierarchy, $"{room.name} shows no food");
            // The board's lower edge may dip at most 0.01 below the top of the dish, and their
            // centres must agree in x to within 0.01.
            Assert.True(board.yMin >= dish.yMax - 0.01f && Math.Abs(board.center.X - dish.center.X) < 0.01f, $"{room.name}'s food timer [{board.yMin:0.00}..] is not just above its food [..{dish.yMax:0.00}]");
            var shapes = new List<ShapeRenderer>();
            room.CollectInChildren(shapes);
            var windows = shapes.Where(w => w.name is "window" or "window_ug").ToList();
            // Both looks have exactly two nodes with these names. If one is renamed in the
            // artwork, this fails instead of letting the loop below run over nothing.
            Assert.Equal(2, windows.Count);
            foreach (var window in windows)
                Assert.False(Overlap(board, Drawn(window)), $"{room.name}'s food timer [{board.yMin:0.00}, {board.yMax:0.00}] covers its window [{Drawn(window).yMin:0.00}, {Drawn(window).yMax:0.00}]");
            foreach (var other in rooms.Where(o => o != room))
                Assert.False(Overlap(board, other.boxCollider.bounds), $"{room.name}'s food timer is over {other.name}");
        }
        var gardenBoard = Drawn(Board(s.house.foodCtrl));
        Assert.True(gardenBoard.yMin >= Drawn(s.house.foodCtrl.spriteFood).yMax - 0.01f, "the garden's food timer is not above its food");
        // The garden's labels: the food timer and the visitors' eat-time boards are over no room.
        foreach (var label in new[] { Board(s.house.foodCtrl), (ShapeRenderer)s.house.objTimeLeft, (ShapeRenderer)s.house.objTimeRight })
            foreach (var room in rooms)
                Assert.False(Overlap(Drawn(label), room.boxCollider.bounds), $"the garden's {label.name} is over {room.name}");
    }

    /// <summary>A world rectangle is on the screen whole, and no part of the interface lies over its corners or its middle.</summary>
    static void AssertInSightAndFree(TreeHouseScene s, RectF r, string what)
    {
        // The corners and the centre are each projected and tested on their own, so a failure
        // names the exact screen point.
        foreach (var p in new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), r.center })
        {
            var at = s.Screen(p);
            Assert.True(at.X >= 0 && at.X <= Nibbit.Engine.Graphics.Screen.width && at.Y >= 0 && at.Y <= Nibbit.Engine.Graphics.Screen.height,
                $"{what} is off the screen at {at}");
            // A null result means no interface element takes a touch at this point; a hit is named
            // in the message.
            var hit = Nibbit.Engine.Input.EventSystem.Raycast(at);
            Assert.True(hit == null, $"{what} is under {hit?.name} at {at}");
        }
    }

    /// <summary>A nut's picture is not drawn under the counters or the menu button (which let touches through, so a tap would still reach it unseen).</summary>
    static void AssertClearOfTheCounters(TreeHouseNuts nut, string what)
    {
        // Compares the drawn rectangles on the screen, since a raycast does not report elements
        // that let touches through.
        Assert.True(Nibbit.Engine.Host.NodeLocator.TryGetScreenRect(nut.spriteRenderer, out var drawn));
        foreach (var path in new[] { "MainMenu/CurrencyBar", "MainMenu/btnMenu" })
        {
            Assert.True(Nibbit.Engine.Host.NodeLocator.TryGetScreenRect(Nibbit.Engine.Scenes.SceneManager.Find(path), out var counter), path);
            Assert.False(Overlap(drawn, counter), $"{what} {drawn} is drawn under {path} {counter}");
        }
    }

    [Fact]
    public void The_whole_house_view_shows_every_nut_the_garden_and_the_egg_windows_and_each_nut_comes_off_with_a_tap()
    {
        using var s = GrownHouse(r => { for (int i = 0; i < r.listNuts.Count; i++) r.listNuts[i] = TreeHouseNuts.EnumType.Gold; });
        // No mode is set here: the scene must open in the whole-house view by itself.
        Assert.Equal(MainSceneCtrl.EnumCameraMode.All, s.ctrl.GetCameraMode());
        for (int i = 0; i < s.house.nuts.Count; i++)
        {
            // All nuts are checked before the first is tapped, as a harvested nut no longer has
            // its picture to measure.
            AssertInSightAndFree(s, s.house.nuts[i].spriteRenderer.bounds, $"nut {i}");
            AssertClearOfTheCounters(s.house.nuts[i], $"nut {i}");
        }
        AssertInSightAndFree(s, s.house.foodCtrl.boxCollider.bounds, "the garden's food place");
        foreach (var w in s.house.boxEggWindows) AssertInSightAndFree(s, w.bounds, "an egg window");
        for (int i = 0; i < s.house.nuts.Count; i++)
        {
            s.TapWorld(s.house.nuts[i].spriteRenderer.bounds.center);
            Assert.Equal(TreeHouseNuts.EnumType.None, s.record.listNuts[i]);
            // The tap opens a dialog. It needs frames to appear before its button can be clicked
            // and more to go away, and it must be gone before the next nut is tapped.
            s.Frames(30);
            s.state.host.Click("Dialog/Window/Buttons/Button0");
            s.Frames(30);
            Assert.Null(s.ctrl.dialogLayer.Find("Dialog"));
        }
        // Read after all the taps, so a nut that vanished without being counted, or was counted
        // twice, shows up here.
        Assert.Equal(5, s.record.harvestCountGold);
    }

    [Fact]
    public void The_first_sessions_view_shows_the_young_trees_first_nut_clear_of_the_counters()
    {
        // GrownHouse is not used because it raises the house to level 5, while this test needs
        // level 1 with a single room and one red nut.
        var s = new TreeHouseScene();
        foreach (var (name, gold) in new[] { (WateringArt.NutRed, false), (WateringArt.NutGold, true) })
            s.gp.gameDataResourceTable.iconTable.Add(new IconData { name = name, sprite = WateringArt.Nut(gold) });
        // The real tree, whose young pose holds the crown and its nuts low.
        foreach (var tree in new[] { TreeArt.BuildBack(), TreeArt.BuildFront() })
            s.gp.gameDataResourceTable.skeletonTable.Add(new SkeletonEntry { name = tree.name, skeletonData = tree });
        using var _ = s.Prepare(r => { r.levelHouse = 1; r.listRoomIds[GameParams.GROUND_FLOOR] = "ROOM_WOOD"; r.listNuts[0] = TreeHouseNuts.EnumType.Red; }).Open();
        s.ctrl.SetCameraMode(MainSceneCtrl.EnumCameraMode.TutorialA);
        // Ninety frames give the camera time to reach the new view; measuring earlier would catch
        // it on its way.
        s.Frames(90);
        AssertInSightAndFree(s, s.house.nuts[0].spriteRenderer.bounds, "the first nut");
        AssertClearOfTheCounters(s.house.nuts[0], "the first nut");

        // The whole-house view of the young tree keeps the garden in the upper three quarters, above the guide's box.
        s.ctrl.SetCameraMode(MainSceneCtrl.EnumCameraMode.All);
        s.Frames(90);
        AssertInSightAndFree(s, s.house.nuts[0].spriteRenderer.bounds, "the first nut");
        // Screen y counts from the bottom, so on a screen 1000 pixels high the centre of the
        // garden's food place must lie above 250.
        float garden = s.Screen(s.house.foodCtrl.boxCollider.bounds.center).Y;
        Assert.True(garden > Nibbit.Engine.Graphics.Screen.height * 0.25f, $"the garden is {garden} px from the bottom, under the guide's box");
    }

    /// <summary>
    /// Run from both views, as the wheel has to reach the deepest room whichever one the player
    /// starts in.
    /// </summary>
    [Theory]
    [InlineData(MainSceneCtrl.EnumCameraMode.All)]
    [InlineData(MainSceneCtrl.EnumCameraMode.Rooms)]
    public void The_wheel_brings_the_deepest_room_whole_into_view_above_the_buttons(MainSceneCtrl.EnumCameraMode mode)
    {
        using var s = GrownHouse();
        s.ctrl.SetCameraMode(mode);
        s.Frames(90);
        var deepest = s.house.GetFloor(0);
        // The wheel is turned over a point 40 units above the centre of the room on floor 0, the
        // lowest one. The negative amount moves the view down.
        s.state.host.Scroll(s.Screen(deepest.boxCollider.bounds.center + new Vector2(0, 40)), -60);
        s.Frames(5);
        var room = deepest.boxCollider.bounds;
        // Two opposite corners are enough: they hold the smallest and largest x and y, so with
        // both on the screen the whole rectangle is.
        foreach (var p in new[] { new Vector2(room.xMin, room.yMin), new Vector2(room.xMax, room.yMax) })
        {
            var at = s.Screen(p);
            Assert.True(at.X >= 0 && at.X <= Nibbit.Engine.Graphics.Screen.width && at.Y >= 0 && at.Y <= Nibbit.Engine.Graphics.Screen.height,
                $"the deepest room's corner is off the screen at {at}");
        }
        // The room itself only has to be on the screen, but its food place must also be free of
        // buttons so that it can be tapped.
        AssertInSightAndFree(s, deepest.foodCtrl.boxCollider.bounds, "the deepest room's food place");
    }
}
