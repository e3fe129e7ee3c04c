using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Direction = Nibbit.Game.House.TreeHouse.EnumDirection;

namespace Nibbit.Game.Residents;

/// <summary>
/// One creature in the tree house: a resident walking the floors, climbing the stairs, eating and playing
/// in the rooms, or a visitor crossing the garden, eating the garden food and walking in through the door
/// once taken in. Its behaviour is a mode machine stepped by the end of timed moves and waits. It wraps the
/// creature's record without owning it: life, mood and eaten food are written straight into it.
/// </summary>
public partial class NibbitInTree : Node
{
    public enum EnumMode
    {
        FreeToFood = 0, FreeToCrious = 1, Crious = 2, Free = 3, EatInGarden = 4, Scout = 5, GoHouse = 6, WaitDoor = 7,
        InRoom = 8, RoomToFood = 9, EatInRoom = 10, UpStairs = 11, DownStairs = 12, GotoGimic = 13, WaitGimic = 14,
        PlayGimic = 15, Picked = 16, Dragging = 17,
    }

    public enum EnumMoveAnimation
    {
        None = 0, WalkRoom = 1, WalkGarden = 2, GoTreeHouse = 3, RStairsSwitch = 4, RStairsUp = 5, RStairsDown = 6,
        RSpecial = 7, LStairsSwitch = 8, LStairsUp = 9, LStairsDown = 10, LSpecial = 11,
    }

    public static readonly string[] namesMoveAnime =
    {
        "", "walk_area_room", "walk_area_garden", "go_treehouse", "R_Stairs_Switchpos", "R_StairsUp_motion",
        "R_StairsDown_motion", "R_Specalmot_Switchpos", "L_Stairs_Switchpos", "L_StairsUp_motion",
        "L_StairsDown_motion", "L_Specalmot_Switchpos",
    };

    public static readonly string[] babySkeletonNames = GameDataResourceTable.babySkeletonNames;
    public static readonly int[] probTblNormal = { 100, 60, 30, 0 };
    public static readonly int[] probTblFavorite = { 100, 100, 60, 0 };
    public static readonly string[] skinTypeNames = { "normal", "hungry", "angry" };

    /// <summary>Puppet names of the floor-move rig and the emotion balloon in the resource table.</summary>
    public const string FloorMoveSkeletonName = FloorMoveRig.Name;
    public const string EmotionSkeletonName = EmotionBalloon.Name;
    /// <summary>Size of a creature on a floor; in the garden it is full size.</summary>
    public const float FloorSize = 0.7f;
    /// <summary>Babies walk and climb at this share of an adult's speed.</summary>
    public const float BabySpeed = 0.7f;
    /// <summary>Draw orders of a resident on the stairs or equipment and in the hand.</summary>
    public const int StairsSortingOrder = GameParams.NIBBIT_SORT_GIMIC, PickedSortingOrder = 4000;

    // ---- the template ----
    readonly INibbitHouse ownHouse;
    /// <summary>The house it lives in: the one it was made for, else the scene's tree house.</summary>
    public INibbitHouse house => ownHouse ?? TreeHouse.instance as INibbitHouse;
    public readonly SkeletonAnimation skeletonFloorMove;
    public readonly SkeletonAnimation skeletonEmotion;
    /// <summary>The object that moves: it carries both character skeletons and the stairs bone follower.</summary>
    public readonly Node chara;
    /// <summary>The food held in the mouth; its follower rides bone "take_food" of the shown character.</summary>
    public readonly ShapeRenderer spriteFood;
    public readonly BoneFollower boneFollowerFood;

    // ---- run-time state ----
    public GameParams.NibbitPersonalData personalData;
    public SkeletonAnimation skeletonBaby, skeletonAdult, skeletonChara;
    public BoneFollower boneFollower;
    public BoxCollider2D boxCollider;
    BoxCollider2D boxBaby, boxAdult;
    public EnumMode mode;
    public int indexFloor;
    public int targetFloor;
    public bool toOtherFloorGohan;
    public string gohanId = "";
    public bool moving;
    public bool moveInfinite;
    public float moveTime, moveDuration;
    public Vector2 moveStart, moveEnd;
    public Vector2 moveScale = Vector2.One;
    public float moveStartScale = 1f, moveEndScale = 1f;
    public EnumMoveAnimation moveAnime;
    public float walkSpeed, walkSpeedGarden;
    public Direction direction;
    public int defaultSortingOrder;
    public bool pauseFlag;
    public Vector2 pickedPos;
    public Node transFollow;
    /// <summary>How far the balloon is raised above its usual place, for the shown character's tall ears or quills.</summary>
    float balloonLift;
    /// <summary>How far the balloon's tail may reach down over the top of the character, in its own units.</summary>
    const float BalloonOverlap = 0.12f;
    /// <summary>Time factor of the floor-move rig's paths: 0.7 for babies.</summary>
    float floorMoveScale = 1f;
    bool initialized;

