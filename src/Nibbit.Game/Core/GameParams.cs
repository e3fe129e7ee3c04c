using Nibbit.Engine.Scenes;

namespace Nibbit.Game.Core;

/// <summary>
/// The central game state: the one player record, the master data tables, the feature switches
/// of the main scene and the decision when the record is written. A scene object of the title and
/// the main scene; the one that woke last is <see cref="instance"/>.
/// </summary>
public partial class GameParams : Node
{
    public const int MENTAL_MAX = 100;
    public const int FLOOR_MAX = 10;
    public const int GROUND_FLOOR = 4;
    public const int TREE_HOUSE_LEVEL_MAX = 5;
    public const int NIBBIT_SORT_GIMIC = 10;
    public const int NIBBIT_SORT_MIN = 30;
    public const int NIBBIT_SORT_MAX = 500;
    public const int TREE_HOUSE_SORT_MAX = 1100;
    public const int FREE_NIBBIT_SORT_MIN = 1500;
    public const int FREE_NIBBIT_SORT_MAX = 2000;
    public const int ROOM_PRIORITY_BG = 0;
    public const int ROOM_PRIORITY_MID = 20;
    public const int ROOM_PRIORITY_FG = 800;
    public const int ROOM_PRIORITY_FOOD = 900;

    public static GameParams instance { get; private set; }

    public PlayerData playerData;

    public GameDataNibbit gameDataNibbit;
    public GameDataOtetsudai gameDataOtetsudai;
    public GameDataGohan gameDataGohan;
    public GameDataRoom gameDataRoom;
    public GameDataResourceTable gameDataResourceTable;
    public CommonSettings commonSettings;

    /// <summary>The scene the rules tell of their changes (the tree house, while it lives); null outside it.</summary>
    public static ISceneHooks sceneHooks;

    /// <summary>Where the reminders go (the game service); null when there is none.</summary>
    public static IReminders reminders;

    bool saveFlag;
    readonly Action endOfFrameStep;

    public bool enableScroll;
    public bool enableHarvest;
    public bool enableTouchRoom;
    public bool enableRoomGohan;
    public bool enableRoomNibbit;
    public bool enableSapwnFreeNibbit;
    public bool enableSpawnScoutNibbit;
    public bool enableScoutGohan;
    public bool enableWatering;
    public bool enableOtetsudai;
    public bool enableEggRoom;

    public GameParams() : base(nameof(GameParams)) => endOfFrameStep = EndOfFrame;

    /// <summary>Takes over the live instance with a fresh record (each scene's object does so when it wakes).</summary>
    protected override void Awake()
    {
        instance = this;
        playerData = wakeRecord = new PlayerData(false);
        CreateOtetsudaiList();
        saveFlag = false;
        SceneManager.RegisterEndOfFrame(endOfFrameStep);
    }

    /// <summary>Writes a completed record, then stops being the live instance if it still is.</summary>
    protected override void OnDestroy()
    {
        SceneManager.UnregisterEndOfFrame(endOfFrameStep);
        AutoSave();
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Losing focus books the garden visitors for the time away, writes a completed record and schedules
    /// the reminders; regaining it cancels them and, in the main scene, brings the garden food back.
    /// </summary>
    /// <summary>Set when losing the focus booked the visitors and scheduled the reminders; cleared when it comes back.</summary>
    bool leftForTheTimeAway;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            ReserveGardenNibbites();
            AutoSave();
            SendNotifications();
            leftForTheTimeAway = true;
            return;
        }
        leftForTheTimeAway = false;
        reminders?.CancelAllNotifications();
        sceneHooks?.FocusRegained();
    }

    /// <summary>
    /// Quitting with the focus (the window closed, a signal, logging out) leaves the house as losing the focus
    /// does: the visitors of the time away are booked and the reminders scheduled; the write at destruction,
    /// which follows, is the last. Without the focus that was done when it went — unless it went before this
    /// game state woke (a slow start the player left for another window), which heard nothing of it then.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (!Application.isFocused && leftForTheTimeAway) return;
        ReserveGardenNibbites();
        SendNotifications();
    }

    /// <summary>Asks for one write of the record at the end of this frame.</summary>
    public static void ReqSave()
    {
        if (instance != null) instance.saveFlag = true;
    }

    public void EnableAll() => SetAllSwitches(true);

    public void DisableAll() => SetAllSwitches(false);

    void SetAllSwitches(bool on)
    {
        enableScroll = enableHarvest = enableTouchRoom = enableRoomGohan = enableRoomNibbit = on;
        enableSapwnFreeNibbit = enableSpawnScoutNibbit = enableScoutGohan = on;
        enableWatering = enableOtetsudai = enableEggRoom = on;
    }

    /// <summary>A creature has just reached adulthood: count it and enter its type in the encyclopedia.</summary>
    void OnGrownUp(NibbitPersonalData nibbit)
    {
        playerData.growUpCount += 1;
        UpdateMission();
        if (!playerData.listZukan.Contains(nibbit.baseTypeId)) playerData.listZukan.Add(nibbit.baseTypeId);
    }
}
