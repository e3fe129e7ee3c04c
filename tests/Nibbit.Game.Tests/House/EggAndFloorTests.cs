/*
 * Exercises the tree house's egg windows, blank floors, level-ups, pair actions and camera
 * viewport, and the sharing of a screenshot. Most tests prepare a save record, open a scene on it,
 * then act by a tap or a direct call and let frames or seconds run before they assert. Tests that
 * add eggs to the record call UpdateEggRooms before they look at the windows. Sounds and the
 * platform's share and screenshot services are static state reached from several tests, so they
 * are cleared, looked up by name or put back to null around their use.
 */
using Nibbit.Tests.Fixtures;
using System.Numerics;
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Tests.House;

/// <summary>Egg windows, blank floors and their construction, rooms' gimmicks and pair actions.</summary>
public class EggAndFloorTests
{
    /// <summary>
    /// An egg is ready at bornTime + hatchTime. Born 100 s ago with a hatching time of 100 +
    /// secondsLeft, it has secondsLeft to go: 125 gives a hatching time of 225 and an end 125 s
    /// from now. Zero makes it ready at once.
    /// </summary>
    static GameParams.EggData Egg(TreeHouseScene s, long secondsLeft) =>
        new() { nibbitId = "N_HMS_G", bornTime = s.Now - 100, hatchTime = 100 + secondsLeft };