    /// <summary>A creature of <paramref name="house"/>; one made without a house only carries its record (errand checks).</summary>
    public NibbitInTree(INibbitHouse house = null, string name = "NibbitInTree") : base(name)
    {
        ownHouse = house;
        var table = GameParams.instance?.gameDataResourceTable;
        skeletonFloorMove = AddChild(new SkeletonAnimation(table?.GetSkeletonDataAsset(FloorMoveSkeletonName), "skeletonFloorMove") { enabled = false });
        chara = AddChild(new Node("chara"));
        // The character keeps its floor size on the stairs and takes only the path's mirroring: the rig is
        // stretched to each flight's real rise, which must not stretch the character with it.
        boneFollower = chara.AddChild(new BoneFollower(skeletonFloorMove, FloorMoveRig.Bone, "boneFollower") { enabled = false, followScale = false });
        spriteFood = AddChild(new ShapeRenderer("food"));
        boneFollowerFood = spriteFood.AddChild(new BoneFollower(null, "take_food", "boneFollowerFood"));
        spriteFood.SetActive(false);
        skeletonEmotion = AddChild(new SkeletonAnimation(table?.GetSkeletonDataAsset(EmotionSkeletonName), "skeletonEmotion"));
        skeletonEmotion.SetActive(false);
    }

    static GameParams gp => GameParams.instance;
    NibbitLayout layout => house.nibbitLayout;
    bool onFloor => indexFloor >= 0;
    INibbitFloor floor => house.GetNibbitFloor(indexFloor);
    static bool Chance(int percent) => CommonMethods.CheckProbability(percent);
    static float RandomFloat(float min, float max) => Platform.Random.Range(min, max);

    // ---- initialisers ----

    /// <summary>A resident on floor <paramref name="idxFloor"/>, placed at random or walking in from the floor's entry end.</summary>
    public void InitializeRoom(int idxFloor, int sortOrder, GameParams.NibbitPersonalData data, bool randomPos)
    {
        mode = EnumMode.InRoom;
        personalData = data;
        InitializeCommon();
        SetFloor(idxFloor);
        targetFloor = idxFloor;
        var start = randomPos ? RandomFloorPos() : floor.direction == Direction.Right ? layout.posLLim : layout.posRLim;
        Move(start, RandomFloorPos(), true);
        defaultSortingOrder = sortOrder;
        SetSortingOrder(sortOrder);
        EndInitialize();
    }

    /// <summary>A passer-by with a new random record, crossing the garden at height <paramref name="ypos"/>.</summary>
    public void InitializeFree(float ypos)
    {
        mode = EnumMode.Free;
        personalData = gp.CreateRandomNibbit();
        InitializeCommon();
        SetFloor(-1);
        targetFloor = -1;
        float from = Chance(50) ? 27f : -27f;
        Move(new Vector2(from, ypos), new Vector2(-from, ypos), false);
        SetSortingOrder(GetSortingOrderFromYPos(ypos));
        EndInitialize();
    }

    /// <summary>What every garden visitor starts with: its record, its food and no floor of the house.</summary>
    void BeginGardenVisitor(EnumMode startMode, GameParams.NibbitPersonalData data, string gohanId)
    {
        mode = startMode;
        personalData = data;
        InitializeCommon();
        this.gohanId = gohanId ?? "";
        SetFood(gohanId);
        SetFloor(-1);
        targetFloor = -1;
    }

    /// <summary>A visitor already eating at garden place <paramref name="dir"/>.</summary>
    public void InitializeEating(GameParams.NibbitPersonalData data, Direction dir, string gohanId)
    {
        BeginGardenVisitor(EnumMode.EatInGarden, data, gohanId);
        Vector2 pos;
        if (dir == Direction.Right) { pos = layout.posREatG; moveScale = new Vector2(1f, 1f); }
        else { pos = layout.posLEatG; moveScale = new Vector2(-1f, 1f); }
        Wait("eat", pos, false, 1f, 0f, true);
        SetSortingOrder(GetSortingOrderFromYPos(layout.posLEatG.Y));
        EndInitialize();
    }

