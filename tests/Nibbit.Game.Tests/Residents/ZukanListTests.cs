/*
 * Works the encyclopedia window with clicks, keys, wheel and drags, and checks its cards, tabs,
 * sort orders and scrolling. The constructor swaps the rows of the type table once the base class
 * has built the game; each test then calls Prepare and Open on the house and opens the window from
 * the menu. Assertions read cards by identifier, or the order of the cards among the children of
 * the contents node. The sort order is static and outlives a test, so it is reset both before and
 * after.
 */
using System.Numerics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using Nibbit.Game.Tests.House;
using Nibbit.Game.Tests.Shop;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Residents;

/// <summary>
/// The encyclopedia opened from the menu and used through the real input path. The master data is six
/// types of three kinds with their own numbers, names and patterns (worked out in the order tables below),
/// then a tail of plain hamsters that makes the list long enough to scroll.
/// </summary>
public class ZukanListTests : HouseScreenTests
{
    // identifier, kind, rarity, number, name, pattern
    static readonly (string id, EnumNibbitKind kind, int rarity, int index, string name, string pattern)[] types =
    {
        ("N_HMS_G", EnumNibbitKind.HMS, 0, 3, "ころまる", "NORMAL"),
        ("R_USG_C", EnumNibbitKind.USG, 1, 1, "はなぴょん", "FLOWER"),
        ("SR_DGU_P", EnumNibbitKind.DGU, 2, 7, "きらでぐ", "RAINBOW"),
        ("R_HMS_P", EnumNibbitKind.HMS, 1, 1234, "はむすたー", "DOT"),     // its name is its kind's name
        ("SR_USG_G", EnumNibbitKind.USG, 2, 12, "あおみみ", "RUBY"),
        ("SR_HMS_C", EnumNibbitKind.HMS, 2, 40, "ぎんまる", "FLOWER"),
    };
    /// <summary>
    /// With the six types above this makes 30 cards, the total that the collected counter shows.
    /// </summary>
    const int Tail = 24;

    public ZukanListTests()
    {
        ZukanList.sortOrder = ZukanList.SortOrder.Number;
        var rows = s.gp.gameDataNibbit.listNibbit;
        // Emptied first because the tests assert exact totals and orders, which other rows would
        // upset.
        rows.Clear();
        foreach (var t in types)
            rows.Add(new NibbitParams { identifier = t.id, kindType = t.kind, rarity = t.rarity, index = t.index, name = t.name, patternId = t.pattern, developType = GameDataNibbit.EnumDevelopType.Normal });
        // Numbers 100 to 123 put the tail between 40 and 1234 when sorted by number, and the
        // identifiers cannot clash with those of the six types.
        for (int i = 0; i < Tail; i++)
            rows.Add(new NibbitParams { identifier = "N_HMS_X" + i, kindType = EnumNibbitKind.HMS, index = 100 + i, name = "ちびはむ" + i, patternId = "NORMAL" });
    }

    public override void Dispose()
    {
        base.Dispose();
        // Static state would otherwise carry a changed order into whichever test opens the list
        // next.
        ZukanList.sortOrder = ZukanList.SortOrder.Number;
    }

    ZukanList list => (ZukanList)SceneManager.Find("ZukanList");
    /// <summary>
    /// Gives the window 0.6 simulated seconds to open, close or come to rest before the next input
    /// or assertion.
    /// </summary>
    void Settle() => host.RunSeconds(0.6f);

    void Open()
    {
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnZukan");
        Settle();
        Assert.True(list.isShown, "the menu's button opened the encyclopedia");
    }

    /// <summary>
    /// Keeps the order of the children, which the sort tests rely on. Cells marked destroyed are
    /// left out, so old cells still attached after a rebuild are not counted.
    /// </summary>
    string[] ShownIds() => list.contents.children.OfType<ZukanListCell>().Where(c => !c.isDestroyed).Select(c => c.baseData.identifier).ToArray();

    /// <summary>
    /// Single throws when the identifier has no card or more than one, so a lookup also proves that
    /// the card is unique.
    /// </summary>
    ZukanListCell Card(string id) => list.listCells.Single(c => c.baseData.identifier == id);

