/*
 * Opens the tree house scene and checks the floors and label a stored level gives, the garden's
 * width at the scroll limits, and the frame on which a delayed door opens. Each test prepares a
 * TreeHouseScene, edits the saved record in the Prepare callback where it needs to, calls Open and
 * then reads the live house. The level must be set before Open, because the floors are read
 * straight after it with no frame run between.
 */
using System.Numerics;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Tests.House;

public class TreeHouseTests
{
    [Theory]
    [InlineData(1, FloorInTreeBlank.EnumState.WaterToUnlock, "FLOOR_WATER_TO_UNLOCK")]
    [InlineData(2, FloorInTreeBlank.EnumState.Locked, "FLOOR_MISSION_DESC_02")]
    public void The_scene_shows_the_floors_of_the_stored_level(int level, FloorInTreeBlank.EnumState storey3, string label)
    {
        using var s = new TreeHouseScene().Prepare(r =>
        {
            r.levelHouse = level;
            r.listRoomIds[5] = "ROOM_WOOD";
        }).Open();
        Assert.IsType<FloorInTree>(s.house.floors[4]);
        bool[] shown = Array.ConvertAll(s.house.floors, f => f.activeSelf);
        // Index 7 would appear from level 3, which neither row reaches, so both expect false
        // there. Index 6 is shown even at level 1, as a blank floor that still waits for water.
        Assert.Equal(new[] { false, false, false, false, true, true, true, level >= 3, false, false }, shown);
        Assert.Equal(level >= 2, s.house.IsUnlocked(6));
        var blank = s.house.GetBlankFloor(6);
        Assert.Equal(storey3, blank.state);
        Assert.Equal(LocalizedStrings.Get(label), blank.textMessage.text);
    }

    [Theory]
    [InlineData(13f)]
    [InlineData(-13f)]
    public void The_garden_reaches_past_the_view_at_either_scroll_limit(float x)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.house.transGameScene.localPosition = new Vector2(x, 0f);
        s.Frames(2);
        var view = s.house.cameraMain.worldRect;
        var backdrop = s.house.Find("Backdrop");
        foreach (var name in new[] { "ground", "soil" })
        {
            var layer = (Nibbit.Engine.Graphics.ShapeRenderer)backdrop.Find(name);
            var bounds = Nibbit.Engine.Graphics.DrawMath.TransformBounds(layer.shape.ComputeBounds(), layer.localToWorldMatrix);
            Assert.True(bounds.xMin <= view.xMin && bounds.xMax >= view.xMax,
                $"the {name} spans {bounds.xMin}..{bounds.xMax} but the view shows {view.xMin}..{view.xMax}");
        }
    }

    [Theory]
    [InlineData(0.25f, 2)]   // frames of 1/8 s
    [InlineData(0f, 1)]      // no delay: the next frame
    public void The_door_opens_after_its_delay_and_not_a_frame_later(float delay, int frames)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.state.host.frameTime = 0.125f;
        s.house.skeletonTree.Initialize(Nibbit.Game.Art.World.TreeArt.BuildBack());   // the scene's small tables have no art
        var door = s.house.skeletonTree.skeleton.FindSlot("Treedoor");
        s.house.OpenDoor(false);
        s.house.OpenDoor(true, delay);
        // A delay of 0.25 s at 0.125 s a frame takes two frames: closed after the first, open
        // after the second. With no delay this runs zero frames, so the door must still be closed
        // right after the call.
        s.Frames(frames - 1);
        Assert.Equal("Treedoor_c", door.attachmentName);
        s.Frames(1);
        Assert.Equal("Treedoor_o", door.attachmentName);
    }
}
