using Nibbit.Engine.Services;
using Nibbit.Game.Core;

namespace Nibbit.Tests.Fixtures;

/// <summary>
/// A live game state for one test: platform services in memory (clock, preferences, log, random),
/// a small master data set, a woken <see cref="GameParams"/> and <see cref="TimeManager"/> without
/// server sync. Disposing tears both down and empties the platform slots.
/// </summary>
public sealed class GameStateScope : IDisposable
{
    public const string Key = "AAECAwQFBgcICQoLDA0ODw==";
    public const string Iv = "EBESExQVFhcYGRobHB0eHw==";

    public readonly ManualClock clock = new();
    public readonly MemoryPreferenceStore prefs = new();
    public readonly ListLog log = new();
    public readonly MasterData master = SmallMasterData();
    public readonly GameParams gameParams = new();
    public readonly TimeManager timeManager = new();

    public GameStateScope(IRandomSource random = null)
    {
        Platform.Clock = clock;
        Platform.Preferences = prefs;
        Platform.Log = log;
        Platform.Random = random ?? new SystemRandomSource(1234);
        GameParams.key = Key;
        GameParams.iv = Iv;
        GameParams.enableEncrypt = true;
        TimeManager.enableSync = false;
        timeManager.Awake();
        master.AssignTo(gameParams);
        gameParams.Awake();
    }

    public GameParams.PlayerData record => gameParams.playerData;

    public void Dispose()
    {
        gameParams.OnDestroy();
        timeManager.OnDestroy();
        TimeManager.enableSync = true;
        GameParams.enableEncrypt = true;
        Platform.Clock = null;
        Platform.Preferences = null;
        Platform.Log = null;
        Platform.Random = null;
        Platform.Http = null;
    }

    /// <summary>Three creature types (baby and adult curves of each growth shape), two foods, two rooms and tuning values.</summary>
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
