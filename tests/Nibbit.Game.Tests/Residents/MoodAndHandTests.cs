/*
 * Checks how a creature's mood and life turn into levels, skins and balloons, and how it reacts to
 * being picked up, dragged, tapped and dropped. Residents are built with a chosen mood and share
 * of life, then the tests call the creature directly and let the fixture's clock run. Mood is a
 * value up to 100 and life is measured against the creature's own maximum; both are reduced to
 * levels that select the balloon animation. A hand gesture starts with Pickup, may go through
 * Drag, and ends with either Put on a floor or CancelPickup, after which the creature is back in
 * its room.
 */
using System.Numerics;
using Nibbit.Game.Residents;
using static Nibbit.Game.Residents.NibbitInTree;

namespace Nibbit.Game.Tests.Residents;

public class MoodAndHandTests : IDisposable
{
    readonly CreatureFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The animation track keeps its last name after the balloon is hidden, so visibility has to be
    /// checked before the name; null stands for no balloon.
    /// </summary>
    string Balloon(NibbitInTree n) => n.skeletonEmotion.activeSelf ? n.skeletonEmotion.state.GetCurrentName(0) : null;

    /// <summary>
    /// The steps lie at thirds of 100: 33.34 is just over the first and gives 1, while 33.3 still
    /// gives 0. A full 100 would fall into a fourth step and is held at 2, and negative moods are
    /// held at 0.
    /// </summary>
    [Theory]
    [InlineData(33.3f, 0)]
    [InlineData(33.34f, 1)]
    [InlineData(66.7f, 2)]
    [InlineData(100f, 2)]
    [InlineData(-40f, 0)]
    public void Mood_level_has_three_steps(float mental, int level) => Assert.Equal(level, MentalLevel(mental));

    /// <summary>
    /// Zero or less is level 0 and a full life is level 6; between them each fifth adds one,
    /// starting at 1. So 39.9 of 100 is in the second fifth and gives 2, 40 opens the third and
    /// gives 3, and 99.9 is still 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    [InlineData(1f, 1)]
    [InlineData(39.9f, 2)]
    [InlineData(40f, 3)]
    [InlineData(99.9f, 5)]
    [InlineData(100f, 6)]
    public void Life_level_runs_from_empty_to_full(float life, int level) => Assert.Equal(level, LifeLevel(life, 100f));

    /// <summary>
    /// Mood balloons are numbered from 1, one above the mood level, so 10 to 80 goes from level 0
    /// to 2 and plays 1-3. Life balloons use the life level as it is: 0.42 is in the third fifth
    /// and 0.9 in the fifth, hence 3-5.
    /// </summary>
    [Theory]
    // mood before → after, life share before → after, balloon played (null: none)
    [InlineData(10f, 80f, 0.5f, 0.5f, "kigen_1-3")]
    [InlineData(10f, 40f, 0.5f, 0.5f, "kigen_1-2")]
    [InlineData(40f, 80f, 0.5f, 0.5f, "kigen_2-3")]
    [InlineData(40f, 80f, 0.5f, 0.9f, "kigen_2-3")]      // a mood rise and a life rise: only the mood balloon
    [InlineData(80f, 80f, 0.42f, 0.9f, "kufuku_3-5")]
    [InlineData(80f, 80f, 0.42f, 0.5f, "kufuku_3-3")]    // a gain within the level still shows
    [InlineData(80f, 80f, 0.5f, 0.5f, null)]             // nothing rose
    [InlineData(80f, 60f, 0.9f, 0.5f, null)]             // both fell
    public void A_rise_of_mood_or_life_shows_a_one_shot_balloon(float mentalBefore, float mentalAfter, float lifeBefore, float lifeAfter, string balloon)
    {
        var n = f.MakeResident(4, f.Resident(15, lifeShare: lifeBefore, mental: mentalBefore));
        // Hides any balloon left from creation, so that the one read at the end was started by the
        // update under test.
        n.skeletonEmotion.SetActive(false);
        // The record is overwritten before the update, so the old values survive only in what the
        // creature remembered; the rise is measured against that.
        n.personalData.mental = mentalAfter;
        n.personalData.life = n.personalData.maxLife * lifeAfter;
        n.UpdateMentalLevel(false, false);
        Assert.Equal(balloon, Balloon(n));
    }

    [Fact]
    public void An_unhappy_hungry_creature_alternates_its_balloons_every_five_seconds()
    {
        // Mood 10 is level 0 and shows kigen_1; a life share of 0.2 opens the second fifth and
        // shows kufuku_2.
        var n = f.MakeResident(4, f.Resident(15, lifeShare: 0.2f, mental: 10f));
        // The skin name ends in the facing side, which this test does not fix, so right is folded
        // into left before comparing.
        Assert.Equal("look_angry_left", n.skeletonChara.skeleton.skin.name.Replace("right", "left"));
        var seen = new List<string>();
        // Samples fall at 2.5, 5, 7.5 and 10 seconds. The swap has already happened at 5 and again
        // at 10, which gives mood, life, life, mood.
        for (int i = 0; i < 4; i++) { f.Run(2.5f); seen.Add(Balloon(n)); }
        Assert.Equal(new[] { "kigen_1", "kufuku_2", "kufuku_2", "kigen_1" }, seen);
        // a one-shot held on its last frame stays current, and stays shown in the bad state
        f.Run(3f);
        Assert.True(n.skeletonEmotion.activeSelf);
    }

