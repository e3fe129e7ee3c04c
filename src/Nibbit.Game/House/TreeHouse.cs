/*
 * Keeps the visible tree house in step with the player record and lets its creatures live in it.
 * Awake registers the object as the hooks of GameParams, Start asks for the record, and the
 * RecordReplaced hook rebuilds the scene through Initialize. From then on Update eases forced
 * scrolling and pairs up residents, while two endless coroutines bring creatures to the garden.
 * Residents are held in nibbites and garden creatures in freeNibbites, so whoever adds or destroys
 * a creature node must keep its list in step. The tree is two skeletons whose Complete handlers
 * end a growth or a shake and show the floors the level has reached.
 */
using System.Collections;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Input;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;

namespace Nibbit.Game.House;

/// <summary>
/// The world object of the main scene: the tree with its ten floor slots, the garden with its food
/// place and door, the egg windows, the nuts, and every creature shown in the house. It rebuilds all
/// of them from the player record, runs the garden's spawning routines and handles the touches on
/// the scene (TreeHouse.Touch.cs).
/// </summary>
public partial class TreeHouse : Node, INibbitHouse, FoodCtrl.IHouse, ISceneHooks
{
    /// <summary>
    /// Serves both as a side of the garden (Right is x above 0) and as the way a resident faces
    /// (Right is towards larger x).
    /// </summary>
    public enum EnumDirection { Left = 0, Right = 1 }

    public static TreeHouse instance;

    /// <summary>House level from which each floor slot is unlocked (the rules' table).</summary>
    public static readonly int[] floorLevels = FloorTable.floorLevels;

    /// <summary>House level from which each floor slot is shown: storey 3 shows one level early.</summary>
    public static readonly int[] floorLevelsForDisplay = FloorTable.floorLevelsForDisplay;

    /// <summary>Times in "grow_tree" of the pose of each house level.</summary>
    public readonly float[] animeTimeAtLevel = { 10f / 3f, 10f / 3f, 10f / 3f, 20f / 3f, 10f, 40f / 3f };

    /// <summary>
    /// Shake clip by house level, 0 to 5; levels 0 to 2 share one clip, as they share one pose time
    /// above.
    /// </summary>
    public readonly string[] harvestAnimeAtLevel = { "nuts_reaction2", "nuts_reaction2", "nuts_reaction2", "nuts_reaction3", "nuts_reaction4", "nuts_reaction5" };

    public const string TreeSkeletonName = "tree_house";
    public const string TreeSkeletonPrevName = "tree_house_front";
    const string GrowAnime = "grow_tree";
    const string WindmillAnime = "fusya_rotation";
    const int TreeSortingOrder = 0;

    // ---- references of the scene ----
    public Camera cameraMain;
    /// <summary>
    /// The node that scrolling moves: drag, wheel, keys and the forced move all write its
    /// localPosition.
    /// </summary>
    public Node transGameScene;
    public Node ground { get; set; }
    public NibbitLayout nibbitLayout { get; } = new()
    {
        posLLimGarden = new(-TreeHouseLayout.GardenLimitX, 0), posRLimGarden = new(TreeHouseLayout.GardenLimitX, 0),
        posDoor = TreeHouseLayout.door, posLEatG = TreeHouseLayout.gardenEatLeft, posREatG = TreeHouseLayout.gardenEatRight,
    };
    /// <summary>
    /// The back half of the tree, which also plays the shakes and carries the door;
    /// skeletonTreePrev is the front half, which turns the windmill at level 5. Both play the same
    /// growth and must be set before Initialize.
    /// </summary>
    public SkeletonAnimation skeletonTree;
    public SkeletonAnimation skeletonTreePrev;
    public FoodCtrl foodCtrl;
    public TextRenderer textTimeLeft, textTimeRight;
    public Node objTimeLeft, objTimeRight;
    public readonly List<EggInTree> listEggInTree = new();
    public readonly List<BoxCollider2D> boxEggWindows = new();
    public readonly List<TreeHouseNuts> nuts = new();
    public FullScreenReceiver touchReceiver;

    /// <summary>The scene's screens (the scout dialog, the resident's card); none for a house on its own.</summary>
    static IScreenOpener screens => MainSceneCtrl.instance?.screens;

