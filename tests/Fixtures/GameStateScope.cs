using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;

namespace Nibbit.Tests.Fixtures;

/// <summary>
/// A live game state for one test on a fresh headless engine: a virtual clock in a UTC+9 zone,
/// a recording preference store, a list log, a small master data set, and a woken
/// <see cref="TimeManager"/> (without server sync) and <see cref="GameParams"/> in the scene kept
/// across loads. Disposing destroys both, so the next scope starts clean.
/// </summary>
public sealed class GameStateScope : IDisposable
{
    public const string Key = "AAECAwQFBgcICQoLDA0ODw==";
    public const string Iv = "EBESExQVFhcYGRobHB0eHw==";
    public static readonly DateTime StartUtc = new(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc);
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");

    public readonly HeadlessHost host;
    public readonly RecordingPreferenceStore prefs = new();
    public readonly ListLog log = new();
    public readonly MasterData master = SmallMasterData();
    public readonly TimeManager timeManager;
    public readonly GameParams gameParams;

    public GameStateScope(IRandomSource random = null)
    {
        host = new HeadlessHost(startUtc: StartUtc, zone: Zone);
        Platform.Preferences = prefs;
        Platform.Log = log;
        if (random != null) Platform.Random = random;
        GameParams.key = Key;
        GameParams.iv = Iv;
        GameParams.enableEncrypt = true;
        TimeManager.enableSync = false;
        timeManager = SceneManager.persistentScene.AddChild(new TimeManager());
        gameParams = new GameParams();
        master.AssignTo(gameParams);
        SceneManager.persistentScene.AddChild(gameParams);
        TakeAsThePlayersRecord(gameParams);
    }

    /// <summary>
    /// Makes the game state's record a new game of the player's, as the title's tap or the house's load do:
    /// the blank record a game state wakes with is never written over the stored one.
    /// </summary>
    public static void TakeAsThePlayersRecord(GameParams gp)
    {
        var hooks = GameParams.sceneHooks;
        GameParams.sceneHooks = null;
        gp.Restart();
        GameParams.sceneHooks = hooks;
    }

    public VirtualClock clock => host.clock;
    public GameParams.PlayerData record => gameParams.playerData;

    /// <summary>The device's UTC clock in whole seconds.</summary>
    public long DeviceSeconds => TimeManager.GetUnixTime(clock.UtcNow);

    /// <summary>Runs one frame (the clock moves by the frame time).</summary>
    public void Frame() => host.Step();

    public void Dispose()
    {
        Node.Destroy(gameParams);
        Node.Destroy(timeManager);
        host.Step();
        TimeManager.enableSync = true;
        GameParams.enableEncrypt = true;
    }

    /// <summary>Three creature types (one per growth shape), two foods, two rooms and tuning values.</summary>
    public static MasterData SmallMasterData()
    {
        var levelUp = new List<float>();
        for (int level = 0; level <= 30; level++) levelUp.Add(10f * level);
        return new MasterData
        {
            gameDataNibbit = new GameDataNibbit
            {
                valSoujuku = 0.5f,
                valTaiki = 2f,
                listNibbit =
                {
                    Type("N_HMS_G", GameParams.EnumNibbitKind.HMS, 0, GameDataNibbit.EnumDevelopType.Normal),
                    Type("R_USG_C", GameParams.EnumNibbitKind.USG, 1, GameDataNibbit.EnumDevelopType.Fast),
                    Type("SR_DGU_P", GameParams.EnumNibbitKind.DGU, 2, GameDataNibbit.EnumDevelopType.Slow),
                },
            },
            gameDataGohan = new GameDataGohan
            {
                listGohan =
                {
                    new GohanData { identifier = "FOOD_SEED", name = "ひまわりのたね", priceItemId = "MONEY_COIN", price = 10, timeInMinute = 60 },
                    new GohanData { identifier = "FOOD_CARROT", name = "にんじん", priceItemId = "MONEY_COIN", price = 20, timeInMinute = 120 },
                },
            },
            gameDataOtetsudai = new GameDataOtetsudai(),
            gameDataRoom = new GameDataRoom
            {
                listRoom =
                {
                    new RoomData { identifier = "ROOM_WOOD", name = "きのへや", priceItemId = "MONEY_COIN", price = 100 },
                    new RoomData { identifier = "ROOM_STONE", name = "いしのへや", priceItemId = "MONEY_JEWEL", price = 5 },
                },
            },
            gameDataIAPItems = new GameDataIAPItems(),
            commonSettings = new CommonSettings
            {
                initialCoin = 500,
                initialDia = 30,
                levelUpTable = levelUp,
                hatchTimeTbl = { 60, 120, 240 },
                maxNibbitNum = 30,
                maxNumFood = 10,
                maxNumRoom = 3,
            },
        };
    }

    static NibbitParams Type(string id, GameParams.EnumNibbitKind kind, int rarity, GameDataNibbit.EnumDevelopType develop) => new()
    {
        identifier = id, name = id, kindType = kind, rarity = rarity, developType = develop,
        interval = 3, babyInterval = 5,
        minBabyLife = 10, maxBabyLife = 28, minBabyPower = 1, maxBabyPower = 10,
        minLife = 50, maxLife = 240, minPower = 20, maxPower = 115,
    };
}
