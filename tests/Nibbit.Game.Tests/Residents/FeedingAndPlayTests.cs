using System.Numerics;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using static Nibbit.Game.Residents.NibbitInTree;

namespace Nibbit.Game.Tests.Residents;

public class FeedingAndPlayTests : IDisposable
{
    readonly CreatureFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>Ends the resident's current move; the decision that follows runs in this frame.</summary>
    void EndMove(NibbitInTree n) { n.moveTime = n.moveDuration; f.Run(CreatureFixture.Frame); }

    [Theory]
    // life share, eat level → chance; exact band edges: 0.3 → band 0, 0.6 → band 1, 0.9 → band 3
    [InlineData(0.3f, 1, 100)]
    [InlineData(0.31f, 1, 60)]
    [InlineData(0.6f, 1, 60)]
    [InlineData(0.6f, 2, 100)]
    [InlineData(0.89f, 1, 30)]
    [InlineData(0.89f, 2, 60)]
    [InlineData(0.9f, 2, 0)]
    [InlineData(0.2f, 0, 0)]
    public void Room_food_chance_follows_the_life_band(float lifeShare, int eatLevel, int percent)
    {
        var n = f.MakeResident(4, f.Resident(15, lifeShare: lifeShare));
        var food = f.Gp.gameDataGohan.listGohan[0];
        food.eatLevelAdults[n.personalData.baseTypeIndex] = 9;       // a wrong column would read 9
        var row = f.Gp.GetBaseParam(n.personalData.baseTypeIndex);
        food.eatLevelAdults[row.rarity + (int)row.kindType * 3] = eatLevel;
        Assert.Equal(eatLevel, n.GetEatLevel(food.identifier));
        Assert.Equal(percent, n.GetGohanProb(food.identifier));
    }

    [Fact]
    public void A_baby_eats_by_the_baby_level_whatever_its_kind()
    {
        var food = f.Gp.gameDataGohan.listGohan[0];
        food.eatLevelBaby = 2;
        food.eatLevelAdults = Enumerable.Repeat(0, 27).ToList();
        Assert.Equal(2, f.MakeResident(4, f.Resident(3)).GetEatLevel(food.identifier));
        Assert.Equal(0, f.MakeResident(4, f.Resident(11)).GetEatLevel(food.identifier));
    }

    [Fact]
    public void A_hungry_resident_walks_to_the_room_food_eats_for_three_seconds_and_gains_life_once()
    {
        var n = f.MakeResident(4, f.Resident(15, lifeShare: 0.2f));
        f.PutFood(4, "FOOD_SEED");
        float before = n.personalData.life;
        EndMove(n);
        Assert.Equal(EnumMode.RoomToFood, n.mode);
        Assert.True(f.RunUntil(() => n.mode == EnumMode.EatInRoom, 10f));
        Assert.Equal("eat", n.skeletonChara.state.GetCurrentName(0));
        Assert.Equal(3f, n.moveDuration);
        Assert.True(n.personalData.IsEatenGohan(f.Record.listPutGohanData[4]));
        // the food shows in the mouth between the eating animation's take and put-down events
        Assert.True(f.RunUntil(() => n.spriteFood.activeSelf, 1f));
        Assert.Equal(before, n.personalData.life);
        Assert.True(f.RunUntil(() => n.mode != EnumMode.EatInRoom, 4f));
        Assert.Equal(MathF.Min(before + 30f, n.personalData.maxLife), n.personalData.life);
        // a fifth of its life is level 2; the meal lifts it and the balloon fills from 2 to the new level
        Assert.Equal($"kufuku_2-{NibbitInTree.LifeLevel(n.personalData.life, n.personalData.maxLife)}", n.skeletonEmotion.state.GetCurrentName(0));
        // the same food is not eaten twice
        float after = n.personalData.life;
        f.Run(30f);
        Assert.Equal(after, n.personalData.life);
    }

    [Fact]
    public void Food_taken_away_during_the_meal_gives_no_life_but_counts_as_eaten()
    {
        var n = f.MakeResident(4, f.Resident(15, lifeShare: 0.2f));
        f.PutFood(4, "FOOD_SEED");
        var put = f.Record.listPutGohanData[4];
        EndMove(n);
        Assert.True(f.RunUntil(() => n.mode == EnumMode.EatInRoom, 10f));
        float before = n.personalData.life;
        f.ClearFood(4);
        Assert.True(f.RunUntil(() => n.mode != EnumMode.EatInRoom, 4f));
        Assert.Equal(before, n.personalData.life);
        Assert.True(n.personalData.IsEatenGohan(put));
    }

    [Fact]
    public void Food_on_another_floor_draws_it_up_the_stairs_and_it_eats_there()
    {
        var n = f.MakeResident(4, f.Resident(15, lifeShare: 0.2f));
        f.PutFood(6, "FOOD_SEED");
        EndMove(n);
        Assert.True(n.toOtherFloorGohan);
        Assert.Equal(6, n.targetFloor);
        Assert.Equal(EnumMode.UpStairs, n.mode);
        Assert.True(f.RunUntil(() => n.mode == EnumMode.EatInRoom, 60f));
        Assert.Equal(6, n.indexFloor);
        Assert.False(n.toOtherFloorGohan);
    }