    // ---- run-time state ----
    public Node[] floors;
    /// <summary>
    /// Residents now in the rooms; those away on an errand are in the player record but not here.
    /// </summary>
    public List<NibbitInTree> nibbites;
    /// <summary>
    /// Garden creatures, both passers-by and visitors at the food. A scouted visitor moves from
    /// here to nibbites.
    /// </summary>
    public List<NibbitInTree> freeNibbites;
    public int selectedFloor = -1;
    /// <summary>
    /// While set, Update pulls the scene to forceMoveYPos and x 0, then clears it on arrival; the
    /// wheel and the keys are ignored meanwhile.
    /// </summary>
    public bool forceMove;
    public float forceMoveYPos;
    /// <summary>
    /// Index in nibbites of the one resident that may start a paired action this frame.
    /// </summary>
    public int countActionCheck;
    public bool moyogaeFlag;
    /// <summary>
    /// When set during redecoration, leaving that mode builds the residents anew instead of just
    /// showing them again.
    /// </summary>
    public bool moyogaeRestoreNibbitFlag;
    /// <summary>
    /// Asks the end of the running growth to play its sound; set for new levels above 2.
    /// </summary>
    public bool levelUp;
    /// <summary>The tree is growing to its next storey; a shake asked meanwhile (the watering can done) waits for it.</summary>
    bool growing, shakeAfterGrowth;
    Coroutine spawnFreeRoutine, spawnScoutRoutine;
    /// <summary>
    /// Kept as fields so that Initialize takes off and puts back the same handlers.
    /// </summary>
    readonly Action<TrackEntry> onTreeComplete, onTreePrevComplete;

    public TreeHouse() : base(nameof(TreeHouse))
    {
        onTreeComplete = OnTreeAnimationComplete;
        onTreePrevComplete = OnTreePrevAnimationComplete;
        floors = new Node[GameParams.FLOOR_MAX];
        nibbites = new List<NibbitInTree>();
        freeNibbites = new List<NibbitInTree>();
    }

    protected override void Awake()
    {
        instance = this;
        GameParams.sceneHooks = this;
    }

    protected override void OnDestroy()
    {
        // A newer house may have registered itself already, so each reference is cleared just when
        // it still points here.
        if (instance == this) instance = null;
        if (GameParams.sceneHooks == this) GameParams.sceneHooks = null;
    }

    // ---- what the rules tell the house ----

    void ISceneHooks.RecordReplaced() => Initialize();
    void ISceneHooks.EggsChanged() => UpdateEggRooms();
    void ISceneHooks.MissionDone() => CheckUpdateFloors();
    void ISceneHooks.ShakeTree() => HarvestAnimation();
    void ISceneHooks.LeftForErrand(int nibbitId) => RemoveNibbit(nibbitId);
    /// <summary>Back in the main scene, the garden's visitors eat on.</summary>
    void ISceneHooks.FocusRegained()
    {
        if (MainSceneCtrl.instance != null) ResumeGardenFood();
    }

    /// <summary>
    /// Loading waits for Start, so that the hooks set in Awake are there to hear about the new
    /// record.
    /// </summary>
    protected override void Start() => GameParams.instance?.Load(0);

    static GameParams gp => GameParams.instance;
    /// <summary>
    /// Needs a GameParams instance; a null result means that it holds no player record.
    /// </summary>
    static GameParams.PlayerData pd => GameParams.instance.playerData;

