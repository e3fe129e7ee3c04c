using System.Numerics;

namespace Nibbit.Game.Art.World;

/// <summary>
/// Where things stand in the tree house, in world units with the garden ground at y 0 and the trunk
/// at x 0. Rooms, the tree, the garden and the creatures' stairs rig all read these numbers, so a
/// creature climbing one flight arrives exactly on the floor above.
/// </summary>
public static class WorldLayout
{
    /// <summary>Rise from one floor's walking line to the next one's.</summary>
    public const float FloorSpacing = 5f;
    /// <summary>Half the width of a room's inside.</summary>
    public const float RoomHalfWidth = 6f;
    /// <summary>Height of a room's inside, from its floor line to the underside of the ceiling beam.</summary>
    public const float RoomHeight = 4.55f;
    /// <summary>x of the right end of a floor's walking line (the left end is its mirror).</summary>
    public const float WalkLimitX = 5f;
    /// <summary>
    /// x of the foot of the right up-stairs (the left stairs are its mirror); they rise steeply, a
    /// tree house's ship ladder, to the next floor's walking-line end, as the creatures' stairs rig climbs.
    /// </summary>
    public const float StairsX = 3f;
    /// <summary>x of the garden walking line's right end.</summary>
    public const float GardenLimitX = 13f;
    /// <summary>Half the width of the trunk.</summary>
    public const float TrunkHalfWidth = 7.1f;

    /// <summary>The ten floor bones along the trunk, by floor slot (deepest first).</summary>
    public static readonly string[] FloorBones =
        { "ug04", "ug03", "ug02", "ug01", "floor01", "floor02", "floor03", "floor04", "floor05", "floor06" };

    /// <summary>
    /// Walking line of the ground storey (slot 4); the storeys above follow at <see cref="FloorSpacing"/>. It
    /// stands clear of the garden: the grass, the visitors and the eat-time boards are all below its floor beam.
    /// </summary>
    public const float GroundStoreyY = 2.7f;
    /// <summary>
    /// Walking line of the first basement (slot 3); the deeper ones follow at <see cref="FloorSpacing"/>. Its
    /// ceiling is below the grass's cut face, so no basement room hides behind the garden.
    /// </summary>
    public const float FirstBasementY = -7f;
    /// <summary>The door's sill on the trunk, a step above the garden's walking line.</summary>
    public const float DoorSillY = 1f;

    /// <summary>The floor line of a slot when the tree is fully grown.</summary>
    public static float FloorY(int slot) =>
        slot >= 4 ? GroundStoreyY + (slot - 4) * FloorSpacing : FirstBasementY + (slot - 3) * FloorSpacing;

    /// <summary>Height of the crown's base above the top storey's floor line, and the crown's base.</summary>
    public const float CrownAboveFloor = 5f;
    public static float CrownY => FloorY(9) + CrownAboveFloor;

    /// <summary>Garden eating spots, left and right of the trunk, and the garden food place between them.</summary>
    public static readonly Vector2 GardenEatLeft = new(-3.1f, -0.15f), GardenEatRight = new(3.1f, -0.15f);
    public static readonly Vector2 GardenFood = new(0f, -0.35f);
    /// <summary>The eat-time boards above the two eating spots.</summary>
    public static readonly Vector2 TimeBoardLeft = new(-3.1f, 1.75f), TimeBoardRight = new(3.1f, 1.75f);
    /// <summary>Where a creature stands to go in at the door (on the garden line, right of the trunk).</summary>
    public static readonly Vector2 Door = new(6.45f, 0.55f);

    /// <summary>The two egg windows in the root flares (centres) and the four egg places, two per window.</summary>
    public static readonly Vector2 EggWindowLeft = new(-9.55f, 2.05f), EggWindowRight = new(9.75f, 2.05f);
    public static readonly Vector2[] EggPlaces =
    {
        EggWindowLeft + new Vector2(-0.55f, -0.25f), EggWindowLeft + new Vector2(0.55f, -0.25f),
        EggWindowRight + new Vector2(-0.55f, -0.25f), EggWindowRight + new Vector2(0.55f, -0.25f),
    };
    /// <summary>Size of an egg window's touch area.</summary>
    public static readonly Vector2 EggWindowSize = new(2.6f, 2.2f);

    /// <summary>The watering can's place on the grass left of the trunk (tipped, it pours onto the roots).</summary>
    public static readonly Vector2 WateringCan = new(-12.6f, 0.9f);
}