    /// <summary>A visitor drawn by the garden food <paramref name="gohanId"/>; <paramref name="shortcut"/> starts it close by.</summary>
    public void InitializeToGohan(GameParams.NibbitPersonalData data, string gohanId, bool shortcut)
    {
        BeginGardenVisitor(EnumMode.FreeToCrious, data, gohanId);
        float edge = shortcut ? 2f : 27f;
        var first = (Direction)Platform.Random.Range(0, 1);
        var side = first;
        bool free = house.gardenFood.IsAvailable(side);
        if (!free) { side = first == Direction.Left ? Direction.Right : Direction.Left; free = house.gardenFood.IsAvailable(side); }
        if (free)
        {
            mode = EnumMode.FreeToFood;
            bool right = side == Direction.Right;
            Move(new Vector2(right ? edge : -edge, 0f), right ? layout.posREatG : layout.posLEatG, false);
            SetSortingOrder(GetSortingOrderFromYPos(0f));
        }
        else
        {
            float d = RandomFloat(3f, 4f);
            bool right = Chance(50);
            Move(new Vector2(right ? edge : -edge, 0.1f), new Vector2(right ? d : -d, 0.1f), false);
            SetSortingOrder(GetSortingOrderFromYPos(0.1f));
        }
        EndInitialize();
    }

    void EndInitialize()
    {
        pauseFlag = false;
        HideFood();
    }

    void InitializeCommon()
    {
        SetActive(true);
        var list = gp.gameDataNibbit.listNibbit;
        int index = list.FindIndex(r => r.identifier == personalData.baseTypeId);
        if (index >= 0) personalData.baseTypeIndex = index;
        var row = list[personalData.baseTypeIndex];
        personalData.UpdateParams(row);

        if (!initialized)
        {
            var table = gp.gameDataResourceTable;
            skeletonBaby = chara.AddChild(new SkeletonAnimation(table?.GetSkeletonDataAsset(babySkeletonNames[(int)row.kindType]), "skeletonBaby"));
            skeletonAdult = chara.AddChild(new SkeletonAnimation(table?.GetSkeletonDataAsset(row.graphicId), "skeletonAdult"));
            boxBaby = AddHitBox(skeletonBaby);
            boxAdult = AddHitBox(skeletonAdult);
            skeletonFloorMove.state.Complete += OnCompleteMove;
            skeletonBaby.state.Event += OnAnimationEvent;
            skeletonAdult.state.Event += OnAnimationEvent;
            skeletonEmotion.state.Complete += OnEmotionEnd;
            initialized = true;
        }
        SetSkeleton();
        boxCollider = skeletonChara == skeletonAdult ? boxAdult : boxBaby;
        // The balloon's tail stops just short of the top of the head, ears and quills included.
        var balloon = skeletonEmotion.GetLocalBounds();
        float top = boxCollider.offset.Y + boxCollider.size.Y * 0.5f;
        balloonLift = balloon.height > 0f ? MathF.Max(0f, top - BalloonOverlap - balloon.yMin) : 0f;
        boneFollower.enabled = false;
        boneFollowerFood.target = skeletonChara;
        moving = moveInfinite = toOtherFloorGohan = false;
        pickedPos = Vector2.Zero;
        transFollow = null;
        chara.SetActive(true);
        skeletonEmotion.SetActive(false);
        InitPositions();

        actionIntervalTimer = RandomFloat(3f, 8f);
        UpdateMentalLevel(true, true);
        showEmotion = true;
        switchEmotionTimer = 0f;
        switchEmotion = true;
    }

    /// <summary>A hit box around the puppet's setup pose.</summary>
    static BoxCollider2D AddHitBox(SkeletonAnimation skeleton)
    {
        var r = skeleton.GetLocalBounds();
        if (r.width <= 0f || r.height <= 0f) r = new RectF(-0.5f, 0f, 1f, 1f);
        return skeleton.AddChild(new BoxCollider2D(new Vector2(r.width, r.height), new Vector2(r.xMin + r.width * 0.5f, r.yMin + r.height * 0.5f)));
    }

    /// <summary>Shows the adult from level 11, the baby before, tinted with the record's colour.</summary>
    void SetSkeleton()
    {
        bool adult = personalData.level > 10;
        skeletonAdult.SetActive(adult);
        skeletonBaby.SetActive(!adult);
        skeletonChara = adult ? skeletonAdult : skeletonBaby;
        var c = personalData.color;
        skeletonChara.skeleton.color = new Color(c.r, c.g, c.b, 1f);
    }

    void InitPositions()
    {
        walkSpeed = WalkSpeed(layout.posRLim.X, namesMoveAnime[(int)EnumMoveAnimation.WalkRoom]);
        walkSpeedGarden = WalkSpeed(layout.posRLimGarden.X, namesMoveAnime[(int)EnumMoveAnimation.WalkGarden]);
        floorMoveScale = 1f;
        if (personalData.level <= 10)
        {
            walkSpeed *= BabySpeed;
            walkSpeedGarden *= BabySpeed;
            floorMoveScale = BabySpeed;
        }
    }

