using System.Numerics;

namespace Nibbit.Game.World;

/// <summary>
/// Where things sit in the tree house, in world units with the garden ground at y 0 and the trunk at
/// x 0. The floors follow their bones on the tree when the tree puppet has them; these places are
/// where they stand otherwise.
/// </summary>
public static class TreeHouseLayout
{
    /// <summary>The floor line of each slot: four basements, the ground storey, five storeys above.</summary>
    public static readonly Vector2[] floorPositions =
    {
        new(0, -17.8f), new(0, -13.4f), new(0, -9.0f), new(0, -4.6f),
        new(0, 0.4f), new(0, 4.8f), new(0, 9.2f), new(0, 13.6f), new(0, 18.0f), new(0, 22.4f),
    };

    /// <summary>A room's touch area relative to its floor line.</summary>
    public static readonly Vector2 roomSize = new(10.8f, 3.8f);
    public static readonly Vector2 roomOffset = new(0, 1.9f);

    /// <summary>The food place in a room: by the wall away from the stairs.</summary>
    public static readonly Vector2 roomFoodPosition = new(0f, 0f);

    public static readonly Vector2 gardenFoodPosition = new(0, -0.5f);
    public static readonly Vector2 eatTimeLeft = new(-2.4f, 1.5f), eatTimeRight = new(2.4f, 1.5f);

    /// <summary>The two egg windows on the trunk, left and right of storey 2.</summary>
    public static readonly Vector2 eggWindowLeft = new(-6.1f, 6.4f), eggWindowRight = new(6.1f, 6.4f);
    public static readonly Vector2 eggWindowHalfSize = new(0.8f, 1.4f);

    /// <summary>Nut places in the crown, in place order.</summary>
    public static readonly Vector2[] nutPositions =
    {
        new(-3.8f, 27.0f), new(3.4f, 28.4f), new(-0.8f, 30.2f), new(5.2f, 25.6f), new(-5.6f, 24.6f),
    };
    public static readonly Vector2 nutSize = new(1.1f, 1.1f);

    /// <summary>The window collider k: 0 and 1 the two halves of the left window, 2 and 3 of the right.</summary>
    public static Vector2 EggWindowColliderCentre(int k)
    {
        var w = k < 2 ? eggWindowLeft : eggWindowRight;
        float half = eggWindowHalfSize.X * 0.5f;
        return w + new Vector2(k % 2 == 0 ? -half : half, 0);
    }

    /// <summary>Where egg i sits: alone in a window it sits in the middle, two share the window.</summary>
    public static Vector2 EggPosition(int i, int eggCount)
    {
        var w = i < 2 ? eggWindowLeft : eggWindowRight;
        bool alone = i % 2 == 0 && eggCount == i + 1;
        if (alone) return w + new Vector2(0, -0.6f);
        return w + new Vector2(i % 2 == 0 ? -0.42f : 0.42f, -0.6f);
    }
}