    [Fact]
    public void A_well_fed_resident_declines_room_food_and_does_not_weigh_it_again()
    {
        var n = f.MakeResident(4, f.Resident(15, lifeShare: 0.95f));
        f.PutFood(4, "FOOD_SEED");
        var put = f.Record.listPutGohanData[4];
        f.Draws(0, 0);          // the food floor is chosen, and even a draw of 0 is not below a chance of 0
        EndMove(n);
        Assert.Equal(EnumMode.InRoom, n.mode);
        Assert.True(n.personalData.IsEatenGohan(put));
        // the same kind of food placed anew is a new food
        f.Host.AdvanceClock(TimeSpan.FromSeconds(5));
        f.PutFood(4, "FOOD_SEED");
        Assert.False(n.personalData.IsEatenGohan(f.Record.listPutGohanData[4]));
    }

    [Fact]
    public void A_resident_re_rolls_its_target_floor_one_time_in_ten()
    {
        var n = f.MakeResident(4);
        f.house.randomFloor = 5;
        f.Draws(10);            // 10 is not below 10: it stays
        EndMove(n);
        Assert.Equal(4, n.targetFloor);
        f.Draws(9);
        EndMove(n);
        Assert.Equal(5, n.targetFloor);
        Assert.Equal(EnumMode.UpStairs, n.mode);
    }

    [Fact]
    public void A_walking_resident_sometimes_naps_for_ten_to_twenty_seconds()
    {
        var n = f.MakeResident(4);
        f.Draws(99, 4, 12.5f);   // no re-roll; 4 < 5 naps; nap length
        EndMove(n);
        Assert.Equal("sleep", n.skeletonChara.state.GetCurrentName(0));
        Assert.Equal(12.5f, n.moveDuration);
        Assert.Equal(EnumMode.InRoom, n.mode);
    }

    [Fact]
    public void An_adult_plays_on_the_equipment_gains_mood_and_frees_it_afterwards()
    {
        var floor = f.house.floors[4];
        floor.gimic = true;
        var n = f.MakeResident(4, f.Resident(15, mental: 50f));
        EndMove(n);
        Assert.Equal(EnumMode.GotoGimic, n.mode);
        Assert.True(floor.gimicInUse);
        Assert.Equal(new Vector2(-2f, 0f), n.moveEnd);      // floor 4 has its stairs on the right: the right-hand anchors
        Assert.True(f.RunUntil(() => n.mode == EnumMode.WaitGimic, 10f));
        Assert.Equal("lookup", n.skeletonChara.state.GetCurrentName(0));
        Assert.True(f.RunUntil(() => n.mode == EnumMode.PlayGimic, 3f));
        Assert.Equal(70f, n.personalData.mental);           // 50 + recoverMental[2]
        Assert.Equal(StairsSortingOrder, n.skeletonChara.sortingOrder);
        Assert.Equal(new[] { "init", "restart" }, floor.calls);
        // it rides the seat: the seat moves, the creature follows with the seat's scale, facing the way a
        // floor with its stairs on the right plays (mirrored: to the right) with the skin to match
        floor.anchorsR[1].localPosition = new Vector2(-1f, 2f);
        f.Run(0.1f);
        Assert.Equal(new Vector2(-1f, 2f), n.GetPos());
        Assert.Equal(new Vector2(-0.7f, 0.7f), n.chara.localScale);
        Assert.EndsWith("_right", n.skeletonChara.skeleton.skin.name);
        Assert.True(f.RunUntil(() => n.mode != EnumMode.PlayGimic, 7f));
        Assert.False(floor.gimicInUse);
        Assert.Equal("stop", floor.calls[^1]);
        Assert.Equal(new Vector2(-2f, 0f), n.moveStart);
        Assert.Equal(n.defaultSortingOrder, n.skeletonChara.sortingOrder);
    }

    [Theory]
    [InlineData(EnumMode.GotoGimic)]
    [InlineData(EnumMode.PlayGimic)]
    public void A_resident_sent_off_from_the_equipment_leaves_it_free(EnumMode leaveIn)
    {
        var floor = f.house.floors[4];
        floor.gimic = true;
        var n = f.MakeResident(4);
        EndMove(n);
        Assert.True(f.RunUntil(() => n.mode == leaveIn, 10f));
        Assert.True(floor.gimicInUse);
        Nibbit.Engine.Scenes.Node.Destroy(n);
        f.Run(CreatureFixture.Frame);
        Assert.False(floor.gimicInUse);
    }

    [Theory]
    // level, type (0 hamster, 1 rabbit), kind the equipment is for → plays
    [InlineData(4, 0, GameParams.EnumNibbitKind.All, false)]      // babies never play
    [InlineData(10, 0, GameParams.EnumNibbitKind.All, false)]
    [InlineData(11, 0, GameParams.EnumNibbitKind.All, true)]
    [InlineData(15, 1, GameParams.EnumNibbitKind.USG, true)]
    [InlineData(15, 0, GameParams.EnumNibbitKind.USG, false)]
    public void Only_adults_of_the_kind_the_equipment_is_for_play_on_it(int level, int type, GameParams.EnumNibbitKind kind, bool plays)
    {
        var floor = f.house.floors[4];
        floor.gimic = true;
        floor.room.gimicNibbitKind = kind;
        var n = f.MakeResident(4, f.Resident(level, type));
        for (int i = 0; i < 3 && n.mode == EnumMode.InRoom; i++) EndMove(n);
        Assert.Equal(plays, floor.gimicInUse);
        Assert.Equal(plays ? EnumMode.GotoGimic : EnumMode.InRoom, n.mode);
    }
}
