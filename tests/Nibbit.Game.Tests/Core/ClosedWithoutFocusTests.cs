using Nibbit.Game.Core;

namespace Nibbit.Game.Tests.Core;

/// <summary>A window that lost the focus while the game was still starting, closed without coming back to it.</summary>
public class ClosedWithoutFocusTests : RulesFixture
{
    [Fact]
    public void Closing_a_game_whose_focus_went_before_its_state_woke_still_schedules_the_reminders()
    {
        // The focus goes during the start: the game state is not there yet to hear it.
        host.SetFocus(false);
        Start();
        Record.tutorialCompleted = true;
        var service = new RecordingReminders();
        GameParams.reminders = service;
        long now = Now;
        Record.listEgges.Add(new GameParams.EggData { nibbitId = "R_USG_C", bornTime = now, hatchTime = 600 });

        host.Quit();

        Assert.Contains(service.sent, n => n.sec > 0 && n.sec <= 600);
    }
}
