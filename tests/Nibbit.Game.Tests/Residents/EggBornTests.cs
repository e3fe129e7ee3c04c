/*
 * Plays the hatching of an egg from the tap on its window to each way out, and compares the
 * player's record before and after. OpenHouse comes first: it prepares the record, opens the house
 * and stores the egg that later assertions look for. HatchToTheRoomCheck then makes both taps and
 * stops where the scene has decided between Room and FullHouse, from which the tests go on by
 * themselves. Input takes effect on a frame, so clicks and dialog answers are followed by
 * host.Step or a longer run before the result is read. The egg stays in the record until the baby
 * is welcomed or let go.
 */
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
/// The hatching scene opened from an egg window and played through the real input path: the two taps,
/// the reveal, the room check with its full-house choice, the welcome and the farewell. The small master
/// data's house gives three residents' room per built room.
/// </summary>
public class EggBornTests : HouseScreenTests
{
    /// <summary>
    /// Looked up at each access, so a test that opens the house again does not hold on to an
    /// earlier scene object.
    /// </summary>
    EggBorn scene => (EggBorn)SceneManager.Find("EggBorn");
    NibbitList roster => (NibbitList)SceneManager.Find("NibbitList");

    EggData egg;

    /// <summary>A house of one room with <paramref name="residents"/> residents and one egg of the type, ready or not.</summary>
    void OpenHouse(int residents, string nibbitId = "R_USG_C", long secondsLeft = 0, Action<PlayerData> change = null)
    {
        s.Prepare(r =>
        {
            for (int i = 0; i < residents; i++) s.gp.AddNibbit(s.gp.CreateNibbit(0, 5));
            // bornTime + hatchTime comes to now + secondsLeft: 0 makes the egg ready at this
            // moment, 125 leaves it 125 seconds short.
            r.listEgges.Add(new EggData { nibbitId = nibbitId, jankenType = EnumJankenType.Choki, bornTime = s.Now - 100, hatchTime = 100 + secondsLeft });
            // Runs last, so a test can override anything set up above.
            change?.Invoke(r);
        }).Open();
        // Read from the opened record, so that the assertions look for the object the game itself
        // works with.
        egg = s.record.listEgges[0];
    }

    void TapEggWindow() => s.TapWorld(s.house.boxEggWindows[0].bounds.center);

    /// <summary>Opens the scene from the egg window and taps it open: wobble, crack, reveal and the flash's fade.</summary>
    void HatchToTheRoomCheck()
    {
        TapEggWindow();
        Assert.True(scene.isShown, "the egg window opened the hatching");
        Assert.Equal(EggBorn.Phase.Closed, scene.phase);
        Assert.True(scene.textMessage0.activeSelf);
        host.Click("EggBorn/buttonEgg");
        host.Step();
        Assert.Equal(EggBorn.Phase.Wobbling, scene.phase);
        Assert.True(scene.textMessage1.activeSelf && !scene.textMessage0.activeSelf);
        host.Click("EggBorn/buttonNext");
        host.Step();
        Assert.Equal(EggBorn.Phase.Cracking, scene.phase);
        Assert.False(scene.buttonNext.activeSelf, "no tap while the egg cracks");
        // Both phases end the wait, because the number of residents decides which one comes; the
        // caller asserts the one it expects.
        Assert.True(host.RunUntil(() => scene.phase is EggBorn.Phase.Room or EggBorn.Phase.FullHouse, 400), "the egg cracked open");
        Assert.Contains("M02_002", service.sounds);
        Assert.True(scene.imageTitle.activeSelf && scene.imageBG.activeSelf && !scene.imageBGSpotLight.activeSelf);
        Assert.True(scene.nibbitListCell.activeSelf);
        Assert.False(scene.imageFade.activeSelf, "the flash faded");
    }

