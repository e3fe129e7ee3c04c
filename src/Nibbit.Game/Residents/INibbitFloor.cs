using System.Numerics;
using Nibbit.Engine.Scenes;
using Nibbit.Game.House;

namespace Nibbit.Game.Residents;

/// <summary>
/// A floor slot as a creature sees it: where it stands, which side its up-stairs are on, its food and its
/// play equipment. A slot without a room has no food and no equipment.
/// </summary>
public interface INibbitFloor
{
    /// <summary>The floor object; a creature on this floor is its child, standing on the walking line.</summary>
    Node node { get; }

    /// <summary>The side of the floor's up-stairs: <c>Right</c> on even slots, <c>Left</c> on odd ones.</summary>
    TreeHouse.EnumDirection direction { get; }

    /// <summary>The room's food place, or null for a slot without a room.</summary>
    INibbitFoodPlace foodCtrl { get; }

    /// <summary>
    /// Play-equipment anchors for floors whose stairs are on the left / right: entry 0 is where a creature
    /// stands to look up (its x scale gives the facing), entry 1 the object it rides while playing (its
    /// position, rotation and full scale are copied every frame).
    /// </summary>
    IReadOnlyList<Node> specialPositionsL { get; }
    IReadOnlyList<Node> specialPositionsR { get; }

    /// <summary>Mirror factors while playing: entry 0 on a <c>Left</c> floor, entry 1 on a <c>Right</c> floor.</summary>
    IReadOnlyList<Vector2> listGimicMoveScale { get; }

    string gimicMotionName { get; }
    float gimicDuration { get; }
    bool gimicInUse { get; set; }

    /// <summary>True when this creature may play on the equipment now (an adult of an accepted kind, equipment free).</summary>
    bool EnableGimicAction(NibbitInTree nibbit);
    void InitGimicAnimation();
    void RestartGimicAnimation();
    void StopGimic();
}
