/*
 * Checks the rules of the player record and its residents: the contents of a new or restarted
 * game, experience and level limits, stat curves, the memory of eaten food, the feature switches
 * and the ownership of GameParams.instance. Tests that need game state open a GameStateScope
 * first, since levelling reads its master tables and writes counters to its record. Creature
 * builds a resident from a table row without adding it to the record. Expected numbers are worked
 * out from the fixture's small tables, so changing those tables changes the results here.
 */
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Core;

public class PlayerRecordTests
{
    [Fact]
    public void NewRecordStartsTheTutorialWithCoinsThenJewels()
    {
        using var s = new GameStateScope();
        var d = new PlayerData(false);

        // The order is checked along with the amounts, as the list is compared in sequence.
        Assert.Equal(new[] { ("MONEY_COIN", 500), ("MONEY_JEWEL", 30) }, d.listOwnedItems.Select(o => (o.identifier, o.num)));
        Assert.False(d.tutorialCompleted);
        // Nine hours in seconds, 32400.
        Assert.Equal(9 * 3600, d.timeOffset);
        Assert.Equal("あいうえお", d.playerName);
        Assert.Equal(new[] { TreeHouseNuts.EnumType.Red, TreeHouseNuts.EnumType.None, TreeHouseNuts.EnumType.None, TreeHouseNuts.EnumType.None, TreeHouseNuts.EnumType.None }, d.listNuts);
        Assert.All(new[] { d.listFloorMissionUnlocked.Count, d.listFloorAvailable.Count, d.listRoomIds.Count, d.listPutGohanData.Count }, n => Assert.Equal(FLOOR_MAX, n));
        // One counter per rarity slot, six in all, each starting at zero.
        Assert.All(new[] { d.joinCount, d.otetsudaiClearCount, d.hatchCount }, c => Assert.Equal(new int[6], c));
        Assert.DoesNotContain(true, d.listFloorMissionUnlocked);
        Assert.All(d.listRoomIds, id => Assert.Equal("", id));
        Assert.All(d.gardenGohanData.nibbites, seat => Assert.Equal(0, seat.startTime));
    }

    [Fact]
    public void RestartWithoutTutorialHasCoinsOnlyThenTenOfEveryFood()
    {
        using var s = new GameStateScope();
        s.gameParams.RestartWithoutTutorial();
        var d = s.record;

        // The fixture's food table has two entries, so ten of each gives these two rows. Unlike a
        // new record there are no jewels, and the nuts checked below are all None where a new
        // record has a red one first.
        Assert.Equal(new[] { ("MONEY_COIN", 500), ("FOOD_SEED", 10), ("FOOD_CARROT", 10) }, d.listOwnedItems.Select(o => (o.identifier, o.num)));
        Assert.True(d.tutorialCompleted);
        Assert.True(d.listFloorMissionUnlocked[0] && d.listFloorAvailable[0]);
        // Counting the true entries proves that no floor besides the first was unlocked.
        Assert.Equal(1, d.listFloorMissionUnlocked.Count(b => b));
        Assert.Equal("ROOM_WOOD", d.listRoomIds[GROUND_FLOOR]);
        Assert.Equal(1, d.listRoomIds.Count(id => id != ""));
        Assert.All(d.listNuts, n => Assert.Equal(TreeHouseNuts.EnumType.None, n));
    }

    static NibbitPersonalData Creature(GameStateScope s, int typeIndex, int level, bool bornHere = false)
    {
        var c = new NibbitPersonalData { baseTypeIndex = typeIndex, baseTypeId = s.master.gameDataNibbit.listNibbit[typeIndex].identifier, level = level, bornHere = bornHere };
        // Stats depend on the level and the row, so they are computed after the level is set. Life
        // is not set here; tests that need it do so themselves.
        c.UpdateParams(s.master.gameDataNibbit.listNibbit[typeIndex]);
        return c;
    }

