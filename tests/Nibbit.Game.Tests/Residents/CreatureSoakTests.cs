/*
 * Runs a crowded tree house for forty virtual minutes under random handling and checks the same
 * rules after each step. The test fills the house with 25 residents, then repeats three moves: run
 * three seconds, do at most one action drawn from the dice, call Check. Check inspects residents,
 * equipment and garden seats, and adds the current modes to seen, which the test reads at the end
 * to prove the run got around. Fixed seeds make a failure repeatable.
 */
using System.Numerics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Game.House;
using Nibbit.Game.Residents;
using static Nibbit.Game.Residents.NibbitInTree;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.Tests.Residents;

public class CreatureSoakTests : IDisposable
{
    readonly CreatureFixture f = new();
    public void Dispose() => f.Dispose();

    static readonly EnumMode[] GimicModes = { EnumMode.GotoGimic, EnumMode.WaitGimic, EnumMode.PlayGimic };

    [Fact]
    public void A_full_house_lives_for_hours_of_meals_play_visitors_and_handling_without_breaking_a_rule()
    {
        var dice = new Random(11);
        // Without a fallback every unscripted integer draw is its maximum, so percent chances
        // would never come out. This generator serves the game's draws, while dice serves the
        // test's own choices.
        f.random.fallback = new SeededRandom(5);
        for (int i = 4; i <= 8; i++) f.Record.listRoomIds[i] = "ROOM_WOOD";
        f.house.floors[5].gimic = f.house.floors[6].gimic = f.house.floors[8].gimic = true;
        var rooms = new[] { 4, 5, 6, 7, 8 };
        f.house.pickFloor = () => rooms[dice.Next(rooms.Length)];
        var food = f.Gp.gameDataGohan.listGohan[0];
        // An adult's column is rarity + kind * 3, so the cycle 0, 1, 2 makes appetite follow
        // rarity; level 0 means a chance of 0.
        food.eatLevelAdults = Enumerable.Range(0, 27).Select(i => i % 3).ToList();
        food.eatLevelBaby = 1;
        f.house.garden.data = food;
        // Next excludes its upper bound: levels run from 2 to 18, babies up to 10 and adults from
        // 11, and mood from 0 to 100.
        for (int i = 0; i < 25; i++)
            f.MakeResident(rooms[dice.Next(rooms.Length)], f.Resident(dice.Next(2, 19), dice.Next(3), (float)dice.NextDouble(), dice.Next(0, 101)), dice.Next(2) == 0, 30 + i);

        NibbitInTree held = null;
        for (int step = 0; step < 800; step++)          // 800 × 3 s: forty virtual minutes
        {
            f.Run(3f);
            switch (dice.Next(10))
            {
                case 0: f.PutFood(rooms[dice.Next(rooms.Length)], food.identifier); break;
                case 1: f.ClearFood(rooms[dice.Next(rooms.Length)]); break;
                case 2: f.MakeVisitor(v => v.InitializeFree(dice.Next(2) == 0 ? -1f : 0.7f)); break;
                case 3: f.MakeVisitor(v => v.InitializeToGohan(f.Gp.CreateRandomNibbit(), food.identifier, false)); break;
                case 4:
                    // ToList takes a snapshot, because a visitor leaving through DeleteFreeNibbit
                    // would change the list during the loop.
                    foreach (var v in f.house.freeNibbites.Where(v => v.mode == EnumMode.EatInGarden).ToList()) v.EndGohan();
                    break;
                // The guards here and on case 6 keep at most one creature in hand. When a guard
                // fails, or the draw is 9, the step only lets time pass.
                case 5 when held == null:
                    held = f.house.nibbites.FirstOrDefault(n => n.CheckClick(n.boxCollider.bounds.center));
                    held?.Pickup();
                    if (held != null && dice.Next(2) == 0) { held.Drag(); f.house.cursor = new Vector2(dice.Next(-8, 9), dice.Next(-2, 20)); }
                    break;
                case 6 when held != null:
                    if (dice.Next(3) == 0) held.CancelPickup(); else held.Put(rooms[dice.Next(rooms.Length)]);
                    held = null;
                    break;
                case 7:
                    // Half the time the eater is interrupted for a second; otherwise it changes
                    // lists, so the next Check holds it to the residents' rules.
                    var eater = f.house.freeNibbites.FirstOrDefault(v => v.mode == EnumMode.EatInGarden);
                    if (eater != null && dice.Next(2) == 0) { eater.Pause(); f.Run(1f); eater.Resume(); }
                    else if (eater != null) { f.house.freeNibbites.Remove(eater); f.house.nibbites.Add(eater); eater.GoHouse(); }
                    break;
                case 8:
                    var someone = f.house.nibbites[dice.Next(f.house.nibbites.Count)].personalData;
                    someone.inOtestudai = !someone.inOtestudai;
                    break;
            }
            Check();
        }
        // the run went through every part of a creature's life
        foreach (var m in new[] { EnumMode.EatInRoom, EnumMode.PlayGimic, EnumMode.UpStairs, EnumMode.DownStairs, EnumMode.EatInGarden, EnumMode.WaitDoor, EnumMode.Crious, EnumMode.Dragging })
            Assert.Contains(m, seen);
    }

