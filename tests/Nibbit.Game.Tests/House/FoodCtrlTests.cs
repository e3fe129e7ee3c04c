/*
 * Checks how FoodCtrl handles food put down in a room or in the garden: how long it lasts, who
 * eats at the two garden places, and what a touch does. The constructor builds one scene with both
 * controllers, one fake house and one shop list. Tests write food straight into the player record
 * or go through PutFood, move the virtual clock, and read back the record, the controller and what
 * the fake house was told. Initialize must come before anything else is asked of a controller, as
 * it binds it to a floor or to the garden. The Left place has index 0, the Right one index 1.
 */
using Nibbit.Tests.Fixtures;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Game.Shop;
using Nibbit.Game.Tests.Shop;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.Tests.House;

/// <summary>Food places in a room and in the garden on the virtual clock.</summary>
public class FoodCtrlTests : IDisposable
{
    const string Seed = "FOOD_SEED";
    readonly ItemsScene s;
    readonly FakeHouse house = new();
    FoodCtrl garden, room;
    ShopList shop;

    public FoodCtrlTests()
    {
        // The nodes are created while the scene is being built, so the three fields are filled
        // before the lines below use them.
        s = new ItemsScene(t =>
        {
            garden = t.scene.AddChild(new FoodCtrl("GardenFood"));
            room = t.scene.AddChild(new FoodCtrl("RoomFood"));
            shop = t.canvas.AddChild(new ShopList());
        });
        // Find returns the master row that the controllers read, so these values set the timing of
        // the tests: 30.9 minutes is cut to 30, or 1800 seconds, while the eating times keep their
        // fraction, 2.5 minutes being 150 seconds and 4 minutes 240.
        var food = Food(Seed);
        food.timeInMinute = 30.9f;
        food.eatTimeBaby = 2.5f;
        food.eatTimeAdult = 4f;
        // Both controllers report to the same fake, so its lists would mix their calls if a test
        // let both of them end or create eaters.
        garden.house = room.house = house;
        garden.shopList = room.shopList = shop;
    }

    public void Dispose() => s.Dispose();

    GohanData Food(string id) => s.gp.gameDataGohan.listGohan.Find(g => g.identifier == id);
    long Now => TimeManager.instance.GetTime();
    /// <summary>
    /// Moving the clock alone changes nothing in the controllers. The frame after it lets them see
    /// the new time, so a test that must not run their update calls AdvanceClock directly.
    /// </summary>
    void Advance(long seconds) { s.host.AdvanceClock(TimeSpan.FromSeconds(seconds)); s.host.Step(); }

    /// <summary>
    /// Writes the record without taking from the stock or going through PutFood. The controller
    /// picks it up on its next frame, which is why callers step the host afterwards.
    /// </summary>
    void PutInRoom(int floor, string id, long startTime) =>
        s.record.listPutGohanData[floor] = new GameParams.PutGohanData { identifier = id, startTime = startTime };

    /// <summary>
    /// Replaces the whole garden record, eaters included, so it has to come before SetAvailable or
    /// any direct write to nibbites.
    /// </summary>
    void PutInGarden(string id, long startTime) =>
        s.record.gardenGohanData = new GameParams.PutGardenGohanData { identifier = id, startTime = startTime };

    [Fact]
    public void FoodLastsItsWholeMinutesAndIsGoneOnTheSecond()
    {
        room.Initialize(5);
        // Frames move the clock too, so the food is put down at a known second and the clock is set from there.
        long t = Now;
        PutInRoom(5, Seed, t);
        s.host.Step();
        Assert.True(room.ExistsFood());
        // The target is absolute, less what has already passed: if Now is t + 2, this advances
        // 1797 seconds. A fixed 1799 would add to the time spent by earlier frames and overshoot.
        Advance(t + 1799 - Now);
        Assert.Equal(t + 1799, Now);
        Assert.True(room.ExistsFood());
        Assert.Equal("00:01", room.textTimeRemain.text);
        Assert.True(room.objTimeBoard.activeSelf);
        Advance(1);
        Assert.False(room.ExistsFood());
        // Expired food leaves its record in place with an empty identifier, so code that looks for
        // food must test the identifier and not only for null.
        Assert.Equal("", s.record.listPutGohanData[5].identifier);
        Assert.False(room.objTimeBoard.activeSelf);
        Assert.Null(room.GetData());
    }

