/*
 * Drives garden creatures through simulated time and checks their route, mode, seat and draw order
 * at successive stages. A test queues the random draws it cares about, builds a visitor through
 * the fixture, then advances time with Run or RunUntil until the mode changes. Queued draws are
 * consumed in order, so they must be listed in the order the creature asks for them. The fixture's
 * house holds the seats and floors and logs door and delete calls, which the assertions read back.
 * xUnit creates a new instance of the class for each case, so no seat or draw carries over.
 */
using System.Numerics;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using Nibbit.Game.Tests.Core;
using static Nibbit.Game.Residents.NibbitInTree;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.Tests.Residents;

public class GardenVisitorTests : IDisposable
{
    readonly CreatureFixture f = new();
    public void Dispose() => f.Dispose();

    Nibbit.Game.Core.GohanData Seed => f.Gp.gameDataGohan.listGohan[0];

    /// <summary>A food visitor; <paramref name="draws"/> follow its action timer: the side first, then what its way needs.</summary>
    NibbitInTree Visitor(bool shortcut, params object[] draws)
    {
        var record = f.Gp.CreateNibbit(0, 15);
        // The timer's draw has to be queued before the caller's, or the timer would swallow the
        // side and shift every later value by one place.
        f.Draws(5f);
        f.Draws(draws);
        return f.MakeVisitor(n => n.InitializeToGohan(record, Seed.identifier, shortcut));
    }

    [Fact]
    public void A_passer_by_crosses_the_garden_at_its_height_and_is_gone_at_the_far_side()
    {
        var n = f.MakeVisitor(v => v.InitializeFree(-1.2f));
        Assert.Same(f.house.ground, n.parent);
        Assert.Equal(-1, n.indexFloor);
        Assert.Equal(new Vector2(-27f, -1.2f), n.moveStart);     // the default draws never pass a 50 % chance
        Assert.Equal(new Vector2(27f, -1.2f), n.moveEnd);
        Assert.Equal(2000, n.skeletonChara.sortingOrder);
        Assert.False(n.CheckClick(n.boxCollider.bounds.center));
        // Sixty simulated seconds is only an upper bound for the 54 units from -27 to 27; RunUntil
        // stops as soon as the creature is destroyed.
        Assert.True(f.RunUntil(() => n.isDestroyed, 60f));
        Assert.Empty(f.house.freeNibbites);
        Assert.Equal(new[] { "delete" }, f.house.calls);
    }

    /// <summary>
    /// The order rises from 1500 at height 0.9 to 2000 at -1.2, and heights above that range stay
    /// at 1500. For example, -0.15 lies 1.05 below 0.9, half of the 2.1 span, which gives 1500 +
    /// 250 = 1750.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1500)]
    [InlineData(2f, 1500)]
    [InlineData(-1.2f, 2000)]
    [InlineData(-0.15f, 1750)]
    public void Garden_draw_order_puts_the_front_over_the_back(float y, int order) => Assert.Equal(order, GetSortingOrderFromYPos(y));

    /// <summary>
    /// The shortcut changes only where the walk begins, 2 units from the middle instead of 27; the
    /// side, the destination and the eating stage are the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 27f)]
    [InlineData(true, 2f)]
    public void A_food_visitor_walks_to_a_free_place_takes_it_eats_and_is_touchable(bool shortcut, float edge)
    {
        f.house.garden.data = Seed;
        var n = Visitor(shortcut, 1);      // right side first
        Assert.Equal(EnumMode.FreeToFood, n.mode);
        Assert.Equal(new Vector2(edge, 0f), n.moveStart);
        Assert.Equal(f.house.layout.posREatG, n.moveEnd);
        Assert.True(f.RunUntil(() => n.mode == EnumMode.EatInGarden, 30f));
        // The seat is checked after arrival, and it must hold the visitor's own record, not an
        // equal one.
        Assert.Same(n.personalData, f.house.garden.seats[(int)Direction.Right]);
        Assert.True(n.moveInfinite);
        Assert.Equal("eat", n.skeletonChara.state.GetCurrentName(0));
        Assert.True(n.CheckClick(n.boxCollider.bounds.center));
    }

    [Fact]
    public void A_visitor_asks_for_the_other_place_when_its_side_is_taken()
    {
        f.house.garden.data = Seed;
        // Seat 1 is the right place and the draw of 1 asks for it, so the visitor has to switch
        // sides: it starts at -27 and heads for the left seat.
        f.house.garden.seats[1] = f.Gp.CreateNibbit(1, 5);
        var n = Visitor(false, 1);
        Assert.Equal(EnumMode.FreeToFood, n.mode);
        Assert.Equal(new Vector2(-27f, 0f), n.moveStart);
        Assert.Equal(f.house.layout.posLEatG, n.moveEnd);
    }

