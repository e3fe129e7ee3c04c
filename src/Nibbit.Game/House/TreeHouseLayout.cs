using System.Numerics;
using Nibbit.Game.Art.World;

namespace Nibbit.Game.House;

/// <summary>
/// Where things sit in the tree house, in world units with the garden ground at y 0 and the trunk at
/// x 0; the same numbers as the tree's art. The floors and nuts follow their bones on the tree when
/// the tree puppet has them; these places are where they stand otherwise.
/// </summary>
public static class TreeHouseLayout
{
    public const float FloorSpacing = WorldLayout.FloorSpacing;
    /// <summary>The floor line of the ground storey (slot 4).</summary>
    public const float GroundStoreyY = WorldLayout.GroundStoreyY;

    /// <summary>The floor line of each slot: four basements, the ground storey, five storeys above; the garden lies between the first two kinds.</summary>
    public static readonly Vector2[] floorPositions = Enumerable.Range(0, 10).Select(i => new Vector2(0, WorldLayout.FloorY(i))).ToArray();

    /// <summary>A room's touch area relative to its floor line: its whole inside.</summary>
    public static readonly Vector2 roomSize = new(12f, 4.55f);
    public static readonly Vector2 roomOffset = new(0, 2.275f);

    /// <summary>The food place in a room: the middle of its floor line.</summary>
    public static readonly Vector2 roomFoodPosition = new(0f, 0f);

    public static readonly Vector2 gardenFoodPosition = new(0, -0.35f);
    public static readonly Vector2 eatTimeLeft = new(-3.1f, 1.75f), eatTimeRight = new(3.1f, 1.75f);
    public static readonly Vector2 gardenEatLeft = new(-3.1f, -0.15f), gardenEatRight = new(3.1f, -0.15f);
    public static readonly Vector2 door = new(6.45f, 0.55f);
    public const float GardenLimitX = 13f;

    /// <summary>The two egg windows in the root flares (centres) and the size of each window's touch area.</summary>
    public static readonly Vector2 eggWindowLeft = new(-9.55f, 2.05f), eggWindowRight = new(9.75f, 2.05f);
    public static readonly Vector2 eggWindowSize = new(2.6f, 2.2f);

    /// <summary>Nut places in the fully grown crown, in place order, and their bones on the tree.</summary>
    public static readonly Vector2[] nutPositions =
    {
        new(-8.2f, WorldLayout.CrownY + 2.6f), new(-4.4f, WorldLayout.CrownY + 4f), new(0.4f, WorldLayout.CrownY + 4.3f),
        new(4.6f, WorldLayout.CrownY + 3.9f), new(8.6f, WorldLayout.CrownY + 2.4f),
    };
    public static readonly string[] nutBones = { "nut01", "nut02", "nut03", "nut04", "nut05" };
    public static readonly Vector2 nutSize = new(1.3f, 1.3f);

    /// <summary>The watering can's place beside the trunk (it pours onto the roots).</summary>
    public static readonly Vector2 wateringCan = new(-5.2f, 2.6f);

    /// <summary>The window collider k: 0 and 1 the two halves of the left window, 2 and 3 of the right.</summary>
    public static Vector2 EggWindowColliderCentre(int k)
    {
        var w = k < 2 ? eggWindowLeft : eggWindowRight;
        float quarter = eggWindowSize.X * 0.25f;
        return w + new Vector2(k % 2 == 0 ? -quarter : quarter, 0);
    }

    public static Vector2 EggWindowColliderSize => new(eggWindowSize.X * 0.5f, eggWindowSize.Y);

    /// <summary>Where egg i sits: alone in a window it sits in the middle, two share the window.</summary>
    public static Vector2 EggPosition(int i, int eggCount)
    {
        var w = i < 2 ? eggWindowLeft : eggWindowRight;
        bool alone = i % 2 == 0 && eggCount == i + 1;
        return w + new Vector2(alone ? 0 : i % 2 == 0 ? -0.55f : 0.55f, -0.25f);
    }
}
