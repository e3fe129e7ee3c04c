/*
 * Covers the chain of ten missions that unlock the floors of the tree house. EnableMission tells
 * whether a mission is counting, UpdateMission checks the progress, and StartFloorMission resets a
 * mission's counter and may shake the tree. The tests arrange levels, rooms and counters directly
 * in the record, call one of these, and then read the flags, the counters and the calls noted by
 * the fake scene. Missions run in order, so MissionsDoneBefore prepares the state that a later one
 * needs.
 */
using static Nibbit.Game.Core.GameParams;
using Nibbit.Game.Core;

namespace Nibbit.Game.Tests.Core;

public class FloorMissionTests : RulesFixture
{
    public FloorMissionTests() => Start();

    /// <summary>Missions before <paramref name="current"/> done, rooms on their floors, the house at the top level.</summary>
    void MissionsDoneBefore(int current)
    {
        Record.levelHouse = 5;
        for (int m = 0; m < current; m++)
        {
            // A mission counts only if the floor before it has a room, so flags alone would not
            // do. The slots do not follow mission order: mission 0 is at slot 4, the storeys go up
            // to 9, and the underground goes from 3 down to 0.
            Record.listFloorMissionUnlocked[m] = Record.listFloorAvailable[m] = true;
            Record.listRoomIds[missionIndexToIndex[m]] = "ROOM_A";
        }
    }

    [Theory]
    // mission, house level, slots with a room, underground on, counting
    [InlineData(0, 0, "", true, true)]
    [InlineData(0, 0, "4", true, false)]           // a room stands there: no blank floor
    [InlineData(1, 1, "4", true, true)]
    [InlineData(1, 0, "4", true, false)]           // water to unlock
    [InlineData(1, 1, "", true, false)]            // the floor below has no room
    [InlineData(2, 1, "4,5", true, false)]         // storey 3 is shown at level 1 but not unlocked
    [InlineData(2, 2, "4,5", true, true)]
    [InlineData(6, 5, "4,5,6,7,8,9", true, true)]  // the first floor under the ground needs the top storey
    [InlineData(6, 5, "4,5,6,7,8", true, false)]
    [InlineData(6, 5, "4,5,6,7,8,9", false, false)]
    [InlineData(7, 5, "3,4,5,6,7,8,9", true, true)]
    [InlineData(7, 5, "4,5,6,7,8,9", true, false)]
    [InlineData(-1, 5, "", true, false)]
    [InlineData(10, 5, "", true, false)]
    public void A_mission_counts_while_its_blank_floor_shows_it_locked(int mission, int level, string roomSlots, bool underground, bool counting)
    {
        Record.levelHouse = level;
        settings.enableUnderground = underground;
        // An empty string gives no entries, hence a house without rooms.
        foreach (var slot in roomSlots.Split(',', StringSplitOptions.RemoveEmptyEntries)) Record.listRoomIds[int.Parse(slot)] = "ROOM_A";
        Assert.Equal(counting, gp.EnableMission(mission));
    }

    [Fact]
    public void A_done_mission_no_longer_counts() =>
        Assert.False(MarkDoneAndCheck(0));

    /// <summary>
    /// Mission 0 counts on a fresh record, so the done flag alone is what stops it here.
    /// </summary>
    bool MarkDoneAndCheck(int mission)
    {
        Record.listFloorMissionUnlocked[mission] = true;
        return gp.EnableMission(mission);
    }

    [Fact]
    public void Mission_zero_done_opens_the_ground_floor_at_once_and_starts_the_farewell_mission_without_a_shake()
    {
        Record.waterCount = 1;
        Record.nibbitRemoveCount = 4;

        gp.UpdateMission();

        Assert.True(Record.listFloorMissionUnlocked[0]);
        Assert.True(Record.listFloorAvailable[0]);
        // The 4 departures made before the farewell mission began do not count towards it; its
        // start sets them to 0.
        Assert.Equal(0, Record.nibbitRemoveCount);
        Assert.Equal(new[] { "floors" }, scene.calls);
    }

