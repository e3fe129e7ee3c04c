using Nibbit.Game.Core;
using Nibbit.Game.House;

namespace Nibbit.Game.Residents;

/// <summary>A food place as a creature sees it: the food lying there and, in the garden, the two eating spots.</summary>
public interface INibbitFoodPlace
{
    /// <summary>The master row of the food placed now, or null.</summary>
    GohanData GetData();

    /// <summary>Garden: food is placed and the spot on that side is free.</summary>
    bool IsAvailable(TreeHouse.EnumDirection dir);

    /// <summary>Garden: the spot is taken for this record (stamped with the game time), or freed with null.</summary>
    void SetAvailable(TreeHouse.EnumDirection dir, GameParams.NibbitPersonalData nibbit);

    /// <summary>Garden: the spot is freed, but only while it holds this record (a newcomer may sit there already).</summary>
    void Leave(TreeHouse.EnumDirection dir, GameParams.NibbitPersonalData nibbit);
}