    /// <summary>A walking line's four half-widths in one length of the rig's walking-area animation.</summary>
    float WalkSpeed(float limitX, string animation)
    {
        float length = skeletonFloorMove.skeletonData.GetAnimationLength(animation);
        // A rig without the animation would make every walk instant; walk at an adult's usual pace instead.
        return length > 0f ? limitX * 4f / length : 1.2f;
    }

    // ---- operations for the house ----

    /// <summary>The visitor was taken in: it cheers, then walks to the door and into the house.</summary>
    public void GoHouse()
    {
        mode = EnumMode.Scout;
        LeaveSeat();
        Wait("joy", GetPos(), false, 1f, 0f, false);
    }

    /// <summary>The garden food is gone or the eating time is over: the eating loop ends with this cycle.</summary>
    public void EndGohan() => moveInfinite = false;

    public Vector2 GetPos() => chara.localPosition;

    public Vector2 GetScale() => chara.localScale;

    public void SetInitFloor(int floorIndex) => indexFloor = floorIndex;

    public void SetFollowObject(Node trans) => transFollow = trans;

    /// <summary>Back on its floor, walking in from the floor's entry end.</summary>
    public void ReturnFloor()
    {
        mode = EnumMode.InRoom;
        SetFloor(indexFloor);
        var start = floor.direction == Direction.Right ? layout.posLLim : layout.posRLim;
        Move(start, RandomFloorPos(), true);
        SetSortingOrder(defaultSortingOrder);
    }

    /// <summary>One "joy" where it stands.</summary>
    public void PlayeAnime() => Wait("joy", GetPos(), onFloor, 1f, 0f, false);

    /// <summary>0 when it does not eat the food, 1 when it does, 2 when it is a favourite.</summary>
    public int GetEatLevel(string gohanId)
    {
        var row = gp.FindGohan(gohanId);
        if (row == null) return 0;
        if (personalData.level <= 10) return row.eatLevelBaby;
        var k = gp.GetBaseParam(personalData.baseTypeIndex);
        int column = k.rarity + (int)k.kindType * 3;
        return column >= 0 && column < row.eatLevelAdults.Count ? row.eatLevelAdults[column] : 0;
    }

    /// <summary>The chance in percent that it goes to eat this food now.</summary>
    public int GetGohanProb(string identifier)
    {
        int level = GetEatLevel(identifier);
        if (level == 0) return 0;
        return (level == 2 ? probTblFavorite : probTblNormal)[LifeBand()];
    }

    int LifeBand()
    {
        float ratio = personalData.life / personalData.maxLife;
        if (ratio <= 0.3f) return 0;
        if (ratio <= 0.6f) return 1;
        if (ratio < 0.9f) return 2;
        return 3;
    }

    // ---- moving and waiting ----

    /// <summary>Walks from <paramref name="start"/> to <paramref name="end"/>; a duration of 0 or less walks at the walking speed.</summary>
    public void Move(Vector2 start, Vector2 end, bool room, float startScale = 1f, float endScale = 1f, float duration = 0f, bool infinite = false)
    {
        if (skeletonChara.state.GetCurrentName(0) != "walk") skeletonChara.state.SetAnimation(0, "walk", true);
        HideFood();
        moving = true;
        moveInfinite = infinite;
        moveTime = 0f;
        if (duration <= 0f) duration = Vector2.Distance(start, end) / (room ? walkSpeed : walkSpeedGarden);
        moveDuration = duration;
        float f = room ? FloorSize : 1f;
        moveStartScale = f * startScale;
        moveEndScale = f * endScale;
        moveStart = start;
        moveEnd = end;
        boneFollower.enabled = false;
        chara.localPosition = start;
        chara.localRotation = 0f;
        if (start.X != end.X)
        {
            bool left = start.X > end.X;
            moveScale = new Vector2(left ? 1f : -1f, 1f);
            chara.localScale = moveScale * moveStartScale;
            SetSkin(left ? Direction.Left : Direction.Right);
        }
    }

    /// <summary>Stays at <paramref name="pos"/> playing <paramref name="nameAnime"/>; a duration of 0 or less lasts one cycle of it.</summary>
    public void Wait(string nameAnime, Vector2 pos, bool room, float scale = 1f, float duration = 0f, bool infinite = false)
    {
        if (skeletonChara.state.GetCurrentName(0) != nameAnime) skeletonChara.state.SetAnimation(0, nameAnime, true);
        HideFood();
        moving = true;
        moveInfinite = infinite;
        moveTime = 0f;
        moveDuration = duration > 0f ? duration : skeletonChara.skeletonData.GetAnimationLength(nameAnime);
        moveStart = moveEnd = pos;
        float f = room ? FloorSize : 1f;
        moveStartScale = moveEndScale = f * scale;
        boneFollower.enabled = false;
        chara.localPosition = pos;
        chara.localRotation = 0f;
        chara.localScale = moveScale * moveStartScale;
        SetSkin(moveScale.X > 0f ? Direction.Left : Direction.Right);
    }

