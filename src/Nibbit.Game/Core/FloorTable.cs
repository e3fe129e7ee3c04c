namespace Nibbit.Game.Core;

/// <summary>The house levels at which each floor slot (0 the deepest cellar, 9 the top) opens and shows.</summary>
public static class FloorTable
{
    /// <summary>House level from which each floor slot is unlocked.</summary>
    public static readonly int[] floorLevels = { 5, 5, 5, 5, 0, 1, 2, 3, 4, 5 };

    /// <summary>House level from which each floor slot is shown: storey 3 shows one level early.</summary>
    public static readonly int[] floorLevelsForDisplay = { 5, 5, 5, 5, 0, 1, 1, 3, 4, 5 };
}