    [Fact]
    public void Types_seen_as_adults_are_in_colour_the_others_are_silhouettes_and_a_baby_is_not_yet_seen()
    {
        // The first argument of CreateNibbit picks the row by position, here 1 for R_USG_C and 2
        // for SR_DGU_P; the second is the level, 14 being an adult and 3 a baby.
        s.Prepare(r =>
        {
            s.gp.AddNibbit(s.gp.CreateNibbit(1, 14));  // an adult rabbit joins: seen
            s.gp.AddNibbit(s.gp.CreateNibbit(2, 3));   // a baby degu: not yet
        }).Open();
        Open();
        Assert.Equal($"1/{types.Length + Tail}", list.textNumCollected.text);
        Assert.Equal(types.Length + Tail, ShownIds().Length);
        Assert.Contains("S00_012", service.sounds);
        Assert.False(Card("R_USG_C").imageMask.activeSelf);
        Assert.True(Card("SR_DGU_P").imageMask.activeSelf, "a type seen only as a baby is a silhouette");
        // Numbers are padded to three digits: 1 becomes 001 and 7 becomes 007, while 1234 keeps
        // its four.
        Assert.Equal(("はなぴょん", "うさぎ", "001"), (Card("R_USG_C").textFeature.text, Card("R_USG_C").textName.text, Card("R_USG_C").textIndex.text));
        // When a type is named like its kind, the feature line stays empty so the card does not
        // show the same word twice.
        Assert.Equal(("", "はむすたー", "1234"), (Card("R_HMS_P").textFeature.text, Card("R_HMS_P").textName.text, Card("R_HMS_P").textIndex.text));
        Assert.Equal("007", Card("SR_DGU_P").textIndex.text);
        // The star entries are indexed by rarity: rarity 2 lights entry 2 and leaves entry 0 dark.
        Assert.True(Card("SR_DGU_P").listRarityStars[2].activeSelf && !Card("SR_DGU_P").listRarityStars[0].activeSelf);

        host.PressKey(Key.Escape);
        Settle();
        Assert.False(list.isShown, "Esc closes the encyclopedia");

        // the baby grows up: the next opening shows it in colour
        var baby = s.record.listNibbit.Single(n => n.baseTypeId == "SR_DGU_P");
        // Level 10 is the last baby level, so the experience for that step makes it an adult. The
        // type enters listZukan on the level-up itself, before the window is opened again.
        baby.level = 10;
        baby.AddExp(s.gp.commonSettings.levelUpTable[10]);
        Assert.Contains("SR_DGU_P", s.record.listZukan);
        Open();
        Assert.False(Card("SR_DGU_P").imageMask.activeSelf);
        Assert.Equal($"2/{types.Length + Tail}", list.textNumCollected.text);
        host.Click("ZukanList/Window/btnClose");
        Settle();
        Assert.False(list.isShown);
        Assert.Contains("S00_013", service.sounds);
    }

    [Theory]
    [InlineData(1, EnumNibbitKind.HMS, "はむすたー")]
    [InlineData(2, EnumNibbitKind.USG, "うさぎ")]
    [InlineData(4, EnumNibbitKind.NZM, "ねずみ")]
    public void A_tab_shows_its_kind_with_its_name_and_description_and_the_first_tab_shows_all(int tab, EnumNibbitKind kind, string name)
    {
        s.Prepare().Open();
        Open();
        Assert.Equal(("みんな", LocalizedStrings.Get("NIBBIT_DESC_ALL")), (list.textKindName.text, list.textKindDesc.text));
        host.Click("ZukanList/Window/Sheet/tab" + tab);
        host.Step();
        // Worked out from the table and not written by hand. No row has kind NZM, so tab 4 expects
        // an empty list that still shows its name and description. Both sides are sorted because
        // order is not the point here.
        var expected = s.gp.gameDataNibbit.listNibbit.Where(r => r.kindType == kind).Select(r => r.identifier).OrderBy(x => x);
        Assert.Equal(expected, ShownIds().OrderBy(x => x));
        Assert.Equal((name, LocalizedStrings.Get("NIBBIT_DESC_" + kind)), (list.textKindName.text, list.textKindDesc.text));
        // The chosen tab's button is disabled while its kind is on show.
        Assert.False(list.listTabButtons[tab].interactable);
        host.Click("ZukanList/Window/Sheet/tab0");
        host.Step();
        Assert.Equal(types.Length + Tail, ShownIds().Length);
    }