    protected override void Update()
    {
        if (personalData == null) return;
        float dt = Time.deltaTime;
        if (actionIntervalTimer > 0f) actionIntervalTimer -= dt;
        UpdateEmotion(dt);

        // Away on an errand: neither the creature nor its balloon is drawn, though the balloon keeps time.
        skeletonEmotion.enabled = !personalData.inOtestudai;
        if (personalData.inOtestudai) { chara.SetActive(false); return; }
        chara.SetActive(true);

        if (mode == EnumMode.Picked) return;
        if (mode == EnumMode.Dragging)
        {
            var c = house.GetCursorPos();
            chara.position = new Vector2(c.X, c.Y - 2f);
            return;
        }
        if (!moving || pauseFlag) return;

        moveTime += dt;
        if (moveTime < moveDuration)
        {
            float t = moveTime / moveDuration;
            var p = Vector2.Lerp(moveStart, moveEnd, t);
            chara.localPosition = p;
            chara.localScale = moveScale * (moveStartScale + (moveEndScale - moveStartScale) * t);
            if (mode == EnumMode.GoHouse) SetSortingOrder(GetSortingOrderFromYPos(p.Y));
        }
        else if (moveInfinite)
        {
            moveTime -= moveDuration;
        }
        else
        {
            // Land exactly on the end, so the next step starts where this one was headed.
            chara.localPosition = moveEnd;
            chara.localScale = moveScale * moveEndScale;
            moving = false;
            OnMoveEnd();
        }
    }

    protected override void LateUpdate()
    {
        if (personalData == null) return;
        if (transFollow != null && !transFollow.isDestroyed) FollowTransform(transFollow);
        else if (boneFollower.enabled) boneFollower.Apply();
        float size = MathF.Abs(chara.localScale.Y);
        skeletonEmotion.localPosition = chara.localPosition + new Vector2(0f, balloonLift * size);
        skeletonEmotion.localScale = new Vector2(size, size);
    }

    /// <summary>
    /// Takes the followed object's position, rotation and scale, seen from this creature's parent plane,
    /// mirrored by the creature's own facing so that body and skin face the same way.
    /// </summary>
    void FollowTransform(Node target)
    {
        var m = target.localToWorldMatrix * worldToLocalMatrix;
        chara.localPosition = m.Translation;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (sx == 0f) return;
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (det < 0f) sx = -sx;
        chara.localRotation = MathF.Atan2(m.M12 / sx, m.M11 / sx) * (180f / MathF.PI);
        chara.localScale = new Vector2(sx * MathF.Sign(moveScale.X == 0f ? 1f : moveScale.X), MathF.Abs(det / sx));
    }

    // ---- the mode machine ----