    /// <summary>Rebuilds floors, creatures, eggs, nuts and food from the player record.</summary>
    public virtual void Initialize()
    {
        moyogaeFlag = false;
        moyogaeRestoreNibbitFlag = false;
        foreach (var f in floors) if (f != null) Destroy(f);
        // The fresh array keeps SetFloor from destroying the old floors a second time. The new
        // ones go in hidden, and OnTreeAnimationComplete shows those the house level has reached.
        floors = new Node[GameParams.FLOOR_MAX];
        for (int i = 0; i < GameParams.FLOOR_MAX; i++) SetFloor(i, pd.listRoomIds[i], false);

        // Initialize can run many times on the same skeletons; without taking the handler off
        // first, it would run once more per event after each rebuild.
        skeletonTree.state.Complete -= onTreeComplete;
        skeletonTree.state.Complete += onTreeComplete;
        skeletonTreePrev.state.Complete -= onTreePrevComplete;
        skeletonTreePrev.state.Complete += onTreePrevComplete;
        skeletonTreePrev.skeleton.SetAttachment("mail", null);
        UpdateEggRooms();
        ResetLevel(pd.levelHouse);

        foreach (var n in nibbites) Destroy(n);
        foreach (var n in freeNibbites) Destroy(n);
        // The old spawners must stop before new ones start, or two of each would fill the garden
        // at double pace.
        StopCoroutine(spawnFreeRoutine);
        StopCoroutine(spawnScoutRoutine);
        nibbites = new List<NibbitInTree>();
        freeNibbites = new List<NibbitInTree>();
        CloseNibbitInfo();
        CreateResidents();
        spawnScoutRoutine = StartCoroutine(SpawnScoutNibbit());
        spawnFreeRoutine = StartCoroutine(SpawnFreeNibbit());
        foodCtrl.Initialize(-1);
        ShowEatTimeRemain(EnumDirection.Left, false);
        ShowEatTimeRemain(EnumDirection.Right, false);
        UpdateNuts();
        touchDown = false;
        forceMove = false;
        forceMoveYPos = 0;
        pickedNibbit = null;
        // The dialog may still show a visitor that was destroyed above.
        screens?.ForceCloseScoutDialog();
        countActionCheck = 0;
        if (gp.tutorialDone)
        {
            gp.EnableAll();
            MainSceneCtrl.instance?.DisableTutorial();
        }
        else
        {
            gp.DisableAll();
            MainSceneCtrl.instance?.Tutorial();
        }
        MainSceneCtrl.instance?.wateringCtrl?.Setup();
        foreach (var f in floors) (f as FloorInTree)?.foodCtrl.CheckOfflineRecover();
        // ResetLevel has cut off any growth under way, so its sound must not stay pending for a
        // later one.
        levelUp = false;
    }

    void CreateResidents()
    {
        // Residents on an errand are left out; ReturnNibbit brings one back by its number.
        foreach (var data in pd.listNibbit)
            if (!InOtestudai(data)) CreateResident(data, true);
    }

    NibbitInTree CreateResident(GameParams.NibbitPersonalData data, bool randomPos)
    {
        var n = AddChild(new NibbitInTree(this));
        // The floor is drawn from the slots that hold a room, so the record needs at least one
        // room before residents are made.
        n.InitializeRoom(GetRandomFloorIndex(), Platform.Random.Range(GameParams.NIBBIT_SORT_MIN, GameParams.NIBBIT_SORT_MAX - 1), data, randomPos);
        nibbites.Add(n);
        return n;
    }

    // ---- floors ----

    public void SetFloor(int i, string roomId, bool active)
    {
        // Setting a slot that was empty shakes the tree, even when it stays empty. During
        // Initialize this is harmless, since ResetLevel then replaces the shake with the still
        // pose.
        if (string.IsNullOrEmpty(pd.listRoomIds[i])) HarvestAnimation();
        // The record is changed along with the scene, null being stored as an empty string; saving
        // is left to the caller.
        pd.listRoomIds[i] = roomId ?? "";
        if (floors[i] != null) Destroy(floors[i]);
        // The room is looked up by slot number, not by roomId, so the id has to be stored first.
        var room = gp.GetRoomData(i);
        Node floor;
        if (room != null)
        {
            var f = FloorInTree.FromTemplate(gp.gameDataResourceTable?.GetRoomTemplate(room.graphicId));
            AddChild(f);
            // Passing on the selection keeps the mark on a floor that is rebuilt while it is the
            // chosen one.
            f.Setup(i, i == selectedFloor);
            floor = f;
        }
        else
        {
            var b = AddChild(new FloorInTreeBlank());
            b.Setup(i);
            floor = b;
        }
        floor.SetActive(active);
        floors[i] = floor;
        CheckUpdateFloors();
    }

    /// <summary>
    /// The cast to uint checks both ends at once: -1 becomes 4294967295, which is beyond any
    /// length. Null therefore means a bad index, an empty slot or a blank floor.
    /// </summary>
    public FloorInTree GetFloor(int index) => (uint)index < (uint)floors.Length ? floors[index] as FloorInTree : null;

    public INibbitFloor GetNibbitFloor(int index) => (uint)index < (uint)floors.Length ? floors[index] as INibbitFloor : null;

    public INibbitFoodPlace gardenFood => foodCtrl;

    public IReadOnlyList<NibbitInTree> residents => nibbites;

    public void PlaySe(string name) => SceneServices.PlaySe(name);

    public FloorInTreeBlank GetBlankFloor(int index) => (uint)index < (uint)floors.Length ? floors[index] as FloorInTreeBlank : null;

