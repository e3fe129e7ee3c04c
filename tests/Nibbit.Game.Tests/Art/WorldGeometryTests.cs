/*
 * Compares places that the art, the creatures' rig and the house code each hold for themselves,
 * because a creature would walk or climb beside the drawn room if they drifted apart. WorldLayout
 * is the common measure in the first class. The second builds a small node tree by hand and checks
 * which outside view a room shows.
 */
using System.Numerics;
using Nibbit.Game.Art.World;
using Nibbit.Game.House;
using Nibbit.Game.Residents;

namespace Nibbit.Game.Tests.Art;

public class WorldGeometryTests
{
    [Fact]
    public void The_rooms_stairs_stand_where_the_creatures_stairs_rig_climbs()
    {
        var rig = new Nibbit.Game.Art.Characters.FloorMoveRig.Geometry();
        Assert.Equal(WorldLayout.StairsX, rig.stairsX);
        Assert.Equal(WorldLayout.WalkLimitX, rig.limitX);
        var room = (RoomArt)RoomTemplates.Build("room_starter");
        // A new Geometry holds the rig's defaults, so these checks fail when either the default or
        // the room's own marker is moved alone.
        Assert.Equal(new Vector2(WorldLayout.StairsX, 0f), room.posRStairs.localPosition);
        Assert.Equal(new Vector2(-WorldLayout.WalkLimitX, 0f), room.posLLim.localPosition);
        // The creatures' own places agree with the room's.
        var layout = new Nibbit.Game.Residents.NibbitLayout();
        Assert.Equal(layout.posRStairs, room.posRStairs.localPosition);
        Assert.Equal(layout.posLLim, room.posLLim.localPosition);
        // The room keeps its eating spot relative to the food place, so the two offsets are added
        // before comparing with the creatures' single position.
        Assert.Equal(layout.posLEatRoom, room.posLEatRoom.localPosition + room.foodPlace.localPosition);
    }

    [Fact]
    public void The_tree_house_places_floors_and_garden_spots_where_the_art_draws_them()
    {
        for (int slot = 0; slot < 10; slot++)
            Assert.Equal(WorldLayout.FloorY(slot), TreeHouseLayout.floorPositions[slot].Y, 4);
        // The layout stores half the width, measured from the middle, whereas the house stores the
        // full size.
        Assert.Equal(new Vector2(WorldLayout.RoomHalfWidth * 2f, WorldLayout.RoomHeight), TreeHouseLayout.roomSize);
        Assert.Equal(WorldLayout.GardenEatLeft, TreeHouseLayout.gardenEatLeft);
        Assert.Equal(WorldLayout.GardenEatRight, TreeHouseLayout.gardenEatRight);
        Assert.Equal(WorldLayout.Door, TreeHouseLayout.door);
        Assert.Equal(WorldLayout.EggWindowLeft, TreeHouseLayout.eggWindowLeft);
        Assert.Equal(WorldLayout.EggWindowRight, TreeHouseLayout.eggWindowRight);
        Assert.Equal(TreeArt.NutBones, TreeHouseLayout.nutBones);
    }
}

public class GroundSideTests
{
    [Theory]
    [InlineData(-9f, 30f, true)]
    [InlineData(-9f, -40f, true)]
    [InlineData(6f, 30f, false)]
    [InlineData(1f, -8f, false)]
    public void A_room_below_the_garden_looks_out_on_the_soil_however_far_the_world_scrolls(float floorY, float scroll, bool underGround)
    {
        // The rows make world height misleading on purpose: a floor at -9 scrolled by 30 lies at
        // 21 yet is under ground, and one at 1 scrolled by -8 lies at -7 yet is above. The side
        // must follow the floor's own place in the world node.
        var world = new Nibbit.Engine.Scenes.Node("transGameScene") { localPosition = new Vector2(3f, scroll) };
        var floor = world.AddChild(new Nibbit.Engine.Scenes.Node("Floor") { localPosition = new Vector2(0f, floorY) });
        var room = floor.AddChild(RoomTemplates.Build("room_starter"));
        var side = room.FindInChildren<GroundSide>();
        // Apply is called directly because no host is running here to update the node.
        side.Apply();
        Assert.Equal(underGround, side.below.activeSelf);
        Assert.Equal(!underGround, side.above.activeSelf);
    }
}