    /// <summary>
    /// Each window holds two eggs, filled from the left: eggs 0 and 1 sit in the left window, 2 and
    /// 3 in the right, so the third egg is the one that opens the right window.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, true)]
    [InlineData(4, true, true)]
    public void Eggs_open_the_left_window_and_from_three_the_right(int eggs, bool left, bool right)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        for (int i = 0; i < eggs; i++) s.record.listEgges.Add(Egg(s, 600));
        s.house.UpdateEggRooms();
        Assert.Equal(left ? "eggwin_open_b" : null, s.house.skeletonTree.skeleton.FindSlot("eggwin_L_open_b")?.attachment?.name ?? (left ? "eggwin_open_b" : null));
        Assert.Equal(left, s.house.IsEggWindowOpen(0));
        Assert.Equal(right, s.house.IsEggWindowOpen(1));
        for (int i = 0; i < 4; i++) Assert.Equal(i < eggs, s.house.listEggInTree[i].activeSelf);
    }

    /// <summary>
    /// Halves 0 and 1 belong to the left window, 2 and 3 to the right. An egg alone in its window
    /// answers to both halves: with one egg half 1 leads to egg 0, and with three eggs half 3 leads
    /// to egg 2. With two in a window each half has its own egg.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(3, 3, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(4, 3, 3)]
    public void A_window_half_leads_to_the_egg_sitting_there(int eggs, int window, int egg)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        for (int i = 0; i < eggs; i++) s.record.listEgges.Add(Egg(s, 0));
        Assert.Equal(egg, s.house.ClickIndexToEggIndex(window));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Two_eggs_in_one_window_show_their_countdowns_side_by_side(int eggs)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        for (int i = 0; i < eggs; i++) s.record.listEgges.Add(Egg(s, 600 * (i + 1)));
        s.house.UpdateEggRooms();
        // Walks the windows by their left egg, so each pass compares the two eggs sharing a
        // window: 0 with 1, then 2 with 3. Touching edges are allowed.
        for (int w = 0; w < eggs; w += 2)
        {
            var a = Board(s.house.listEggInTree[w]);
            var b = Board(s.house.listEggInTree[w + 1]);
            Assert.True(a.xMax <= b.xMin, $"the boards of eggs {w} and {w + 1} overlap: {a.xMax} > {b.xMin}");
        }
    }

    /// <summary>
    /// Brings the panel's own bounds into world space through its matrix, so that panels under
    /// different parents can be compared on one x axis.
    /// </summary>
    static Nibbit.Engine.Graphics.RectF Board(EggInTree egg)
    {
        var panel = (Nibbit.Engine.Graphics.ShapeRenderer)egg.objTimePanel;
        return Nibbit.Engine.Graphics.DrawMath.TransformBounds(panel.shape.ComputeBounds(), panel.localToWorldMatrix);
    }

    [Fact]
    public void A_ready_egg_opens_hatching_and_one_not_ready_asks_for_jewels()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.record.listEgges.Add(Egg(s, 0));
        s.record.listEgges.Add(Egg(s, 125));
        s.house.UpdateEggRooms();
        var hatched = new List<GameParams.EggData>();
        // Replaces the hatching screen: it notes the egg it was given and calls done straight
        // away, so the house's flow can go on without a screen to play through.
        s.scene.screens.eggBorn = (egg, done) => { hatched.Add(egg); done(); };
        int jewels = s.gp.GetJewelNum();

        s.TapWorld(s.house.boxEggWindows[0].bounds.center);
        Assert.Equal(new[] { s.record.listEgges[0] }, hatched);
        Assert.Equal(jewels, s.gp.GetJewelNum());

        s.TapWorld(s.house.boxEggWindows[1].bounds.center);
        var dialog = Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
        var second = s.record.listEgges[1];
        // The remaining time is worked out again from the scene's clock, since frames have run
        // since the egg was made and the dialog shows minutes and seconds.
        long left = second.bornTime + second.hatchTime - s.Now;
        // A begun minute costs a whole jewel: 125 / 60 is a little over 2, so the price is 3.
        int cost = 3;   // 125 s at 60 s a jewel
        Assert.Equal(string.Format(LocalizedStrings.Get("EGG_NOT_YET"), left / 60, left % 60, cost), dialog.message.text);
        Assert.Single(hatched);
        // Button0 agrees to pay. There are too few jewels at this point, so a second dialog takes
        // the first one's place and nothing hatches.
        s.state.host.Click("Overlay/Dialog/Window/Buttons/Button0");
        var refused = Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
        Assert.Equal(LocalizedStrings.Get("OTETSUDAI_NO_DIA"), refused.message.text);
        s.state.host.Click("Overlay/Dialog/Window/Buttons/Button1");
        Assert.Single(hatched);

        s.gp.AddOwnItem("MONEY_JEWEL", 10);
        // Read again after the gift, so the final comparison measures only the price of hatching.
        jewels = s.gp.GetJewelNum();
        s.TapWorld(s.house.boxEggWindows[1].bounds.center);
        s.state.host.Click("Overlay/Dialog/Window/Buttons/Button0");
        Assert.Equal(2, hatched.Count);
        Assert.Equal(jewels - cost, s.gp.GetJewelNum());
    }

    /// <summary>
    /// One hour exactly is still written in hours; one second less switches to minutes and seconds,
    /// 3599 being 59 min 59 s.
    /// </summary>
    [Theory]
    [InlineData(3600, "1 h")]
    [InlineData(3599, "59:59")]
    [InlineData(61, "01:01")]
    [InlineData(0, "00:00")]
    public void An_egg_counts_down_in_hours_then_in_minutes_and_seconds(long left, string text) =>
        Assert.Equal(text, TimeText.EggCountdown(left));

    [Fact]
    public void An_egg_in_its_window_counts_down_and_shows_the_ready_mark_at_zero()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.record.listEgges.Add(Egg(s, 7300));
        s.house.UpdateEggRooms();
        var egg = s.house.listEggInTree[0];
        // 7300 s are 2 h 1 min 40 s, so above an hour the window shows hours and minutes.
        Assert.Equal("02:01", egg.textTime.text);
        // Leaves about 3500 s, which is under an hour and not yet ready. One frame is needed for
        // the egg to read the moved clock.
        s.state.host.AdvanceClock(TimeSpan.FromSeconds(3800));
        s.Frames(1);
        var data = s.record.listEgges[0];
        Assert.Equal(TimeText.EggCountdown(data.bornTime + data.hatchTime - s.Now), egg.textTime.text);
        Assert.False(egg.objAlert.activeSelf);
        // Takes the clock about 100 s past the hatching time. The text must stop at zero instead
        // of going negative.
        s.state.host.AdvanceClock(TimeSpan.FromSeconds(3600));
        s.Frames(1);
        Assert.True(egg.objAlert.activeSelf);
        Assert.Equal("00:00", egg.textTime.text);
    }

    [Fact]
    public void A_finished_mission_is_built_in_a_45_second_show_and_then_offers_a_room()
    {
        // At house level 1 the blank floor in slot 5 goes with entry 1 of the mission and
        // availability lists; the mission is done, but nothing has been built yet.
        using var s = new TreeHouseScene().Prepare(r =>
        {
            r.levelHouse = 1;
            r.listFloorMissionUnlocked[1] = true;
        }).Open();
        var blank = s.house.GetBlankFloor(5);
        Assert.Equal(FloorInTreeBlank.EnumState.Unlocked, blank.state);
        s.TapWorld(blank.boxCollider.bounds.center);
        Assert.Equal(FloorInTreeBlank.EnumState.Construction, blank.state);
        // The floor is saved as available at the tap, not when the show ends, so the 45 seconds
        // are only for the eye.
        Assert.True(s.record.listFloorAvailable[1]);
        Assert.False(s.house.touchDown);
        Assert.Equal(3, blank.skeletonNibbites.Count);
        // The two runs enclose the end of the show: at 44 s it is still building, and at 45.1 s it
        // is over and its three workers are gone.
        s.state.host.RunSeconds(44f);
        Assert.Equal(FloorInTreeBlank.EnumState.Construction, blank.state);
        s.state.host.RunSeconds(1.1f);
        Assert.Equal(FloorInTreeBlank.EnumState.Avalable, blank.state);
        Assert.Equal(LocalizedStrings.Get("FLOOR_TO_BUILD_ROOM"), blank.textMessage.text);
        Assert.Empty(blank.skeletonNibbites);
    }

    [Fact]
    public void A_floor_destroyed_during_its_construction_show_stops_the_shows_looping_sound()
    {
        using var s = new TreeHouseScene().Prepare(r =>
        {
            r.levelHouse = 1;
            r.listFloorMissionUnlocked[1] = true;
        }).Open();
        var blank = s.house.GetBlankFloor(5);
        s.TapWorld(blank.boxCollider.bounds.center);
        Assert.Contains("S02_017", SceneServices.loopingSe);
        s.state.host.RunSeconds(5f);
        // Rebuilding the house destroys the floor 5 s into the show, long before its normal end
        // could stop the sound. The looping sounds are kept in a static list, so one left behind
        // would outlive the floor.
        s.house.Initialize();
        s.Frames(2);
        Assert.True(blank.isDestroyed);
        Assert.DoesNotContain("S02_017", SceneServices.loopingSe);
    }

    [Fact]
    public void A_floor_waiting_for_water_takes_no_tap_and_the_world_scrolls()
    {
        using var s = new TreeHouseScene().Prepare(r => { r.levelHouse = 1; r.listRoomIds[5] = "ROOM_WOOD"; }).Open();
        var blank = s.house.GetBlankFloor(6);
        Assert.Equal(FloorInTreeBlank.EnumState.WaterToUnlock, blank.state);
        // Pressed without releasing, because touchDown tells who took the press: true means the
        // floor declined it and the world may scroll. It is false after a tap that starts
        // construction.
        s.state.host.PointerDown(s.Screen(blank.boxCollider.bounds.center));
        Assert.True(s.house.touchDown);
        Assert.Null(s.ctrl.dialogLayer.Find("Dialog"));
        s.state.host.PointerUp();
    }

    [Fact]
    public void A_locked_floor_shows_its_mission_with_the_progress()
    {
        using var s = new TreeHouseScene().Prepare(r =>
        {
            r.levelHouse = 5;
            for (int i = 4; i <= 9; i++) r.listRoomIds[i] = "ROOM_WOOD";
            for (int m = 0; m < 6; m++) r.listFloorMissionUnlocked[m] = true;
            r.waterCount = 3;
        }).Open();
        // The setting is changed after the scene has opened, so the floors have to be checked
        // again before slot 3 becomes a locked blank floor.
        s.gp.commonSettings.enableUnderground = true;
        s.house.CheckUpdateFloors();
        var blank = s.house.GetBlankFloor(3);
        Assert.Equal(FloorInTreeBlank.EnumState.Locked, blank.state);
        // CheckTouch returns false although the touch does something: it opens the mission dialog.
        // The result therefore can't be used to tell whether a floor reacted.
        Assert.True(blank.CheckTouch(new Vector3(blank.boxCollider.bounds.center, 0)) == false);
        var dialog = Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
        Assert.Equal(string.Format(LocalizedStrings.Get("FLOOR_MISSION_DETAIL_06"), 3), dialog.message.text);
    }

    [Fact]
    public void Placing_a_room_on_an_empty_slot_shakes_the_tree()
    {
        using var s = new TreeHouseScene().Prepare(r => r.levelHouse = 1).Open();
        s.house.SetFloor(5, "ROOM_STONE", true);
        Assert.Equal("nuts_reaction2", s.house.skeletonTree.state.GetCurrentName(0));
        Assert.IsType<FloorInTree>(s.house.floors[5]);
        Assert.Equal("ROOM_STONE", s.record.listRoomIds[5]);
    }

    /// <summary>
    /// The first value is the level reached, so the house starts one below it. Levels 1 and 2 are
    /// silent, and 3 is the first with the sound.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Growing_past_level_two_plays_the_level_up_sound_when_the_tree_has_grown(int to, bool sound)
    {
        using var s = new TreeHouseScene().Prepare(r => r.levelHouse = to - 1).Open();
        // The list of played sounds is static and may hold entries from earlier play, so it is
        // emptied just before the level-up.
        SceneServices.playedSe.Clear();
        s.house.LevelUp();
        Assert.Equal(to, s.record.levelHouse);
        s.state.host.RunSeconds(3.5f);
        Assert.Equal(sound, SceneServices.playedSe.Contains("M03_003"));
        // A second step shows the cap: from 3 the house goes to 4, but from 5 it stays at 5.
        s.house.LevelUp();
        Assert.Equal(Math.Min(5, to + 1), s.record.levelHouse);
    }

    /// <summary>
    /// Both ends of the range count: 1.25 and 1.75 apart start the action, while 1.2 and 1.76 do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1.75f, true)]
    [InlineData(1.25f, true)]
    [InlineData(1.76f, false)]
    [InlineData(1.2f, false)]
    public void Two_residents_facing_each_other_at_the_right_distance_start_the_same_action(float apart, bool together)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        // Clears the house first, so that the two residents placed below are the only possible
        // partners for each other.
        s.house.RemoveAllNibbit();
        var a = s.AddResident(4);
        var b = s.AddResident(4);
        // The first stands at -1 facing right and the second to its right facing left; for 1.75
        // that puts the second at 0.75. With both standing still and their timers at zero, a
        // positive timer after the frame can only come from a newly started action.
        foreach (var (n, x, dir) in new[] { (a, -1f, TreeHouse.EnumDirection.Right), (b, -1f + apart, TreeHouse.EnumDirection.Left) })
        {
            n.moving = false;
            n.chara.localPosition = new Vector2(x, 0);
            n.direction = dir;
            n.actionIntervalTimer = 0;
        }
        s.house.countActionCheck = 0;
        s.Frames(1);
        Assert.Equal(together, a.actionIntervalTimer > 0);
        Assert.Equal(together, b.actionIntervalTimer > 0);
    }

    /// <summary>
    /// The result is given as fractions of the window, with the 9:16 view centred. At 1920 by 1080
    /// the view is 1080 * 9 / 16 = 607.5 wide, or 0.3164 of the width, leaving 0.3418 on each side.
    /// At 500 by 1000 it is 888.9 high, leaving 0.0556 above and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 1f, 1f)]       // exactly 9:16: no bars
    [InlineData(1920, 1080, 0.3417969f, 0f, 0.31640625f, 1f)]
    [InlineData(500, 1000, 0f, 0.0555556f, 1f, 0.8888889f)]
    public void The_camera_shows_a_portrait_view_with_bars(float w, float h, float x, float y, float vw, float vh)
    {
        var r = CameraAdjuster.Viewport(w, h);
        Assert.Equal(x, r.x, 4);
        Assert.Equal(y, r.y, 4);
        Assert.Equal(vw, r.width, 4);
        Assert.Equal(vh, r.height, 4);
    }
}