    /// <summary>Lets every blank floor recompute its state after a mission or a room changed.</summary>
    public virtual void CheckUpdateFloors()
    {
        foreach (var f in floors) (f as FloorInTreeBlank)?.CheckUpdate();
    }

    /// <summary>
    /// Uses the unlock table, not the display table that decides visibility, so a floor can be in
    /// sight while this is still false.
    /// </summary>
    public bool IsUnlocked(int index) => pd.levelHouse >= floorLevels[index];

    /// <summary>Where a floor's line lies in the world (its bone on the tree, else the fixed layout).</summary>
    public Vector2 GetFloorPosition(int index) => floors[index]?.position ?? TransformPoint(TreeHouseLayout.floorPositions[index]);

    public int GetRandomFloorIndex()
    {
        int count = 0;
        // Packs the slots that hold a room to the front of a stack buffer, then draws a position
        // among them: rooms in slots 0, 3 and 7 give the entries 0, 3, 7 and a count of 3.
        Span<int> candidates = stackalloc int[GameParams.FLOOR_MAX];
        for (int i = 0; i < GameParams.FLOOR_MAX; i++)
            if (!string.IsNullOrEmpty(pd.listRoomIds[i])) candidates[count++] = i;
        return candidates[CommonMethods.Range(0, count)];
    }

    // ---- tree pose ----

    public void ResetLevel(int level)
    {
        // The still pose uses the same clip name as a growth, so its Complete event takes the
        // growth branch; a shakeAfterGrowth left set would start a shake there.
        growing = shakeAfterGrowth = false;
        PlayStill(skeletonTree, level);
        PlayStill(skeletonTreePrev, level);
    }

    /// <summary>
    /// A shake moves just the back half, so only that is put back; the front half and its windmill
    /// run on undisturbed.
    /// </summary>
    public void ResetLevelBgOnly(int level) => PlayStill(skeletonTree, level);

    void PlayStill(SkeletonAnimation s, int level)
    {
        var e = s.state.SetAnimation(0, GrowAnime, false);
        // Equal start and end freeze the clip on one moment: level 3 stands at 20/3 seconds. The
        // level must lie between 0 and 5, the range of the table.
        e.animationStart = e.animationEnd = animeTimeAtLevel[level];
        s.ApplyAtOnce();
    }

    public void LevelUp()
    {
        // Level 5 is the top, the last entry of the pose and shake tables.
        if (pd.levelHouse > 4) return;
        pd.levelHouse += 1;
        int level = pd.levelHouse;
        // Levels 0 to 2 share one pose time, so those steps show no movement and get no sound.
        // Going from 2 to 3 plays the clip from 10/3 to 20/3 seconds and sounds at its end.
        if (level > 2) levelUp = true;
        growing = true;
        // Both halves get the same stretch of the clip, so they grow together.
        foreach (var s in new[] { skeletonTree, skeletonTreePrev })
        {
            var e = s.state.SetAnimation(0, GrowAnime, false);
            e.animationStart = animeTimeAtLevel[level - 1];
            e.animationEnd = animeTimeAtLevel[level];
            s.ApplyAtOnce();
        }
    }

    public void LevelDown()
    {
        // Stops at level 0. Going down jumps straight to the lower level's still pose, without an
        // animation.
        if (pd.levelHouse <= 0) return;
        pd.levelHouse -= 1;
        ResetLevel(pd.levelHouse);
    }

    /// <summary>Shakes the tree.</summary>
    public virtual void HarvestAnimation()
    {
        // Rules can ask for a shake through the hook before the tree or the record is there; such
        // a request is dropped.
        if (skeletonTree == null || pd == null) return;
        // A shake now would cut the front half's growth short while the back half grows on.
        if (growing)
        {
            shakeAfterGrowth = true;
            return;
        }
        skeletonTree.state.SetAnimation(0, harvestAnimeAtLevel[Math.Clamp(pd.levelHouse, 0, 5)], false);
        skeletonTree.ApplyAtOnce();
    }