    /// <summary>
    /// Mission 3 needs 60 clears from index 0 up, mission 5 needs 50 from index 1 and mission 9
    /// needs 30 from index 2. So 100, 49, 0 is not enough for mission 5, since the 100 lie below
    /// its rank, while 25 + 25 is.
    /// </summary>
    [Theory]
    // mission, counter values that reach the goal
    [InlineData(3, new[] { 59, 1, 0 }, true)]
    [InlineData(3, new[] { 58, 1, 0 }, false)]
    [InlineData(5, new[] { 100, 49, 0 }, false)]
    [InlineData(5, new[] { 0, 25, 25 }, true)]
    [InlineData(9, new[] { 0, 100, 29 }, false)]
    [InlineData(9, new[] { 0, 0, 10, 0, 0, 20 }, true)]
    public void Errand_missions_count_the_clears_from_their_star_rank_up(int mission, int[] clears, bool done)
    {
        MissionsDoneBefore(mission);
        Record.listRoomIds[missionIndexToIndex[mission]] = "";
        for (int i = 0; i < clears.Length; i++) Record.otetsudaiClearCount[i] = clears[i];

        gp.UpdateMission();

        Assert.Equal(done, Record.listFloorMissionUnlocked[mission]);
        // Later floors are only marked as unlocked by the check; mission 0's floor becomes
        // available at once.
        Assert.False(Record.listFloorAvailable[mission]);
    }

    /// <summary>
    /// Holding a counter keeps progress made before the floor counts from being saved up. The
    /// errand missions hold only the ranks they count, so mission 5 leaves clear0 alone.
    /// </summary>
    [Theory]
    // mission whose floor is not counting, the counters it sets, the value they are held at
    [InlineData(0, "water", 0)]
    [InlineData(1, "remove", 0)]
    [InlineData(2, "swap", 0)]
    [InlineData(3, "clear0,clear1,clear5", 0)]
    [InlineData(4, "grow", 0)]
    [InlineData(5, "clear1,clear5", 0)]
    [InlineData(6, "water", 0)]
    [InlineData(7, "hatch0,hatch5", 0)]
    [InlineData(8, "gold", 5)]
    [InlineData(9, "clear5", 0)]
    public void A_mission_whose_floor_does_not_count_holds_its_counter(int mission, string held, int value)
    {
        MissionsDoneBefore(mission);
        Record.listRoomIds[missionIndexToIndex[mission]] = "ROOM_A";  // no blank floor: not counting
        // 3 differs from both held values, 0 and 5, so a counter that was touched shows.
        SetAllCounters(3);

        gp.UpdateMission();

        AssertCounters(held, value);
        Assert.False(Record.listFloorMissionUnlocked[mission]);
    }

    [Fact]
    public void The_gold_nut_mission_is_done_at_the_first_check_once_its_floor_counts()
    {
        MissionsDoneBefore(8);
        // With a room in the way the first check holds the gold counter at 5, which already meets
        // the goal; once the slot is empty, the next check completes the mission.
        Record.listRoomIds[missionIndexToIndex[8]] = "ROOM_A";
        gp.UpdateMission();
        Record.listRoomIds[missionIndexToIndex[8]] = "";

        gp.UpdateMission();

        Assert.True(Record.listFloorMissionUnlocked[8]);
    }

    [Fact]
    public void With_the_underground_off_every_check_after_the_storeys_resets_the_waterings()
    {
        settings.enableUnderground = false;
        // The storeys are done, so the current mission is the first underground one, which cannot
        // count while the underground is off and holds the waterings at 0.
        MissionsDoneBefore(6);
        Record.waterCount = 7;

        gp.UpdateMission();

        Assert.Equal(0, Record.waterCount);
        Assert.False(Record.listFloorMissionUnlocked[6]);
        Assert.Empty(scene.calls);
    }

    [Fact]
    public void The_last_mission_done_ends_the_chain()
    {
        MissionsDoneBefore(9);
        Record.listRoomIds[0] = "";
        Record.otetsudaiClearCount[2] = 30;
        Record.waterCount = 4;

        gp.UpdateMission();
        // The second check finds no mission left: it neither reports the floors again nor touches
        // the waterings.
        gp.UpdateMission();

        Assert.True(Record.listFloorMissionUnlocked.All(done => done));
        Assert.Equal(4, Record.waterCount);
        Assert.Equal(new[] { "floors" }, scene.calls);
    }