    /// <summary>
    /// The fraction of a minute is dropped before multiplying by 60: 30.9 gives 30 and then 1800,
    /// not 1854, and 0.5 gives 0, so such food has no time at all.
    /// </summary>
    [Theory]
    [InlineData(30.9f, 1800)]
    [InlineData(60f, 3600)]
    [InlineData(0.5f, 0)]
    public void FoodSecondsCutTheMinutesFirst(float minutes, long seconds) =>
        Assert.Equal(seconds, FoodCtrl.FoodSeconds(new GohanData { timeInMinute = minutes }));

    /// <summary>
    /// Minutes are padded to two digits but never carried into hours: 360005 seconds is 6000 whole
    /// minutes and 5 seconds, shown as 6000:05.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(61, "01:01")]
    [InlineData(6000 * 60 + 5, "6000:05")]
    public void TimeLeftIsMinutesAndSeconds(long seconds, string text) => Assert.Equal(text, FoodCtrl.FormatTime(seconds));

    [Fact]
    public void DuringTheTutorialFoodNeverRunsOutAndTheBoardStaysEmpty()
    {
        using var tutorial = new TutorialInGame();
        s.record.tutorialCompleted = false;
        room.Initialize(4);
        garden.Initialize(FoodCtrl.Garden);
        PutInRoom(4, Seed, Now);
        PutInGarden(Seed, Now);
        s.host.Step();
        garden.SetAvailable(Direction.Left, s.gp.CreateNibbit(0, 3));
        // A day is far beyond both the 1800 seconds of the food and the 150 of a level 3 eater, so
        // either timer would have ended had it been running.
        Advance(24 * 3600);
        Assert.True(room.ExistsFood());
        Assert.True(garden.ExistsFood());
        Assert.Equal("", room.textTimeRemain.text);
        Assert.False(room.objTimeBoard.activeSelf);
        Assert.Empty(house.ended);
        Assert.False(house.labelShown[0]);
        // The eater is still seated after a day: its place is not given free while the tutorial
        // holds the time.
        Assert.False(garden.IsAvailable(Direction.Left));
    }

    /// <summary>
    /// The step from baby to adult lies between levels 10 and 11. Level 10 eats for 2.5 × 60 = 150
    /// seconds and level 11 for 4 × 60 = 240, both well inside the food's 1800, so it is the
    /// eater's own time that ends here.
    /// </summary>
    [Theory]
    // level, seconds the eater stays (eatTimeBaby 2.5 or eatTimeAdult 4 minutes)
    [InlineData(10, 150)]
    [InlineData(11, 240)]
    public void AGardenEaterEatsByItsLevelThenItsPlaceIsFree(int level, long seconds)
    {
        garden.Initialize(FoodCtrl.Garden);
        PutInGarden(Seed, Now);
        s.host.Step();
        Assert.True(garden.IsAvailable(Direction.Right));
        long t = Now;
        garden.SetAvailable(Direction.Right, s.gp.CreateNibbit(0, level));
        Assert.False(garden.IsAvailable(Direction.Right));
        Assert.True(garden.IsAvailable(Direction.Left));
        // Stops one second short of the end, so the label must show 1 and nobody may have been
        // sent off yet.
        Advance(t + seconds - 1 - Now);
        Assert.True(house.labelShown[1]);
        Assert.Equal(1, house.labelRemain[1]);
        Assert.Empty(house.ended);
        Advance(1);
        // The fake house only notes the call, so the place found free below was freed by the
        // controller and not by the house.
        Assert.Equal(new[] { Direction.Right }, house.ended);
        Assert.False(house.labelShown[1]);
        Assert.True(garden.IsAvailable(Direction.Right));
    }