    void OnTreeAnimationComplete(TrackEntry e)
    {
        // A finished shake leads back to the still pose. That pose is a grow_tree entry itself, so
        // its own completion takes the other branch and starts no further pose.
        if (e.animationName != GrowAnime) ResetLevelBgOnly(pd.levelHouse);
        else
        {
            // Has to be cleared before HarvestAnimation is called below, which would otherwise put
            // the shake off again.
            growing = false;
            if (levelUp) SceneServices.PlaySe("M03_003");
            levelUp = false;
            if (shakeAfterGrowth)
            {
                shakeAfterGrowth = false;
                HarvestAnimation();
            }
        }
        // Runs after shakes and still poses as well as growths, so floors that SetFloor put in
        // hidden appear here.
        for (int i = 0; i < floors.Length; i++)
            floors[i]?.SetActive(pd.levelHouse >= floorLevelsForDisplay[i]);
        CheckUpdateFloors();
    }

    void OnTreePrevAnimationComplete(TrackEntry e)
    {
        // The windmill clip loops and completes on each round; the name test keeps it from being
        // restarted every time.
        if (pd.levelHouse == 5 && skeletonTreePrev.state.GetCurrentName(0) != WindmillAnime)
        {
            skeletonTreePrev.state.SetAnimation(0, WindmillAnime, true);
            skeletonTreePrev.ApplyAtOnce();
        }
    }

    // ---- residents ----

    public static bool InOtestudai(GameParams.NibbitPersonalData data)
    {
        // The errand list decides, not the creature's own record: it is away as long as any
        // running errand names its number.
        foreach (var p in pd.listOtetsudaiProgress)
            if (p.nibbitIds.Contains(data.idNumber)) return true;
        return false;
    }

    public void ReturnNibbit(int idNumber)
    {
        var data = gp.GetNibbitPersonalData(idNumber);
        // One object per record: a second return of a creature already in the rooms would show it twice.
        if (data == null || GetNibbitByIDNumber(idNumber) != null) return;
        // Clears the list of food eaten before the creature is back in a room; the false below
        // asks for no random position.
        data.listEatenGohan.Clear();
        CreateResident(data, false);
    }

    public bool AddNibbit(string identifier, string name, int level, GameParams.EnumJankenType type)
    {
        var data = gp.CreateNibbit(identifier, level);
        // Without a creature for this identifier, neither the record nor the scene is changed.
        if (data == null) return false;
        data.name = name;
        data.jankenType = type;
        // Must come before ReturnNibbit, which looks the creature up in the record by number.
        gp.AddNibbit(data);
        ReturnNibbit(data.idNumber);
        return true;
    }

    /// <summary>Takes the resident with this number out of the rooms (its record is kept).</summary>
    public virtual void RemoveNibbit(int idNumber)
    {
        var n = GetNibbitByIDNumber(idNumber);
        if (n == null) return;
        // The room's gimmick is stopped while the creature's floor is still known, so it does not
        // play on without its player.
        if (n.mode == NibbitInTree.EnumMode.PlayGimic) GetFloor(n.indexFloor)?.StopGimic();
        // Otherwise the next touch-up would try to put down a destroyed creature.
        if (pickedNibbit == n) pickedNibbit = null;
        Destroy(n);
        nibbites.Remove(n);
    }

    public void RemoveAllNibbit()
    {
        // Clears the rooms only: the player record and the garden creatures stay as they are.
        foreach (var n in nibbites) Destroy(n);
        nibbites.Clear();
        pickedNibbit = null;
    }

    public NibbitInTree GetNibbitByIDNumber(int idNumber) => nibbites.Find(n => n.personalData.idNumber == idNumber);

    // ---- garden creatures ----

    public bool ExistsFreeNibbit(GameParams.NibbitPersonalData data) => freeNibbites.Exists(n => n.personalData?.idNumber == data.idNumber);

    /// <summary>
    /// Takes the creature off the list without destroying its node; that is up to the caller.
    /// </summary>
    public void DeleteFreeNibbit(NibbitInTree obj) => freeNibbites.Remove(obj);

    public void CreateEatingNibbit(EnumDirection dir, GameParams.NibbitPersonalData data, string gohanId)
    {
        var n = AddChild(new NibbitInTree(this));
        n.InitializeEating(data, dir, gohanId);
        freeNibbites.Add(n);
    }

    IEnumerator SpawnFreeNibbit()
    {
        // Puts the first spawn after Initialize, which sets the enable switches only once this
        // routine has been started.
        yield return Wait.Seconds(0);
        while (true)
        {
            // Tested again on each round, so switching spawning off skips creatures without ending
            // the routine.
            if (gp.enableSapwnFreeNibbit)
            {
                // Picks one of two height bands, -1.2 to -0.8 or 0.5 to 0.9, leaving the strip
                // between them empty.
                float y = CommonMethods.CheckProbability(50) ? Platform.Random.Range(-1.2f, -0.8f) : Platform.Random.Range(0.5f, 0.9f);
                var n = AddChild(new NibbitInTree(this));
                n.InitializeFree(y);
                freeNibbites.Add(n);
            }
            var cs = gp.commonSettings;
            yield return Wait.Seconds(CommonMethods.Range(cs.spawnDummyNibbitTimeInSecMin, cs.spawnDummyNibbitTimeInSecMax));
        }
    }