    void OnMoveEnd()
    {
        var pos = GetPos();
        switch (mode)
        {
            case EnumMode.FreeToFood:
            {
                var side = pos.X >= 0f ? Direction.Right : Direction.Left;
                var food = house.gardenFood.GetData();
                if (food != null && food.identifier == gohanId && house.gardenFood.IsAvailable(side))
                {
                    mode = EnumMode.EatInGarden;
                    Wait("eat", pos, false, 1f, 0f, true);
                    house.gardenFood.SetAvailable(side, personalData);
                }
                else
                {
                    LeaveGarden(pos);
                }
                break;
            }
            case EnumMode.FreeToCrious:
                mode = EnumMode.Crious;
                Wait("wait", pos, false, 1f, RandomFloat(2f, 4f), false);
                break;
            case EnumMode.Crious:
                mode = EnumMode.Free;
                Move(pos, new Vector2(Chance(50) ? -14f : 14f, pos.Y), false);
                break;
            case EnumMode.Free:
                house.DeleteFreeNibbit(this);
                Destroy(this);
                break;
            case EnumMode.EatInGarden:
                LeaveSeat();
                LeaveGarden(pos);
                break;
            case EnumMode.Scout:
                mode = EnumMode.GoHouse;
                Move(pos, layout.posDoor, false, 1f, 0.8f);
                break;
            case EnumMode.GoHouse:
                mode = EnumMode.WaitDoor;
                moveScale = new Vector2(-1f, 1f);
                Wait("wait", pos, false, 0.8f, 1.3333334f, false);
                house.OpenDoor(true, 0.5f);
                break;
            case EnumMode.WaitDoor:
                mode = EnumMode.InRoom;
                SetFloor(GameParams.GROUND_FLOOR);
                defaultSortingOrder = Platform.Random.Range(GameParams.NIBBIT_SORT_MIN, GameParams.NIBBIT_SORT_MAX - 1);
                SetSortingOrder(defaultSortingOrder);
                targetFloor = house.GetRandomFloorIndex();
                Move(layout.posRLim, RandomFloorPos(), true);
                house.OpenDoor(false, 0f);
                break;
            case EnumMode.InRoom:
                DecideNextAction();
                break;
            case EnumMode.RoomToFood:
            {
                var put = gp.playerData.listPutGohanData[indexFloor];
                if (!string.IsNullOrEmpty(put.identifier) && GetEatLevel(put.identifier) != 0)
                {
                    mode = EnumMode.EatInRoom;
                    moveScale = new Vector2(pos.X < 0f ? -1f : 1f, 1f);
                    SetFood(put.identifier);
                    Wait("eat", pos, true, 1f, 3f, false);
                    personalData.SetEatenGohan(put);
                }
                else
                {
                    DecideNextAction();
                }
                break;
            }
            case EnumMode.EatInRoom:
            {
                var food = floor.foodCtrl?.GetData();
                if (food != null)
                {
                    personalData.life = MathF.Min(personalData.life + food.recoverValue, personalData.maxLife);
                    UpdateMentalLevel(false, false);
                }
                DecideNextAction();
                break;
            }
            case EnumMode.UpStairs:
            case EnumMode.DownStairs:
                SetSortingOrder(StairsSortingOrder);
                GoStairs(mode == EnumMode.UpStairs);
                break;
            case EnumMode.GotoGimic:
            {
                var anchor = PlayAnchors()[0];
                moveScale = anchor.localScale;
                Wait("lookup", pos, true, 1f, 0f, false);
                mode = EnumMode.WaitGimic;
                break;
            }
            case EnumMode.WaitGimic:
                StartPlayGimic();
                break;
            case EnumMode.PlayGimic:
            {
                var f = floor;
                transFollow = null;
                mode = EnumMode.InRoom;
                Move(AnchorPos(PlayAnchors()[0]), RandomFloorPos(), true);
                f.gimicInUse = false;
                f.StopGimic();
                SetSortingOrder(defaultSortingOrder);
                break;
            }
        }
    }

    /// <summary>Walks out of the garden on the side away from where it stands.</summary>
    void LeaveGarden(Vector2 pos)
    {
        mode = EnumMode.Free;
        Move(pos, pos.X < 0f ? layout.posRLimGarden : layout.posLLimGarden, false);
    }

    /// <summary>What a resident does when its move or wait has ended: food, another floor, the equipment, a nap or a stroll.</summary>
    void DecideNextAction()
    {
        if (toOtherFloorGohan)
        {
            if (targetFloor != indexFloor) { ToStairs(indexFloor < targetFloor); return; }
            GoEatHere();
            return;
        }

        var record = gp.playerData;
        // Shared by every creature: decisions run one at a time on the main thread.
        var favorites = favoriteFloors;
        var normals = normalFloors;
        favorites.Clear();
        normals.Clear();
        for (int i = 0; i < GameParams.FLOOR_MAX; i++)
        {
            if (string.IsNullOrEmpty(record.listRoomIds[i])) continue;
            var put = record.listPutGohanData[i];
            if (string.IsNullOrEmpty(put.identifier) || personalData.IsEatenGohan(put)) continue;
            switch (GetEatLevel(put.identifier))
            {
                case 2: favorites.Add(i); break;
                case 1: normals.Add(i); break;
            }
        }
        int[] table = null;
        int foodFloor = -1;
        if (favorites.Count > 0) { foodFloor = CommonMethods.GetRandom(favorites); table = probTblFavorite; }
        else if (normals.Count > 0) { foodFloor = CommonMethods.GetRandom(normals); table = probTblNormal; }
        if (foodFloor >= 0)
        {
            if (Chance(table[LifeBand()]))
            {
                targetFloor = foodFloor;
                if (foodFloor == indexFloor) { GoEatHere(); return; }
                toOtherFloorGohan = true;
                ToStairs(indexFloor < foodFloor);
                return;
            }
            personalData.SetEatenGohan(record.listPutGohanData[foodFloor]);
        }

        mode = EnumMode.InRoom;
        if (Chance(10)) targetFloor = house.GetRandomFloorIndex();
        if (targetFloor != indexFloor) { ToStairs(indexFloor < targetFloor); return; }

        var f = floor;
        // Equipment without its two anchors has nowhere to stand or ride.
        if (PlayAnchors() is { Count: >= 2 } && f.EnableGimicAction(this))
        {
            f.gimicInUse = true;
            f.InitGimicAnimation();
            mode = EnumMode.GotoGimic;
            Move(GetPos(), AnchorPos(PlayAnchors()[0]), true);
            return;
        }
        if (skeletonChara.state.GetCurrentName(0) == "walk" && Chance(5))
            Wait("sleep", GetPos(), true, 1f, RandomFloat(10f, 20f), false);
        else
            Move(GetPos(), RandomFloorPos(), true);
    }

