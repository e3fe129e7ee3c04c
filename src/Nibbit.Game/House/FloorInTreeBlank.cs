/*
 * Runs a tree slot that has no room yet. Setup ties the slot to its bone and its mission, and
 * CheckUpdate works out the state, text and frame from the player's data. CheckTouch acts on that
 * state: it explains the mission, starts the construction show or opens the room list. The
 * Construction coroutine changes the frames and the walking range on a timer, while Update moves
 * the builders within that range. While underConstruction is set, CheckUpdate leaves the slot
 * alone, so the show must clear the flag before it refreshes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Art.World;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;

namespace Nibbit.Game.House;

/// <summary>
/// A floor slot without a room: it shows the slot's floor mission, runs the construction show once the
/// mission is done, and then offers to build a room.
/// </summary>
public class FloorInTreeBlank : Node, INibbitFloor
{
    /// <summary>
    /// A slot normally goes from WaterToUnlock to Locked, Unlocked, Construction and Avalable. None
    /// means the slot is hidden. CheckUpdate sets every state but Construction, which is set by the
    /// touch that starts the show.
    /// </summary>
    public enum EnumState { None = 0, Locked = 1, Unlocked = 2, Construction = 3, Avalable = 4, WaterToUnlock = 5 }

    /// <summary>
    /// Turns a slot index into the index used by the mission lists and text keys: slot 4 has
    /// mission 0, slot 3 has mission 6 and slot 0 has mission 9. Don't index the mission lists with
    /// floorIndex.
    /// </summary>
    public static readonly int[] indexToMissionIndex = { 9, 8, 7, 6, 0, 1, 2, 3, 4, 5 };

    public static readonly string[] builderSkeletonNames =
    {
        "ad_1_risu_0001", "ad_1_usag_0001", "ad_1_kapi_0001", "ad_1_degu_0001", "ad_1_nezu_0001",
        "ad_1_hamu_0001", "ad_1_biba_0001", "ad_1_momo_0001", "ad_1_yama_0001",
    };

    /// <summary>
    /// The three X values are how far from the centre the builders may walk in the successive
    /// stages of the show.
    /// </summary>
    public const float posNibbitX0 = 2.1f, posNibbitX1 = 3.6f, posNibbitX2 = 5.1f, posNibbitY = 0.2f;
    /// <summary>
    /// A stage lasts timeEachStep seconds, and its last timeEatAnime seconds are included in that,
    /// so timeEachStep must be the larger of the two.
    /// </summary>
    public const float speedNibbitWalk = 1f, timeEachStep = 15f, timeEatAnime = 4f;
    const int BuilderSortingOrder = 950;

    public TextRenderer textMessage;
    public BoxCollider2D boxCollider;
    public Node objWhole;
    public readonly List<Node> objFrames = new(), objFramesUG = new();
    public BoneFollower boneFollower;
    public EnumState state;
    public int floorIndex, missionIndex, prevFloor;
    public string messageLocked = "";
    public readonly List<SkeletonAnimation> skeletonNibbites = new();
    public float posNibbitXLim;
    public bool underConstruction;
    public bool enableEatAnime;

    // A creature may pass an empty slot on the stairs: it has no food and nothing to play with.
    static readonly Node[] NoPlaces = Array.Empty<Node>();
    static readonly Vector2[] NoScales = { new(-1, 1), new(1, 1) };
    Node INibbitFloor.node => this;
    /// <summary>
    /// Uses the same even-right, odd-left rule as FloorInTree.Setup, so a slot keeps its side when
    /// a room replaces the blank floor.
    /// </summary>
    TreeHouse.EnumDirection INibbitFloor.direction => floorIndex % 2 == 0 ? TreeHouse.EnumDirection.Right : TreeHouse.EnumDirection.Left;
    /// <summary>
    /// An empty slot has no food place, so code that works through INibbitFloor must be ready for
    /// null here.
    /// </summary>
    INibbitFoodPlace INibbitFloor.foodCtrl => null;
    IReadOnlyList<Node> INibbitFloor.specialPositionsL => NoPlaces;
    IReadOnlyList<Node> INibbitFloor.specialPositionsR => NoPlaces;
    IReadOnlyList<Vector2> INibbitFloor.listGimicMoveScale => NoScales;
    string INibbitFloor.gimicMotionName => "";
    float INibbitFloor.gimicDuration => 0;
    /// <summary>
    /// Reports the gimmick as taken and ignores writes, so a caller that releases it can't make it
    /// look free.
    /// </summary>
    bool INibbitFloor.gimicInUse { get => true; set { } }
    bool INibbitFloor.EnableGimicAction(NibbitInTree nibbit) => false;
    void INibbitFloor.InitGimicAnimation() { }
    void INibbitFloor.RestartGimicAnimation() { }
    void INibbitFloor.StopGimic() { }

    public FloorInTreeBlank(string name = nameof(FloorInTreeBlank)) : base(name)
    {
        boneFollower = AddChild(new BoneFollower(null, null) { followRotation = false, followScale = false, followFlip = false });
        var art = AddChild(BlankFloorArt.Build());
        objWhole = art.objWhole;
        boxCollider = art.boxCollider;
        boxCollider.SetParent(objWhole);
        objFrames.AddRange(art.objFrames);
        objFramesUG.AddRange(art.objFramesUG);
        textMessage = art.label.AddChild(new TextRenderer("textMessage")
        {
            fontSize = 0.54f, boxSize = BlankFloorArt.LabelSize, color = Color.FromRgb(0x5A3A22), bold = true,
            sortingOrder = GameParams.ROOM_PRIORITY_FG,
        });
    }

    static GameParams.PlayerData pd => GameParams.instance.playerData;

    public bool IsUnderGround() => floorIndex < GameParams.GROUND_FLOOR;

    /// <summary>
    /// CheckUpdate comes last because it reads missionIndex, messageLocked and prevFloor, and it
    /// would return at once if underConstruction were still set.
    /// </summary>
    public void Setup(int index)
    {
        floorIndex = index;
        name = "Floor" + index;
        FloorInTree.FollowBone(this, boneFollower, index);
        skeletonNibbites.Clear();
        missionIndex = indexToMissionIndex[index];
        // The key carries two digits: slot 4 has mission 0 and reads FLOOR_MISSION_DESC_00.
        messageLocked = LocalizedStrings.Get(string.Format(CultureInfo.InvariantCulture, "FLOOR_MISSION_DESC_{0:00}", missionIndex));
        prevFloor = GameParams.PrevFloorIndex(index);
        underConstruction = false;
        CheckUpdate();
    }

    /// <summary>
    /// A prevFloor of -1 means that no other floor has to be built first.
    /// </summary>
    bool PrevFloorLacksRoom() => prevFloor != -1 && string.IsNullOrEmpty(pd.listRoomIds[prevFloor]);

    /// <summary>
    /// Rebuilds the state from the player's data, so it can be called again whenever that data
    /// changes. The slot is hidden when it is underground with the underground disabled, or when
    /// the previous floor has no room. Otherwise an unlocked mission is checked first, and only
    /// then whether the tree house has unlocked the slot.
    /// </summary>
    public void CheckUpdate()
    {
        if (underConstruction) return;
        if (!IsUnderGround() || GameParams.instance.commonSettings.enableUnderground)
        {
            if (PrevFloorLacksRoom())
            {
                state = EnumState.None;
                textMessage.text = "";
                objWhole.SetActive(false);
            }
            else
            {
                if (pd.listFloorMissionUnlocked[missionIndex])
                {
                    bool available = pd.listFloorAvailable[missionIndex];
                    state = available ? EnumState.Avalable : EnumState.Unlocked;
                    textMessage.text = LocalizedStrings.Get(available ? "FLOOR_TO_BUILD_ROOM" : "FLOOR_TO_UNLOCKED");
                }
                else if (TreeHouse.instance.IsUnlocked(floorIndex))
                {
                    state = EnumState.Locked;
                    textMessage.text = messageLocked;
                }
                else
                {
                    state = EnumState.WaterToUnlock;
                    textMessage.text = LocalizedStrings.Get("FLOOR_WATER_TO_UNLOCK");
                }
                objWhole.SetActive(true);
            }
        }
        else
        {
            objWhole.SetActive(false);
            state = EnumState.None;
        }
        // Frame 3 is also the last frame of the show, so the picture stays the same when the show
        // ends and the state becomes Avalable.
        ShowFrame(state == EnumState.Avalable ? 3 : 0);
    }

    /// <summary>
    /// Switches everything off in both sets before showing one frame, so only one is visible. The
    /// chosen set must have an entry for the index, which goes up to 3.
    /// </summary>
    void ShowFrame(int index)
    {
        foreach (var f in objFrames) f.SetActive(false);
        foreach (var f in objFramesUG) f.SetActive(false);
        (IsUnderGround() ? objFramesUG : objFrames)[index].SetActive(true);
    }

    public bool CheckClick(Vector3 pos) => objWhole.activeInHierarchy && TreeHouse.CheckXY(boxCollider.min, boxCollider.max, pos);

    /// <summary>
    /// Returns true when the touch opened the room list or started construction. It returns false
    /// for a miss, a state that takes no touch, and also after showing the mission dialog.
    /// </summary>
    public bool CheckTouch(Vector3 pos)
    {
        if (!CheckClick(pos)) return false;
        if (state is EnumState.None or EnumState.Construction or EnumState.WaterToUnlock) return false;
        if (PrevFloorLacksRoom()) return false;
        var gp = GameParams.instance;
        if (pd.listFloorMissionUnlocked[missionIndex])
        {
            if (pd.listFloorAvailable[missionIndex])
            {
                // The list's callback runs later, so the slot is copied now and the choice goes to
                // the floor that was touched.
                int slot = floorIndex;
                MainSceneCtrl.instance?.OpenItemList(false, true, item =>
                {
                    if (item == null) return;
                    string old = pd.listRoomIds[slot];
                    // A room already recorded for the slot goes back to the player's items before
                    // the new one is used up.
                    if (!string.IsNullOrEmpty(old)) gp.AddOwnItem(old, 1);
                    gp.AddOwnItem(item.identifier, -1);
                    gp.StartFloorMission(slot + 1);
                    TreeHouse.instance.SetFloor(slot, item.identifier, true);
                    GameParams.ReqSave();
                });
            }
            else
            {
                state = EnumState.Construction;
                textMessage.text = "";
                // Recorded and saved before the show begins, so if the game closes halfway, the
                // next Setup finds the slot ready for a room instead of asking for construction
                // again.
                pd.listFloorAvailable[missionIndex] = true;
                GameParams.ReqSave();
                underConstruction = true;
                StartCoroutine(Construction());
            }
            return true;
        }
        // The progress number is passed to every detail text; a text without a placeholder simply
        // doesn't show it.
        string msg = string.Format(CultureInfo.InvariantCulture,
            LocalizedStrings.Get(string.Format(CultureInfo.InvariantCulture, "FLOOR_MISSION_DETAIL_{0:00}", missionIndex)), MissionProgress());
        SceneServices.ShowDialog(LocalizedStrings.Get("FLOOR_MISSION_DETAIL_TITLE"), msg, null, null);
        return false;
    }

    /// <summary>The counter the mission's completion test uses, for the missions whose text shows a number.</summary>
    int MissionProgress()
    {
        var clear = pd.otetsudaiClearCount;
        // Adds up the clear counts from a given position onwards. With counts 4, 2, 1, mission 3
        // gets 7, mission 5 gets 3 and mission 9 gets 1. A start beyond the end gives 0.
        int SumFrom(int first) { int s = 0; for (int i = first; i < clear.Count; i++) s += clear[i]; return s; }
        return missionIndex switch
        {
            3 => SumFrom(0),
            4 => pd.growUpCount,
            5 => SumFrom(1),
            6 => pd.waterCount,
            8 => pd.harvestCountGold,
            9 => SumFrom(2),
            _ => 0,
        };
    }

    // ---- construction show ----

    IEnumerator Construction()
    {
        SceneServices.PlaySe("S02_017", true);
        enableEatAnime = true;
        var table = GameParams.instance.gameDataResourceTable;
        for (int i = 0; i < 3; i++)
        {
            // Draws are independent, so the same builder may appear twice. Without a table or an
            // asset the dummy skeleton takes its place.
            var data = table?.GetSkeletonDataAsset(CommonMethods.GetRandom(builderSkeletonNames)) ?? SkeletonLibrary.Dummy;
            var b = objWhole.AddChild(new SkeletonAnimation(data, i.ToString(CultureInfo.InvariantCulture)));
            b.player.SetSkinAndReset("construct");
            b.state.SetAnimation(0, "walk", true);
            float x = Platform.Random.Range(-posNibbitX0, posNibbitX0);
            // The sign of the X scale is also the walking direction that Update reads: positive
            // goes left, negative goes right.
            float s = Platform.Random.Range(0, 99) >= 50 ? -0.7f : 0.7f;
            b.localPosition = new Vector2(x, posNibbitY);
            b.localScale = new Vector2(s, 0.7f);
            b.sortingOrder = BuilderSortingOrder + i;
            var builder = b;
            b.state.Complete += e =>
            {
                // The looping walk also raises Complete, and reacting to it would turn the builder
                // in mid-walk. Only the one-shot "eat" or "lookup" ends with a turn and a new
                // walk.
                if (e.animationName == "walk") return;
                builder.localScale = new Vector2(-builder.localScale.X, builder.localScale.Y);
                builder.state.SetAnimation(0, "walk", true);
            };
            skeletonNibbites.Add(b);
        }
        textMessage.SetActive(false);
        posNibbitXLim = posNibbitX0;
        ShowFrame(1);
        float[] limits = { posNibbitX1, posNibbitX2 };
        yield return Wait.Seconds(timeEachStep - timeEatAnime);
        // Frame 1 stays for 11 + 4 seconds, then frames 2 and 3 follow with limits 3.6 and 5.1, so
        // the whole show takes 45 seconds.
        for (int stage = 0; stage < 2; stage++)
        {
            // No new "eat" starts in the last 4 seconds of a stage, which gives one already begun
            // time to finish before the frame changes.
            enableEatAnime = false;
            yield return Wait.Seconds(timeEatAnime);
            enableEatAnime = true;
            posNibbitXLim = limits[stage];
            ShowFrame(stage + 2);
            yield return Wait.Seconds(timeEachStep - timeEatAnime);
        }
        enableEatAnime = false;
        yield return Wait.Seconds(timeEatAnime);
        enableEatAnime = true;
        SceneServices.StopSe("S02_017");
        SceneServices.PlaySe("S02_007");
        // Must be cleared before CheckUpdate below, which would otherwise return early and leave
        // the slot in the Construction state.
        underConstruction = false;
        foreach (var b in skeletonNibbites) Destroy(b);
        // Update walks through this list, so the destroyed builders must not stay in it.
        skeletonNibbites.Clear();
        textMessage.SetActive(true);
        CheckUpdate();
    }

    /// <summary>A floor destroyed during its show (the house rebuilt) stops the show's looping sound.</summary>
    protected override void OnDestroy()
    {
        if (underConstruction) SceneServices.StopSe("S02_017");
    }

    protected override void Update()
    {
        float step = speedNibbitWalk * Time.deltaTime;
        foreach (var b in skeletonNibbites)
        {
            // A builder playing "eat" or "lookup" stands still until its Complete handler sets it
            // walking again.
            if (b.state.GetCurrentName(0) != "walk") continue;
            bool left = b.localScale.X > 0;
            float x = b.localPosition.X + (left ? -step : step);
            // The position is held exactly at the limit. After the turn the builder walks away
            // from it, so the same edge doesn't stop it again at once.
            if (left ? x < -posNibbitXLim : x > posNibbitXLim)
            {
                x = left ? -posNibbitXLim : posNibbitXLim;
                b.state.SetAnimation(0, enableEatAnime && Platform.Random.Range(0, 99) >= 50 ? "eat" : "lookup", false);
            }
            b.localPosition = new Vector2(x, b.localPosition.Y);
        }
    }
}
