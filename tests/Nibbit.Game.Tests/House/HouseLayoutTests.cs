using System.Numerics;
using Nibbit.Engine.Graphics;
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
    static TreeHouseScene GrownHouse() => new TreeHouseScene().Prepare(r =>
    {
        r.levelHouse = 5;
        for (int i = 0; i < GameParams.FLOOR_MAX; i++)
        {
            r.listFloorMissionUnlocked[i] = r.listFloorAvailable[i] = true;
            r.listRoomIds[i] = "ROOM_WOOD";
        }
    }).Open();

    /// <summary>World bounds of a drawn shape.</summary>
    static RectF Drawn(ShapeRenderer r) => DrawMath.TransformBounds(r.shape.ComputeBounds(), r.localToWorldMatrix);

    static bool Overlap(RectF a, RectF b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Fact]
    public void Every_built_room_is_as_tall_as_the_others_and_clear_of_the_garden_grass()
    {
        using var s = GrownHouse();
        var grass = Drawn(s.house.Find<ShapeRenderer>("Backdrop/ground"));
        var rooms = Enumerable.Range(0, GameParams.FLOOR_MAX).Select(i => s.house.GetFloor(i)).Where(f => f != null && f.activeInHierarchy).ToList();
        Assert.Equal(GameParams.FLOOR_MAX, rooms.Count);
        float height = rooms[0].boxCollider.bounds.height;
        foreach (var room in rooms)
        {
            var r = room.boxCollider.bounds;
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
        Assert.False(s.house.foodCtrl.CheckClick(at), "the garden's food place takes the tap");
        var list = s.scene.FindInChildren<ShopList>();
        Assert.False(list.isShown);
        s.TapWorld(at);
        Assert.True(list.isShown, "the tap on the ground storey's food place did nothing");
    }
}