    static readonly List<int> favoriteFloors = new(), normalFloors = new();

    void GoEatHere()
    {
        toOtherFloorGohan = false;
        Move(GetPos(), GetPos().X > 0f ? layout.posREatRoom : layout.posLEatRoom, true);
        mode = EnumMode.RoomToFood;
    }

    // ---- stairs ----

    void ToStairs(bool up)
    {
        bool right = floor.direction == Direction.Right;
        if (up)
        {
            mode = EnumMode.UpStairs;
            Move(GetPos(), right ? layout.posRStairs : layout.posLStairs, true);
        }
        else
        {
            mode = EnumMode.DownStairs;
            Move(GetPos(), right ? layout.posLLim : layout.posRLim, true);
        }
    }

    void GoStairs(bool up)
    {
        boneFollower.enabled = true;
        if (up)
        {
            FitFlight(indexFloor);
            SetAnime(floor.direction == Direction.Right ? EnumMoveAnimation.RStairsUp : EnumMoveAnimation.LStairsUp);
        }
        else
        {
            var left = floor.direction;
            SetFloor(indexFloor - 1);
            FitFlight(indexFloor);
            SetAnime(left == Direction.Right ? EnumMoveAnimation.LStairsDown : EnumMoveAnimation.RStairsDown);
        }
    }

    /// <summary>Stretches the rig's flight to the real rise from floor <paramref name="lower"/> to the one above it.</summary>
    void FitFlight(int lower)
    {
        float rise = house.GetNibbitFloor(lower + 1).node.position.Y - house.GetNibbitFloor(lower).node.position.Y;
        float rigRise = layout.stairsRise;
        skeletonFloorMove.localScale = new Vector2(1f, rise > 0f && rigRise > 0f ? rise / rigRise : 1f);
    }

    /// <summary>Starts a path of the floor-move rig and puts the character on its first pose in this frame.</summary>
    void SetAnime(EnumMoveAnimation anime)
    {
        HideFood();
        if (skeletonChara.state.GetCurrentName(0) != "run") skeletonChara.state.SetAnimation(0, "run", true);
        moveAnime = anime;
        var entry = skeletonFloorMove.state.SetAnimation(0, namesMoveAnime[(int)anime], false);
        entry.timeScale = floorMoveScale;
        skeletonFloorMove.ApplyAtOnce();
        boneFollower.Apply();
        SetSkin(anime is EnumMoveAnimation.RStairsUp or EnumMoveAnimation.LStairsDown ? Direction.Right : Direction.Left);
    }

    void OnCompleteMove(TrackEntry entry)
    {
        if (entry.animation.name != namesMoveAnime[(int)moveAnime]) return;
        Vector2 start;
        switch (moveAnime)
        {
            case EnumMoveAnimation.RStairsUp:
            case EnumMoveAnimation.LStairsUp:
                mode = EnumMode.InRoom;
                SetSortingOrder(defaultSortingOrder);
                SetFloor(indexFloor + 1);
                start = moveAnime == EnumMoveAnimation.RStairsUp ? layout.posRLim : layout.posLLim;
                break;
            case EnumMoveAnimation.RStairsDown:
            case EnumMoveAnimation.LStairsDown:
                mode = EnumMode.InRoom;
                SetSortingOrder(defaultSortingOrder);
                start = moveAnime == EnumMoveAnimation.RStairsDown ? layout.posRStairs : layout.posLStairs;
                break;
            default:
                return;
        }
        moveAnime = EnumMoveAnimation.None;
        skeletonFloorMove.localScale = Vector2.One;
        Move(start, RandomFloorPos(), true);
    }

    /// <summary>Drops any path of the floor-move rig so that no stairs completion arrives later.</summary>
    void StopFloorMove()
    {
        skeletonFloorMove.state.ClearTrack(0);
        skeletonFloorMove.localScale = Vector2.One;
        moveAnime = EnumMoveAnimation.None;
        boneFollower.enabled = false;
    }

    // ---- play equipment ----

