using System.Numerics;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;

namespace Nibbit.Game.Residents;

/// <summary>
/// What a creature needs of the house it lives in: the floors and the garden it is parented to, the
/// garden food, the front door and the finger. The tree house implements it; tests give a small house.
/// </summary>
public interface INibbitHouse
{
    /// <summary>The garden's ground object: creatures in the garden are its children.</summary>
    Node ground { get; }

    /// <summary>The anchor points of a creature on a floor and in the garden.</summary>
    NibbitLayout nibbitLayout { get; }

    /// <summary>The floor slot 0..9, with or without a room (a creature may pass through an empty slot on the stairs).</summary>
    INibbitFloor GetNibbitFloor(int index);

    /// <summary>A uniformly drawn slot that holds a room.</summary>
    int GetRandomFloorIndex();

    /// <summary>The garden's food place.</summary>
    INibbitFoodPlace gardenFood { get; }

    /// <summary>Drops a garden creature from the house's list (it destroys itself).</summary>
    void DeleteFreeNibbit(NibbitInTree nibbit);

    /// <summary>Opens or closes the front door after <paramref name="delay"/> seconds (at least one frame).</summary>
    void OpenDoor(bool open, float delay);

    /// <summary>The pointer's position in world space.</summary>
    Vector2 GetCursorPos();

    /// <summary>Plays a sound effect by name.</summary>
    void PlaySe(string name);
}
