/*
 * Tests the rules for what a player owns: adding and taking items, laying eggs from creature keys,
 * buying, and finding names and classes by identifier. AddOwnItem is at the centre: it returns an
 * identifier when the whole request went through and an empty string otherwise, and GetOwnItemNum
 * then shows the count. Creature keys take another path through it, adding to Record.listEgges
 * instead of the stock and using scripted random draws.
 */
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Core;

public class InventoryRulesTests : RulesFixture
{
    public InventoryRulesTests()
    {
        AddType("N_HMS_G", 0, EnumNibbitKind.HMS);
        AddType("R_USG_C", 1, EnumNibbitKind.USG);
        AddFood("FOOD_SEED", 60, 5, 5);
        rooms.listRoom.Add(new Nibbit.Game.Core.RoomData { identifier = "ROOM_WOOD", name = "wood", description = "a wooden room" });
        Start();
    }

    /// <summary>
    /// Writes the count straight into the record, past the limit kept by AddOwnItem, so a test can
    /// start from 50. An existing row is reused to keep one row per identifier.
    /// </summary>
    void Hold(string id, int num)
    {
        var owned = Record.listOwnedItems.Find(o => o.identifier == id);
        if (owned == null) Record.listOwnedItems.Add(owned = new OwnedItemData { identifier = id });
        owned.num = num;
    }

    /// <summary>
    /// A held value of -1 means there is no row at all. Food fills to 10 and rooms to 3, so 8 + 5
    /// ends at 10 and returns an empty string because three pieces did not fit. Coins stop only at
    /// the largest int.
    /// </summary>
    [Theory]
    [InlineData("FOOD_SEED", 8, 5, 10, "")]
    [InlineData("FOOD_SEED", 5, 5, 10, "FOOD_SEED")]
    [InlineData("FOOD_SEED", -1, 50, 50, "FOOD_SEED")]          // a first entry is not capped
    [InlineData("ROOM_WOOD", 2, 2, 3, "")]
    [InlineData("MONEY_COIN", 100, 1000000, 1000100, "MONEY_COIN")]
    [InlineData("MONEY_COIN", 2147483600, 100, 2147483647, "")]  // the count cannot wrap round
    [InlineData("FOOD_SEED", 3, -1, 2, "FOOD_SEED")]
    [InlineData("FOOD_SEED", 1, -2, 1, "")]                      // a take beyond the stock is refused
    [InlineData("FOOD_NEW", -1, -1, 0, "")]                      // nothing to take from
    [InlineData("FOOD_SEED", 50, -1, 49, "FOOD_SEED")]          // a take from a stack above the limit keeps the rest
    [InlineData("FOOD_SEED", 50, 1, 50, "")]                     // a grant to it adds nothing and takes nothing
    public void A_grant_fills_up_to_the_holding_limit(string id, int held, int num, int expectedHeld, string expectedResult)
    {
        if (held >= 0) Hold(id, held);
        Assert.Equal(expectedResult, gp.AddOwnItem(id, num));
        Assert.Equal(expectedHeld, gp.GetOwnItemNum(id));
        Assert.True(Record.listOwnedItems.Count(o => o.identifier == id) <= 1);
    }

    [Fact]
    public void A_creature_key_lays_an_egg_of_the_drawn_type_while_there_is_room()
    {
        // Four eggs are the limit, so three leave exactly one place.
        for (int i = 0; i < 3; i++) Record.listEgges.Add(new EggData());
        Draws(60, 12, 0, 2);  // rarity Rare, level, the only Rare type, the egg's type

        Assert.Equal("R_USG_C", gp.AddOwnItem("GRP0_ALL", 1));
        var egg = Record.listEgges[3];
        // The egg's own type comes from the last draw, 2 for Pa, and not from the C that ends the
        // identifier.
        Assert.Equal(("R_USG_C", EnumJankenType.Pa, Now, 60 * 60L), (egg.nibbitId, egg.jankenType, egg.bornTime, egg.hatchTime));
        Assert.Equal(new[] { "eggs" }, scene.calls);
        Assert.Equal(0, gp.GetOwnItemNum("GRP0_ALL"));
    }

