/*
 * Plays the whole tutorial from a new record to its end and checks what the player was shown and
 * what was stored. TutorialScene does the tapping and notes where the arrow pointed at each tapped
 * step; the test advances it step by step, then compares those arrows, the final record and the
 * save count.
 */
using Nibbit.Game.House;
using Nibbit.Game.Tutorial;
using static Nibbit.Game.Tutorial.TutorialCtrl;

namespace Nibbit.Game.Tests.Tutorial;

/// <summary>A new player follows the tutorial's arrows and buttons, tapping only what a player can tap.</summary>
public class TutorialPlayThroughTests
{
    [Fact]
    public void A_new_player_follows_the_arrows_through_every_step_and_the_first_save_ends_it()
    {
        using var t = new TutorialScene().NewRecord().Open();
        int saves = t.state.prefs.SaveCount;
        Assert.Equal(1, t.step);
        // Steps can pass by themselves, so the loop resumes from wherever the tutorial stands: if
        // PlayTo(12) ends at step 13, the next target is 14.
        for (int step = 1; step < 44; step = Math.Max(step + 1, t.step))
        {
            t.PlayTo(step + 1);
            // Once step 44 is reached the closing save may already have happened, so the count is
            // compared only before it.
            if (t.step < 44) Assert.Equal(saves, t.state.prefs.SaveCount);     // nothing written before the end
        }
        Assert.True(t.Until(() => !t.tutorial.activeInHierarchy), "the tutorial did not end: " + t.Diagnose());

        var seen = t.arrowsTapped;
        // The visitor may sit on either side, so step 20 is compared with itself here and checked
        // against both seats below. Any extra or missing arrow step still fails.
        Assert.Equal(new Dictionary<int, EnumPosition>
        {
            [5] = EnumPosition.Watering, [8] = EnumPosition.Shop, [11] = EnumPosition.Room, [14] = EnumPosition.Nuts,
            [18] = EnumPosition.ScoutGohan, [20] = seen[20], [25] = EnumPosition.Otetsudai,
            [26] = EnumPosition.OtetsudaiSelect, [27] = EnumPosition.OtetsudaiAssign, [30] = EnumPosition.OtetsudaiStart,
            [31] = EnumPosition.OtetsudaiSelect, [36] = EnumPosition.RoomGohan, [40] = EnumPosition.EggRoom,
        }, seen);

        Assert.Contains(seen[20], new[] { EnumPosition.ScoutNibbitL, EnumPosition.ScoutNibbitR });
        var r = t.record;
        Assert.True(r.tutorialCompleted);
        Assert.True(t.gp.enableScroll && t.gp.enableOtetsudai && t.gp.enableEggRoom && t.gp.enableSpawnScoutNibbit);
        Assert.Equal("ROOM_000", r.listRoomIds[FirstRoomFloor]);
        Assert.Equal(2, r.listNibbit.Count);                                  // the visitor and the baby
        Assert.Single(r.listNibbit, n => n.bornHere);
        Assert.Empty(r.listEgges);
        Assert.Equal(1, r.hatchCount.Sum());
        Assert.True(r.listOtetsudaiIds.Count > 1, "the normal errand list is drawn at the end");
        Assert.Equal(MainSceneCtrl.EnumCameraMode.All, MainSceneCtrl.instance.cameraMode);
        // Together with the check in the loop, this places the first save at the end of the run.
        Assert.True(t.state.prefs.SaveCount > saves, "the end of the tutorial saves");
    }
}