    IReadOnlyList<Node> PlayAnchors() => floor.direction == Direction.Right ? floor.specialPositionsR : floor.specialPositionsL;

    /// <summary>An anchor's position in this creature's plane.</summary>
    Vector2 AnchorPos(Node anchor) => InverseTransformPoint(anchor.position);

    void StartPlayGimic()
    {
        var f = floor;
        var target = PlayAnchors()[1];
        var scales = f.listGimicMoveScale;
        if (scales != null && scales.Count >= 2) moveScale = f.direction == Direction.Right ? scales[1] : scales[0];
        transFollow = target;
        mode = EnumMode.PlayGimic;
        Wait(f.gimicMotionName, AnchorPos(target), true, 1f, f.gimicDuration, false);
        FollowTransform(target);
        f.gimicInUse = true;
        f.RestartGimicAnimation();
        SetSortingOrder(StairsSortingOrder);
        RecoverMental(2);
    }

    /// <summary>A creature taken out of the house on its way to, or on, the equipment leaves it free for the others.</summary>
    protected override void OnDestroy()
    {
        if (personalData == null || indexFloor < 0 || house == null) return;
        if (mode is EnumMode.GotoGimic or EnumMode.WaitGimic or EnumMode.PlayGimic && house.GetNibbitFloor(indexFloor) is { } f)
            f.gimicInUse = false;
    }

    // ---- floors, positions, draw order ----

    /// <summary>Moves the creature onto floor <paramref name="index"/>, or into the garden for -1.</summary>
    public void SetFloor(int index)
    {
        indexFloor = index;
        var parentNode = index < 0 ? house.ground : house.GetNibbitFloor(index).node;
        parentNode.AddChild(this);
        localPosition = Vector2.Zero;
        localRotation = 0f;
        localScale = Vector2.One;
    }

    public Vector2 RandomFloorPos() => Vector2.Lerp(layout.posLLim, layout.posRLim, RandomFloat(0f, 1f));

    public void SetSortingOrder(int order)
    {
        skeletonBaby.sortingOrder = order;
        skeletonAdult.sortingOrder = order;
        spriteFood.sortingOrder = order + 1;
        skeletonEmotion.sortingOrder = order + 2;
    }

    /// <summary>Garden creatures further down (in front) draw over those behind.</summary>
    public static int GetSortingOrderFromYPos(float y) =>
        (int)(GameParams.FREE_NIBBIT_SORT_MAX + (GameParams.FREE_NIBBIT_SORT_MIN - GameParams.FREE_NIBBIT_SORT_MAX) * ((Math.Clamp(y, -1.2f, 0.9f) + 1.2f) / 2.1f));

    // ---- facing and skin ----

    public void SetSkin(Direction dir)
    {
        direction = dir;
        int type = mentalLv == 0 ? 2 : lifeLv < 3 ? 1 : 0;
        var data = skeletonChara.skeletonData;
        var names = skinNames[type, (int)dir];
        string skin = names[0];
        if (data.FindSkin(skin) == null) skin = names[1];
        if (data.FindSkin(skin) == null) skin = names[2];
        skeletonChara.player.SetSkinAndReset(skin);
    }

    /// <summary>For each skin type and facing: the mood skin, then the two it falls back to ("look_normal_right", "look_nomal_right", "look_right").</summary>
    static readonly string[,][] skinNames = MakeSkinNames();

    static string[,][] MakeSkinNames()
    {
        var names = new string[skinTypeNames.Length, 2][];
        for (int t = 0; t < skinTypeNames.Length; t++)
            foreach (var dir in new[] { Direction.Left, Direction.Right })
            {
                string facing = dir.ToString();
                names[t, (int)dir] = new[]
                {
                    $"look_{skinTypeNames[t]}_{facing}".ToLowerInvariant(),
                    $"look_nomal_{facing}".ToLowerInvariant(),
                    $"look_{facing}".ToLowerInvariant(),
                };
            }
        return names;
    }

    // ---- held food ----

    public void SetFood(string gohanId)
    {
        var icon = gp.gameDataResourceTable?.GetTakeFoodIcon(gohanId);
        if (icon != null) spriteFood.shape = icon;
    }

    void HideFood() => spriteFood.SetActive(false);

    void OnAnimationEvent(TrackEntry entry, PuppetEvent e)
    {
        if (e.name == "food_take") spriteFood.SetActive(spriteFood.shape != null);
        else if (e.name == "food_off") HideFood();
    }

    /// <summary>Leaves the garden place on the side where it stands, if it is still this visitor's.</summary>
    void LeaveSeat() => house.gardenFood.Leave(GetPos().X < 0f ? Direction.Left : Direction.Right, personalData);
}
