/*
 * Runs the tree house scene and operates its resident roster and info card with simulated clicks,
 * keys, drags and scrolling. OpenHouse fills the player's record with a fixed cast before the
 * scene opens, OpenRoster goes through the menu, and the tests then compare the cards with the
 * record and the house. Dialogs and sounds are read from the service, where a test also presses
 * the dialog buttons. Time moves only when a test steps the host, so most actions are followed by
 * a step or a short settling run. The roster's sort order is static and outlives the scene, so it
 * is reset around each test.
 */
using System.Numerics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Game.Tests.House;
using Nibbit.Game.Tests.Shop;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Residents;

/// <summary>
/// The residents' roster and the card of a picked-up resident in the tree house scene, opened and
/// pressed through the real input path. Five residents of three kinds live in a house of two rooms.
/// </summary>
public class NibbitListTests : HouseScreenTests
{
    // type index (0 normal hamster, 1 rare rabbit, 2 super rare degu), type, level, name
    static readonly (int type, EnumJankenType janken, int level, string name)[] residents =
    {
        (0, EnumJankenType.Gu, 5, "たろう"),
        (1, EnumJankenType.Pa, 12, "あおい"),
        (2, EnumJankenType.Choki, 3, "ちび"),
        (1, EnumJankenType.Gu, 20, "まる"),
        (0, EnumJankenType.Choki, 9, "いちご"),
    };

    public NibbitListTests()
    {
        // The static order may have been left changed by code that ran earlier, and the expected
        // card order depends on it.
        NibbitList.sortOrder = NibbitList.SortOrder.Rarity;
    }

    public override void Dispose()
    {
        base.Dispose();
        // Reset again on the way out, so that other test classes opening the roster find it
        // ordered by rarity.
        NibbitList.sortOrder = NibbitList.SortOrder.Rarity;
    }

    /// <summary>
    /// Looked up in the scene on each use, so it is meaningful only after OpenHouse has run.
    /// </summary>
    NibbitList list => (NibbitList)SceneManager.Find("NibbitList");
    InfoNibbit info => (InfoNibbit)SceneManager.Find("InfoNibbit");
    /// <summary>
    /// Gives windows time to finish opening or closing before their state is read or their buttons
    /// are clicked.
    /// </summary>
    void Settle() => host.RunSeconds(0.6f);

    void OpenHouse(Action<PlayerData> change = null)
    {
        s.Prepare(r =>
        {
            // Copying the room id of floor 4 gives floor 5 a room as well, which makes the house
            // two rooms and leaves space for more than the five residents.
            r.listRoomIds[5] = r.listRoomIds[4];
            foreach (var (type, janken, level, name) in residents)
            {
                var n = s.gp.CreateNibbit(type, level);
                (n.jankenType, n.name) = (janken, name);
                s.gp.AddNibbit(n);
            }
            // Runs last, after the rooms and residents are in place, so a test can override either
            // of them before the scene opens.
            change?.Invoke(r);
        }).Open();
    }

    void OpenRoster()
    {
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnJunin");
        Settle();
        Assert.True(list.isShown, "the roster opened");
    }

    void Press(Node node)
    {
        // The click goes to a real screen position, so a node that is scrolled away or covered
        // fails here with its name instead of being pressed silently.
        Assert.True(NodeLocator.TryGetClickPoint(node, out var p), node.name + " is on screen");
        host.ClickAt(p);
        host.Step();
    }

    /// <summary>The names of the cards shown, top to bottom.</summary>
    string[] ShownNames() => list.contents.children.OfType<NibbitListCell>()
        .Where(c => c.activeSelf && !c.isDestroyed).Select(c => c.personalData.name).ToArray();