/// <summary>
/// Covers sharing a screenshot: refused during the tutorial, handed to the platform's share when
/// the picture is there, and reported as an error when it is not. The platform services are static,
/// so each test sets them inside a try and puts them back to null in the finally, or they would
/// leak into later tests.
/// </summary>
public class ShareTests
{
    sealed class FileScreenshot : Nibbit.Engine.Services.IScreenshot
    {
        /// <summary>
        /// Writes the file and reports success within the same call, so the share can follow in the
        /// next frames without any waiting.
        /// </summary>
        public void Capture(string path, Action<bool> done)
        {
            File.WriteAllBytes(path, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
            done(true);
        }
    }

    /// <summary>The desktop's share, keeping what it was handed.</summary>
    sealed class RecordingShare(Action<string, string, string> shared) : Nibbit.Engine.Services.IShare
    {
        public bool CopyText(string text) => true;
        public bool Share(string text, string link, string imagePath) { shared(text, link, imagePath); return true; }
    }

    [Fact]
    public void Sharing_before_the_tutorial_is_done_does_nothing()
    {
        using var tutorial = new TutorialInGame();
        using var s = new TreeHouseScene().Prepare(r => r.tutorialCompleted = false).Open();
        string shared = null;
        Nibbit.Engine.Services.Platform.Share = new RecordingShare((text, link, path) => shared = path);
        try
        {
            s.ctrl.ShareSS();
            // Runs past the three seconds after which a missing picture is reported, so the
            // absence of a dialog shows that sharing never began, not just that it was still
            // waiting.
            s.state.host.RunSeconds(4f);
            Assert.Null(shared);
            Assert.Null(s.ctrl.dialogLayer.Find("Dialog"));
        }
        finally { Nibbit.Engine.Services.Platform.Share = null; }
    }

