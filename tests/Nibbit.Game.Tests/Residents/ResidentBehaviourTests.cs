/*
 * Drives residents through a simulated house and checks how they walk, climb, turn, hide and grow
 * up. Each test takes a resident from CreatureFixture, may set a target floor or change its
 * record, then advances simulated time with Run or RunUntil and reads the resident's own fields.
 * xUnit builds a new instance of the class for each test case, so cases share neither fixture nor
 * house, and Dispose releases them afterwards.
 */
using System.Numerics;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using static Nibbit.Game.Residents.NibbitInTree;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.Tests.Residents;

public class ResidentBehaviourTests : IDisposable
{
    readonly CreatureFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void A_resident_walks_its_floor_at_room_speed_and_keeps_walking()
    {
        var n = f.MakeResident(4);
        Assert.Same(f.house.floors[4], n.parent);
        Assert.Equal(EnumMode.InRoom, n.mode);
        Assert.Equal(CreatureFixture.RoomSpeed, n.walkSpeed, 3);
        float expected = Vector2.Distance(n.moveStart, n.moveEnd) / CreatureFixture.RoomSpeed;
        Assert.Equal(expected, n.moveDuration, 3);
        // Saved before time runs, because the next walk overwrites moveEnd. The extra 0.1 s goes
        // just past arrival, when moveStart must hold the old end: one walk begins where the last
        // one stopped.
        var end = n.moveEnd;
        f.Run(n.moveDuration + 0.1f);
        Assert.InRange(n.moveStart.X, end.X - 1e-3f, end.X + 1e-3f);
        // Twenty rounds of 2 s make 40 simulated seconds. With no new target floor the resident
        // must stay in its room, between -5 and 5 and on the floor line.
        for (int i = 0; i < 20; i++)
        {
            f.Run(2f);
            Assert.Equal(EnumMode.InRoom, n.mode);
            Assert.InRange(n.GetPos().X, -5f, 5f);
            Assert.Equal(0f, n.GetPos().Y);
        }
    }

    [Theory]
    // a floor with up-stairs on the right is entered from its left end, and the reverse
    [InlineData(4, -5f)]
    [InlineData(5, 5f)]
    public void A_resident_coming_home_enters_from_the_end_away_from_the_up_stairs(int floor, float x)
    {
        // Without a random position the entry point depends on the floor alone, so it can be
        // checked before any time runs.
        var n = f.MakeResident(floor, randomPos: false);
        Assert.Equal(x, n.moveStart.X);
    }

    [Theory]
    [InlineData(15, 1f)]
    [InlineData(5, 0.7f)]
    public void Babies_walk_and_climb_at_seventy_percent(int level, float share)
    {
        var n = f.MakeResident(4, f.Resident(level));
        Assert.Equal(CreatureFixture.RoomSpeed * share, n.walkSpeed, 3);
        Assert.Equal(CreatureFixture.GardenSpeed * share, n.walkSpeedGarden, 3);
        // The walk under way is finished before the resident turns to the stairs, hence the run of
        // one moveDuration first.
        n.targetFloor = 5;
        f.Run(n.moveDuration + 0.1f);
        Assert.Equal(EnumMode.UpStairs, n.mode);
        // Timing starts only when the climbing motion plays, so the approach to the stairs is not
        // counted.
        Assert.True(f.RunUntil(() => n.skeletonFloorMove.state.GetCurrentName(0) == "R_StairsUp_motion", 20f));
        float climbed = 0f;
        // Steps one frame at a time to time the climb. The 20 s cap ends the loop if the floor
        // never changes, and the next assertion then fails.
        while (n.indexFloor == 4 && climbed < 20f) { f.Run(CreatureFixture.Frame); climbed += CreatureFixture.Frame; }
        Assert.Equal(5, n.indexFloor);
        // Climbing time is divided by the share: at 0.7 a flight takes about 1.43 times
        // StairsSeconds, within 0.1 s.
        Assert.InRange(climbed, CreatureFixture.StairsSeconds / share - 0.1f, CreatureFixture.StairsSeconds / share + 0.1f);
    }