    IEnumerator SpawnScoutNibbit()
    {
        yield return Wait.Seconds(0);
        while (true)
        {
            // A round without food, or a draw that brings nobody, still waits the full random time
            // before the next try.
            if (gp.enableSpawnScoutNibbit && foodCtrl.ExistsFood()) DrawVisitor();
            var cs = gp.commonSettings;
            yield return Wait.Seconds(CommonMethods.Range(cs.spawnTimeInSecMin, cs.spawnTimeInSecMax));
        }
    }

    /// <summary>One draw against the garden food's attraction list, as a booking draws; at most one visitor comes (returned, or null).</summary>
    public NibbitInTree DrawVisitor()
    {
        var food = foodCtrl.GetData();
        if (food == null) return null;
        int index = gp.DrawGardenVisitor(food, out int level);
        // A negative index means that the draw brought nobody.
        if (index < 0) return null;
        var n = AddChild(new NibbitInTree(this));
        n.InitializeToGohan(gp.CreateNibbit(index, level), food.identifier, false);
        freeNibbites.Add(n);
        return n;
    }

    public void TutorialSpawnNibbitToGohan()
    {
        var food = foodCtrl.GetData();
        // Unlike DrawVisitor, this makes no draw over the whole list: the food's first attraction
        // names the visitor. An empty list or an entry that cannot be parsed brings nobody.
        if (!foodCtrl.ExistsFood() || food == null || food.ListAttractions.Count == 0) return;
        if (!GameParams.TryParseAttraction(food.ListAttractions[0], out string key, out _)) return;
        int index = gp.GetNibbitByFood(key, out int level);
        if (index < 0) return;
        var data = gp.CreateNibbit(index, level);
        data.jankenType = GameParams.EnumJankenType.Pa;
        var n = AddChild(new NibbitInTree(this));
        n.InitializeToGohan(data, food.identifier, true);
        freeNibbites.Add(n);
    }

    public void EndGohan(EnumDirection direction)
    {
        // The copy lets a creature leave freeNibbites during the loop, through DeleteFreeNibbit
        // for one, without breaking the enumeration.
        foreach (var n in freeNibbites.ToArray())
        {
            if (n.mode != NibbitInTree.EnumMode.EatInGarden) continue;
            float x = n.GetPos().X;
            // The side is read from the creature's position; one at exactly 0 belongs to neither
            // side.
            bool side = direction switch { EnumDirection.Right => x > 0, EnumDirection.Left => x < 0, _ => false };
            if (!side) continue;
            n.EndGohan();
            // The scout dialog closes when the visitor it shows stops eating.
            if (screens != null && screens.ScoutDialogShows(n.personalData)) screens.ForceCloseScoutDialog();
        }
    }

    public void ShowEatTimeRemain(EnumDirection direction, bool show)
    {
        var (text, obj) = direction == EnumDirection.Right ? (textTimeRight, objTimeRight) : (textTimeLeft, objTimeLeft);
        text.SetActive(show);
        obj.SetActive(show);
    }

    public void SetEatTimeRemain(EnumDirection direction, long remain)
    {
        bool right = direction == EnumDirection.Right;
        var text = right ? textTimeRight : textTimeLeft;
        // Asked every frame while a visitor eats: the text is made again only when the second turns.
        ref long shown = ref right ? ref shownEatRemainRight : ref shownEatRemainLeft;
        if (remain == shown && !string.IsNullOrEmpty(text.text)) return;
        // Writes through the ref into the field of the chosen side, so the two countdowns do not
        // disturb each other.
        shown = remain;
        text.text = TimeText.MinutesSeconds(remain);
    }

    /// <summary>
    /// The seconds last written for each side; -1 differs from any real count, so the first request
    /// writes its text, 125 giving "02:05".
    /// </summary>
    long shownEatRemainLeft = -1, shownEatRemainRight = -1;

    // ---- door ----

    public void OpenDoor(bool open, float delay) => StartCoroutine(OpenDoorLater(open, delay));

