/*
 * Drives the watering card by setting the scene's clock and the record's lastWaterTime, running a
 * frame or two so the card takes them in, and clicking its button through the host. The effect is
 * then followed into the record (waterCount, levelHouse, nuts) and out again to the labels, the
 * tree and the sounds. GetStartTime counts windows from the present one: 0 is the current window,
 * -1 the one before, 1 the next. Its results are in seconds, so a day earlier is 86400 less.
 */
using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Tests.House;

/// <summary>The watering windows of hours 6, 12 and 18, the house level, and when nuts grow.</summary>
public class WateringTests
{
    const string Button = "MainUI/MainMenu/WateringCtrl/buttonWater";

    [Fact]
    public void At_0559_the_window_began_yesterday_at_1800_and_at_0600_a_new_one_opens()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.SetTimeOfDay(5, 59);
        var w = s.ctrl.wateringCtrl;
        Assert.Equal(s.Today(18) - 86400, w.GetStartTime(0));
        Assert.Equal(s.Today(12) - 86400, w.GetStartTime(-1));
        Assert.Equal(s.Today(6), w.GetStartTime(1));
        // One minute into the window that began yesterday at 18:00 counts as watered in the
        // current window, so the button must be off at 05:59.
        s.record.lastWaterTime = s.Today(18) - 86400 + 60;
        s.Frames(2);
        Assert.False(w.buttonWater.interactable);