    [Fact]
    public void The_reveals_backdrop_turns_about_its_middle_and_fills_the_screen_all_the_while()
    {
        // One resident leaves room in the house, so the scene rests in Room waiting for a tap
        // while the backdrop turns.
        OpenHouse(1);
        HatchToTheRoomCheck();
        // Screen pixels per layout unit, needed because the radius is measured in layout units and
        // the corners in pixels.
        float scale = scene.screenRect.width / scene.rect.width;
        // Half the width is the circle the picture covers at any angle, provided it is at least as
        // high as wide. Corners inside that circle stay covered through the whole turn.
        float radius = scene.imageBG.rect.width * 0.5f * scale;
        var middle = scene.imageBG.screenRect.center;
        var corners = new[] { new System.Numerics.Vector2(0, 0), new(Engine.Graphics.Screen.width, 0), new(0, Engine.Graphics.Screen.height), new(Engine.Graphics.Screen.width, Engine.Graphics.Screen.height) };
        for (int second = 0; second < 20; second += 5)
        {
            // Four rounds of 300 frames sample the turn at several moments, so a middle that
            // drifts slowly shows up too.
            for (int f = 0; f < 300; f++) host.Step();
            var now = scene.imageBG.screenRect.center;
            Assert.True(System.Numerics.Vector2.Distance(middle, now) < 1f, $"the backdrop's middle went from {middle} to {now} as it turned");
            Assert.All(corners, c => Assert.True(System.Numerics.Vector2.Distance(now, c) < radius, $"the screen's corner {c} is outside the backdrop (middle {now}, radius {radius})"));
        }
    }

    [Fact]
    public void A_ready_egg_hatches_in_two_taps_and_the_welcomed_baby_joins_the_house_and_counts_for_the_hatch_mission()
    {
        // mission 7 (the second floor under the ground) counts hatches and is the current one
        OpenHouse(1, change: r =>
        {
            r.levelHouse = 5;
            s.state.master.commonSettings.enableUnderground = true;
            for (int m = 0; m < 7; m++)
            {
                r.listFloorMissionUnlocked[m] = r.listFloorAvailable[m] = true;
                // Rooms are stored by floor index, while missions have their own order, hence the
                // mapping.
                r.listRoomIds[missionIndexToIndex[m]] = "ROOM_WOOD";
            }
        });
        // Checks the setup: if mission 7 were not the current one, the unlock asserted at the end
        // would prove nothing about the hatch.
        Assert.True(s.gp.EnableMission(7));
        int residents = s.record.listNibbit.Count, jewels = s.gp.GetJewelNum();

        HatchToTheRoomCheck();
        Assert.Equal(EggBorn.Phase.Room, scene.phase);
        Assert.True(scene.textMessage2.activeSelf && scene.buttonNext.activeSelf && !scene.buttonYes.activeSelf);
        // The reveal alone changes nothing in the record; egg and baby are exchanged only by the
        // tap that follows.
        Assert.Contains(egg, s.record.listEgges);
        Assert.Equal(residents, s.record.listNibbit.Count);

        host.Click("EggBorn/buttonNext");
        host.Step();
        Assert.False(scene.isShown);
        Assert.DoesNotContain(egg, s.record.listEgges);
        // A new resident is appended, so the baby is the last entry.
        var baby = s.record.listNibbit[^1];
        Assert.Equal(("R_USG_C", 1, EnumJankenType.Choki, true), (baby.baseTypeId, baby.level, baby.jankenType, baby.bornHere));
        Assert.Equal(residents + 1, s.record.listNibbit.Count);
        Assert.Equal(new[] { 0, 1, 0 }, s.record.hatchCount.Take(3));
        // The baby must live in the opened house as well as in the record.
        Assert.NotNull(s.house.GetNibbitByIDNumber(baby.idNumber));
        Assert.DoesNotContain("R_USG_C", s.record.listZukan);
        Assert.True(s.record.listFloorMissionUnlocked[7], "the hatch finished the floor's mission");
        Assert.Equal(jewels, s.gp.GetJewelNum());
        Assert.False(s.house.listEggInTree[0].activeSelf, "the egg's window is empty again");
    }

