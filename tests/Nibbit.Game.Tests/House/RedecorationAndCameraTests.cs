/*
 * Drives the main scene through MainSceneCtrl and reads the results back from the controller and
 * from TreeHouse. TreeHouseScene's Prepare must come before Open, because Open loads the stored
 * record and runs 90 frames so that the camera has settled. World points can then be tapped
 * reliably, and a single frame of easing can be measured from a known start.
 */
using System.Numerics;
using Nibbit.Game.House;

namespace Nibbit.Game.Tests.House;

/// <summary>Redecoration mode as the tree house sees it, and the camera's modes.</summary>
public class RedecorationAndCameraTests
{
    [Fact]
    public void In_redecoration_a_tap_only_selects_a_room_and_leaving_it_brings_the_residents_back()
    {
        // The record is changed before loading, so floor 5 has a room and can be selected as well
        // as floor 4, where the resident is placed.
        using var s = new TreeHouseScene().Prepare(r => { r.levelHouse = 1; r.listRoomIds[5] = "ROOM_WOOD"; }).Open();
        var resident = s.AddResident(4);
        int changed = 0;
        s.scene.screens.moyogae = () => { };
        s.scene.screens.moyogaeShown = () => true;
        s.scene.screens.moyogaeSelectedFloorChanged = () => changed++;
        s.ctrl.ShowMoyogae();
        Assert.Equal(MainSceneCtrl.EnumCameraMode.Moyogae, s.ctrl.cameraMode);
        Assert.True(s.house.moyogaeFlag);
        Assert.False(resident.activeSelf);

        var room5 = (FloorInTree)s.house.floors[5];
        s.TapWorld(room5.boxCollider.bounds.center);
        Assert.Equal(5, s.house.selectedFloor);
        Assert.Equal(1, changed);
        // Frame sprite 2 marks the selected room and sprite 0 a plain one, so choosing floor 4
        // must also put room 5's frame back.
        Assert.Same(room5.frameSprites[2], room5.frame.shape);
        s.TapWorld(((FloorInTree)s.house.floors[4]).boxCollider.bounds.center);
        Assert.Equal(4, s.house.selectedFloor);
        Assert.Same(room5.frameSprites[0], room5.frame.shape);
        // The same start in the open sky scrolls the world in ordinary play; here a drag of 6 to
        // the right must leave it at 0.
        s.DragWorld(new Vector2(-12f, 12f), new Vector2(-6f, 12f));
        Assert.Equal(0f, s.house.transGameScene.localPosition.X, 3);

        s.ctrl.ResumeCameraMode();
        s.ctrl.CloseMoyogae();
        Assert.False(s.house.moyogaeFlag);
        Assert.True(resident.activeSelf);
        Assert.Same(room5.frameSprites[0], room5.frame.shape);
        Assert.Equal(MainSceneCtrl.EnumCameraMode.All, s.ctrl.cameraMode);
    }

    [Fact]
    public void The_camera_eases_a_fifth_of_the_way_each_frame_and_the_tutorial_jumps()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var rooms = s.ctrl.listCameraPos[(int)MainSceneCtrl.EnumCameraMode.Rooms];
        var all = s.ctrl.listCameraPos[(int)MainSceneCtrl.EnumCameraMode.All];
        s.ctrl.SetCameraMode(MainSceneCtrl.EnumCameraMode.Rooms);
        s.Frames(1);
        // One frame keeps 0.8 of the old value and adds 0.2 of the target: from width 10 towards 5
        // it would read 9.
        Assert.Equal(0.8f * all.viewWidth + 0.2f * rooms.viewWidth, s.ctrl.nowCameraPos.viewWidth, 3);
        Assert.Equal(0.8f * s.ctrl.AllViewY + 0.2f * rooms.posY, s.house.cameraMain.localPosition.Y, 3);
        Assert.Equal(s.ctrl.nowCameraPos.viewWidth, s.ctrl.cameraAdjuster.fixedWidth, 3);

        s.ctrl.Tutorial();
        var tutorial = s.ctrl.listCameraPos[(int)MainSceneCtrl.EnumCameraMode.TutorialA];
        // No frame runs after Tutorial(), so the call itself must have placed the camera.
        Assert.Equal(tutorial.posY, s.house.cameraMain.localPosition.Y, 3);
        Assert.Equal(tutorial.viewWidth, s.ctrl.nowCameraPos.viewWidth, 3);
        Assert.Equal(Vector2.Zero, s.house.transGameScene.localPosition);
        Assert.Equal(30, Nibbit.Engine.Scenes.Time.targetFrameRate);
    }
}