    /// <summary>Waits the delay, or one frame when there is none, then opens or closes the door.</summary>
    IEnumerator OpenDoorLater(bool open, float delay)
    {
        yield return delay > 0 ? Wait.Seconds(delay) : Wait.Frame;
        OpenDoor(open);
    }

    public void OpenDoor(bool open) => skeletonTree.skeleton.SetAttachment("Treedoor", open ? "Treedoor_o" : "Treedoor_c");

    // ---- egg windows ----

    /// <summary>Opens the egg windows for the eggs now held.</summary>
    public virtual void UpdateEggRooms()
    {
        if (skeletonTree == null) return;
        int n = pd.listEgges.Count;
        // The left window opens with the first egg and the right one with the third, so two eggs
        // leave the right one shut. IsEggWindowOpen repeats these limits and must change with
        // them.
        SetWindow("L", n >= 1);
        SetWindow("R", n >= 3);
        for (int i = 0; i < listEggInTree.Count; i++)
        {
            // The position depends on the number of eggs as well as the index, so a new or hatched
            // egg can move the others.
            listEggInTree[i].localPosition = TreeHouseLayout.EggPosition(i, n);
            if (i < n) listEggInTree[i].Setup(i);
            else listEggInTree[i].InActive();
        }
    }

    void SetWindow(string side, bool open)
    {
        // An open window has a back part on one skeleton and a front part on the other, so that
        // the egg can show between them; null takes the part away.
        skeletonTree.skeleton.SetAttachment($"eggwin_{side}_open_b", open ? "eggwin_open_b" : null);
        skeletonTreePrev.skeleton.SetAttachment($"eggwin_{side}_open_f", open ? "eggwin_open_f" : null);
    }

    public bool IsEggWindowOpen(int side) => pd.listEgges.Count >= (side == 0 ? 1 : 3);

    public int ClickIndexToEggIndex(int k)
    {
        int n = pd.listEgges.Count;
        // A window that holds a single egg answers on both its click boxes: with one egg, box 1
        // gives egg 0, and with three, box 3 gives egg 2. Other boxes return their own number even
        // where no egg lies, so with two eggs box 2 gives 2, and the caller must allow for that.
        if (n == 1 && k == 1) return 0;
        if (n == 3 && k == 3) return 2;
        return k;
    }

    // ---- redecoration ----

    public void SetOmoyogaeMode()
    {
        moyogaeRestoreNibbitFlag = false;
        forceMove = true;
        forceMoveYPos = 0;
        selectedFloor = -1;
        moyogaeFlag = true;
        // Creatures are hidden, not destroyed, so ResetMoyogaeMode can show the same objects
        // again.
        foreach (var n in nibbites) n.SetActive(false);
        foreach (var n in freeNibbites) n.SetActive(false);
    }

    public void ResetMoyogaeMode()
    {
        moyogaeFlag = false;
        if (moyogaeRestoreNibbitFlag)
        {
            // The old objects go first, or each resident would be in the rooms twice.
            RemoveAllNibbit();
            CreateResidents();
        }
        // A resident marked as away on an errand stays hidden.
        foreach (var n in nibbites) n.SetActive(!n.personalData.inOtestudai);
        foreach (var n in freeNibbites) n.SetActive(true);
        foreach (var f in floors)
            if (f is FloorInTree room && room.activeSelf) room.SetSelected(false);
        // Lifted past the usual limit to reach the deep floors, the world eases back within it.
        if (transGameScene.localPosition.Y > ScrollMaxY)
        {
            forceMove = true;
            forceMoveYPos = ScrollMaxY;
        }
    }

    public void ResetScenePos() => transGameScene.localPosition = Vector2.Zero;

    /// <summary>Brings back the garden eaters and the visitors booked while the game was away.</summary>
    public virtual void ResumeGardenFood() => foodCtrl?.ResumeGardenNibbit();

    public void CloseNibbitInfo() => screens?.CloseNibbitInfo();

    // ---- per frame ----