    [Fact]
    public void The_sort_button_cycles_number_rarity_and_name_and_back()
    {
        s.Prepare().Open();
        Open();
        // Drops the tail cards, leaving the relative order of the six types made for sorting.
        string[] Head() => ShownIds().Where(id => types.Any(t => t.id == id)).ToArray();
        // by number: 1 (rabbit), 3, 7, 12, 40, 1234
        Assert.Equal(new[] { "R_USG_C", "N_HMS_G", "SR_DGU_P", "SR_USG_G", "SR_HMS_C", "R_HMS_P" }, Head());

        host.Click("ZukanList/Window/Sheet/btnSort");
        host.Step();
        Assert.Equal(ZukanList.SortOrder.Rarity, ZukanList.sortOrder);
        // super rare first; within it rabbits (rank 9) before hamsters (8) before degus (5); then rare, then normal
        Assert.Equal(new[] { "SR_USG_G", "SR_HMS_C", "SR_DGU_P", "R_USG_C", "R_HMS_P", "N_HMS_G" }, Head());
        Assert.True(list.listSortImage[1].activeSelf && !list.listSortImage[0].activeSelf);

        host.Click("ZukanList/Window/Sheet/btnSort");
        host.Step();
        Assert.Equal(ZukanList.SortOrder.Name, ZukanList.sortOrder);
        var names = ShownIds().Select(id => ZukanList.GetSortName(s.gp.gameDataNibbit.listNibbit.Single(r => r.identifier == id))).ToArray();
        // The expected order comes from sorting the shown names again with the current culture's
        // comparer, so no culture's collation is written into the test.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Create(System.Globalization.CultureInfo.CurrentCulture, false)), names);
        Assert.Contains("はむすたー", names);        // a name equal to its kind's sorts by that name alone
        // Otherwise the sort name is the type's name followed by its kind's, here ころまる and はむすたー.
        Assert.Contains("ころまるはむすたー", names);

        host.Click("ZukanList/Window/Sheet/btnSort");
        host.Step();
        Assert.Equal(ZukanList.SortOrder.Number, ZukanList.sortOrder);
        Assert.Equal("R_USG_C", Head()[0]);
    }

    [Fact]
    public void The_cards_scroll_with_the_wheel_and_by_a_drag_that_starts_on_a_card_and_only_those_in_sight_are_drawn()
    {
        s.Prepare().Open();
        Open();
        Assert.True(NodeLocator.TryGetClickPoint(list.scroll, out var middle));
        Assert.True(list.listCells[0].body.activeSelf);
        Assert.False(list.listCells[^1].body.activeSelf, "the last row is out of sight");
        // A negative amount scrolls towards the end. The normalized position is 1 at the top and
        // falls as the list moves down.
        host.Scroll(middle, -4);
        host.Step();
        Assert.True(list.scroll.verticalNormalizedPosition < 0.99f, "the wheel moved the cards");
        // Far more than the list is long, so it stops at the end. Cells out of sight keep their
        // place in listCells and only their body is switched off.
        host.Scroll(middle, -100);
        host.Step();
        Assert.True(list.listCells[^1].body.activeSelf, "at the end the last row is drawn");
        Assert.False(list.listCells[0].body.activeSelf);

        // Back to the top first, so that a position below 0.99 afterwards can only come from the
        // drag.
        host.Scroll(middle, 100);
        Settle();
        Assert.True(list.scroll.verticalNormalizedPosition > 0.99f);
        host.DragAt(middle, middle + new Vector2(0, 300));
        Settle();
        Assert.True(list.scroll.verticalNormalizedPosition < 0.99f, "a drag on a card moved the list");
    }
}
