using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Core;

namespace Nibbit.Game.Art.World;

/// <summary>
/// A room as its template builds it: the root of the copy, holding what a designer would set on the
/// room floor (frame and its four sprites, the two decoration sets, the play equipment with its
/// anchors and tuning, the food place and the touch area). Its origin is the middle of the floor line;
/// the inside spans x ±<see cref="WorldLayout.RoomHalfWidth"/> and y 0 to <see cref="WorldLayout.RoomHeight"/>.
/// The room floor object reads these fields when it is set up on its slot.
/// </summary>
public sealed class RoomArt : Node
{
    /// <summary>Frame pictures: 0 normal above ground, 1 normal below, 2 selected above, 3 selected below.</summary>
    public const int FrameNormal = 0, FrameNormalUnder = 1, FrameSelected = 2, FrameSelectedUnder = 3;

    public string graphicId;
    public ShapeRenderer frame;
    public readonly VectorShape[] frameSprites = new VectorShape[4];
    /// <summary>Shown on odd slots (up-stairs on the left) and on even slots (up-stairs on the right): the children "left" and "right".</summary>
    public readonly List<Node> leftObjects = new(), rightObjects = new();
    /// <summary>Play anchors per floor direction: entry 0 where a creature stands to look up, entry 1 the node it rides while playing.</summary>
    public readonly List<Node> specialPositionsL = new(), specialPositionsR = new();
    /// <summary>The animated parts of the play equipment (both sides' copies).</summary>
    public readonly List<SkeletonAnimation> gimicAnimations = new();
    public bool needSlowDown;
    public GameParams.EnumNibbitKind gimicNibbitKind = GameParams.EnumNibbitKind.All;
    /// <summary>The character animation a creature plays on the equipment, and for how many seconds.</summary>
    public string gimicMotionName = "wait";
    public float gimicDuration = 8f;
    /// <summary>Facing while playing: entry 0 on a Left floor, entry 1 on a Right floor (x scale of the character).</summary>
    public readonly List<Vector2> listGimicMoveScale = new();
    /// <summary>Empty: "normal" and "sp_motion".</summary>
    public string normalFloorAnime = "", gimicFloorAnime = "";
    /// <summary>Where a creature walks on this floor: the walking line's ends and the feet of the two up-stairs (only the side's own stairs show).</summary>
    public Node posLLim, posRLim, posLStairs, posRStairs;
    /// <summary>The two places where creatures stand to eat the room's food, left and right of it.</summary>
    public Node posLEatRoom, posREatRoom;
    /// <summary>The room's touch area (its whole inside).</summary>
    public BoxCollider2D boxCollider;
    /// <summary>The food place: a node with its own touch area, where the food picture and its time board go.</summary>
    public Node foodPlace;
    public BoxCollider2D foodCollider;
    /// <summary>Where the food picture sits and where its time board hangs, in the food place's space.</summary>
    public SpriteRenderer spriteFood;
    public Node timeBoard;

    public RoomArt(string name) : base(name) { }

    /// <summary>Shows the decoration set of a slot: the left set on odd slots, the right set on even ones.</summary>
    public void ShowSide(int floorIndex)
    {
        bool odd = floorIndex % 2 == 1;
        foreach (var n in leftObjects) n.SetActive(odd);
        foreach (var n in rightObjects) n.SetActive(!odd);
    }

    /// <summary>The frame picture for the slot's side of the ground and selection.</summary>
    public void SetFrame(bool underGround, bool selected) =>
        frame.shape = frameSprites[(selected ? 2 : 0) + (underGround ? 1 : 0)];
}
