using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Tests.House;
using Nibbit.Tests.Fixtures;

namespace Nibbit.Game.Tests.Core;

/// <summary>
/// A stored record whose first session is not over (brought in mid-way, or old): while the game has
/// no tutorial it plays as finished; once it has one, it runs it.
/// </summary>
public class UnfinishedFirstSessionTests
{
    static bool[] Switches(GameParams gp) => new[]
    {
        gp.enableScroll, gp.enableHarvest, gp.enableTouchRoom, gp.enableRoomGohan, gp.enableRoomNibbit, gp.enableSapwnFreeNibbit,
        gp.enableSpawnScoutNibbit, gp.enableScoutGohan, gp.enableWatering, gp.enableOtetsudai, gp.enableEggRoom,
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_tutorial_it_plays_as_finished_and_is_saved_and_with_it_it_runs_the_tutorial(bool tutorialInGame)
    {
        using var tutorial = tutorialInGame ? new TutorialInGame() : null;
        using var s = new TreeHouseScene().Prepare(r => r.tutorialCompleted = false).Open();
        Assert.All(Switches(s.gp), on => Assert.Equal(!tutorialInGame, on));
        Assert.Equal(tutorialInGame, s.ctrl.GetCameraMode() == MainSceneCtrl.EnumCameraMode.TutorialA);
        int saves = s.state.prefs.SaveCount;
        GameParams.ReqSave();
        s.Frames(1);
        Assert.Equal(saves + (tutorialInGame ? 0 : 1), s.state.prefs.SaveCount);
        Assert.False(s.record.tutorialCompleted);   // the record itself is left as it came
    }
}