    /// <summary>
    /// Filled only when Check runs, so a mode that comes and goes between two checks is not
    /// recorded.
    /// </summary>
    readonly HashSet<EnumMode> seen = new();

    void Check()
    {
        foreach (var n in f.house.nibbites.Concat(f.house.freeNibbites)) seen.Add(n.mode);
        foreach (var n in f.house.nibbites)
        {
            var p = n.personalData;
            Assert.InRange(p.mental, 0f, 100f);
            Assert.True(p.life <= p.maxLife + 1e-3f, $"life {p.life} above {p.maxLife}");
            Assert.True(p.listEatenGohan.Count <= 10);
            if (n.mode is EnumMode.Free or EnumMode.FreeToFood or EnumMode.FreeToCrious or EnumMode.Crious or EnumMode.EatInGarden)
                Assert.Fail($"resident in garden mode {n.mode}");
            // Outside the house there is no floor, and index -1 must not reach the floor lookup
            // below.
            if (n.mode is EnumMode.Scout or EnumMode.GoHouse or EnumMode.WaitDoor) { Assert.Equal(-1, n.indexFloor); continue; }
            Assert.InRange(n.indexFloor, 0, 9);
            Assert.Same(f.house.floors[n.indexFloor], n.parent);
            var pos = n.GetPos();
            // Creatures led by a bone, on the equipment or in the hand leave the floor line, so
            // the position rules skip them.
            bool riding = n.boneFollower.enabled || n.mode is EnumMode.PlayGimic or EnumMode.Picked or EnumMode.Dragging;
            if (!riding)
            {
                Assert.True(MathF.Abs(pos.Y) < 1e-3f, $"{n.mode} off the floor line at {pos}");
                Assert.InRange(pos.X, -5.001f, 5.001f);
            }
        }
        for (int i = 0; i < 10; i++)
        {
            int players = f.house.nibbites.Count(n => n.indexFloor == i && GimicModes.Contains(n.mode));
            Assert.True(players <= 1, $"{players} creatures on the equipment of floor {i}");
            // The flag must match in both directions: set without a player it would block the
            // equipment, clear with one it would let a second creature in.
            Assert.Equal(players == 1, f.house.floors[i].gimicInUse);
        }
        var seats = f.house.garden.seats;
        // A taken seat must belong to a visitor still eating, or nobody else could use it.
        for (int side = 0; side < 2; side++)
            if (seats[side] != null)
                Assert.Contains(f.house.freeNibbites, v => v.personalData == seats[side] && v.mode == EnumMode.EatInGarden);
        Assert.All(f.house.freeNibbites, v => Assert.False(v.isDestroyed && v.parent != null));
    }
}
