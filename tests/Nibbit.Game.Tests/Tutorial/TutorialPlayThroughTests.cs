using Nibbit.Game.Tutorial;

namespace Nibbit.Game.Tests.Tutorial;

/// <summary>A new player follows the tutorial's arrows and buttons, tapping only what a player can tap.</summary>
[Collection("headless")]
public class TutorialPlayThroughTests
{
    [Fact]
    public void A_new_player_follows_the_arrows_from_the_welcome_to_the_egg()
    {
        using var t = new TutorialScene().NewRecord().Open();
        Assert.Equal(1, t.step);
        for (int i = 1; i <= 4; i++) t.Next();

        t.WaitStep(5);
        t.TapArrow();                       // the watering can
        t.Next();                           // step 6
        t.Next();                           // step 7

        t.WaitStep(8);
        t.TapArrow();                       // the menu's shop button
        t.WaitStep(9);
        t.Click("ROOM_000/button");
        t.Click(Ok);
        t.WaitStep(11);
        t.TapArrow();                       // the new floor opens the belongings
        t.Click("ROOM_000/button");
        t.WaitStep(13);
        Assert.Equal(TutorialRoom, t.record.listRoomIds[4]);
        t.Next();

        t.WaitStep(14);
        t.TapArrow();                       // the nut
        t.WaitStep(16);
        t.Click(Ok);                        // the present's note
        Assert.True(t.gp.GetOwnItemNum("FOOD_000") >= 1);
        t.Next();
        t.Next();                           // step 17

        t.WaitStep(18);
        t.TapArrow();                       // the garden food place
        t.Click("FOOD_000/button");
        t.Click(Ok);                        // put it there
        t.WaitStep(20);
        t.TapArrow();                       // the visitor eating on its side
        t.Click("buttonYes");
        t.WaitStep(23);
        Assert.Single(t.record.listNibbit);
        Assert.False(t.record.tutorialCompleted);
        t.Next();
        t.Next();                           // step 24
        t.WaitStep(25);
        Assert.Equal(TutorialCtrl.EnumPosition.Otetsudai, t.tutorial.arrowPosition);
        t.TapArrow();                       // the menu's errand button
        t.WaitStep(26);
        t.TapArrow();                       // the first errand on the board
        t.WaitStep(27);
        t.TapArrow();                       // the first candidate
        t.WaitStep(28);
        t.Next();
        t.Next();                           // step 29
        t.WaitStep(30);
        t.TapArrow();                       // start
        t.WaitStep(31);
        Assert.Single(t.record.listOtetsudaiProgress);
        t.TapArrow();                       // the errand under way
        t.Click(Ok);                        // finish it with jewels, this first time
        t.WaitStep(32);
        t.Next();
        t.WaitStep(33);
        // Through the result as a player does: "next" until the board's list is back.
        Assert.True(t.Until(() =>
        {
            if (t.step > 33) return true;
            if (t.Shown(Ok)) t.state.host.Click(Ok);
            else if (Board.buttonNext.activeInHierarchy) t.Tap(Board.buttonNext);
            return false;
        }, 3000), "the result did not end: " + t.Diagnose());
        t.WaitStep(34);
        Assert.Empty(t.record.listOtetsudaiProgress);
        Assert.Single(t.record.listEgges);
        t.Next();

        t.WaitStep(36);
        t.TapArrow();                       // the room's food place
        t.Click("FOOD_000/button");
        t.Click(Ok);
        t.WaitStep(37);
        t.Next();
        t.Next();                           // step 38
        t.Next();                           // step 39
        t.WaitStep(40);
        Assert.Equal(TutorialCtrl.EnumPosition.EggRoom, t.tutorial.arrowPosition);
    }

    static Nibbit.Game.Errands.OtetsudaiList2 Board => Nibbit.Game.Errands.OtetsudaiList2.current;

    const string TutorialRoom = "ROOM_000";
    const string Ok = "objDialog/Window/Buttons/Button0";
}