    protected override void Update()
    {
        // An empty first slot means that Initialize has not built the house yet.
        if (pd == null || floors[0] == null) return;
        if (forceMove)
        {
            float y = transGameScene.localPosition.Y;
            float d = forceMoveYPos - y;
            if (MathF.Abs(d) < 0.1f)
            {
                transGameScene.localPosition = new Vector2(0, forceMoveYPos);
                forceMove = false;
            }
            else transGameScene.localPosition = new Vector2(0, y + d * 0.25f);
        }
        CheckPairAction();
        // The counter runs through maxNibbitNum values, one per frame, which spreads the pair
        // search out: with 20, resident 3 gets its turn every 20 frames. The lower bound of 1
        // avoids a division by zero.
        int max = Math.Max(1, gp.commonSettings.maxNibbitNum);
        countActionCheck = (countActionCheck + 1) % max;
        UpdateWheel();
    }

    void CheckPairAction()
    {
        int i = countActionCheck;
        // The counter can run past the present residents; such a frame has nothing to check.
        if (i >= nibbites.Count) return;
        var a = nibbites[i];
        if (a.actionIntervalTimer > 0 || a.mode != NibbitInTree.EnumMode.InRoom) return;
        float ax = a.GetPos().X;
        for (int j = 0; j < nibbites.Count; j++)
        {
            if (j == i) continue;
            var b = nibbites[j];
            if (b.actionIntervalTimer > 0 || b.mode != NibbitInTree.EnumMode.InRoom) continue;
            // Partners share a floor and face opposite ways; which of them is in front is settled
            // below.
            if (b.direction == a.direction || b.indexFloor != a.indexFloor) continue;
            float bx = b.GetPos().X;
            float dist = MathF.Abs(ax - bx);
            if (dist < 1.25f || dist > 1.75f) continue;
            // As b faces the other way, a looking at b means that b looks at a too. With a at 1
            // facing right and b at 2.5 facing left they match at distance 1.5; with the places
            // swapped they stand back to back and are passed over.
            bool inFront = a.direction == EnumDirection.Right ? ax < bx : ax > bx;
            if (!inFront) continue;
            int k = Platform.Random.Range(0, 2);
            // Both get the same number, so the two actions belong together.
            a.PlayAction(k, 0);
            b.PlayAction(k, 0);
            return;
        }
    }

    // ---- nuts ----

    public void UpdateNuts()
    {
        // Stops at the shorter of the two lists, so the scene and the record may differ in length.
        for (int i = 0; i < nuts.Count && i < pd.listNuts.Count; i++) nuts[i].Setup(pd.listNuts[i]);
    }

    public bool CheckNuts(Vector3 pos)
    {
        if (!gp.enableHarvest) return false;
        for (int i = 0; i < nuts.Count; i++)
        {
            if (!nuts[i].CheckClick(pos)) continue;
            var cs = gp.commonSettings;
            PresentItemData present;
            if (nuts[i].typeNuts == TreeHouseNuts.EnumType.Gold)
            {
                present = cs.listGoldNuts.Count > 0 ? CommonMethods.GetRandom(cs.listGoldNuts) : null;
                pd.harvestCountGold += 1;
            }
            else
            {
                // During the tutorial a red nut gives a fixed present; afterwards it is drawn from
                // the list, and an empty list gives none.
                present = !gp.tutorialDone ? cs.tutorialRedNuts : cs.listRedNuts.Count > 0 ? CommonMethods.GetRandom(cs.listRedNuts) : null;
                pd.harvestCount += 1;
            }
            // A nut without a present makes no sound, shake or dialog, but it is still counted,
            // emptied and saved below.
            if (present != null && !string.IsNullOrEmpty(present.identifier))
            {
                SceneServices.PlaySe("S02_016");
                HarvestAnimation();
                Harvest(present);
            }
            // The record is changed first: UpdateNuts redraws from it, and the mission check and
            // the save need the new counts.
            pd.listNuts[i] = TreeHouseNuts.EnumType.None;
            gp.UpdateMission();
            GameParams.ReqSave();
            UpdateNuts();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The present is given and told at once, while the tree shakes: a note that came seconds later would
    /// land on top of whatever the player did next.
    /// </summary>
    void Harvest(PresentItemData present)
    {
        gp.AddOwnItem(present.identifier, present.num);
        // Coins have a text of their own; both texts are given the item name as {0} and the amount
        // as {1}.
        string msgKey = present.identifier == "MONEY_COIN" ? "HARVEST_MSG_COIN" : "HARVEST_MSG";
        string msg = string.Format(LocalizedStrings.Get(msgKey), gp.GetItemName(present.identifier), present.num);
        SceneServices.ShowDialog(LocalizedStrings.Get("HARVEST_TITLE"), msg, new[] { LocalizedStrings.Get("DIALOG_BUTTON_OK") }, null);
    }
}