    [Fact]
    public void A_full_house_offers_the_roster_and_after_a_farewell_there_the_baby_is_welcomed()
    {
        OpenHouse(3);
        // Confirms that three residents fill the one room, which is what leads to FullHouse.
        Assert.Equal(s.gp.GetMaxJuninNum(), s.gp.GetNowJuninNum());
        HatchToTheRoomCheck();
        Assert.Equal(EggBorn.Phase.FullHouse, scene.phase);
        Assert.True(scene.textMessage3.activeSelf && scene.buttonYes.activeSelf && scene.buttonNo.activeSelf && !scene.buttonNext.activeSelf);

        host.Click("EggBorn/buttonYes");
        host.RunSeconds(0.6f);
        Assert.True(roster.isShown, "the roster opened over the hatching");
        var leaving = roster.listCells[0];
        // Kept before the deletion, so the record can be searched for this resident afterwards.
        var gone = leaving.personalData;
        Assert.True(Nibbit.Engine.Host.NodeLocator.TryGetClickPoint(leaving.buttonDelete, out var p));
        host.ClickAt(p);
        // Answer 0 confirms the farewell; answer 1 is the refusal used in the next test.
        service.Press(0);
        host.Click("NibbitList/Window/btnClose");
        // Closing the roster is enough to repeat the room check, with no further tap on the
        // hatching scene.
        Assert.True(host.RunUntil(() => scene.phase == EggBorn.Phase.Room, 60), "back from the roster the room check finds room");
        Assert.DoesNotContain(gone, s.record.listNibbit);

        host.Click("EggBorn/buttonNext");
        host.Step();
        Assert.False(scene.isShown);
        // Three residents, less the one sent off, plus the baby.
        Assert.Equal(3, s.record.listNibbit.Count);
        Assert.True(s.record.listNibbit[^1].bornHere);
        Assert.Empty(s.record.listEgges);
    }

    [Fact]
    public void No_then_no_returns_to_the_choice_and_yes_lets_the_baby_go_without_counting_it()
    {
        OpenHouse(3);
        // A copy, since comparing the live list with itself would pass whatever happened to it.
        var before = s.record.listNibbit.ToList();
        HatchToTheRoomCheck();

        host.Click("EggBorn/buttonNo");
        host.Step();
        Assert.Equal(EggBorn.Phase.Goodbye, scene.phase);
        Assert.Equal(LocalizedStrings.Get("EGG_BABY_SAYONARA"), service.last.msg);
        service.Press(1);
        host.Step();
        Assert.Equal(EggBorn.Phase.FullHouse, scene.phase);
        Assert.Contains(egg, s.record.listEgges);

        // The second refusal shows that the first left the choice fully usable, with both buttons
        // back and the egg kept.
        host.Click("EggBorn/buttonNo");
        host.Step();
        service.Press(1);
        host.Step();
        Assert.Equal(EggBorn.Phase.FullHouse, scene.phase);
        Assert.True(scene.buttonYes.activeSelf && scene.buttonNo.activeSelf);
        Assert.Contains(egg, s.record.listEgges);

        host.Click("EggBorn/buttonNo");
        host.Step();
        service.Press(0);
        host.Step();
        Assert.False(scene.isShown);
        Assert.Empty(s.record.listEgges);
        Assert.Equal(before, s.record.listNibbit);
        Assert.All(s.record.hatchCount, c => Assert.Equal(0, c));
        Assert.Empty(s.record.listZukan);
        // The three joins come from the residents OpenHouse added; the baby let go adds none.
        Assert.Equal(new[] { 3, 0, 0 }, s.record.joinCount.Take(3));
    }