    [Fact]
    public void The_menu_button_opens_one_card_per_resident_with_the_count_and_it_closes_by_button_or_escape()
    {
        OpenHouse();
        OpenRoster();
        Assert.Equal(residents.Length, ShownNames().Length);
        // Both sides are sorted because this test is about which residents appear, not in which
        // order.
        Assert.Equal(residents.Select(r => r.name).OrderBy(n => n), ShownNames().OrderBy(n => n));
        Assert.Equal($"{residents.Length}/{s.gp.GetMaxJuninNum()}", list.textNumJunin.text);
        Assert.Contains("S00_012", service.sounds);

        var card = list.listCells.First(c => c.personalData.name == "まる");
        Assert.Equal("20", card.level.text);
        // In the roster a card can be renamed and dismissed, so the delete button and the input
        // icon are shown while the assign button is hidden.
        Assert.Equal(("まる", true, true, false), (card.inputNibbitName.text, card.buttonDelete.activeSelf, card.imageInputIcon.activeSelf, card.buttonAssign.activeSelf));
        Assert.Equal($"{(int)card.personalData.life}/{(int)card.personalData.maxLife}", card.textLife.text);

        // the count follows the house while the roster is open
        s.gp.AddNibbit(s.gp.CreateNibbit(0, 2));
        host.Step();
        Assert.Equal($"{residents.Length + 1}/{s.gp.GetMaxJuninNum()}", list.textNumJunin.text);

        // the wheel scrolls the cards
        Assert.True(NodeLocator.TryGetClickPoint(list.scroll, out var middle));
        host.Scroll(middle, -3);
        Settle();
        // A normalized position of 1 is the top of the list and 0 the bottom, so a value clearly
        // below 1 means that it moved.
        Assert.True(list.scroll.verticalNormalizedPosition < 0.99f, "the wheel moved the list");

        // and so does a drag that starts on a card
        host.Scroll(middle, 10);
        Settle();
        Assert.True(list.scroll.verticalNormalizedPosition > 0.99f);
        host.DragAt(middle, middle + new Vector2(0, 300));
        Settle();
        Assert.True(list.scroll.verticalNormalizedPosition < 0.99f, "a drag on a card moved the list");

        host.Click("NibbitList/Window/btnClose");
        Settle();
        Assert.False(list.isShown);
        Assert.Contains("S00_013", service.sounds);

        OpenRoster();
        host.PressKey(Key.Escape);
        Settle();
        Assert.False(list.isShown, "Esc closes the roster");
    }

    [Fact]
    public void The_keyboard_walks_down_the_cards_and_the_list_scrolls_to_show_each_farewell_button()
    {
        OpenHouse();
        OpenRoster();
        var view = list.scroll.screenRect;
        var lastCard = list.listCells.Last(c => c.activeSelf);
        // Guards the test itself: if all cards fitted into the view, the focus could walk down
        // without any scrolling and the checks below would prove nothing.
        Assert.True(lastCard.screenRect.y > view.yMax, "the last card starts below the view");
        host.PressKey(Key.Tab);
        var seen = new List<UiNode>();
        // The limit of 40 presses turns a focus that gets stuck into a failed assertion after the
        // loop instead of an endless one.
        for (int i = 0; i < 40 && KeyboardNavigation.focused != lastCard.buttonDelete; i++)
        {
            host.PressKey(Key.Down);
            host.Step();
            var f = KeyboardNavigation.focused;
            // The focus also passes other controls on the cards; a farewell button is counted and
            // measured the first time it is reached, so the final count equals the number of
            // residents.
            if (f != null && f.name == "buttonDelete" && !seen.Contains(f))
            {
                seen.Add(f);
                var r = f.screenRect;
                // Both edges must lie inside the view, so a button that is half cut off does not
                // pass.
                Assert.True(r.y >= view.y && r.yMax <= view.yMax, $"farewell button {seen.Count} is in view");
            }
        }
        Assert.Same(lastCard.buttonDelete, KeyboardNavigation.focused);
        Assert.Equal(residents.Length, seen.Count);
        Assert.True(list.scroll.verticalNormalizedPosition < 0.5f, "the list followed the focus down");
    }

    /// <summary>
    /// Kinds follow the type index of the cast: type 0 is HMS, type 1 USG and type 2 DGU. Nobody in
    /// the cast is NZM, so that tab covers the empty list and its message.
    /// </summary>
    [Theory]
    [InlineData(1, EnumNibbitKind.HMS, new[] { "いちご", "たろう" })]
    [InlineData(2, EnumNibbitKind.USG, new[] { "あおい", "まる" })]
    [InlineData(3, EnumNibbitKind.DGU, new[] { "ちび" })]
    [InlineData(4, EnumNibbitKind.NZM, new string[0])]
    public void A_tab_shows_only_its_kind_and_the_first_tab_shows_all(int tab, EnumNibbitKind kind, string[] names)
    {
        OpenHouse();
        OpenRoster();
        // The selected tab is the one that can't be pressed, so interactable works as the
        // selection mark throughout this test.
        Assert.False(list.listTabButtons[0].interactable, "the first tab starts selected");
        Press(list.listTabButtons[tab]);
        Assert.Equal(kind, list.filter);
        Assert.Equal(names.OrderBy(n => n), ShownNames().OrderBy(n => n));
        Assert.False(list.listTabButtons[tab].interactable);
        Assert.Equal(names.Length == 0, list.textEmpty.activeSelf);
        Press(list.listTabButtons[0]);
        Assert.Equal(residents.Length, ShownNames().Length);
        Assert.True(list.listTabButtons[tab].interactable);
    }

