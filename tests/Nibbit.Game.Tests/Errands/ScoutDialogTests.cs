/*
 * Checks how a visitor eating in the garden becomes a resident through the scout dialog, from the
 * price shown to the name that is kept. The nested Visit opens a tree house scene and carries the
 * steps: Eater sets the price and places the visitor, Touch taps it to open the dialog, and Click
 * presses a button on the dialog's sheet. Eater must come before Touch, which needs the visitor it
 * stored. The tests then read the dialog, the house's two resident lists, the saved record and the
 * item counts to see what a choice changed.
 */
using Nibbit.Tests.Fixtures;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;
using Nibbit.Game.Errands;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Game.Shop;
using Nibbit.Game.Tests.House;

namespace Nibbit.Game.Tests.Errands;

/// <summary>
/// Taking a garden visitor in through the tree house: the visitor is touched, the scout dialog shows
/// what its kind asks for, and its buttons are pressed, all through the real input path. The house has
/// one room, so it takes three residents.
/// </summary>
public class ScoutDialogTests
{
    const string Food = "FOOD_SEED", Coin = "MONEY_COIN";

    sealed class Visit : IDisposable
    {
        public readonly TreeHouseScene s = new TreeHouseScene().Prepare().Open();
        public NibbitInTree visitor;
        public NibbitParams kind;

        /// <summary>
        /// Searched by name in the HUD at each access and cast, so it can be used whether or not
        /// the dialog is showing; a missing node gives null rather than an exception.
        /// </summary>
        public ScoutDialog dialog => (ScoutDialog)s.scene.hud.Find("ScoutDialog");

        /// <summary>A visitor of the first kind at this level eating in the garden, its kind asking for food and coins.</summary>
        public Visit Eater(int level, string secondItem = Coin, int residents = 0)
        {
            // The price belongs to the kind, not to the one visitor, so it is set here before the
            // visitor is made and touched. The amounts are those for a baby: three food and fifty
            // of the second item.
            kind = s.gp.GetBaseParam(0);
            (kind.scoutItemId0, kind.scoutItemNum0, kind.scoutItemId1, kind.scoutItemNum1) = (Food, 3, secondItem, 50);
            // Residents are added before the visitor, so the house is already as full as the test
            // wants when the visitor arrives. Three of them fill it.
            for (int i = 0; i < residents; i++) s.gp.AddNibbit(s.gp.CreateNibbit(0, 3));
            s.house.CreateEatingNibbit(TreeHouse.EnumDirection.Left, s.gp.CreateNibbit(0, level), s.gp.gameDataGohan.listGohan[0].identifier);
            // Takes the last free nibbit as the one just created, which relies on the house
            // appending new visitors to the end of this list.
            visitor = s.house.freeNibbites[^1];
            s.Frames(2);
            return this;
        }

        public Visit Touch()
        {
            // The tap goes to the visitor's hit area in world space, so the visitor must be where
            // it can be touched. After another visit the house needs time to scroll back before
            // this is called again.
            s.TapWorld(TreeHouseScene.HitCentre(visitor));
            s.Frames(2);
            Assert.True(dialog.isShown, "the dialog opened");
            return this;
        }

        public void Click(string button)
        {
            // The button is found by its path under the dialog's sheet, so renaming a node or
            // moving a button in the dialog breaks every test that clicks. The two frames after it
            // let the click take effect before anything is asserted.
            s.state.host.Click("ScoutDialog/Window/Sheet/" + button);
            s.Frames(2);
        }

        public int Held(string id) => s.gp.GetOwnItemNum(id);

        public void Dispose() => s.Dispose();
    }

    [Theory]
    [InlineData(10, "3こ", "50こ")]
    [InlineData(11, "6こ", "100こ")]
    public void An_adult_visitor_asks_for_twice_the_items_of_a_baby(int level, string food, string coins)
    {
        // Level 10 still counts as a baby and pays the base price, 3 and 50. Level 11 is the first
        // adult level and doubles both, to 6 and 100.
        using var v = new Visit().Eater(level).Touch();
        var rows = v.dialog.listItemsNeeded;
        Assert.Equal((food, coins), (rows[0].textNum.text, rows[1].textNum.text));
        Assert.Equal((v.s.gp.GetItemName(Food), v.s.gp.GetItemName(Coin)), (rows[0].textName.text, rows[1].textName.text));
        Assert.Same(v.visitor.personalData, v.dialog.nibbitPersonal);
        // The visitor is held still while its dialog is open; the tests that refuse or cancel
        // check that this flag is cleared again.
        Assert.True(v.visitor.pauseFlag);
    }