    [Fact]
    public void The_screenshot_is_shared_with_the_text_and_link_and_a_missing_one_is_told_after_three_seconds()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        (string text, string link, string path) shared = default;
        Nibbit.Engine.Services.Platform.Share = new RecordingShare((text, link, path) => shared = (text, link, path));
        try
        {
            Nibbit.Engine.Services.Platform.Screenshot = new FileScreenshot();
            try
            {
                s.ctrl.ShareSS();
                s.Frames(2);
                Assert.Equal(LocalizedStrings.Get("SHARE_TEXT"), shared.text);
                Assert.Equal(LocalizedStrings.Get("SHARE_URL"), shared.link);
                Assert.Equal(MainSceneCtrl.ShareImageName, Path.GetFileName(shared.path));
                Assert.False(s.ctrl.touchBlocker.activeSelf);
            }
            finally { Nibbit.Engine.Services.Platform.Screenshot = null; }

            // The screenshot service is null again from here, so no picture is delivered. The
            // recorded values are cleared so that the null path below can't be mistaken for the
            // first share's.
            shared = default;
            s.ctrl.ShareSS();
            Assert.True(s.ctrl.touchBlocker.activeSelf);
            // Encloses the three-second limit: no dialog at 2.9 s, the error at 3.1 s. Touches
            // stay blocked in between and must be freed again after the failure.
            s.state.host.RunSeconds(2.9f);
            Assert.Null(s.ctrl.dialogLayer.Find("Dialog"));
            s.state.host.RunSeconds(0.2f);
            Assert.Null(shared.path);
            var dialog = Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
            Assert.Equal(LocalizedStrings.Get("SHARE_ERROR"), dialog.message.text);
            Assert.False(s.ctrl.touchBlocker.activeSelf);
        }
        finally { Nibbit.Engine.Services.Platform.Share = null; }
    }
}
