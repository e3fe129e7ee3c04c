/*
 * Checks how room food is settled after time away: a serving that has run out is eaten on paper by
 * the residents and removed, while one still lasting is left alone. Each test puts seed in slot 5
 * with a chosen start time, fills the house's list with residents, then calls CheckOfflineRecover
 * and reads their life, their eaten list and the slot. The nested Residents gives FoodCtrl its
 * house, and random draws are queued on the fixture so the outcome is fixed.
 */
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Game.Tests.Residents;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.Tests.House;

/// <summary>Room food that ran out while the game was closed, settled against real residents.</summary>
public class FoodCtrlOfflineTests : IDisposable
{
    const string Seed = "FOOD_SEED";
    readonly CreatureFixture f = new();
    readonly Residents house = new();
    readonly FoodCtrl room;

    public FoodCtrlOfflineTests()
    {
        room = f.scene.AddChild(new FoodCtrl("RoomFood") { house = house });
        // The controller is bound to slot 5, the same index that Slot and PutSeed use; the three
        // must change together.
        room.Initialize(5);
    }

    public void Dispose() => f.Dispose();

    long Now => TimeManager.instance.GetTime();
    /// <summary>
    /// Read from the record at each use, so after the settling it shows the emptied slot and not
    /// the serving put there before.
    /// </summary>
    GameParams.PutGohanData Slot => f.Record.listPutGohanData[5];

    void PutSeed(long startTime) => f.Record.listPutGohanData[5] = new GameParams.PutGohanData { identifier = Seed, startTime = startTime };

    [Fact]
    public void FoodThatRanOutFeedsEachResidentAtMostOnceAndIsGone()
    {
        // Seed lasts 60 minutes; it was put down 61 minutes ago.
        PutSeed(Now - 61 * 60);
        var hungry = f.MakeResident(4, f.Resident(lifeShare: 0.2f));
        var fed = f.MakeResident(4, f.Resident(lifeShare: 0.2f));
        var full = f.MakeResident(4, f.Resident(lifeShare: 1f));
        // Marks this very serving as already eaten, so the resident is skipped in spite of its low
        // life and uses up no random draw.
        fed.personalData.SetEatenGohan(Slot);
        house.list.AddRange(new[] { hungry, fed, full });
        float hungryLife = hungry.personalData.life, fedLife = fed.personalData.life;
        // A weak resident's chance is 100 %, a full one's 0 %: one draw each for the two not yet fed.
        f.Draws(99, 0);

        room.CheckOfflineRecover();

        // Both queued draws must be spent. Even the high draw of 99 feeds the weak resident at 100
        // %, and even the lowest, 0, does not feed the full one at 0 %.
        Assert.Equal(0, f.random.Remaining);
        Assert.Equal(Math.Min(hungryLife + 30, hungry.personalData.maxLife), hungry.personalData.life);
        // A serving is remembered by its identifier and start time together, so a new portion of
        // the same food counts as a different meal.
        Assert.Contains($"{Seed}_{Now - 61 * 60}", hungry.personalData.listEatenGohan);
        Assert.Equal(fedLife, fed.personalData.life);
        Assert.Single(fed.personalData.listEatenGohan);
        Assert.Equal(full.personalData.maxLife, full.personalData.life);
        Assert.Empty(full.personalData.listEatenGohan);
        Assert.Equal("", Slot.identifier);

        // Settling again must add nothing, as the slot was cleared the first time.
        room.CheckOfflineRecover();
        Assert.Equal(Math.Min(hungryLife + 30, hungry.personalData.maxLife), hungry.personalData.life);
    }

    [Fact]
    public void FoodStillLyingThereIsLeftForTheResidentsToWalkTo()
    {
        // One minute short of the seed's 60, so the food still counts as lying there.
        PutSeed(Now - 59 * 60);
        var hungry = f.MakeResident(4, f.Resident(lifeShare: 0.2f));
        house.list.Add(hungry);
        float life = hungry.personalData.life;

        room.CheckOfflineRecover();

        Assert.Equal(Seed, Slot.identifier);
        Assert.Equal(life, hungry.personalData.life);
        Assert.Empty(hungry.personalData.listEatenGohan);
    }

    /// <summary>The tree house as far as room food needs it: its residents.</summary>
    sealed class Residents : FoodCtrl.IHouse
    {
        /// <summary>
        /// Filled by each test after the controller is made; the controller sees the additions
        /// because residents hands out this same list.
        /// </summary>
        public readonly List<NibbitInTree> list = new();
        public IReadOnlyList<NibbitInTree> residents => list;
        public void EndGohan(Direction dir) { }
        public void ShowEatTimeRemain(Direction dir, bool show) { }
        public void SetEatTimeRemain(Direction dir, long remain) { }
        public void CreateEatingNibbit(Direction dir, GameParams.NibbitPersonalData data, string gohanId) { }
    }
}
