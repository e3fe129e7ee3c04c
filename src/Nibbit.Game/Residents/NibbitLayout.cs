using System.Numerics;
using Nibbit.Game.Art.Characters;

namespace Nibbit.Game.Residents;

/// <summary>
/// The anchor points of a creature, in its parent's plane: on a floor (walking line, stairs, food) and
/// in the garden (walking line, door, the two places at the garden food). The floor-move rig's paths
/// and the room art must agree with them; the house hands one layout to all its creatures.
/// </summary>
public sealed class NibbitLayout
{
    /// <summary>Feet of the left and right up-stairs on a floor.</summary>
    public Vector2 posLStairs = new(-3f, 0f), posRStairs = new(3f, 0f);
    /// <summary>Ends of a floor's walking line; their height is the floor line.</summary>
    public Vector2 posLLim = new(-5f, 0f), posRLim = new(5f, 0f);
    /// <summary>Ends of the garden's walking line.</summary>
    public Vector2 posLLimGarden = new(-13f, 0f), posRLimGarden = new(13f, 0f);
    /// <summary>The front door, in the garden.</summary>
    public Vector2 posDoor = new(2.6f, 0.6f);
    /// <summary>The places at the garden food, left and right of it.</summary>
    public Vector2 posLEatG = new(-2.2f, -0.5f), posREatG = new(2.2f, -0.5f);
    /// <summary>The places at a room's food.</summary>
    public Vector2 posLEatRoom = new(-0.9f, 0f), posREatRoom = new(0.9f, 0f);

    /// <summary>Rise of one flight of the floor-move rig; each flight is stretched to the real rise between two floors.</summary>
    public float stairsRise = new FloorMoveRig.Geometry().floorSpacing;

    /// <summary>Height of a floor's walking line.</summary>
    public float floorLine => posLLim.Y;
}