    [Fact]
    public void A_baby_growing_up_is_counted_at_once_for_the_growth_mission()
    {
        MissionsDoneBefore(4);
        Record.listRoomIds[missionIndexToIndex[4]] = "";
        Record.growUpCount = 2;
        nibbits.listNibbit.Add(new Nibbit.Game.Core.NibbitParams { identifier = "N_HMS_G" });
        // Every level costs 10, so 10 points lift the baby from level 10 to 11, where it is grown
        // up.
        settings.levelUpTable = Enumerable.Repeat(10f, 31).ToList();
        var baby = new NibbitPersonalData { baseTypeId = "N_HMS_G", level = 10 };

        Assert.True(baby.AddExp(10));

        // The count goes from 2 to 3 and completes the mission without the test calling
        // UpdateMission, so AddExp must lead to the check itself.
        Assert.True(Record.listFloorMissionUnlocked[4]);
    }

    [Fact]
    public void Missions_work_without_a_tree_house()
    {
        // Starts afresh with no scene; neither call may depend on one being there to redraw floors
        // or shake.
        Start(withScene: false);
        Record.waterCount = 1;

        gp.UpdateMission();
        gp.StartFloorMission(3);

        Assert.True(Record.listFloorMissionUnlocked[0]);
    }

    /// <summary>
    /// Starting errand mission 5 or 9 clears all ranks listed, including those below its own,
    /// unlike the holding above. Index 10, past the last mission, resets nothing but still shakes
    /// the tree.
    /// </summary>
    [Theory]
    // index, counters it resets, shakes the tree
    [InlineData(-1, "", false)]
    [InlineData(0, "", false)]
    [InlineData(1, "remove", false)]
    [InlineData(2, "swap", true)]
    [InlineData(3, "clear0,clear1,clear5", true)]
    [InlineData(4, "grow", true)]
    [InlineData(5, "clear0,clear1,clear5", true)]
    [InlineData(6, "water", true)]
    [InlineData(7, "hatch0,hatch5", true)]
    [InlineData(8, "gold", true)]
    [InlineData(9, "clear0,clear1,clear5", true)]
    [InlineData(10, "", true)]
    public void Starting_a_mission_resets_its_counter_and_shakes_the_tree_from_the_third_on(int index, string reset, bool shakes)
    {
        SetAllCounters(3);

        gp.StartFloorMission(index);

        AssertCounters(reset, 0);
        Assert.Equal(shakes, scene.calls.Contains("shake"));
    }

    /// <summary>The named counters are at <paramref name="value"/>, every other one still at 3.</summary>
    void AssertCounters(string changed, int value)
    {
        var names = changed.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (name, v) in Counters())
            Assert.True(v == (names.Contains(name) ? value : 3), $"{name} = {v}");
    }

    void SetAllCounters(int v)
    {
        var pd = Record;
        pd.waterCount = pd.nibbitRemoveCount = pd.swapCount = pd.growUpCount = pd.harvestCountGold = v;
        for (int i = 0; i < 6; i++) pd.otetsudaiClearCount[i] = pd.hatchCount[i] = v;
    }

    /// <summary>
    /// Index 0 and 1 of the clears tell the errand missions apart: mission 3 holds both, mission 5
    /// only index 1, and mission 9 neither.
    /// </summary>
    Dictionary<string, int> Counters()
    {
        var pd = Record;
        return new()
        {
            ["water"] = pd.waterCount, ["remove"] = pd.nibbitRemoveCount, ["swap"] = pd.swapCount,
            ["grow"] = pd.growUpCount, ["gold"] = pd.harvestCountGold,
            ["clear0"] = pd.otetsudaiClearCount[0], ["clear1"] = pd.otetsudaiClearCount[1], ["clear5"] = pd.otetsudaiClearCount[5],
            ["hatch0"] = pd.hatchCount[0], ["hatch5"] = pd.hatchCount[5],
        };
    }
}
