/*
 * Plays the populated tree house through 36 steps and checks the stored record after each. A step
 * moves the clock, makes six random inputs, sometimes drops and regains focus, and then does the
 * chores: closing dialogs, watering and harvesting. CheckRecord holds the rules that must survive
 * this: fixed list lengths, unique numbers, no negative counts, and shown residents that exist in
 * the record.
 */
using System.Numerics;
using Nibbit.Engine.Host;
using Nibbit.Game.Core;
using Nibbit.Game.Dev;
using Nibbit.Game.Residents;

namespace Nibbit.Game.Tests.House;

/// <summary>The full house lived in for days: time moves on in steps, the player taps and drags at random, the game loses and regains focus.</summary>
public class SoakTests
{
    [Fact]
    public void The_full_house_runs_for_days_of_random_play_and_the_record_stays_whole()
    {
        // The game's draws use seed 11 and the player's input seed 5, so both sequences are the
        // same on each run.
        using var s = new TreeHouseScene(new SeededRandom(11)).Prepare().Open();
        s.gp.commonSettings.maxNumFood = 99;
        TreeHouseDemo.Populate(s.gp, s.gp.commonSettings.maxNibbitNum, 5);
        foreach (var food in s.gp.gameDataGohan.listGohan) s.gp.AddOwnItem(food.identifier, 20);
        s.house.Initialize();
        // Completes a hatching at once: the egg leaves the record and done() lets the game go on,
        // so eggs do not pile up there.
        s.scene.screens.eggBorn = (egg, done) => { s.record.listEgges.Remove(egg); done(); };
        var rng = new Random(5);
        var cam = s.house.cameraMain;
        Vector2 RandomScreenPoint() => new(rng.Next(10, 530), rng.Next(10, 950));

        int waterings = 0;
        for (int step = 0; step < 36; step++)
        {
            // Steps of 100 to 159 minutes make 60 to 95.4 hours in 36 steps. The seven focus
            // losses add 3 hours each, so between 81 and 116.4 hours pass.
            s.state.host.AdvanceClock(TimeSpan.FromMinutes(100 + rng.Next(60)));
            for (int k = 0; k < 6; k++)
            {
                switch (rng.Next(4))
                {
                    case 0: s.state.host.ClickAt(RandomScreenPoint()); break;
                    case 1: s.state.host.DragAt(RandomScreenPoint(), RandomScreenPoint()); break;
                    // The upper bound is exclusive, so the wheel turns by -3 to 3 notches, 0
                    // included.
                    case 2: s.state.host.Scroll(RandomScreenPoint(), rng.Next(-3, 4)); break;
                    default: s.Frames(rng.Next(1, 20)); break;
                }
            }
            if (step % 5 == 2)
            {
                s.state.host.SetFocus(false);
                s.state.host.AdvanceClock(TimeSpan.FromHours(3));
                s.state.host.SetFocus(true);
            }
            // The day's chores: read and close what is open, water when the window allows, pick the nuts in view.
            for (int d = 0; d < 4 && s.ctrl.dialogLayer.Find("Dialog") != null; d++) s.state.host.Click("Overlay/Dialog/Window/Buttons/Button0");
            if (s.ctrl.wateringCtrl.buttonWater.interactable && s.ctrl.dialogLayer.Find("Dialog") == null)
            {
                s.state.host.Click("MainUI/MainMenu/WateringCtrl/buttonWater");
                waterings++;
            }
            // A harvest opens a dialog at once, so the condition is tested again for each nut and
            // the rest wait for a later step.
            foreach (var nut in s.house.nuts)
                if (nut.activeInHierarchy && s.ctrl.dialogLayer.Find("Dialog") == null) s.TapWorld(nut.position);
            s.Frames(30);
            // Checking after each step ties a broken rule to the step that broke it.
            CheckRecord(s);
        }
        Assert.True(waterings >= 6, $"only {waterings} waterings in three days");
        Assert.True(s.record.harvestCount + s.record.harvestCountGold > 0, "no nut was ever harvested");
    }

    static void CheckRecord(TreeHouseScene s)
    {
        var r = s.record;
        Assert.Equal(GameParams.FLOOR_MAX, r.listRoomIds.Count);
        Assert.Equal(GameParams.FLOOR_MAX, r.listPutGohanData.Count);
        Assert.Equal(GameParams.FLOOR_MAX, r.listFloorMissionUnlocked.Count);
        Assert.Equal(GameParams.PlayerData.NUTS_NUM, r.listNuts.Count);
        Assert.Equal(GameParams.PutGardenGohanData.SEAT_NUM, r.gardenGohanData.nibbites.Length);
        Assert.InRange(r.listEgges.Count, 0, GameParams.PlayerData.EGG_MAX);
        var ids = r.listNibbit.Select(n => n.idNumber).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(r.listOwnedItems, item => Assert.True(item.num >= 0, item.identifier + " went below zero"));
        Assert.True(r.waterCount >= 0 && r.harvestCount >= 0 && r.harvestCountGold >= 0);
        Assert.InRange(r.levelHouse, 0, 5);
        // Destroyed residents can still be in the house's list, so they are left out before the
        // numbers are compared.
        var shown = s.house.nibbites.Where(n => !n.isDestroyed).Select(n => n.personalData.idNumber).ToList();
        Assert.Equal(shown.Count, shown.Distinct().Count());
        Assert.All(shown, id => Assert.Contains(id, ids));
        // A resident in a room must be on a floor that has a room id. The list is read before
        // indexFloor is tested, so the clamp keeps that read within 0 to 9: a floor of -1 reads
        // slot 0 and then passes, because -1 is not a floor.
        Assert.All(s.house.nibbites.Where(n => !n.isDestroyed), n => Assert.False(string.IsNullOrEmpty(r.listRoomIds[Math.Clamp(n.indexFloor, 0, 9)]) && n.indexFloor >= 0 && n.mode == Nibbit.Game.Residents.NibbitInTree.EnumMode.InRoom));
    }
}