    [Fact]
    public void With_both_places_taken_it_looks_around_three_to_four_units_in_and_leaves_at_fourteen()
    {
        f.house.garden.data = Seed;
        f.house.garden.seats[0] = f.Gp.CreateNibbit(1, 5);
        f.house.garden.seats[1] = f.Gp.CreateNibbit(1, 5);
        // Both zeros are side draws, but they point opposite ways: the first means left, as in the
        // other tests, while the later one sends the creature in from the right.
        var n = Visitor(false, 0, 3.5f, 0, 2.5f, 99);      // side, distance in, right side, looking time, not leaving left
        Assert.Equal(EnumMode.FreeToCrious, n.mode);
        Assert.Equal(new Vector2(27f, 0.1f), n.moveStart);
        Assert.Equal(new Vector2(3.5f, 0.1f), n.moveEnd);
        Assert.True(f.RunUntil(() => n.mode == EnumMode.Crious, 30f));
        Assert.Equal(2.5f, n.moveDuration);
        // The 3 second limit sits just above the 2.5 second look, so a creature that overstays its
        // drawn time fails here.
        Assert.True(f.RunUntil(() => n.mode == EnumMode.Free, 3f));
        Assert.Equal(new Vector2(14f, 0.1f), n.moveEnd);
        Assert.True(f.RunUntil(() => n.isDestroyed, 30f));
    }

    [Fact]
    public void A_visitor_whose_food_changed_on_the_way_walks_off_instead()
    {
        f.house.garden.data = Seed;
        var n = Visitor(false, 0);
        // Swapping the food during the walk makes the identifier the visitor came for stale. Its
        // seat must stay empty, because it turns away on arrival instead of sitting down.
        f.house.garden.data = f.Gp.gameDataGohan.listGohan[1];
        Assert.True(f.RunUntil(() => n.mode != EnumMode.FreeToFood, 30f));
        Assert.Equal(EnumMode.Free, n.mode);
        Assert.Null(f.house.garden.seats[0]);
        Assert.Equal(f.house.layout.posRLimGarden, n.moveEnd);
    }

    [Fact]
    public void When_the_food_ends_the_eater_finishes_its_bite_frees_its_place_and_leaves()
    {
        f.house.garden.data = Seed;
        var n = f.MakeVisitor(v => v.InitializeEating(f.Gp.CreateNibbit(0, 15), Direction.Left, Seed.identifier));
        // Seating the record here makes the later null check meaningful: it proves that the place
        // was given up, not that it was never filled.
        f.house.garden.seats[0] = n.personalData;
        Assert.Equal(f.house.layout.posLEatG, n.GetPos());
        Assert.Equal(Direction.Right, n.direction);
        // Three seconds of eating must not end the meal; it is EndGohan that starts the departure,
        // and that takes effect within the next 2 seconds.
        f.Run(3f);
        Assert.Equal(EnumMode.EatInGarden, n.mode);
        n.EndGohan();
        Assert.True(f.RunUntil(() => n.mode == EnumMode.Free, 2f));
        Assert.Null(f.house.garden.seats[0]);
        Assert.Equal(f.house.layout.posRLimGarden, n.moveEnd);
    }

    [Fact]
    public void A_frozen_visitor_stands_still_until_resumed()
    {
        f.house.garden.data = Seed;
        var n = Visitor(false, 0);
        // One second of walking first ensures that the pause interrupts a creature in motion.
        f.Run(1f);
        n.Pause();
        var at = n.GetPos();
        f.Run(2f);
        Assert.Equal(at, n.GetPos());
        Assert.Equal(0f, n.skeletonChara.timeScale);
        n.Resume();
        f.Run(0.5f);
        Assert.NotEqual(at, n.GetPos());
    }

    [Fact]
    public void A_taken_in_visitor_cheers_walks_to_the_door_waits_for_it_and_moves_into_the_ground_floor()
    {
        f.house.garden.data = Seed;
        var n = f.MakeVisitor(v => v.InitializeEating(f.Gp.CreateNibbit(0, 15), Direction.Right, Seed.identifier));
        f.house.garden.seats[1] = n.personalData;
        // The house hands out this floor as the new resident's target. The creature still enters
        // at floor 4 and climbs to 6 by itself.
        f.house.randomFloor = 6;
        n.GoHouse();
        Assert.Equal(EnumMode.Scout, n.mode);
        Assert.Null(f.house.garden.seats[1]);
        Assert.Equal("joy", n.skeletonChara.state.GetCurrentName(0));
        Assert.True(f.RunUntil(() => n.mode == EnumMode.GoHouse, 2f));
        Assert.Equal(f.house.layout.posDoor, n.moveEnd);
        Assert.Equal(0.8f, n.moveEndScale);
        // Halfway to the door the draw order is compared with the current height, which shows that
        // it is updated during the walk and not just at its ends.
        f.Run(n.moveDuration * 0.5f);
        Assert.Equal(GetSortingOrderFromYPos(n.GetPos().Y), n.skeletonChara.sortingOrder);
        Assert.True(f.RunUntil(() => n.mode == EnumMode.WaitDoor, 10f));
        Assert.Equal(new[] { "door open 0.5" }, f.house.calls);
        Assert.Equal(Direction.Right, n.direction);
        // Queued only now, so that the earlier stages cannot consume it; it becomes the default
        // sorting order the creature receives on entering the room.
        f.Draws(77);
        Assert.True(f.RunUntil(() => n.mode == EnumMode.InRoom, 2f));
        Assert.Equal(new[] { "door open 0.5", "door close 0" }, f.house.calls);
        Assert.Same(f.house.floors[4], n.parent);
        Assert.Equal(77, n.defaultSortingOrder);
        Assert.Equal(6, n.targetFloor);
        Assert.Equal(f.house.layout.posRLim, n.moveStart);
        // from here on it is a resident heading for its floor
        Assert.True(f.RunUntil(() => n.indexFloor == 6, 60f));
    }
}
