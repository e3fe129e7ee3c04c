using Nibbit.Engine.Input;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using static Nibbit.Game.Tutorial.TutorialCtrl;

namespace Nibbit.Game.Tests.Tutorial;

/// <summary>
/// A player who does not do what the step expects, closes the game half-way, or comes back with a record
/// that is part done: the tutorial always shows the way on and never writes a half-finished record.
/// </summary>
public class TutorialWanderingTests
{
    [Theory]
    [InlineData(0, EnumPosition.ScoutNibbitL)]
    [InlineData(1, EnumPosition.ScoutNibbitR)]
    public void The_arrow_points_at_the_garden_seat_the_visitor_took(int side, EnumPosition expected)
    {
        var random = new SideRandom();
        using var t = new TutorialScene(random).NewRecord().Open();
        t.PlayTo(18);
        random.side = side;                              // the side the tutorial's visitor walks to
        t.PlayTo(20);
        Assert.True(t.Until(() => t.tutorial.arrowPosition != null), t.Diagnose());
        Assert.Equal(expected, t.tutorial.arrowPosition);
        // The tip rests on the visitor: tapping there asks it in.
        t.TapArrow();
        Assert.True(t.Until(() => t.ShownIn<Nibbit.Game.Errands.ScoutDialog>("buttonYes")), "the tap at the arrow did not reach the visitor: " + t.Diagnose());
    }

    /// <summary>The game's random draws, but a coin toss (0 or 1) lands on a chosen side once one is chosen.</summary>
    sealed class SideRandom : IRandomSource
    {
        readonly SystemRandomSource random = new();
        public int? side;
        public int Range(int min, int max) => min == 0 && max == 1 && side is { } s ? s : random.Range(min, max);
        public float Range(float min, float max) => random.Range(min, max);
    }

    [Fact]
    public void The_new_floor_waits_for_the_belongings_to_open_and_points_again_when_they_close_unused()
    {
        using var t = new TutorialScene().NewRecord().Open();
        t.PlayTo(11);
        t.Frames(300);                                   // a player who does not tap the floor stays here
        Assert.Equal(11, t.step);
        Assert.Equal(EnumPosition.Room, t.tutorial.arrowPosition);

        t.TapArrow();                                    // the floor opens the belongings…
        Assert.True(t.Until(() => t.step == 12), t.Diagnose());
        Assert.Null(t.tutorial.arrowPosition);
        t.Frames(60);
        t.Tap(t.shop.btnClose);                          // …which the player closes without choosing
        Assert.True(t.Until(() => t.tutorial.arrowPosition == EnumPosition.Room), "no arrow back on the floor: " + t.Diagnose());

        t.TapArrow();
        t.Click("ROOM_000/button");
        t.WaitStep(13);
        Assert.Equal("ROOM_000", t.record.listRoomIds[FirstRoomFloor]);
    }

    [Fact]
    public void A_shop_closed_before_buying_leads_back_to_the_shop_button()
    {
        using var t = new TutorialScene().NewRecord().Open();
        t.PlayTo(9);
        t.Frames(60);
        t.state.host.PressKey(Key.Escape);
        Assert.True(t.Until(() => t.step == 8 && t.tutorial.arrowPosition == EnumPosition.Shop), t.Diagnose());
        t.PlayTo(13);
        Assert.Equal("ROOM_000", t.record.listRoomIds[FirstRoomFloor]);
    }

    [Fact]
    public void Initialize_during_the_run_starts_again_from_the_welcome()
    {
        using var t = new TutorialScene().NewRecord().Open();
        t.PlayTo(14);
        MainSceneCtrl.instance.Tutorial();
        t.Frames(2);
        Assert.Equal(1, t.step);
        Assert.Equal(LocalizedStrings.Get("TUTORIAL_A_00"), t.tutorial.textMessage.text);
        Assert.True(t.tutorial.blockRaycast.activeSelf);
        t.PlayTo(16);                                    // the nut already picked: its steps pass at once
    }