    /// <summary>
    /// The orders follow from the cast. By level, for instance, it is 20, 12, 9, 5, 3, which is まる,
    /// あおい, いちご, たろう, ちび. The fifth case presses four times to check that the cycle wraps round to
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(0, NibbitList.SortOrder.Rarity, new[] { "ちび", "まる", "あおい", "いちご", "たろう" })]    // super rare; rare by level; normal by level
    [InlineData(1, NibbitList.SortOrder.Zokusei, new[] { "まる", "たろう", "いちご", "ちび", "あおい" })]  // Gu, Choki, Pa, each by level
    [InlineData(2, NibbitList.SortOrder.Level, new[] { "まる", "あおい", "いちご", "たろう", "ちび" })]
    [InlineData(3, NibbitList.SortOrder.Name, new[] { "あおい", "いちご", "たろう", "ちび", "まる" })]
    [InlineData(4, NibbitList.SortOrder.Rarity, new[] { "ちび", "まる", "あおい", "いちご", "たろう" })]    // four presses come back
    public void The_sort_button_cycles_the_four_orders(int presses, NibbitList.SortOrder order, string[] names)
    {
        OpenHouse();
        OpenRoster();
        for (int i = 0; i < presses; i++) host.Click("NibbitList/Window/Sheet/btnSort");
        Assert.Equal(order, NibbitList.sortOrder);
        Assert.Equal(names, ShownNames());
        // The cell list is reordered along with the cards on screen, so indexing listCells gives
        // the visible order.
        Assert.Equal(names, list.listCells.Select(c => c.personalData.name));
        // The icons are indexed by the enum value, and just the one for the current order may be
        // lit.
        for (int i = 0; i < list.listSortImage.Count; i++) Assert.Equal(i == (int)order, list.listSortImage[i].activeSelf);
    }

    [Fact]
    public void The_sort_order_is_kept_when_the_roster_opens_again()
    {
        OpenHouse();
        OpenRoster();
        // One press moves from Rarity to Zokusei. Closing and reopening must neither reset the
        // order nor show the cards unsorted.
        host.Click("NibbitList/Window/Sheet/btnSort");
        host.Click("NibbitList/Window/btnClose");
        Settle();
        OpenRoster();
        Assert.Equal(NibbitList.SortOrder.Zokusei, NibbitList.sortOrder);
        Assert.Equal(new[] { "まる", "たろう", "いちご", "ちび", "あおい" }, ShownNames());
    }

    [Fact]
    public void Farewell_asks_first_then_removes_the_record_and_the_creature_from_the_house()
    {
        OpenHouse();
        OpenRoster();
        var card = list.listCells[0];
        // Kept in a local because the card is destroyed later, while the record is still needed to
        // check the house and the player's list.
        var record = card.personalData;
        Assert.NotNull(s.house.GetNibbitByIDNumber(record.idNumber));

        Press(card.buttonDelete);
        var asked = service.last;
        Assert.NotNull(asked);
        Assert.Equal((LocalizedStrings.Get("DIALOG_TITLE_CONFIRM"), "このじゅうみんと\nさよならしますか？"), (asked.title, asked.msg));
        Assert.Equal(new[] { LocalizedStrings.Get("DIALOG_BUTTON_YES"), LocalizedStrings.Get("DIALOG_BUTTON_NO") }, asked.buttons[..2]);

        // Index 1 is the second button. Refusing must leave both the record and the card, which is
        // why the same card can be pressed again below.
        service.Press(1);   // no
        host.Step();
        Assert.Contains(record, s.record.listNibbit);
        Assert.Equal(residents.Length, ShownNames().Length);

        Press(card.buttonDelete);
        service.Press(0);   // yes
        host.Step();
        Assert.DoesNotContain(record, s.record.listNibbit);
        // The creature is looked up by its id in the house, a separate place from the record list,
        // so both removals are checked.
        Assert.Null(s.house.GetNibbitByIDNumber(record.idNumber));
        Assert.DoesNotContain(card, list.listCells);
        Assert.True(card.isDestroyed);
        Assert.Equal(residents.Length - 1, ShownNames().Length);
        Assert.Equal($"{residents.Length - 1}/{s.gp.GetMaxJuninNum()}", list.textNumJunin.text);
    }

    [Theory]
    [InlineData('あ', true)]
    [InlineData('ヴ', true)]
    [InlineData('ㇰ', true)]      // small katakana of the phonetic extensions
    [InlineData('Ａ', true)]
    [InlineData('z', true)]
    [InlineData('7', true)]
    [InlineData('＠', true)]
    [InlineData('\u3000', true)]  // the ideographic space
    [InlineData(' ', true)]
    [InlineData('\'', true)]
    [InlineData('漢', false)]     // kanji are not in the list
    [InlineData('\u3099', false)] // combining voiced sound mark
    [InlineData('\u0301', false)] // combining acute accent
    [InlineData('\ud83d', false)] // half of an emoji
    [InlineData('-', false)]
    [InlineData('!', false)]
    [InlineData('\n', false)]
    public void A_name_takes_the_listed_characters_only(char c, bool accepted)
    {
        // Two routes must agree: the plain test for a character and the input filter. The filter
        // gets the position after the existing text and answers with the character itself or with
        // a null character to refuse it.
        Assert.Equal(accepted, NibbitListCell.IsDisplayable(c));
        Assert.Equal(accepted ? c : '\0', NibbitListCell.ValidateInput("もも", 2, c));
    }

    [Fact]
    public void The_list_of_name_characters_holds_366_of_them()
    {
        // The length counts entries, not distinct characters: two kinds of space account for three
        // entries, so one of them is listed twice.
        Assert.Equal(366, NibbitListCell.validString.Length);
        Assert.Equal(3, NibbitListCell.validString.Count(c => c is '\u3000' or ' '));
    }

    /// <summary>
    /// An emoji arrives as two surrogate halves and both are dropped. A name made up of unlisted
    /// characters alone ends up empty, and the empty name is stored.
    /// </summary>
    [Theory]
    [InlineData("ぽち😀", "ぽち")]
    [InlineData("Momo漢2", "Momo2")]
    [InlineData("漢字", "")]
    public void A_typed_name_keeps_only_the_listed_characters_when_the_field_is_left(string typed, string kept)
    {
        OpenHouse();
        OpenRoster();
        var card = list.listCells[0];
        Press(card.inputNibbitName);
        Assert.True(card.inputNibbitName.isFocused);
        // Six deletions are more than enough to clear the cast's names, the longest of which has
        // three characters, so only the typed text remains.
        for (int i = 0; i < 6; i++) host.PressKey(Key.Backspace);
        host.Type(typed);
        // Enter leaves the field, and leaving it is what filters the text and writes it to the
        // record.
        host.PressKey(Key.Enter);
        host.Step();
        Assert.False(card.inputNibbitName.isFocused);
        Assert.Equal(kept, card.personalData.name);
        Assert.Equal(kept, card.inputNibbitName.text);
    }

    [Fact]
    public void A_name_the_player_did_not_change_is_never_rewritten_when_the_field_is_left()
    {
        OpenHouse();
        OpenRoster();
        var card = list.listCells[0];
        // A record brought from elsewhere may hold a name the list does not.
        card.personalData.name = "太郎";
        // Field and record are given the same text without raising a change, so the field looks
        // untouched by the player although its characters are not in the list.
        card.inputNibbitName.SetTextWithoutNotify("太郎");
        Press(card.inputNibbitName);
        Assert.True(card.inputNibbitName.isFocused);
        // Leaving without typing must skip the filter, which would otherwise remove both kanji and
        // leave the name empty.
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal("太郎", card.personalData.name);
        Assert.Equal("太郎", card.inputNibbitName.text);
    }

    [Fact]
    public void Escape_while_typing_a_name_leaves_the_field_and_a_second_escape_closes_the_roster()
    {
        OpenHouse();
        OpenRoster();
        var card = list.listCells[0];
        Press(card.inputNibbitName);
        host.Type("ん");
        host.PressKey(Key.Escape);
        Settle();
        Assert.False(card.inputNibbitName.isFocused);
        Assert.True(list.isShown, "the first Esc only leaves the name");
        // Leaving with Escape keeps what was typed: it commits the text and does not restore the
        // former name.
        Assert.EndsWith("ん", card.personalData.name);
        host.PressKey(Key.Escape);
        Settle();
        Assert.False(list.isShown);
    }

    [Fact]
    public void A_full_house_sends_the_player_from_a_garden_visitor_to_the_roster()
    {
        // Clearing floor 5's room id undoes the second room, so the five residents fill the house.
        // The assertion below confirms this, since with space left the visitor could simply move
        // in.
        OpenHouse(r => r.listRoomIds[5] = "");
        Assert.True(s.gp.GetNowJuninNum() >= s.gp.GetMaxJuninNum());
        s.house.CreateEatingNibbit(TreeHouse.EnumDirection.Left, s.gp.CreateNibbit(0, 4), s.gp.gameDataGohan.listGohan[0].identifier);
        // The new visitor is the last entry of the garden list, because it has just been created.
        var visitor = s.house.freeNibbites[^1];
        s.Frames(2);
        s.TapWorld(TreeHouseScene.HitCentre(visitor));
        s.Frames(2);
        host.Click("ScoutDialog/Window/Sheet/buttonYes");
        Settle();
        Assert.True(list.isShown, "the roster opened to make room");
        // The count is still five: the visitor has not joined, and the player first has to make
        // room.
        Assert.Equal(residents.Length, list.listCells.Count);
    }

    [Fact]
    public void EndEdit_keeps_only_listed_characters_of_text_set_in_the_field()
    {
        OpenHouse();
        OpenRoster();
        var card = list.listCells[0];
        // The combining mark and the line break are both unlisted, so they drop out and leave アイウ.
        // Here the field differs from the record, unlike the untouched name above, so the filter
        // applies.
        card.inputNibbitName.SetTextWithoutNotify("ア\u3099イ\nウ");
        card.EndEdit();
        Assert.Equal("アイウ", card.personalData.name);
    }

    [Fact]
    public void Picking_up_a_resident_shows_its_card_for_three_seconds()
    {
        OpenHouse();
        var n = s.AddResident(4);
        // A resident standing still at a known place lets the pointer press land on it reliably.
        n.moving = false;
        n.chara.localPosition = new Vector2(-2f, 0);
        s.Frames(1);
        // The pointer stays down during the following checks, because the resident counts as
        // picked only while it is held.
        host.PointerDown(s.Screen(TreeHouseScene.HitCentre(n)));
        Assert.Same(n, s.house.pickedNibbit);
        Assert.True(info.activeSelf, "the info card is shown");
        var card = info.nibbitListCell;
        Assert.Same(n.personalData, card.personalData);
        Assert.Equal(n.personalData.name, card.inputNibbitName.text);
        // On the info card the same cell is read-only: no delete button, a locked name field and
        // no input icon, but the assign button is shown.
        Assert.Equal((false, false, true, false), (card.buttonDelete.activeSelf, card.inputNibbitName.interactable, card.buttonAssign.activeSelf, card.imageInputIcon.activeSelf));
        float expectedY = TreeHouseScene.HitCentre(n).Y > 0 ? -InfoNibbit.Offset : InfoNibbit.Offset;
        Assert.Equal(expectedY, info.anchoredPosition.Y, 1);
        host.PointerUp();
        // The card is still up after 2.5 seconds, and 0.7 more make 3.2, just past the three
        // second limit. Releasing the pointer does not hide it earlier.
        host.RunSeconds(2.5f);
        Assert.True(info.activeSelf);
        host.RunSeconds(0.7f);
        Assert.False(info.activeSelf, "the card hid itself after three seconds");
    }

    /// <summary>
    /// The sign of the touch height decides: above 0 the card moves down by the offset, otherwise
    /// up. Exactly 0 counts as the lower half.
    /// </summary>
    [Theory]
    [InlineData(50f, -InfoNibbit.Offset)]
    [InlineData(0f, InfoNibbit.Offset)]
    [InlineData(-3f, InfoNibbit.Offset)]
    public void The_info_card_goes_to_the_other_half_from_the_touch(float ypos, float y)
    {
        OpenHouse();
        info.Setup(s.record.listNibbit[0], ypos);
        Assert.Equal(new Vector2(0, y), info.anchoredPosition);
        Assert.Equal(InfoNibbit.ShowSeconds, info.activeTime);
    }

    /// <summary>
    /// The cap depends on where the creature comes from: level 20 carries the mark for one that
    /// joined, but not for one hatched here, which carries it at 30. The second row has the mark
    /// with an empty bar, so mark and bar are independent.
    /// </summary>
    public static TheoryData<int, bool, float, float, bool> Levels => new()
    {
        // level, hatched here, experience, entry of the table at that level, max mark ; bar fraction follows
        { 12, false, 60f, 120f, false },
        { 20, false, 0f, 200f, true },
        { 20, true, 100f, 200f, false },
        { 30, true, 0f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_card_shows_experience_as_a_bar_and_the_max_mark_at_the_cap(int level, bool bornHere, float exp, float need, bool max)
    {
        OpenHouse();
        // Overwriting the table entry for this level makes the expected fraction depend on the row
        // alone: 60 of 120 gives a bar half as wide as its base.
        s.gp.commonSettings.levelUpTable[level] = need;
        var data = s.record.listNibbit[0];
        (data.level, data.bornHere, data.experience, data.timeJoined) = (level, bornHere, exp, 0);
        var card = info.nibbitListCell;
        card.Setup(data, true, null, null);
        // A table entry of 0 means that there is nothing further to reach; the bar is then full
        // and the division by zero is avoided.
        float fraction = need > 0 ? exp / need : 1;
        Assert.Equal(card.rectLevelBase.sizeDelta.X * fraction, card.rectLevelMask.sizeDelta.X, 2);
        Assert.Equal(max, card.imgMax.activeSelf);
        Assert.Equal(need > 0 ? $"{(int)exp} / {(int)need}" : "--- / ---", card.textDebugExp.text);
        Assert.False(card.textDebugExp.activeSelf);
        // A join time of 0 counts as unknown, so the date stays empty, and the egg mark stays off
        // even in the rows hatched here.
        Assert.Equal("", card.textDateJoined.text);
        Assert.False(card.imgEggMark.activeSelf);
    }

    [Fact]
    public void A_card_shows_the_join_day_with_the_egg_mark_for_one_hatched_here()
    {
        OpenHouse();
        var data = s.record.listNibbit[0];
        (data.timeJoined, data.bornHere) = ((long)(new DateTime(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds, true);
        var card = info.nibbitListCell;
        card.Setup(data, false, null, null);
        Assert.Equal("2026\n3/7", card.textDateJoined.text);
        Assert.True(card.imgEggMark.activeSelf);
    }

    [Theory]
    [InlineData(false, 0, 0)]     // at home
    [InlineData(true, 30, 1)]     // out for another half hour
    [InlineData(true, -1, 2)]     // time up, result not yet taken
    public void The_errand_marks_follow_the_errand_time(bool onErrand, int minutesLeft, int state)
    {
        OpenHouse();
        var data = s.record.listNibbit[0];
        // The errand lasts 60.7 minutes. With 30 left it began 30 minutes ago and is still
        // running; with -1 it began 61 minutes ago, which is past the full length even with the
        // fraction counted.
        s.gp.gameDataOtetsudai.listOtetsudai.Add(new OtetsudaiData { identifier = "OT_TEST", timeInMinute = 60.7f });
        // The errand exists in the game data in each case; being at home means only that no
        // progress entry names this resident.
        if (onErrand)
            s.record.listOtetsudaiProgress.Add(new OtetsudaiProgressData
            {
                identifier = "OT_TEST", nibbitIds = { data.idNumber }, startTime = s.Now - (60 - minutesLeft) * 60,
            });
        Assert.Equal(state, NibbitListCell.IsInOtetsudai(data));
        var card = info.nibbitListCell;
        card.Setup(data, true, null, null);
        // The two marks exclude each other: state 1 lights the running one, state 2 the finished
        // one, and state 0 neither.
        Assert.Equal((state == 1, state == 2), (card.objOtetsudai.activeSelf, card.objOtetsudaiEnd.activeSelf));
    }
}
