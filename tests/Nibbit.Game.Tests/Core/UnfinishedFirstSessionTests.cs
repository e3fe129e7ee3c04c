using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Tests.House;

namespace Nibbit.Game.Tests.Core;

/// <summary>A stored record whose first session is not over (brought in mid-way, or old) runs the tutorial.</summary>
public class UnfinishedFirstSessionTests
{
    static bool[] Switches(GameParams gp) => new[]
    {
        gp.enableScroll, gp.enableHarvest, gp.enableTouchRoom, gp.enableRoomGohan, gp.enableRoomNibbit, gp.enableSapwnFreeNibbit,
        gp.enableSpawnScoutNibbit, gp.enableScoutGohan, gp.enableWatering, gp.enableOtetsudai, gp.enableEggRoom,
    };

    [Fact]
    public void It_runs_the_tutorial_with_only_the_passers_by_on_and_is_not_saved_meanwhile()
    {
        using var s = new TreeHouseScene().Prepare(r => r.tutorialCompleted = false).Open();
        Assert.Equal(new[] { false, false, false, false, false, true, false, false, false, false, false }, Switches(s.gp));
        Assert.Equal(MainSceneCtrl.EnumCameraMode.TutorialA, s.ctrl.GetCameraMode());
        int saves = s.state.prefs.SaveCount;
        GameParams.ReqSave();
        s.Frames(1);
        Assert.Equal(saves, s.state.prefs.SaveCount);
        Assert.False(s.record.tutorialCompleted);
    }
}