    [Fact]
    public void TakingInAVisitorFreesItsPlaceAtOnce()
    {
        garden.Initialize(FoodCtrl.Garden);
        PutInGarden(Seed, Now);
        s.host.Step();
        var visitor = s.gp.CreateNibbit(1, 4);
        garden.SetAvailable(Direction.Left, visitor);
        s.host.Step();
        garden.RemoveNibbit(visitor);
        Assert.True(garden.IsAvailable(Direction.Left));
        Assert.False(house.labelShown[0]);
        // The record keeps the creature after its place is freed, so a nibbit that is not null
        // does not mean a taken place. IsAvailable is what tells, and the next SetAvailable
        // overwrites the entry.
        Assert.Same(visitor, s.record.gardenGohanData.nibbites[0].nibbit);
        var next = s.gp.CreateNibbit(2, 12);
        garden.SetAvailable(Direction.Left, next);
        Assert.Same(next, s.record.gardenGohanData.nibbites[0].nibbit);
        Assert.False(garden.IsAvailable(Direction.Left));
    }

    [Fact]
    public void GardenFoodRunningOutEndsBothEatersAndShowsTheSign()
    {
        garden.Initialize(FoodCtrl.Garden);
        long t = Now;
        PutInGarden(Seed, t);
        s.host.Step();
        Assert.False(garden.objAlert.activeSelf);
        // The adult sits down with 10 seconds of food left and would need 240, so what ends its
        // meal is the food and not its own time.
        Advance(t + 1790 - Now);
        garden.SetAvailable(Direction.Left, s.gp.CreateNibbit(0, 12));
        Advance(t + 1800 - Now);
        // Left is reported twice: once in the pass over both places and once more after it. The
        // house must therefore bear an EndGohan for a place that has already ended, and for Right,
        // where nobody sat.
        Assert.Equal(new[] { Direction.Left, Direction.Right, Direction.Left }, house.ended);
        Assert.Null(s.record.gardenGohanData.nibbites[0]);
        Assert.True(garden.objAlert.activeSelf);
        // Nobody sits at the right place, yet it is not available: without food in the garden no
        // place is on offer.
        Assert.False(garden.IsAvailable(Direction.Right));
    }

    [Fact]
    public void AfterARestartEatersWithinTheirTimeComeBackAndNoBookedVisitorComes()
    {
        long now = Now;
        PutInGarden(Seed, now - 60);
        var stays = s.gp.CreateNibbit(0, 12);
        var done = s.gp.CreateNibbit(1, 3);
        // The adult has eaten 60 of its 240 seconds and comes back. The level 3 one below has
        // eaten exactly 150 of 150, and reaching the limit already counts as over.
        s.record.gardenGohanData.nibbites[0] = new GameParams.EatingNibbitData { nibbit = stays, startTime = now - 60 };
        s.record.gardenGohanData.nibbites[1] = new GameParams.EatingNibbitData { nibbit = done, startTime = now - 150 };
        Book("R_USG_C", now - 10, now + 600);
        garden.Initialize(FoodCtrl.Garden);
        Assert.Equal(new[] { (Direction.Left, stays) }, house.created.Select(c => (c.dir, c.data)));
        // A start time of 0 marks the place as free.
        Assert.Equal(0, s.record.gardenGohanData.nibbites[1].startTime);
        // The booking was valid at this moment, but one eater is still seated, so nobody is
        // called. The list is emptied all the same and the booking is not kept for later.
        Assert.Empty(s.record.listReservedNibbites);
    }

    [Fact]
    public void WithBothPlacesFreeTheFirstBookedVisitorWhoseTimeHoldsComes()
    {
        long now = Now;
        PutInGarden(Seed, now - 60);
        // The first booking ended 300 seconds ago and is passed over. Of the two that hold,
        // R_USG_C starts earlier but stands later in the list, so the order of the list decides
        // and not the start time.
        Book("N_HMS_G", now - 900, now - 300);
        Book("SR_DGU_P", now - 10, now + 600);
        Book("R_USG_C", now - 20, now + 600);
        garden.Initialize(FoodCtrl.Garden);
        var came = Assert.Single(house.created);
        Assert.Equal("SR_DGU_P", came.data.baseTypeId);
        // The side is read from the call, as the test does not fix which of the two free places is
        // taken.
        Assert.Same(came.data, s.record.gardenGohanData.nibbites[(int)came.dir].nibbit);
        // The meal starts at the moment of arrival, not at the start time of the booking.
        Assert.Equal(Now, s.record.gardenGohanData.nibbites[(int)came.dir].startTime);
        Assert.Empty(s.record.listReservedNibbites);
    }