    [Fact]
    public void Killed_half_way_nothing_was_written_and_the_next_start_runs_it_again_from_the_welcome()
    {
        string stored;
        using (var first = new TutorialScene().NewRecord().Open())
        {
            stored = first.state.prefs.GetString(GameParams.GetSaveKey(0), "");
            first.PlayTo(23);                            // a resident moved in; then the game is killed
            Assert.Equal(stored, first.state.prefs.GetString(GameParams.GetSaveKey(0), ""));
        }
        using var t = new TutorialScene();
        t.state.prefs.SetString(GameParams.GetSaveKey(0), stored);
        t.Open();
        Assert.Equal(1, t.step);
        Assert.Empty(t.record.listNibbit);
        t.PlayTo(45);
        Assert.True(t.record.tutorialCompleted);
    }

    [Fact]
    public void A_record_stored_part_way_passes_at_once_the_steps_it_has_done()
    {
        string stored;
        using (var first = new TutorialScene().NewRecord().Open())
        {
            first.PlayTo(13);                            // watered, bought and placed the first room
            first.gp.Save(0);                            // as a record brought over from another computer is
            stored = first.state.prefs.GetString(GameParams.GetSaveKey(0), "");
        }
        using var t = new TutorialScene();
        t.state.prefs.SetString(GameParams.GetSaveKey(0), stored);
        t.Open();
        var arrows = new List<EnumPosition>();
        for (int step = 1; step < 14; step = Math.Max(step + 1, t.step))
        {
            t.PlayTo(step + 1);
            if (t.tutorial.arrowPosition is { } at) arrows.Add(at);
        }
        Assert.Equal(14, t.step);
        Assert.DoesNotContain(EnumPosition.Watering, arrows);
        Assert.DoesNotContain(EnumPosition.Shop, arrows);
        Assert.DoesNotContain(EnumPosition.Room, arrows);
        Assert.Equal(EnumPosition.Nuts, t.tutorial.arrowPosition);
    }

    [Fact]
    public void The_arrow_is_not_drawn_while_a_dialog_stands_over_what_it_points_at_and_comes_back_after()
    {
        using var t = new TutorialScene().NewRecord().Open();
        t.PlayTo(14);
        Assert.True(t.Until(() => t.tutorial.arrowScreenPoint != null), t.Diagnose());
        // Any dialog of the game over the nut the arrow points at: the arrow waits under it.
        Nibbit.Game.Shell.GameService.instance.ShowDialog2("おしらせ", "テスト");
        t.Frames(2);
        Assert.False(t.tutorial.objArrow.activeSelf, "the arrow is drawn over the dialog's dim");
        Assert.Equal(EnumPosition.Nuts, t.tutorial.arrowPosition);
        t.Click("objDialog2/Window/Buttons/Button0");
        Assert.True(t.Until(() => t.tutorial.objArrow.activeSelf, 10), "the arrow did not come back when the dialog closed");

        // The hurry question of the first errand opens over the errand the arrow pointed at.
        t.PlayTo(31);
        t.TapArrow();
        Assert.True(t.Until(() => t.Shown(TutorialScene.Ok)), t.Diagnose());
        t.Frames(2);
        Assert.False(t.tutorial.objArrow.activeSelf, "the arrow is drawn over the hurry question");
        t.Click(TutorialScene.Ok);
        t.WaitStep(32);
    }

    [Fact]
    public void Esc_a_lost_focus_and_a_drag_leave_the_step_where_it_was()
    {
        using var t = new TutorialScene().NewRecord().Open();
        t.PlayTo(14);
        var camera = MainSceneCtrl.instance.cameraMain.localPosition;
        t.state.host.PressKey(Key.Escape);
        t.state.host.SetFocus(false);
        t.Frames(10);
        t.state.host.SetFocus(true);
        t.state.host.DragAt(new(270, 300), new(270, 700));
        t.Frames(30);
        Assert.Equal(14, t.step);
        Assert.Equal(EnumPosition.Nuts, t.tutorial.arrowPosition);
        Assert.Equal(camera, MainSceneCtrl.instance.cameraMain.localPosition);
        t.PlayTo(16);
    }
}