        // Sixty seconds turn 05:59 into 06:00. The stored watering now lies before the new
        // window's start, which is what makes the button live again without any change to the
        // record.
        s.state.host.AdvanceClock(TimeSpan.FromSeconds(60));
        s.Frames(2);
        Assert.Equal(s.Today(6), w.GetStartTime(0));
        Assert.True(w.buttonWater.interactable);
        Assert.Equal("のこり 06:00", w.textTimeRemain.text);
        Assert.Equal("いま 06:00", w.textTime.text);
        Assert.Equal(2.1f, w.gaugeX, 3);
        s.state.host.Click(Button);
        Assert.Equal(1, s.record.waterCount);
        Assert.InRange(s.record.lastWaterTime, s.Today(6), s.Now);
        s.Frames(1);
        Assert.False(w.buttonWater.interactable);
        // Watered, the card says when the next watering comes.
        Assert.True(w.textTimeRemain.activeInHierarchy);
        Assert.Equal("つぎは 12:00", w.textTimeRemain.text);
        // A second click in the same window must leave the count at 1.
        s.state.host.Click(Button);
        Assert.Equal(1, s.record.waterCount);
    }

    /// <summary>
    /// The hours left are counted to the next opening, across midnight if need be: 12:30 to 18:00
    /// is 05:30, and 23:00 to 06:00 is 07:00.
    /// </summary>
    [Theory]
    [InlineData(17, 0, "のこり 01:00", -1.4f)]
    [InlineData(12, 30, "のこり 05:30", 0f)]
    [InlineData(23, 0, "のこり 07:00", 0f)]
    public void The_time_left_runs_to_the_next_watering_hour(int hour, int minute, string label, float gauge)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.SetTimeOfDay(hour, minute, 1);
        s.record.lastWaterTime = 0;
        s.Frames(2);
        var w = s.ctrl.wateringCtrl;
        Assert.Equal(label, w.textTimeRemain.text);
        // Math.Min turns a gauge position above zero into 0, so only the 17:00 row checks an exact
        // place. With six hours left the gauge stands at 2.1, and with one hour at -1.4, which
        // fits -2.1 + 4.2 × 1/6.
        Assert.Equal(gauge, Math.Min(0, w.gaugeX), 2);
    }

    [Fact]
    public void The_third_watering_raises_the_house_and_the_grown_tree_shows_the_next_storey()
    {
        using var s = new TreeHouseScene().Prepare(r => r.listRoomIds[5] = "ROOM_WOOD").Open();
        s.SetTimeOfDay(7, 0);
        for (int i = 0; i < 3; i++)
        {
            // Checked before each click, so the storey must stay hidden through the first two
            // waterings although its room is already stored.
            Assert.False(s.house.floors[5].activeSelf);
            // Time 0 lies before the current window, so the button is live again and three
            // waterings fit into one morning without moving the clock.
            s.record.lastWaterTime = 0;
            s.Frames(1);
            s.state.host.Click(Button);
        }
        Assert.Equal(1, s.record.levelHouse);
        // Reaching a level uses up the waterings: the count starts again from 0, and the label
        // shows the next level's need of five.
        Assert.Equal(0, s.record.waterCount);
        Assert.Equal("0/5", s.ctrl.wateringCtrl.textCount.text);
        s.Frames(2);
        Assert.True(s.house.floors[5].activeSelf);
    }

    [Fact]
    public void The_count_of_waterings_stands_clear_of_the_clock_and_the_time_left()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.SetTimeOfDay(7, 24);
        s.Frames(2);
        var w = s.ctrl.wateringCtrl;
        Assert.Equal("0/3", w.textCount.text);
        Assert.True(Nibbit.Engine.Host.NodeLocator.TryGetScreenRect(w.Find("objCount"), out var count));
        foreach (var label in new[] { w.textTime, w.textTimeRemain })
        {
            Assert.True(Nibbit.Engine.Host.NodeLocator.TryGetScreenRect(label, out var box));
            // Two boxes overlap only when they cross on both axes, so one failed comparison of the
            // four is enough to show that they are apart.
            Assert.False(count.xMin < box.xMax && box.xMin < count.xMax && count.yMin < box.yMax && box.yMin < count.yMax,
                $"the count {count} covers {label.name} \"{label.text}\" {box}");
        }
        Assert.True(count.yMin >= 0 && count.xMax <= Nibbit.Engine.Graphics.Screen.width, $"the count {count} is cut by the window's edge");
    }

    [Fact]
    public void The_can_done_before_the_tree_has_grown_leaves_both_halves_growing_and_the_sound_comes_as_it_ends()
    {
        // The third level needs six waterings; the fifth is done, so the next grows the tree by a storey (3.33 s).
        using var s = new TreeHouseScene().Prepare(r => (r.levelHouse, r.waterCount) = (2, 5)).Open();
        s.SetTimeOfDay(7, 0);
        s.record.lastWaterTime = 0;
        s.Frames(1);
        // Emptied so that the checks below see only sounds played from this watering on.
        SceneServices.playedSe.Clear();
        s.state.host.Click(Button);
        Assert.Equal(3, s.record.levelHouse);
        // 2.9 s falls between the end of the can (2.6 s) and the end of the growth (3.33 s). The
        // further 0.7 s below reaches 3.6 s, past both.
        s.state.host.RunSeconds(2.9f);   // the can (2.6 s) is done
        Assert.False(s.ctrl.wateringCtrl.skeletonWateringCan.activeSelf);
        Assert.Equal("grow_tree", s.house.skeletonTree.state.GetCurrentName(0));
        Assert.Equal("grow_tree", s.house.skeletonTreePrev.state.GetCurrentName(0));
        Assert.DoesNotContain("M03_003", SceneServices.playedSe);
        s.state.host.RunSeconds(0.7f);
        Assert.Single(SceneServices.playedSe, "M03_003");
    }

    [Theory]
    [InlineData(4, -1, TreeHouseNuts.EnumType.Red)]    // below the top a red nut grows each window
    [InlineData(5, -1, TreeHouseNuts.EnumType.Gold)]   // at the top a gold one, after a watering in the window before
    [InlineData(5, 0, TreeHouseNuts.EnumType.None)]    // watered only in this window: nothing yet
    [InlineData(5, -2, TreeHouseNuts.EnumType.None)]   // watered two windows ago: nothing
    public void Nuts_grow_once_a_window_and_gold_only_at_the_top_after_watering(int level, int wateredWindow, TreeHouseNuts.EnumType grown)
    {
        using var s = new TreeHouseScene().Prepare(r =>
        {
            r.levelHouse = level;
            r.shownMaxLevelMessage = true;
        }).Open();
        s.SetTimeOfDay(13, 0);
        var w = s.ctrl.wateringCtrl;
        // At 13:00 the current window began at 12:00, so -1 gives 06:00:10 today, 0 gives 12:00:10
        // and -2 gives 18:00:10 yesterday.
        s.record.lastWaterTime = w.GetStartTime(wateredWindow) + 10;
        // With the last bearing at 0 and all slots emptied, a nut found afterwards must have grown
        // in the frames run below.
        s.record.lastBearTime = 0;
        for (int i = 0; i < s.record.listNuts.Count; i++) s.record.listNuts[i] = TreeHouseNuts.EnumType.None;
        s.Frames(2);
        Assert.Equal(grown, s.record.listNuts[0]);
        Assert.Equal(grown != TreeHouseNuts.EnumType.None, s.house.nuts[0].activeSelf);
        Assert.Equal(TreeHouseNuts.EnumType.None, s.record.listNuts[1]);
        // Thirty more frames in the same window must not fill the second slot, or nuts would grow
        // by the frame.
        s.Frames(30);
        Assert.Equal(TreeHouseNuts.EnumType.None, s.record.listNuts[1]);
    }

    [Fact]
    public void A_gold_nut_counts_for_the_gold_harvest()
    {
        using var s = new TreeHouseScene().Prepare(r => r.listNuts[2] = TreeHouseNuts.EnumType.Gold).Open();
        int jewels = s.gp.GetJewelNum();
        s.TapWorld(s.house.nuts[2].position);
        // The harvest is counted at the tap, under gold only; the three jewels are looked for
        // after 1.6 s more.
        Assert.Equal(1, s.record.harvestCountGold);
        Assert.Equal(0, s.record.harvestCount);
        s.state.host.RunSeconds(1.6f);
        Assert.Equal(jewels + 3, s.gp.GetJewelNum());
    }

    [Fact]
    public void The_first_watering_at_the_top_thanks_the_player_before_it_waters()
    {
        using var s = new TreeHouseScene().Prepare(r => r.levelHouse = 5).Open();
        s.record.lastWaterTime = 0;
        s.Frames(1);
        s.state.host.Click(Button);
        Assert.True(s.record.shownMaxLevelMessage);
        // The first click only sets the flag and opens a dialog. The watering is counted once the
        // second dialog is answered too.
        Assert.Equal(0, s.record.waterCount);
        s.state.host.Click("Overlay/Dialog/Window/Buttons/Button0");
        var second = Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
        Assert.Equal(LocalizedStrings.Get("TREEHOUSE_LEVEL_MAX_MSG01"), second.message.text);
        Assert.Equal("--/--", s.ctrl.wateringCtrl.textCount.text);
        s.state.host.Click("Overlay/Dialog/Window/Buttons/Button0");
        Assert.Contains("S02_002", SceneServices.playedSe);
        Assert.Equal(5, s.record.levelHouse);
        // The house grows no more, but the watering counts for the floor missions.
        Assert.Equal(1, s.record.waterCount);
        Assert.Equal("--/--", s.ctrl.wateringCtrl.textCount.text);
    }
}