    [Fact]
    public void Esc_does_not_skip_the_hatching_and_a_tap_made_while_it_cracks_does_not_welcome_the_baby()
    {
        OpenHouse(0, change: r => r.listRoomIds[5] = "ROOM_WOOD");
        TapEggWindow();
        host.PressKey(Key.Escape);
        host.Step();
        Assert.True(scene.isShown);
        Assert.Equal(EggBorn.Phase.Closed, scene.phase);

        host.Click("EggBorn/buttonEgg");
        host.Step();
        host.Click("EggBorn/buttonNext");
        host.Step();
        // Called directly because buttonNext is hidden while the egg cracks, so no click could
        // reach it.
        scene.Click();
        Assert.True(host.RunUntil(() => scene.phase == EggBorn.Phase.Room, 400));
        // The extra frames would expose a tap that was remembered: the phase would move on and the
        // egg would be gone.
        host.RunFrames(10);
        Assert.Equal(EggBorn.Phase.Room, scene.phase);
        Assert.Single(s.record.listEgges);
    }

    [Fact]
    public void Paying_to_hurry_makes_the_egg_ready_so_a_game_closed_mid_hatch_hatches_it_without_a_second_charge()
    {
        OpenHouse(0, secondsLeft: 125, change: _ => s.gp.AddOwnItem("MONEY_JEWEL", 12));
        // Read after opening, so the 12 added jewels are already in the baseline.
        int jewels = s.gp.GetJewelNum();
        TapEggWindow();
        // An egg that is not ready brings up the question about paying instead of the scene.
        Assert.False(scene.isShown);
        Assert.Equal(LocalizedStrings.Get("DIALOG_TITLE_CONFIRM"), service.last.title);
        service.Press(0);
        host.Step();
        Assert.True(scene.isShown);
        Assert.Equal(jewels - 3, s.gp.GetJewelNum());
        // The payment is written into the egg's own times, so it outlasts the scene and needs no
        // separate mark.
        Assert.True(egg.bornTime + egg.hatchTime <= s.Now, "paid for, the egg is ready");
        host.Click("EggBorn/buttonEgg");
        host.Step();
        Assert.Equal(EggBorn.Phase.Wobbling, scene.phase);

        // the game ends in the middle of the hatching (its frame's save done) and starts again
        host.Step();
        // Opening again drops the scene in mid-hatch, while the paid egg remains in the record.
        s.Open();
        Assert.False(scene.isShown);
        Assert.Single(s.record.listEgges);
        Assert.Equal(jewels - 3, s.gp.GetJewelNum());
        TapEggWindow();
        Assert.True(scene.isShown, "the next tap hatches the paid egg");
        Assert.Equal(jewels - 3, s.gp.GetJewelNum());
    }

    [Theory]
    [InlineData("X_HMS_G")]   // no rarity prefix
    [InlineData("R_ZZZ_G")]   // no master row
    [InlineData("")]
    public void An_egg_of_an_unknown_creature_is_kept_with_a_message_and_costs_nothing(string id)
    {
        // With 600 seconds left a known egg would lead to the payment question; here the unknown
        // type must be noticed first, so no jewels are taken.
        OpenHouse(0, nibbitId: id, secondsLeft: 600);
        int jewels = s.gp.GetJewelNum();
        TapEggWindow();
        Assert.False(scene.isShown);
        Assert.Equal(LocalizedStrings.Get("EGG_UNKNOWN"), service.last.msg);
        Assert.Equal(jewels, s.gp.GetJewelNum());
        Assert.Single(s.record.listEgges);
        Assert.Contains(s.state.log.lines, l => l.Contains("names no creature type"));

        // the menu's egg button lists it, and a ready one is kept the same way
        egg.hatchTime = 0;
        // The egg's birth time is already past, so a hatchTime of 0 makes it ready and this call
        // takes the path without payment.
        s.ctrl.ShowEggList();
        Assert.Equal(LocalizedStrings.Get("EGG_UNKNOWN"), service.last.msg);
        Assert.Single(s.record.listEgges);
    }
}