    // The fixture's table asks 10 x level experience to leave a level.
    [Theory]
    [InlineData(1, false, 9f, false, 1, 9f)]
    [InlineData(1, false, 10f, true, 2, 0f)]
    [InlineData(1, false, 35f, true, 3, 5f)]
    [InlineData(1, false, 1e6f, true, 20, 0f)]
    [InlineData(1, true, 1e6f, true, 30, 0f)]
    [InlineData(19, false, 190f + 5f, true, 20, 0f)]
    [InlineData(20, false, 1e6f, false, 20, 3f)]
    [InlineData(30, true, 50f, false, 30, 3f)]
    public void AddExpLevelsUpToTheLimitAndClearsExperienceThere(int level, bool bornHere, float exp, bool gained, int newLevel, float newExp)
    {
        // Worked example: 35 experience at level 1 pays 10 to leave level 1 and 20 to leave level
        // 2, so 5 remain at level 3. The limit is 20, or 30 for a resident born here. From level
        // 19, 195 pays 190 and the remaining 5 are dropped on reaching 20.
        using var s = new GameStateScope();
        var c = Creature(s, 0, level, bornHere);
        // A resident already at its limit starts with 3, so the rows that gain nothing can show
        // that AddExp leaves experience untouched there instead of clearing it.
        c.experience = level >= c.GetLevelLim() ? 3f : 0f;

        Assert.Equal(gained, c.AddExp(exp));
        Assert.Equal((newLevel, newExp), (c.level, c.experience));
    }

    [Fact]
    public void PassingLevelElevenCountsOneGrowthAndEntersTheTypeOnce()
    {
        using var s = new GameStateScope();
        var a = Creature(s, 1, 10);
        var b = Creature(s, 1, 10);
        var baby = Creature(s, 1, 3);

        // The first jumps from level 10 past 11 to 20 in one call and still counts as one growth.
        // The second gets exactly the 100 needed for level 11. The baby needs 30 to leave level 3
        // and stays, so the count is two, while the shared type is entered once.
        a.AddExp(1e6f);
        b.AddExp(100f);
        baby.AddExp(10f);

        Assert.Equal(2, s.record.growUpCount);
        Assert.Equal(new[] { "R_USG_C" }, s.record.listZukan);
        Assert.Equal((20, 11), (a.level, b.level));
        var row = s.master.gameDataNibbit.listNibbit[1];
        // Level 11 is the first point of the adult curve, so maximum life equals the row's minimum
        // exactly.
        Assert.Equal(row.minLife, b.maxLife);
        Assert.Equal(row.interval, b.interval);
    }

    [Fact]
    public void LevelUpRecomputesStatsButKeepsLife()
    {
        using var s = new GameStateScope();
        var c = Creature(s, 0, 1);
        c.life = 4f;
        c.AddExp(10f);
        Assert.Equal(2, c.level);
        // Baby life rises from 10 to 28 over the nine steps between levels 1 and 10, which is 2 a
        // level, so level 2 gives 12.
        Assert.Equal(10f + 18f / 9f, c.maxLife);
        Assert.Equal(4f, c.life);
    }

    // Rows: baby 10..28 life, 1..10 power, intervals 5 (baby) and 3 (adult); adults 50..240 life, 20..115 power
    // over levels 11..30, with exponents 0.5 (Fast, type 1) and 2 (Slow, type 2).
    [Theory]
    [InlineData(0, 1, 10f, 1f, 5f)]
    [InlineData(0, 10, 28f, 10f, 5f)]
    [InlineData(0, 11, 50f, 20f, 3f)]
    [InlineData(0, 30, 240f, 115f, 3f)]
    [InlineData(0, 20, 50f + 190f * 9f / 19f, 20f + 95f * 9f / 19f, 3f)]
    [InlineData(1, 20, 50f + 190f * 0.68824720f, 20f + 95f * 0.68824720f, 3f)]
    [InlineData(2, 20, 50f + 190f * 0.22437673f, 20f + 95f * 0.22437673f, 3f)]
    [InlineData(2, 30, 240f, 115f, 3f)]
    public void StatsFollowTheBabyLineAndTheAdultCurve(int typeIndex, int level, float life, float power, float interval)
    {
        // Level 20 lies 9 of 19 steps into the adult range, about 0.4737. Type 0 uses that share
        // directly, type 1 its square root (0.688) and type 2 its square (0.224). The ends of the
        // range are the same for every exponent.
        using var s = new GameStateScope();
        var c = Creature(s, typeIndex, level);
        Assert.Equal(life, c.maxLife, 3);
        Assert.Equal(power, c.power, 3);
        Assert.Equal(interval, c.interval);
    }