    /// <summary>
    /// The free place is checked before the first draw, so a refused key leaves the random sequence
    /// where it was.
    /// </summary>
    [Fact]
    public void A_creature_key_with_four_eggs_held_lays_nothing_and_draws_nothing()
    {
        for (int i = 0; i < 4; i++) Record.listEgges.Add(new EggData());
        Assert.Equal("", gp.AddOwnItem("GRP0_ALL", 1));
        Assert.Equal(4, Record.listEgges.Count);
        Assert.Empty(random.requests);
    }

    /// <summary>
    /// The draws come before the type lookup fails: a level for a single type, a rarity and a level
    /// for a group.
    /// </summary>
    [Theory]
    [InlineData("N_XXX_G", 12)]
    [InlineData("GRP0_EVENT_NONE", 0, 12)]
    public void A_creature_key_that_finds_no_type_lays_nothing(string key, params int[] draws)
    {
        // The ints are boxed one by one, because an int array would reach Draws as a single
        // argument.
        Draws(draws.Cast<object>().ToArray());
        Assert.Equal("", gp.AddOwnItem(key, 1));
        Assert.Empty(Record.listEgges);
        Assert.Empty(scene.calls);
    }

    /// <summary>
    /// The price is per piece: three at 40 need 120, so 100 coins buy none and exactly 120 are
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(30, 1, 40, false, 30, 0)]
    [InlineData(40, 1, 40, true, 0, 1)]
    [InlineData(100, 3, 40, false, 100, 0)]   // one piece is affordable, three are not
    [InlineData(120, 3, 40, true, 0, 3)]
    public void Buying_takes_the_whole_price_or_nothing(int coins, int pieces, int price, bool bought, int coinsAfter, int seedsAfter)
    {
        Hold("MONEY_COIN", coins);
        Assert.Equal(bought, gp.BuyItem("FOOD_SEED", pieces, "MONEY_COIN", price));
        Assert.Equal((coinsAfter, seedsAfter), (gp.GetCoinNum(), gp.GetOwnItemNum("FOOD_SEED")));
    }

    [Theory]
    [InlineData("MONEY_COIN", "コイン", "コイン")]
    [InlineData("MONEY_JEWEL", "ダイヤ", "ダイヤ")]
    [InlineData("FOOD_SEED", "FOOD_SEED name", "FOOD_SEED text")]
    [InlineData("ROOM_WOOD", "wood", "a wooden room")]
    [InlineData("FOOD_NONE", "", "")]
    [InlineData("MONEY_GOLD", "", "")]
    [InlineData("N_HMS_G", "", "")]
    public void Item_names_come_from_the_tables_or_are_empty(string id, string name, string desc) =>
        Assert.Equal((name, desc), (gp.GetItemName(id), gp.GetItemDesc(id)));

    /// <summary>
    /// The prefix is matched with its case, and null gives None instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("MONEY_COIN", EnumItemType.Coin)]
    [InlineData("FOOD_SEED", EnumItemType.Gohan)]
    [InlineData("ROOM_WOOD", EnumItemType.Room)]
    [InlineData("money_COIN", EnumItemType.None)]
    [InlineData("GRP0_ALL", EnumItemType.None)]
    [InlineData(null, EnumItemType.None)]
    public void Item_class_follows_the_prefix(string id, EnumItemType type) => Assert.Equal(type, GetTypeFromId(id));

    [Fact]
    public void Every_grant_asks_for_a_save_even_a_refused_one()
    {
        var prefs = new RecordingPreferenceStore();
        Platform.Preferences = prefs;
        key = GameStateScope.Key;
        iv = GameStateScope.Iv;
        Record.tutorialCompleted = true;

        // Taking five of a food that is not held changes no count, yet the save must follow once
        // EndOfFrame has run.
        gp.AddOwnItem("FOOD_NONE", -5);
        gp.EndOfFrame();

        Assert.Equal(1, prefs.SaveCount);
    }
}
