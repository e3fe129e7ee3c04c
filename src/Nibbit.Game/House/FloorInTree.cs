/*
 * Keeps one room slot of the tree house running. A room is built with FromTemplate, which wraps
 * plain nodes or RoomArt in a floor and gathers their side objects and animated parts. Setup then
 * needs that finished content, because it picks the side, hooks the floor to its bone, resets the
 * gimmick, chooses the frame and starts the food place. Afterwards the gimmick methods either swap
 * animations or change the time scale, depending on needSlowDown, and Update carries out the
 * gradual stop that StopGimic begins.
 */
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Art.World;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;

namespace Nibbit.Game.House;

/// <summary>
/// A floor slot that holds a room: it follows its bone on the tree, shows the frame that marks it in
/// redecoration, carries the room's food place and its gimmick, the furniture a grown creature of the
/// right kind can play with.
/// </summary>
public class FloorInTree : Node, INibbitFloor
{
    public enum EnumDirection { Left = 0, Right = 1 }

    /// <summary>
    /// Indexed by floorIndex, so the order must match TreeHouseLayout.floorPositions: index 0 is
    /// "ug04" and index 4 is "floor01". The blank floor uses the same table through FollowBone.
    /// </summary>
    public static readonly string[] boneNames = { "ug04", "ug03", "ug02", "ug01", "floor01", "floor02", "floor03", "floor04", "floor05", "floor06" };

    public BoneFollower boneFollower;
    public readonly List<Node> leftObjects = new(), rightObjects = new();
    public EnumDirection direction;
    public readonly List<Node> specialPositionsL = new(), specialPositionsR = new();
    public FoodCtrl foodCtrl;
    public BoxCollider2D boxCollider;
    public ShapeRenderer frame;
    public VectorShape[] frameSprites = FloorFrames.Room();
    public readonly List<SkeletonAnimation> gimicAnimations = new();
    public bool needSlowDown;
    public GameParams.EnumNibbitKind gimicNibbitKind = GameParams.EnumNibbitKind.All;
    public string gimicMotionName = "";
    public float gimicDuration = 6f;
    public readonly List<Vector2> listGimicMoveScale = new() { new(-1, 1), new(1, 1) };
    public string normalFloorAnime = "";
    public string gimicFloorAnime = "";
    public bool gimicInUse;
    public bool slowDown;
    public float slowDownTimeScale;
    public int floorIndex;

    Node INibbitFloor.node => this;
    /// <summary>
    /// The cast goes by number, so Left and Right must keep the same values in both enums.
    /// </summary>
    TreeHouse.EnumDirection INibbitFloor.direction => (TreeHouse.EnumDirection)direction;
    INibbitFoodPlace INibbitFloor.foodCtrl => foodCtrl;
    IReadOnlyList<Node> INibbitFloor.specialPositionsL => specialPositionsL;
    IReadOnlyList<Node> INibbitFloor.specialPositionsR => specialPositionsR;
    IReadOnlyList<Vector2> INibbitFloor.listGimicMoveScale => listGimicMoveScale;
    string INibbitFloor.gimicMotionName => gimicMotionName;
    float INibbitFloor.gimicDuration => gimicDuration;
    bool INibbitFloor.gimicInUse { get => gimicInUse; set => gimicInUse = value; }

    public FloorInTree(string name = nameof(FloorInTree)) : base(name)
    {
        boneFollower = AddChild(new BoneFollower(null, null) { followRotation = false, followScale = false, followFlip = false });
        boxCollider = AddChild(new BoxCollider2D(TreeHouseLayout.roomSize, TreeHouseLayout.roomOffset, "boxCollider"));
        frame = AddChild(new ShapeRenderer("frame") { sortingOrder = GameParams.ROOM_PRIORITY_FG });
        foodCtrl = AddChild(new FoodCtrl { localPosition = TreeHouseLayout.roomFoodPosition });
        foodCtrl.SetSortingOrder(GameParams.ROOM_PRIORITY_FOOD);
    }

    /// <summary>
    /// A room made from its template: the template may build the whole room floor, or only its art, which
    /// is then put inside a room floor and its animated parts become the gimmick.
    /// </summary>
    public static FloorInTree FromTemplate(Func<Node> template)
    {
        // A null template, or one that returns null, still gives a plain usable floor. A template
        // that already returns a FloorInTree is handed back untouched.
        var made = template?.Invoke();
        if (made is FloorInTree room) return room;
        room = new FloorInTree();
        if (made is RoomArt art) room.TakeArt(art);
        else if (made != null)
        {
            room.AddChild(made);
            made.SetAsFirstSibling();
            made.CollectInChildren(room.gimicAnimations);
            // Nodes named "left" and "right" become the side objects that Setup shows or hides; a
            // missing one just leaves that list empty.
            foreach (var side in new[] { ("left", room.leftObjects), ("right", room.rightObjects) })
            {
                var n = made.Find(side.Item1);
                if (n != null) side.Item2.Add(n);
            }
        }
        return room;
    }