    [Fact]
    public void Giving_the_items_makes_the_visitor_a_resident_under_the_typed_name()
    {
        using var v = new Visit().Eater(10).Touch();
        // The counts are read after the dialog has opened but before the button is pressed, so the
        // differences below are exactly what accepting costs.
        int food = v.Held(Food), coins = v.Held(Coin);
        Assert.Equal(LocalizedStrings.Get("SCOUT_DIALOG_SCOUT"), v.dialog.textMessage.text);
        Assert.True(v.dialog.buttonYes.activeSelf && !v.dialog.buttonShop.activeSelf);

        // Spaces around the typed name are dropped: two in front and one behind leave just the two
        // characters expected below.
        v.dialog.inputNibbitName.text = "  もも ";
        v.Click("buttonYes");

        Assert.False(v.dialog.isShown);
        Assert.Equal((food - 3, coins - 50), (v.Held(Food), v.Held(Coin)));
        Assert.Contains(v.visitor.personalData, v.s.record.listNibbit);
        Assert.Equal("もも", v.visitor.personalData.name);
        // A word of welcome with its name.
        var note = Assert.IsType<Nibbit.Game.Art.Ui.KitToast>(v.s.scene.hud.Find("Toast"));
        Assert.Contains("もも", Nibbit.Engine.Host.NodeLocator.GetText(note));
        // Accepting has to move the visitor from the free list to the residents' list as well as
        // save its data in the record; being in both lists, or in neither, fails here.
        Assert.Contains(v.visitor, v.s.house.nibbites);
        Assert.DoesNotContain(v.visitor, v.s.house.freeNibbites);
    }

    [Fact]
    public void A_name_left_empty_keeps_the_visitors_own_and_a_kind_asking_for_one_item_needs_only_that()
    {
        // The second amount stays at 50 while its item is left out, so the row must show dashes
        // and the coin count must stay unchanged: the missing item decides, not the number beside
        // it.
        using var v = new Visit().Eater(10, secondItem: "").Touch();
        var second = v.dialog.listItemsNeeded[1];
        Assert.Equal(("---", "---"), (second.textName.text, second.textNum.text));
        Assert.False(second.imageIcon.activeSelf);
        string own = v.visitor.personalData.name;
        int coins = v.Held(Coin);

        v.dialog.inputNibbitName.text = "";
        v.Click("buttonYes");

        Assert.Equal(own, v.visitor.personalData.name);
        Assert.Equal(coins, v.Held(Coin));
        Assert.Contains(v.visitor.personalData, v.s.record.listNibbit);
    }

    [Fact]
    public void Without_the_items_the_dialog_offers_the_shop_and_takes_nothing()
    {
        using var v = new Visit().Eater(11);
        // Adding the difference brings the stock to exactly five whatever the scene started with,
        // one short of the doubled price. It is done before the touch so that the dialog opens on
        // a shortage.
        v.s.gp.AddOwnItem(Food, 5 - v.Held(Food));   // six are needed
        v.Touch();
        Assert.Equal(LocalizedStrings.Get("SCOUT_DIALOG_CANT_SCOUT"), v.dialog.textMessage.text);
        Assert.True(v.dialog.buttonShop.activeSelf && !v.dialog.buttonYes.activeSelf);

        v.Click("buttonShop");

        Assert.False(v.dialog.isShown);
        Assert.True(((ShopList)v.s.scene.hud.Find("ShopList")).isShown, "the shop opened");
        Assert.Equal(5, v.Held(Food));
        Assert.DoesNotContain(v.visitor.personalData, v.s.record.listNibbit);
        Assert.False(v.visitor.pauseFlag);
    }

