using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Tests.Fixtures;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Core;

/// <summary>
/// A live game state without a scene: small master tables, a clock standing at a known moment, a
/// scripted random source and a log kept in a list. Tests change the tables before calling
/// <see cref="Start"/> or the record after it.
/// </summary>
public abstract class RulesFixture : IDisposable
{
    protected readonly ManualClock clock = new() { UtcNow = new DateTime(2026, 12, 22, 1, 0, 0, DateTimeKind.Utc) };
    protected readonly ListLog log = new();
    protected ScriptedRandom random = new();
    protected readonly GameDataNibbit nibbits = new() { valSoujuku = 2, valTaiki = 0.5f };
    protected readonly GameDataGohan foods = new();
    protected readonly GameDataOtetsudai errands = new();
    protected readonly GameDataRoom rooms = new();
    protected readonly CommonSettings settings = new()
    {
        initialCoin = 100,
        initialDia = 5,
        maxNumFood = 10,
        maxNumRoom = 3,
        maxNibbitNum = 25,
        shrinkTimeByADia = 60,
        spawnTimeInSecMin = 60,
        spawnTimeInSecMax = 120,
        hatchTimeTbl = { 30, 60, 120 },
        listRarityTable = { new RarityTable { probN = 60, probR = 30, probSR = 10 } },
        probDummyNibbitRarity = new RarityTable { probN = 60, probR = 30, probSR = 10 },
        probDummyNibbitBaby = 40,
        listWateringTime = { 7, 19 },
        enableUnderground = true,
        rateBigSuccessCritical = 50,
        rateBigSuccessAttackMiss = 0,
    };
    protected readonly HeadlessHost host = new();
    readonly TimeManager timeManager = new();
    protected GameParams gp;
    protected RecordingScene scene;

    protected RulesFixture()
    {
        Platform.Clock = clock;
        Platform.Log = log;
        Platform.Preferences = new MemoryPreferenceStore();
        Platform.Random = random;
        // Until the tutorial is in the game a record plays as finished and is written: with the test keys.
        GameParams.key = GameStateScope.Key;
        GameParams.iv = GameStateScope.Iv;
        TimeManager.enableSync = false;
        // The record is saved when the game state goes at the end of a test: with the key of every test.
        GameParams.key = Nibbit.Tests.Fixtures.GameStateScope.Key;
        GameParams.iv = Nibbit.Tests.Fixtures.GameStateScope.Iv;
        SceneManager.persistentScene.AddChild(timeManager);
    }

    protected PlayerData Record => gp.playerData;

    protected long Now => TimeManager.instance.GetTime();

    /// <summary>Wakes the game state with the tables as they are now; draws made from here on are scripted.</summary>
    protected GameParams Start(bool withScene = true)
    {
        Platform.Random = new SystemRandomSource();
        gp = new GameParams
        {
            gameDataNibbit = nibbits,
            gameDataGohan = foods,
            gameDataOtetsudai = errands,
            gameDataRoom = rooms,
            commonSettings = settings,
        };
        SceneManager.persistentScene.AddChild(gp);
        GameStateScope.TakeAsThePlayersRecord(gp);
        Platform.Random = random;
        GameParams.sceneHooks = scene = withScene ? new RecordingScene() : null;
        return gp;
    }

    /// <summary>Replaces the script of random draws.</summary>
    protected ScriptedRandom Draws(params object[] values)
    {
        random = new ScriptedRandom(values);
        Platform.Random = random;
        return random;
    }

    /// <summary>The ranges asked of the random source so far, as "min..max" joined by commas.</summary>
    protected string AskedRanges => string.Join(",", random.requests.Select(r => $"{r.min}..{r.max}"));

    protected NibbitParams AddType(string identifier, int rarity, EnumNibbitKind kind, string eventId = "", string patternId = "DOT", float wisdom = 0)
    {
        var row = new NibbitParams
        {
            identifier = identifier,
            name = identifier + " name",
            rarity = rarity,
            kindType = kind,
            eventId = eventId,
            patternId = patternId,
            wisdom = wisdom,
            developType = GameDataNibbit.EnumDevelopType.Normal,
            interval = 20,
            babyInterval = 30,
            minBabyPower = 1, maxBabyPower = 10, minBabyLife = 10, maxBabyLife = 100,
            minPower = 20, maxPower = 40, minLife = 200, maxLife = 400,
        };
        nibbits.listNibbit.Add(row);
        return row;
    }

    protected GohanData AddFood(string identifier, float minutes, float eatBaby, float eatAdult, params string[] attractions)
    {
        var food = new GohanData
        {
            identifier = identifier, name = identifier + " name", description = identifier + " text",
            timeInMinute = minutes, eatTimeBaby = eatBaby, eatTimeAdult = eatAdult,
            ListAttractions = attractions.ToList(),
        };
        foods.listGohan.Add(food);
        return food;
    }

    protected OtetsudaiData AddErrand(string identifier, int level, float gu = 0, float choki = 0, float pa = 0, float minutes = 1)
    {
        var row = new OtetsudaiData { identifier = identifier, level = level, valueGu = gu, valueChoki = choki, valuePa = pa, timeInMinute = minutes, numNibbit = 1 };
        errands.listOtetsudai.Add(row);
        return row;
    }

    /// <summary>A resident put straight into the record with the stats a test needs.</summary>
    protected NibbitPersonalData Resident(int idNumber, int typeIndex, EnumJankenType type, float power = 10, float life = 100,
        float maxLife = 100, float mental = 100, float interval = 30, int level = 11)
    {
        var n = new NibbitPersonalData
        {
            idNumber = idNumber, baseTypeIndex = typeIndex, baseTypeId = nibbits.listNibbit[typeIndex].identifier,
            jankenType = type, power = power, life = life, maxLife = maxLife, mental = mental, interval = interval, level = level,
        };
        Record.listNibbit.Add(n);
        return n;
    }

    public virtual void Dispose()
    {
        if (gp != null) Node.Destroy(gp);
        Node.Destroy(timeManager);
        host.Step();
        TimeManager.enableSync = true;
        GameParams.enableEncrypt = true;
        GameParams.sceneHooks = null;
        GameParams.reminders = null;
        Platform.Clock = null;
        Platform.Log = null;
        Platform.Preferences = null;
        Platform.Random = null;
    }

    /// <summary>The scene around the rules, remembering what they told it.</summary>
    protected sealed class RecordingScene : ISceneHooks
    {
        public readonly List<string> calls = new();
        public void RecordReplaced() => calls.Add("rebuild");
        public void EggsChanged() => calls.Add("eggs");
        public void MissionDone() => calls.Add("floors");
        public void ShakeTree() => calls.Add("shake");
        public void LeftForErrand(int nibbitId) => calls.Add("remove " + nibbitId);
        public void FocusRegained() => calls.Add("focus");
    }

    /// <summary>Reminders that keep what they were asked to schedule; every kind is wanted unless a test says otherwise.</summary>
    protected sealed class RecordingReminders : IReminders
    {
        public readonly List<(string title, string msg, long sec)> sent = new();
        public int cancelled;
        public bool notifyWater { get; set; } = true;
        public bool notifyHatch { get; set; } = true;
        public bool notifyOtetsudai { get; set; } = true;
        public bool notifyScout { get; set; } = true;
        public void CancelAllNotifications() { cancelled++; sent.Clear(); }
        public void SendNotificationAfterSec(string title, string msg, long sec) => sent.Add((title, msg, sec));
    }
}
