/*
 * Checks how creatures enter and leave the house's two lists, nibbites for residents and
 * freeNibbites for garden visitors, and how those lists relate to the stored record. The later
 * tests cover eggs, from the ready check to the dialog that lists the waiting ones. Each test
 * opens its own TreeHouseScene and then calls TreeHouse or MainSceneCtrl directly. The draw tests
 * also replace the shared Platform.Random and must put it back.
 */
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using Nibbit.Game.House;

namespace Nibbit.Game.Tests.House;

/// <summary>Residents coming and going through the house, the garden visitor draw, and the egg list.</summary>
public class ResidentsAndVisitorsTests
{
    /// <summary>Answers every 0..99 draw with one value and every other draw with its lowest value.</summary>
    sealed class FixedDraw : IRandomSource
    {
        readonly int percent;
        public FixedDraw(int percent) => this.percent = percent;
        /// <summary>
        /// Only the exact bounds 0 and 99 give the chosen percent; Range(5, 9) gives 5. A draw made
        /// with other bounds would therefore ignore the test's value.
        /// </summary>
        public int Range(int min, int max) => min == 0 && max == 99 ? percent : min;
        public float Range(float min, float max) => min;
    }

    [Theory]
    [InlineData(0, "N_HMS_G")]
    [InlineData(29, "N_HMS_G")]
    [InlineData(30, "R_USG_C")]
    [InlineData(59, "R_USG_C")]
    [InlineData(60, null)]     // the 40 left over from 60 bring nobody
    [InlineData(99, null)]
    public void The_garden_food_draws_along_its_attraction_list(int draw, string comes)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var food = s.gp.gameDataGohan.listGohan[0];
        // The weights add up along the list: draws 0 to 29 fall to the first entry, 30 to 59 to
        // the second because 30 + 30 = 60, and from 60 on nobody comes.
        food.ListAttractions = new List<string> { "N_HMS_G 30", "R_USG_C 30" };
        s.record.gardenGohanData = new GameParams.PutGardenGohanData { identifier = food.identifier, startTime = s.Now };
        s.Frames(2);
        // The random source is static and shared, so the finally block restores it even when an
        // assertion throws. The frames above still ran with the ordinary source.
        var keep = Platform.Random;
        Platform.Random = new FixedDraw(draw);
        try
        {
            // The count shows that a null visitor leaves freeNibbites untouched and a real one is
            // added exactly once.
            int before = s.house.freeNibbites.Count;
            var visitor = s.house.DrawVisitor();
            Assert.Equal(comes, visitor?.personalData.baseTypeId);
            Assert.Equal(before + (comes == null ? 0 : 1), s.house.freeNibbites.Count);
        }
        finally { Platform.Random = keep; }
    }

    [Theory]
    // entries the booking and the live routine once read differently: both now read them alike
    [InlineData("R_USG_C 100", "R_USG_C")]
    [InlineData("R_USG_C  100", null)]   // two spaces
    [InlineData("R_USG_C +100", null)]   // a sign
    [InlineData("R_USG_C 100 ", null)]
    public void The_live_visitor_and_the_booking_read_an_attraction_entry_alike(string entry, string comes)
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var food = s.gp.gameDataGohan.listGohan[0];
        // With one entry of weight 100 and a draw of 0, a well-formed entry must win, so null can
        // only mean that its text was not accepted.
        food.ListAttractions = new List<string> { entry };
        s.record.gardenGohanData = new GameParams.PutGardenGohanData { identifier = food.identifier, startTime = s.Now };
        s.Frames(2);
        var keep = Platform.Random;
        Platform.Random = new FixedDraw(0);
        try
        {
            Assert.Equal(comes, s.house.DrawVisitor()?.personalData.baseTypeId);
            // The booking answers with an index into listNibbit, negative for nobody, so it is
            // turned into an identifier before the two results are compared.
            int booked = s.gp.DrawGardenVisitor(food, out _);
            Assert.Equal(comes, booked < 0 ? null : s.gp.gameDataNibbit.listNibbit[booked].identifier);
        }
        finally { Platform.Random = keep; }
    }

    [Fact]
    public void Residents_return_once_are_removed_by_number_and_unknown_numbers_change_nothing()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var data = s.gp.CreateNibbit(0, 4);
        s.gp.AddNibbit(data);
        // Counted after the record has the creature, so the one extra resident below comes from
        // ReturnNibbit, and its second call must add nothing.
        int count = s.house.nibbites.Count;
        s.house.ReturnNibbit(data.idNumber);
        s.house.ReturnNibbit(data.idNumber);
        Assert.Equal(count + 1, s.house.nibbites.Count);
        Assert.Same(data, s.house.GetNibbitByIDNumber(data.idNumber).personalData);

        s.house.ReturnNibbit(99999);
        s.house.RemoveNibbit(99999);
        Assert.Equal(count + 1, s.house.nibbites.Count);
        Assert.Null(s.house.GetNibbitByIDNumber(99999));

        // Removal takes the creature out of the house only; its data stays in the record.
        s.house.RemoveNibbit(data.idNumber);
        Assert.Equal(count, s.house.nibbites.Count);
        Assert.Contains(data, s.record.listNibbit);

        // An unknown type is refused with false. A known one goes to the end of the house's list
        // and into the record too, which is why the last resident is read below.
        Assert.False(s.house.AddNibbit("NO_SUCH_TYPE", "なし", 3, GameParams.EnumJankenType.Gu));
        Assert.True(s.house.AddNibbit("R_USG_C", "うさ", 3, GameParams.EnumJankenType.Pa));
        var added = s.house.nibbites[^1].personalData;
        Assert.Equal(("うさ", GameParams.EnumJankenType.Pa), (added.name, added.jankenType));
        Assert.Contains(added, s.record.listNibbit);
    }

    [Fact]
    public void Residents_away_on_an_errand_are_not_shown_in_the_rooms()
    {
        using var s = new TreeHouseScene().Prepare(r => { }).Open();
        var home = s.gp.CreateNibbit(0, 4);
        var away = s.gp.CreateNibbit(1, 4);
        s.gp.AddNibbit(home);
        s.gp.AddNibbit(away);
        // The braces add to the list that OtetsudaiProgressData already holds; they do not assign
        // a new one.
        s.record.listOtetsudaiProgress.Add(new GameParams.OtetsudaiProgressData { nibbitIds = { away.idNumber } });
        // The errand was recorded after the scene had opened, so the house must be initialized
        // again to read it.
        s.house.Initialize();
        Assert.NotNull(s.house.GetNibbitByIDNumber(home.idNumber));
        Assert.Null(s.house.GetNibbitByIDNumber(away.idNumber));
    }

    [Fact]
    public void A_garden_eater_standing_at_the_trunk_is_ended_by_neither_side()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        s.house.CreateEatingNibbit(TreeHouse.EnumDirection.Left, s.gp.CreateNibbit(0, 4), "FOOD_SEED");
        var eater = s.house.freeNibbites[^1];
        eater.moving = false;
        // X = 0 belongs to neither side, so both EndGohan calls must leave moveInfinite set. At
        // -0.5 the creature counts as left and the same left call ends it.
        eater.chara.localPosition = new System.Numerics.Vector2(0, eater.chara.localPosition.Y);
        eater.moveInfinite = true;
        s.house.EndGohan(TreeHouse.EnumDirection.Left);
        s.house.EndGohan(TreeHouse.EnumDirection.Right);
        Assert.True(eater.moveInfinite);
        eater.chara.localPosition = new System.Numerics.Vector2(-0.5f, eater.chara.localPosition.Y);
        s.house.EndGohan(TreeHouse.EnumDirection.Left);
        Assert.False(eater.moveInfinite);
    }

    [Fact]
    public void An_eater_finishing_its_last_bite_leaves_a_newcomers_seat_to_the_newcomer()
    {
        // The time comes from TimeManager because s cannot be used inside its own initializer.
        using var s = new TreeHouseScene().Prepare(r => r.gardenGohanData = new GameParams.PutGardenGohanData { identifier = "FOOD_SEED", startTime = TimeManager.instance.GetTime() }).Open();
        var food = s.gp.gameDataGohan.listGohan.Find(g => g.identifier == "FOOD_SEED");
        // Both eating times are cut to 10, so the meal ends soon whichever of the two applies to
        // the creature.
        food.eatTimeBaby = food.eatTimeAdult = 10;
        var first = s.gp.CreateNibbit(0, 4);
        // Seat 0 is the left one, so the record and the creature created on the left describe the
        // same eater.
        s.gp.playerData.gardenGohanData.nibbites[0] = new GameParams.EatingNibbitData { nibbit = first, startTime = s.Now };
        s.house.CreateEatingNibbit(TreeHouse.EnumDirection.Left, first, "FOOD_SEED");
        var eater = s.house.freeNibbites[^1];
        Assert.Equal(NibbitInTree.EnumMode.EatInGarden, eater.mode);
        // Its time is over: the garden frees the seat and a newcomer sits down before the last bite ends.
        s.house.EndGohan(TreeHouse.EnumDirection.Left);
        var newcomer = s.gp.CreateNibbit(1, 4);
        s.house.gardenFood.SetAvailable(TreeHouse.EnumDirection.Left, newcomer);
        // The limit makes the test fail rather than run on for good if the eater never leaves its
        // eating mode.
        Assert.True(s.state.host.RunUntil(() => eater.mode != NibbitInTree.EnumMode.EatInGarden, 1200));
        // The old eater's ending must not clear the seat: it still holds the newcomer with a start
        // time, and the left side still counts as taken.
        var seat = s.gp.playerData.gardenGohanData.nibbites[0];
        Assert.Same(newcomer, seat?.nibbit);
        Assert.NotEqual(0, seat.startTime);
        Assert.False(s.house.gardenFood.IsAvailable(TreeHouse.EnumDirection.Left));
    }

    /// <summary>
    /// Born 10 seconds ago with a hatching time of 10 + left, the egg has exactly left seconds to
    /// go; 0 makes it ready now.
    /// </summary>
    static GameParams.EggData Egg(TreeHouseScene s, long left) => new() { nibbitId = "N_HMS_G", bornTime = s.Now - 10, hatchTime = 10 + left };

    [Fact]
    public void The_egg_list_hatches_the_first_ready_egg_or_lists_them_all()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var hatched = new List<GameParams.EggData>();
        // The callback only notes the egg. It neither calls done nor removes it from the record,
        // so the test takes the hatched egg out by hand later.
        s.scene.screens.eggBorn = (egg, done) => hatched.Add(egg);
        // No egg at all: the list says so rather than stand empty.
        s.ctrl.ShowEggList();
        var empty = Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
        Assert.Equal(MainSceneCtrl.NoEggs, empty.message.text);
        empty.buttons[0].onClick.Invoke();
        Assert.True(s.state.host.RunUntil(() => s.ctrl.dialogLayer.Find("Dialog") == null, 120));

        // The waiting egg comes first and the ready one second, so the list has to search past
        // index 0 to hatch the right one, and then opens no dialog.
        s.record.listEgges.Add(Egg(s, 3725));
        s.record.listEgges.Add(Egg(s, 0));
        s.ctrl.ShowEggList();
        Assert.Equal(new[] { s.record.listEgges[1] }, hatched);
        Assert.Null(s.ctrl.dialogLayer.Find("Dialog"));

        // With the ready egg gone both remaining eggs are waiting, which is the case where the
        // dialog lists them.
        s.record.listEgges.RemoveAt(1);
        s.record.listEgges.Add(Egg(s, 600));
        s.ctrl.ShowEggList();
        var dialog = Assert.IsType<SceneDialog>(s.ctrl.dialogLayer.Find("Dialog"));
        Assert.Equal("たまご一覧", dialog.title.text);
        // 3725 seconds are 1 × 3600 + 2 × 60 + 5, shown as 01:02:05, and 600 seconds are 00:10:00.
        // Each egg's line ends with a line break, the last one included.
        Assert.Equal("N_HMS_G 01:02:05\nN_HMS_G 00:10:00\n", dialog.message.text);
        Assert.Single(hatched);
    }

    [Fact]
    public void The_right_window_hatches_only_ready_eggs_and_takes_no_jewels()
    {
        using var s = new TreeHouseScene().Prepare().Open();
        var hatched = new List<GameParams.EggData>();
        s.scene.screens.eggBorn = (egg, done) => hatched.Add(egg);
        // Three waiting eggs fill indexes 0 to 2 and the ready one sits at 3, so the left click
        // must hatch nothing and the right click egg 3. The 10 jewels are there to show that
        // neither click spends them.
        for (int i = 0; i < 3; i++) s.record.listEgges.Add(Egg(s, 600));
        s.record.listEgges.Add(Egg(s, 0));
        s.gp.AddOwnItem("MONEY_JEWEL", 10);
        s.ctrl.ClickEggRoomL();
        Assert.Empty(hatched);
        s.ctrl.ClickEggRoomR();
        Assert.Equal(new[] { s.record.listEgges[3] }, hatched);
        Assert.Equal(10, s.gp.GetJewelNum());
    }
}