    [Fact]
    public void A_full_house_is_said_even_with_the_items_and_the_visitor_eats_on()
    {
        using var v = new Visit().Eater(10, residents: 3).Touch();
        int food = v.Held(Food);
        // Guards the setup: if the room's capacity changed, the house would no longer be full and
        // the message below would be the wrong one to expect.
        Assert.Equal(v.s.gp.GetMaxJuninNum(), v.s.gp.GetNowJuninNum());
        Assert.Equal(LocalizedStrings.Get("SCOUT_DIALOG_FULL"), v.dialog.textMessage.text);

        // The same button that accepts a visitor only closes the dialog when the house is full, so
        // the food is unchanged and the visitor goes on eating.
        v.Click("buttonYes");

        Assert.False(v.dialog.isShown);
        Assert.Equal(food, v.Held(Food));
        Assert.DoesNotContain(v.visitor.personalData, v.s.record.listNibbit);
        Assert.False(v.visitor.pauseFlag);
    }

    [Fact]
    public void Escape_and_the_no_button_let_the_visitor_eat_on_but_not_during_the_first_session()
    {
        // Declared before the visit, so it is disposed after it and stays in force for the scene's
        // whole life.
        using var tutorial = new TutorialInGame();
        using var v = new Visit().Eater(10).Touch();
        v.s.state.host.PressKey(Key.Escape);
        v.s.Frames(2);
        Assert.False(v.dialog.isShown);
        Assert.False(v.visitor.pauseFlag);

        v.s.Frames(60);   // the house scrolls back first
        v.Touch();
        v.Click("buttonNo");
        Assert.False(v.dialog.isShown);
        Assert.DoesNotContain(v.visitor.personalData, v.s.record.listNibbit);

        // From here the record says the first session is still running. Setup is called directly
        // with a counting cancel callback, so an Escape that got through would show both as a
        // closed dialog and as a count of one.
        v.s.record.tutorialCompleted = false;
        int cancelled = 0;
        v.dialog.Setup(false, v.visitor.personalData, _ => { }, () => { }, () => cancelled++);
        Assert.False(v.dialog.buttonNo.interactable);
        Assert.True(v.dialog.objHigeL.activeSelf && !v.dialog.objHigeR.activeSelf);
        v.s.state.host.PressKey(Key.Escape);
        Assert.True(v.dialog.isShown);
        Assert.Equal(0, cancelled);
        v.s.record.tutorialCompleted = true;
    }

    [Fact]
    public void Rebuilding_the_house_does_not_replay_the_cancel_of_a_dialog_already_closed()
    {
        using var v = new Visit().Eater(10);
        int cancelled = 0;
        // The dialog is set up without a touch, so its cancel callback is this counter and not the
        // house's own. One press of the no button must count once, and rebuilding the house
        // afterwards must leave it at one.
        v.dialog.Setup(false, v.visitor.personalData, _ => { }, () => { }, () => cancelled++);
        v.Click("buttonNo");
        Assert.Equal(1, cancelled);
        v.s.house.Initialize();
        Assert.Equal(1, cancelled);
    }

    [Theory]
    // typed into the dialog's field, the resident's name: the roster card's rule, kanji and emoji refused
    [InlineData("もも漢", "もも")]
    [InlineData("Momo😀2", "Momo2")]
    public void The_dialog_takes_a_name_by_the_roster_cards_rule(string typed, string kept)
    {
        using var v = new Visit().Eater(10).Touch();
        v.s.state.host.Click("ScoutDialog/Window/Sheet/inputNibbitName");
        // Empties the field of the name it opened with. Eight presses are enough for a name of up
        // to eight characters; a longer one would leave letters in front of the typed text and
        // fail the comparison.
        for (int i = 0; i < 8; i++) v.s.state.host.PressKey(Key.Backspace);
        v.s.state.host.Type(typed);
        Assert.Equal(kept, v.dialog.inputNibbitName.text);
        v.Click("buttonYes");
        Assert.Equal(kept, v.visitor.personalData.name);
        // The card leaves it as it is when the roster opens and closes.
        Assert.Equal(kept, NibbitListCell.KeepValid(kept));
    }

    /// <summary>
    /// The typed-name rule would strip the kanji from this name, but a result equal to the
    /// visitor's own name is passed through without it.
    /// </summary>
    [Fact]
    public void A_visitor_whose_own_name_the_player_did_not_change_keeps_it_whole() =>
        Assert.Equal("太郎2", ScoutDialog.KeptName("太郎2", "太郎2"));
}