    [Fact]
    public void BookedVisitorsDoNotComeToGardenFoodThatRanOut()
    {
        long now = Now;
        // Put down exactly 1800 seconds ago, the food has just run out: the same limit as on the
        // running clock.
        PutInGarden(Seed, now - 1800);
        Book("SR_DGU_P", now - 10, now + 600);
        garden.Initialize(FoodCtrl.Garden);
        Assert.Empty(house.created);
        Assert.Empty(s.record.listReservedNibbites);
    }

    [Fact]
    public void OnReturnAnEaterWhoseTimeIsOverLeavesAndOneStillEatingStays()
    {
        garden.Initialize(FoodCtrl.Garden);
        long t = Now;
        PutInGarden(Seed, t);
        s.host.Step();
        var baby = s.gp.CreateNibbit(0, 2);
        var adult = s.gp.CreateNibbit(1, 12);
        garden.SetAvailable(Direction.Left, baby);
        garden.SetAvailable(Direction.Right, adult);
        // The clock moves without a frame, so it is ResumeGardenNibbit and not the regular update
        // that finds the 200 seconds gone: past the baby's 150 but within the adult's 240.
        s.host.AdvanceClock(TimeSpan.FromSeconds(200));
        Book("SR_DGU_P", Now - 10, Now + 600);
        garden.ResumeGardenNibbit();
        Assert.Equal(new[] { Direction.Left }, house.ended);
        Assert.Equal(0, s.record.gardenGohanData.nibbites[0].startTime);
        Assert.NotEqual(0, s.record.gardenGohanData.nibbites[1].startTime);
        Assert.Empty(house.created);
        Assert.Empty(s.record.listReservedNibbites);
    }

    /// <summary>
    /// Adds to the end of the list, so the order of the calls in a test is the order in which
    /// bookings are considered.
    /// </summary>
    void Book(string id, long start, long end) =>
        s.record.listReservedNibbites.Add(new GameParams.ReservedNibbitData { nibbitId = id, level = 5, startTime = start, endTime = end });

    [Fact]
    public void TouchingAnEmptyPlaceOffersTheFoodAndPutsTheChoiceDown()
    {
        s.SetHeld(Seed, 3);
        s.SetHeld("ROOM_WOOD", 1);
        room.Initialize(6);
        room.OnTouched();
        s.Settle();
        Assert.True(shop.isShown);
        // The player also holds a room item, so a list opened for food has something to leave out.
        Assert.False(shop.listRoom.activeSelf);
        s.host.Click("listFood/Content/FOOD_SEED/button");
        // The click on the food only asks; the food is put down and taken from the stock when the
        // first button of the dialog is pressed.
        s.service.Press(0);
        s.Settle();
        Assert.Equal(2, s.Held(Seed));
        Assert.Equal(Seed, s.record.listPutGohanData[6].identifier);
        // Frames move the clock while the screens settle, so the start may lie up to a second
        // back.
        Assert.InRange(s.record.listPutGohanData[6].startTime, Now - 1, Now);
        Assert.Contains("S02_010", s.service.sounds);
        Assert.True(room.ExistsFood());
    }

    [Fact]
    public void TheGardenTakesAFreshRecordWithTwoFreePlaces()
    {
        s.SetHeld(Seed, 1);
        garden.Initialize(FoodCtrl.Garden);
        // A leftover eater in the old record, to show that PutFood does not carry it over to the
        // new food.
        s.record.gardenGohanData.nibbites[1] = new GameParams.EatingNibbitData { nibbit = s.gp.CreateNibbit(0, 3), startTime = 5 };
        garden.PutFood(s.record.listOwnedItems.Find(o => o.identifier == Seed));
        var g = s.record.gardenGohanData;
        Assert.Equal(Seed, g.identifier);
        // Either form means a free place: no entry at all, or one whose start time is 0.
        Assert.All(g.nibbites, e => Assert.True(e == null || e.startTime == 0));
        Assert.Equal(0, s.Held(Seed));
        s.host.Step();
        Assert.True(garden.ExistsFood());
        Assert.False(garden.objAlert.activeSelf);
    }