    [Fact]
    public void A_resident_heading_up_two_floors_rides_the_stairs_and_lands_on_each_floor_line()
    {
        var n = f.MakeResident(4);
        n.targetFloor = 6;
        var heights = new List<float>();
        // The condition also samples: each evaluation on the stairs records the height, giving the
        // series checked for jumps below.
        Assert.True(f.RunUntil(() =>
        {
            if (n.mode == EnumMode.UpStairs && n.boneFollower.enabled) heights.Add(n.chara.position.Y);
            return n.indexFloor == 6 && n.mode == EnumMode.InRoom;
        }, 60f));
        Assert.Same(f.house.floors[6], n.parent);
        Assert.Equal(6, n.targetFloor);
        // it rose from the ground floor's line to the line of floor 6 without a jump, though the rig's
        // flights rise less than the floors do
        Assert.InRange(heights.Min(), -0.01f, 0.6f);
        Assert.InRange(heights.Max(), 8.2f, 8.81f);
        for (int i = 1; i < heights.Count; i++) Assert.InRange(heights[i] - heights[i - 1], -0.01f, 0.2f);
        // floor 5 has its up-stairs on the left: it came up the left flight onto floor 6's left end
        Assert.Equal(-5f, n.moveStart.X);
        Assert.Equal(n.defaultSortingOrder, n.skeletonChara.sortingOrder);
    }

    [Fact]
    public void Going_down_a_flight_moves_it_to_the_lower_floor_at_once_and_lands_at_its_stairs_foot()
    {
        var n = f.MakeResident(5);
        n.targetFloor = 4;
        Assert.True(f.RunUntil(() => n.mode == EnumMode.DownStairs && n.boneFollower.enabled, 30f));
        // The floor index is already 4 while the height is still near 4.4, so on the stairs
        // indexFloor does not tell how high the resident stands.
        Assert.Equal(4, n.indexFloor);
        Assert.Equal(StairsSortingOrder, n.skeletonChara.sortingOrder);
        // floor 5 has its up-stairs on the left, so it walked down from its right end...
        Assert.InRange(n.chara.position.Y, 4.3f, 4.41f);
        Assert.True(f.RunUntil(() => n.mode == EnumMode.InRoom, 10f));
        // ...onto the foot of floor 4's right stairs
        Assert.Equal(new Vector2(3f, 0f), n.moveStart);
    }

    [Fact]
    public void A_move_along_the_same_x_keeps_facing_mirror_and_skin()
    {
        var n = f.MakeResident(4);
        n.Move(new Vector2(2f, 0f), new Vector2(-1f, 0f), true);
        Assert.Equal(Direction.Left, n.direction);
        var skin = n.skeletonChara.skeleton.skin.name;
        // A move from -1 to -1 has no sign to take a direction from, so the facing, mirror and
        // skin of the last real move must survive.
        n.Move(new Vector2(-1f, 0f), new Vector2(-1f, 0f), true);
        Assert.Equal(Direction.Left, n.direction);
        Assert.Equal(1f, n.moveScale.X);
        Assert.Equal(skin, n.skeletonChara.skeleton.skin.name);
        n.Move(new Vector2(-1f, 0f), new Vector2(3f, 0f), true);
        Assert.Equal(Direction.Right, n.direction);
        Assert.Equal("look_normal_right", n.skeletonChara.skeleton.skin.name);
        Assert.True(n.chara.localScale.X < 0f);
    }

    [Fact]
    public void A_resident_away_on_an_errand_is_hidden_with_its_balloon_and_cannot_be_touched()
    {
        var n = f.MakeResident(4, f.Resident(15, mental: 10f));
        f.Run(0.2f);
        Assert.True(n.skeletonEmotion.activeSelf && n.skeletonEmotion.enabled);
        // Taken while the resident is visible, so the same point that hits now must miss once it
        // is away.
        var p = n.boxCollider.bounds.center;
        Assert.True(n.CheckClick(p));
        n.personalData.inOtestudai = true;
        f.Run(0.1f);
        Assert.False(n.chara.activeSelf);
        Assert.False(n.skeletonEmotion.enabled);
        Assert.False(n.CheckClick(p));
    }

    [Fact]
    public void A_baby_that_grew_up_comes_home_as_an_adult()
    {
        var record = f.Resident(10);
        var baby = f.MakeResident(4, record);
        Assert.Same(baby.skeletonBaby, baby.skeletonChara);
        Assert.Equal(GameDataResourceTable.babySkeletonNames[0], baby.skeletonChara.skeletonData.name);
        // Read before levelling up, since baby and adult are built from the same record object and
        // its maxLife changes in place.
        float babyLife = record.maxLife;
        Assert.True(record.AddExp(record.GetNextExp(-1)));
        Assert.Equal(11, record.level);
        // The adult look is checked on a resident built anew from the record, as happens on coming
        // home; the baby's node goes first so that one record does not have two bodies.
        Nibbit.Engine.Scenes.Node.Destroy(baby);
        var adult = f.MakeResident(4, record, randomPos: false);
        Assert.Same(adult.skeletonAdult, adult.skeletonChara);
        Assert.False(adult.skeletonBaby.activeSelf);
        Assert.Equal("ad_0", adult.skeletonChara.skeletonData.name);
        Assert.Equal(CreatureFixture.RoomSpeed, adult.walkSpeed, 3);
        Assert.True(record.maxLife > babyLife);
    }
}