    [Fact]
    public void A_hungry_but_happy_creature_shows_only_its_life_balloon_and_a_happy_one_shows_none()
    {
        var hungry = f.MakeResident(4, f.Resident(15, lifeShare: 0.3f, mental: 80f));
        var happy = f.MakeResident(4, f.Resident(15, lifeShare: 0.9f, mental: 80f));
        // Checks at 3, 6 and 9 seconds reach past the five second swap, so a mood balloon taking
        // its turn would be noticed.
        for (int i = 0; i < 3; i++)
        {
            f.Run(3f);
            Assert.Equal("kufuku_2", Balloon(hungry));
            Assert.Null(Balloon(happy));
        }
        Assert.StartsWith("look_hungry_", hungry.skeletonChara.skeleton.skin.name);
        Assert.StartsWith("look_normal_", happy.skeletonChara.skeleton.skin.name);
    }

    [Fact]
    public void Picking_up_a_happy_creature_alternates_mood_and_life_balloons_which_then_hide()
    {
        // Full mood is level 2, shown as kigen_3, and full life is level 6, shown as kufuku_6.
        var n = f.MakeResident(4, f.Resident(15, lifeShare: 1f, mental: 100f));
        n.Pickup();
        Assert.Equal("kigen_3", Balloon(n));
        f.Run(1.2f);
        Assert.Null(Balloon(n));
        // The first grip must be released before a second Pickup can show the other balloon; the
        // turn is remembered between grips.
        n.CancelPickup();
        n.Pickup();
        Assert.Equal("kufuku_6", Balloon(n));
    }

    [Fact]
    public void Mood_gains_stop_at_a_hundred()
    {
        // Starting 5 below the ceiling, the gain would reach or pass 100, and the result must be
        // exactly 100.
        var n = f.MakeResident(4, f.Resident(15, mental: 95f));
        n.RecoverMental(2);
        Assert.Equal(100f, n.personalData.mental);
    }

    [Fact]
    public void A_shared_love_lifts_the_mood_and_blocks_actions_for_three_to_eight_seconds()
    {
        var n = f.MakeResident(4, f.Resident(15, mental: 50f));
        // This draw becomes the action interval, picked from the three to eight second range.
        f.Draws(4.5f);
        n.PlayAction(0, 0);
        Assert.Equal(4.5f, n.actionIntervalTimer);
        Assert.Equal("love", n.skeletonChara.state.GetCurrentName(0));
        Assert.Equal(60f, n.personalData.mental);
        // A direct call still takes effect while the interval runs: angry replaces love at once.
        // It brings no mood gain, so the value stays at the 60 reached by the first action.
        n.PlayAction(1, 0);
        Assert.Equal("angry", n.skeletonChara.state.GetCurrentName(0));
        Assert.Equal(60f, n.personalData.mental);
        f.Run(1.5f);
        Assert.Equal(EnumMode.InRoom, n.mode);
    }

    [Fact]
    public void The_hit_test_is_strict_and_only_for_touchable_modes()
    {
        var n = f.MakeResident(4);
        f.Run(0.1f);
        var b = n.boxCollider.bounds;
        Assert.True(n.CheckClick(b.center));
        // Points exactly on the left or top edge count as misses, so two boxes that share an edge
        // can't both claim a touch there.
        Assert.False(n.CheckClick(new Vector2(b.xMin, b.center.Y)));
        Assert.False(n.CheckClick(new Vector2(b.center.X, b.yMax)));
        n.Pickup();
        Assert.False(n.CheckClick(n.boxCollider.bounds.center));
        n.CancelPickup();
        Assert.True(n.CheckClick(n.boxCollider.bounds.center));
        // The mode is set by hand to show that the refusal comes from the mode alone, with the
        // creature and its box unchanged.
        n.mode = EnumMode.RoomToFood;
        Assert.False(n.CheckClick(n.boxCollider.bounds.center));
    }