    [Fact]
    public void ClosingTheListWithoutAChoicePutsNothing()
    {
        s.SetHeld(Seed, 3);
        room.Initialize(6);
        room.OnTouched();
        s.Settle();
        s.host.Click("ShopList/Window/btnClose");
        s.Settle();
        Assert.Equal(3, s.Held(Seed));
        Assert.Equal("", s.record.listPutGohanData[6].identifier);
    }

    /// <summary>
    /// The garden's question is compared as plain text, while the room's is a key looked up in
    /// LocalizedStrings.
    /// </summary>
    [Theory]
    [InlineData(true, "ごはんをかたづけますか？")]
    [InlineData(false, "FOOD_EXIST_MSG")]
    public void TouchingFoodOffersToClearIt(bool inGarden, string message)
    {
        var place = inGarden ? garden : room;
        place.Initialize(inGarden ? FoodCtrl.Garden : 3);
        if (inGarden) PutInGarden(Seed, Now); else PutInRoom(3, Seed, Now);
        s.host.Step();
        place.OnTouched();
        Assert.Equal(inGarden ? message : LocalizedStrings.Get(message), s.service.last.msg);
        Assert.False(shop.isShown);
        s.service.Press(0);
        s.host.Step();
        Assert.False(place.ExistsFood());
        Assert.Equal("", inGarden ? s.record.gardenGohanData.identifier : s.record.listPutGohanData[3].identifier);
        // Clearing the garden reports both sides once, whether or not anyone sat there; here
        // nobody did.
        if (inGarden) Assert.Equal(new[] { Direction.Left, Direction.Right }, house.ended);
    }

    /// <summary>
    /// A point exactly on an edge is outside, at the lower corner as at the right side, while 0.01
    /// inside the right edge counts as a touch.
    /// </summary>
    [Fact]
    public void TheTouchAreaIsStrictAtItsEdges()
    {
        room.Initialize(2);
        room.localPosition = new System.Numerics.Vector2(10, 20);
        var min = room.boxCollider.min;
        var max = room.boxCollider.max;
        Assert.True(room.CheckClick((min + max) / 2));
        Assert.False(room.CheckClick(min));
        Assert.False(room.CheckClick(new System.Numerics.Vector2(max.X, (min.Y + max.Y) / 2)));
        Assert.True(room.CheckClick(new System.Numerics.Vector2(max.X - 0.01f, (min.Y + max.Y) / 2)));
    }

    /// <summary>A tree house that remembers what the food places asked of it.</summary>
    sealed class FakeHouse : FoodCtrl.IHouse
    {
        /// <summary>
        /// Stays empty in these tests, so the controllers see a house without residents.
        /// </summary>
        public readonly List<NibbitInTree> list = new();
        public readonly List<Direction> ended = new();
        /// <summary>
        /// Indexed by the number of the direction, as is labelRemain, so the size of two covers
        /// Left and Right.
        /// </summary>
        public readonly bool[] labelShown = new bool[2];
        public readonly long[] labelRemain = new long[2];
        public readonly List<(Direction dir, GameParams.NibbitPersonalData data, string gohanId)> created = new();

        public IReadOnlyList<NibbitInTree> residents => list;
        public void EndGohan(Direction dir) => ended.Add(dir);
        public void ShowEatTimeRemain(Direction dir, bool show) => labelShown[(int)dir] = show;
        public void SetEatTimeRemain(Direction dir, long remain) => labelRemain[(int)dir] = remain;
        public void CreateEatingNibbit(Direction dir, GameParams.NibbitPersonalData data, string gohanId) => created.Add((dir, data, gohanId));
    }
}