    [Theory]
    [InlineData(5, -1, 50f)]
    [InlineData(5, 7, 70f)]
    [InlineData(19, -1, 190f)]
    [InlineData(20, -1, 0f)]
    [InlineData(25, 29, 290f)]
    public void NextExpIsZeroAtTheLimit(int level, int check, float expected)
    {
        using var s = new GameStateScope();
        // Levels above 20 are only possible for a resident born here, so the flag is set to lift
        // the limit to 30. A check of -1 asks about the resident's own level; another value asks
        // about that level, so 7 gives 70 even at level 5.
        var c = Creature(s, 0, level, bornHere: level > 20);
        Assert.Equal(expected, c.GetNextExp(check));
    }

    [Fact]
    public void EatenFoodKeepsTheTenNewestServings()
    {
        var c = new NibbitPersonalData();
        // A serving is remembered as its identifier and start time, such as FOOD_SEED_2. The
        // eleventh pushes out the first, which then counts as not eaten again.
        for (int i = 1; i <= 11; i++) c.SetEatenGohan(new PutGohanData { identifier = "FOOD_SEED", startTime = i });

        Assert.Equal(10, c.listEatenGohan.Count);
        Assert.Equal("FOOD_SEED_2", c.listEatenGohan[0]);
        Assert.Equal("FOOD_SEED_11", c.listEatenGohan[^1]);
        Assert.False(c.IsEatenGohan(new PutGohanData { identifier = "FOOD_SEED", startTime = 1 }));
        Assert.True(c.IsEatenGohan(new PutGohanData { identifier = "FOOD_SEED", startTime = 2 }));
        Assert.False(c.IsEatenGohan(new PutGohanData { identifier = "FOOD_SEED", startTime = 12 }));
        // The same start time with another food is a different serving, so both parts of the key
        // must match.
        Assert.False(c.IsEatenGohan(new PutGohanData { identifier = "FOOD_CARROT", startTime = 2 }));
    }

    [Fact]
    public void SwitchesTurnOnAndOffTogether()
    {
        using var s = new GameStateScope();
        var gp = s.gameParams;
        // A function and not a stored array, because the values must be read afresh after each
        // switch. A new switch has to be listed here to be covered.
        bool[] All() => new[] { gp.enableScroll, gp.enableHarvest, gp.enableTouchRoom, gp.enableRoomGohan, gp.enableRoomNibbit,
            gp.enableSapwnFreeNibbit, gp.enableSpawnScoutNibbit, gp.enableScoutGohan, gp.enableWatering, gp.enableOtetsudai, gp.enableEggRoom };
        Assert.All(All(), Assert.False);
        gp.EnableAll();
        Assert.All(All(), Assert.True);
        gp.DisableAll();
        Assert.All(All(), Assert.False);
    }

    [Fact]
    public void OnlyTheLiveObjectClearsTheInstanceWhenDestroyed()
    {
        using var s = new GameStateScope();
        // Adding a second GameParams makes it the instance while the first still exists.
        var next = Engine.Scenes.SceneManager.persistentScene.AddChild(new GameParams());
        Assert.Same(next, GameParams.instance);
        // The replaced object goes first: its teardown must not clear an instance that now belongs
        // to another. A frame is run after each Destroy before the instance is looked at.
        Engine.Scenes.Node.Destroy(s.gameParams);
        s.Frame();
        Assert.Same(next, GameParams.instance);
        Engine.Scenes.Node.Destroy(next);
        s.Frame();
        Assert.Null(GameParams.instance);
    }
}