    /// <summary>Takes over what the room's art was made with: its frame, sides, play equipment, touch area and food place.</summary>
    void TakeArt(RoomArt art)
    {
        AddChild(art);
        art.SetAsFirstSibling();
        // The constructor already made a frame and a collider, so they are destroyed before the
        // fields are pointed at the art's own. Otherwise the room would keep a second frame and
        // touch area.
        Destroy(frame);
        Destroy(boxCollider);
        frame = art.frame;
        frameSprites = art.frameSprites;
        boxCollider = art.boxCollider;
        leftObjects.AddRange(art.leftObjects);
        rightObjects.AddRange(art.rightObjects);
        specialPositionsL.AddRange(art.specialPositionsL);
        specialPositionsR.AddRange(art.specialPositionsR);
        gimicAnimations.AddRange(art.gimicAnimations);
        needSlowDown = art.needSlowDown;
        gimicNibbitKind = art.gimicNibbitKind;
        gimicMotionName = art.gimicMotionName;
        gimicDuration = art.gimicDuration;
        // The list starts with two default scales, which would stay in front of the art's if they
        // were not cleared first.
        listGimicMoveScale.Clear();
        listGimicMoveScale.AddRange(art.listGimicMoveScale);
        normalFloorAnime = art.normalFloorAnime;
        gimicFloorAnime = art.gimicFloorAnime;
        if (art.foodPlace != null)
        {
            // Only the position is taken from the art's food place. The floor's own foodCtrl stays
            // in charge and the art's node is switched off.
            foodCtrl.localPosition = art.foodPlace.localPosition;
            art.foodPlace.SetActive(false);
        }
    }

    /// <summary>
    /// Prepares the floor for its slot. Even indices face right and odd ones left, so slot 4 shows
    /// rightObjects and hides leftObjects. floorIndex must be stored before SetSelected, which
    /// reads it to tell underground floors apart.
    /// </summary>
    public void Setup(int floorIndex, bool selected)
    {
        this.floorIndex = floorIndex;
        name = "Floor" + floorIndex;
        direction = floorIndex % 2 == 0 ? EnumDirection.Right : EnumDirection.Left;
        foreach (var o in leftObjects) o.SetActive(floorIndex % 2 == 1);
        foreach (var o in rightObjects) o.SetActive(floorIndex % 2 == 0);
        gimicInUse = false;
        FollowBone(this, boneFollower, floorIndex);
        InitGimicAnimation();
        slowDown = false;
        SetSelected(selected);
        foodCtrl.Initialize(floorIndex);
    }

    /// <summary>Puts a floor object on its bone of the tree at once, or on the fixed place when the tree lacks the bone.</summary>
    internal static void FollowBone(Node floor, BoneFollower follower, int floorIndex)
    {
        follower.target = TreeHouse.instance?.skeletonTree;
        follower.boneName = boneNames[floorIndex];
        // When the bone can't be applied, for example because there is no tree house yet and the
        // target is null, the follower is switched off so that it doesn't compete with the fixed
        // position.
        if (!follower.Apply())
        {
            follower.enabled = false;
            floor.localPosition = TreeHouseLayout.floorPositions[floorIndex];
        }
    }

    public void SetSelected(bool selected)
    {
        bool under = floorIndex < GameParams.GROUND_FLOOR;
        // frameSprites needs four shapes in this order: normal, underground normal, selected,
        // selected underground. A selected floor below GROUND_FLOOR therefore takes index 3.
        frame.shape = frameSprites[selected ? (under ? 3 : 2) : (under ? 1 : 0)];
    }

    public bool CheckClick(Vector3 pos) => TreeHouse.CheckXY(boxCollider.min, boxCollider.max, pos);

    /// <summary>
    /// Returns true when the touch was on the food area, after passing it to the food place, which
    /// opens the food list or offers to clear the food.
    /// </summary>
    public bool CheckTouchFood(Vector3 pos)
    {
        if (!foodCtrl.CheckClick(new Vector2(pos.X, pos.Y))) return false;
        foodCtrl.OnTouched();
        return true;
    }

    // ---- gimmick ----

    public bool EnableGimicAction(NibbitInTree nibbit)
    {
        var data = nibbit.personalData;
        // Level 10 is refused and level 11 passes. This only asks whether play is possible; it
        // doesn't set gimicInUse, so the caller has to claim the gimmick itself.
        if (data.level <= 10 || gimicInUse) return false;
        if (gimicNibbitKind == GameParams.EnumNibbitKind.All) return true;
        return GameParams.instance.GetBaseParam(data.baseTypeIndex).kindType == gimicNibbitKind;
    }

    public void InitGimicAnimation()
    {
        // Equipment that slows down keeps its current animation and is frozen at time scale 0;
        // other equipment loops its resting animation instead.
        if (needSlowDown) SetGimicTimeScale(0);
        else StopGimicAnimation();
    }

    public void StopGimicAnimation()
    {
        string anime = string.IsNullOrEmpty(normalFloorAnime) ? "normal" : normalFloorAnime;
        foreach (var g in gimicAnimations) g.state.SetAnimation(0, anime, true);
    }

    public void RestartGimicAnimation()
    {
        if (needSlowDown)
        {
            // Cancels a slow-down still in progress, or Update would go on pulling the restored
            // time scale back towards 0.
            slowDown = false;
            SetGimicTimeScale(1);
            return;
        }
        string anime = string.IsNullOrEmpty(gimicFloorAnime) ? "sp_motion" : gimicFloorAnime;
        foreach (var g in gimicAnimations) g.state.SetAnimation(0, anime, true);
    }

    public void StopGimic()
    {
        if (!needSlowDown)
        {
            StopGimicAnimation();
            return;
        }
        // The fade starts from full speed, and Update does the rest over the following frames.
        slowDownTimeScale = 1;
        slowDown = true;
    }

    public void SetGimicTimeScale(float timeScale)
    {
        foreach (var g in gimicAnimations) g.timeScale = timeScale;
    }

    protected override void Update()
    {
        if (!slowDown) return;
        // Each update keeps 95% of the speed: 1, 0.95, 0.9025 and so on. Multiplying alone would
        // never reach 0, so below 0.01, at the 90th update, it snaps to 0 and the flag is cleared.
        // The final 0 is still passed on to the animations.
        slowDownTimeScale *= 0.95f;
        if (slowDownTimeScale < 0.01f)
        {
            slowDownTimeScale = 0;
            slowDown = false;
        }
        SetGimicTimeScale(slowDownTimeScale);
    }
}
