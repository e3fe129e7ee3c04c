using Nibbit.Game.Core;

namespace Nibbit.Game.Art;

/// <summary>
/// Fills the resource table with everything the game draws and plays. Each kind of art adds its
/// entries in its own part of this class (characters, world, interface, sound), so the start-up
/// code calls one method and a part that is not written yet simply adds nothing.
/// </summary>
public static partial class ResourceCatalogue
{
    /// <summary>A resource table with every registered picture, skeleton, template and sound.</summary>
    public static GameDataResourceTable Build()
    {
        var table = new GameDataResourceTable();
        Fill(table);
        return table;
    }

    public static void Fill(GameDataResourceTable table)
    {
        FillCharacters(table);
        FillWorld(table);
        FillInterface(table);
        FillSound(table);
    }

    /// <summary>Creature skeletons (babies, adults, egg, balloons, level-up mark) and creature icons.</summary>
    static partial void FillCharacters(GameDataResourceTable table);

    /// <summary>The tree skeletons, room templates, food and garden pictures, nuts and watering art.</summary>
    static partial void FillWorld(GameDataResourceTable table);

    /// <summary>Icons of the interface: type icons, stars, treasure boxes, coin, jewel, pack pictures.</summary>
    static partial void FillInterface(GameDataResourceTable table);

    /// <summary>Sound effects by name (listSeData).</summary>
    static partial void FillSound(GameDataResourceTable table);
}
