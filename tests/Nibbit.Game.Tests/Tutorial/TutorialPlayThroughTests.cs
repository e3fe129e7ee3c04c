using Nibbit.Game.Tutorial;

namespace Nibbit.Game.Tests.Tutorial;

/// <summary>A new player follows the tutorial's arrows and buttons, tapping only what a player can tap.</summary>
[Collection("headless")]
public class TutorialPlayThroughTests
{
    [Fact]
    public void A_new_player_follows_the_arrows_from_the_welcome_to_the_first_resident()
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
    }

    const string TutorialRoom = "ROOM_000";
    const string Ok = "objDialog/Window/Buttons/Button0";
}
