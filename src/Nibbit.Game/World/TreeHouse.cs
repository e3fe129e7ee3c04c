namespace Nibbit.Game.World;

/// <summary>
/// The world object of the main scene. For now it holds only what the game rules reach into: the
/// floor unlock tables and the calls the rules make when floors, eggs or residents change. The tree
/// house screen fills the bodies in; until a main scene sets <see cref="instance"/>, the rules skip them.
/// </summary>
public class TreeHouse
{
    public static TreeHouse instance;

    /// <summary>The two garden eating places (left and right of the trunk) and a creature's facing.</summary>
    public enum EnumDirection { Left = 0, Right = 1 }

    /// <summary>House level from which each floor slot is unlocked.</summary>
    public static readonly int[] floorLevels = { 5, 5, 5, 5, 0, 1, 2, 3, 4, 5 };

    /// <summary>House level from which each floor slot is shown: storey 3 shows one level early.</summary>
    public static readonly int[] floorLevelsForDisplay = { 5, 5, 5, 5, 0, 1, 1, 3, 4, 5 };

    /// <summary>Rebuilds floors, creatures, eggs, nuts and food from the player record.</summary>
    public virtual void Initialize() { }

    /// <summary>Brings back the garden eaters and the visitors booked while the game was away.</summary>
    public virtual void ResumeGardenFood() { }

    /// <summary>Lets every blank floor recompute its state after a mission or a room changed.</summary>
    public virtual void CheckUpdateFloors() { }

    /// <summary>Shakes the tree.</summary>
    public virtual void HarvestAnimation() { }

    /// <summary>Takes the resident with this number out of the rooms (its record is kept).</summary>
    public virtual void RemoveNibbit(int idNumber) { }

    /// <summary>Opens the egg windows for the eggs now held.</summary>
    public virtual void UpdateEggRooms() { }
}