    [Fact]
    public void Carrying_a_resident_to_another_floor_puts_it_there_under_the_finger()
    {
        var n = f.MakeResident(4);
        var record = n.personalData;
        f.Run(0.5f);
        n.Pickup();
        Assert.Equal(EnumMode.Picked, n.mode);
        Assert.Equal(PickedSortingOrder, n.skeletonChara.sortingOrder);
        n.Drag();
        Assert.Equal("drug", n.skeletonChara.state.GetCurrentName(0));
        f.house.cursor = new Vector2(1.5f, 9f);
        f.Run(0.2f);
        // While carried, the creature's world position follows the cursor; after the drop, GetPos
        // is relative to the new floor, so its height becomes 0.
        Assert.Equal(new Vector2(1.5f, 7f), n.chara.position);         // hanging 2 below the finger
        n.Put(6);
        Assert.Equal(new[] { "se S02_004", "se S02_006" }, f.house.calls);
        Assert.Same(f.house.floors[6], n.parent);
        Assert.Equal(6, n.indexFloor);
        // The target floor has to move along with the current one, or the resident would set off
        // for its former floor; the 20 second run at the end checks that it stays.
        Assert.Equal(6, n.targetFloor);
        Assert.Equal(new Vector2(1.5f, 0f), n.GetPos());
        Assert.Equal(EnumMode.InRoom, n.mode);
        Assert.Equal(n.defaultSortingOrder, n.skeletonChara.sortingOrder);
        // the record is the player's own, not a copy, and the resident stays on its new floor
        Assert.Same(record, f.Record.listNibbit.Single());
        f.Run(20f);
        Assert.Equal(6, n.indexFloor);
    }

    [Fact]
    public void A_drop_beyond_the_walls_lands_at_the_end_of_the_walking_line()
    {
        var n = f.MakeResident(4);
        n.Pickup();
        n.Drag();
        // The walking line spans -5 to 5, so a drop at 9 is pulled in to 5. The cursor's height
        // plays no part, because the floor comes from the argument of Put.
        f.house.cursor = new Vector2(9f, 5f);
        f.Run(0.1f);
        n.Put(5);
        Assert.Equal(new Vector2(5f, 0f), n.GetPos());
    }

    /// <summary>
    /// Put without a preceding Drag counts as a tap. Draws below 10 turn into love and raise the
    /// mood from 50 to 55, so 9 is the last that does and 10 is the first that leaves it waiting.
    /// </summary>
    [Theory]
    [InlineData(9, "love")]
    [InlineData(10, "wait")]
    public void A_tap_puts_it_back_and_one_in_ten_turns_into_love(int draw, string animation)
    {
        var n = f.MakeResident(4, f.Resident(15, mental: 50f));
        f.Run(0.5f);
        var x = n.chara.position.X;
        n.Pickup();
        // The second value serves the action interval that love draws; it follows the chance draw
        // because that is asked for first.
        f.Draws(draw, 5f);
        n.Put(4);
        Assert.Equal(animation, n.skeletonChara.state.GetCurrentName(0));
        Assert.Equal(draw < 10 ? 55f : 50f, n.personalData.mental);     // recoverMental[1]
        Assert.Equal(x, n.chara.position.X, 4);
        Assert.DoesNotContain("se S02_006", f.house.calls);
    }

    [Fact]
    public void A_drop_outside_every_floor_returns_it_where_it_was_taken()
    {
        var n = f.MakeResident(5);
        f.Run(0.5f);
        var at = n.GetPos();
        n.Pickup();
        n.Drag();
        // The cursor is far from the house, yet CancelPickup ignores it and restores the position
        // and floor from the moment of the grip.
        f.house.cursor = new Vector2(30f, -20f);
        f.Run(0.3f);
        n.CancelPickup();
        Assert.Equal(at, n.GetPos());
        Assert.Equal(5, n.indexFloor);
        Assert.Equal(EnumMode.InRoom, n.mode);
        Assert.Equal(n.defaultSortingOrder, n.skeletonChara.sortingOrder);
    }

    [Fact]
    public void Taken_off_the_stairs_it_does_not_arrive_upstairs_later_and_lands_on_its_floor_line()
    {
        var n = f.MakeResident(4);
        n.targetFloor = 5;
        // An enabled bone follower marks the moment the creature is being carried along the
        // stairs; the next 2 seconds leave it partway up.
        Assert.True(f.RunUntil(() => n.boneFollower.enabled, 20f));
        f.Run(2f);
        Assert.Equal(EnumMode.UpStairs, n.mode);
        n.Pickup();
        // Waiting out the whole climb while holding the creature proves that the interrupted climb
        // no longer completes and can't change its floor.
        f.Run(CreatureFixture.StairsSeconds);
        Assert.Equal(EnumMode.Picked, n.mode);
        Assert.Equal(4, n.indexFloor);
        n.CancelPickup();
        // Cancelling can't put it back in mid-air on the stairs, so it lands on floor 4's line, at
        // height 0 and within the -5 to 5 walking range.
        Assert.Equal(0f, n.GetPos().Y);
        Assert.InRange(n.GetPos().X, -5f, 5f);
    }

    [Fact]
    public void Taken_on_its_way_to_the_equipment_it_leaves_the_equipment_free()
    {
        var floor = f.house.floors[4];
        floor.gimic = true;
        var n = f.MakeResident(4);
        // Marks the current walk as finished, so the next frame chooses a new goal, and with
        // equipment on the floor that goal is the equipment.
        n.moveTime = n.moveDuration;
        f.Run(CreatureFixture.Frame);
        Assert.Equal(EnumMode.GotoGimic, n.mode);
        n.Pickup();
        Assert.False(floor.gimicInUse);
    }
}
