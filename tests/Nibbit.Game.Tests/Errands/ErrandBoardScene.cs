using Nibbit.Engine.Host;
using Nibbit.Engine.Puppets;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Art.Characters;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using Nibbit.Game.Shell;
using Nibbit.Game.Tests.House;
using Nibbit.Game.Tests.Shop;
using Nibbit.Game.Errands;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Tests.Errands;

/// <summary>
/// The tree house scene with a handful of errands and residents, the errand board opened from the menu
/// and pressed through the real input path. Dialogs and sounds go to <see cref="service"/>; the rewarded
/// advert is <see cref="ads"/>, which ends when the test says. Experience: level n needs 10 × n.
/// </summary>
public sealed class ErrandBoardScene : IDisposable
{
    public readonly TreeHouseScene s;
    public readonly RecordingService service = new();
    public readonly ManualAds ads = new();
    readonly AdManager adManager;

    /// <summary>One Gu worker finishes it easily: 100 coins and 2 seeds for sure, 5 jewels by chance; 30 minutes.</summary>
    public static readonly OtetsudaiData One = Row("E_ONE", "ひとりでできるおてつだい", 1, 10, 0, 0, 30, rarity: 0);
    /// <summary>Three creatures, a little of every kind of work; an hour.</summary>
    public static readonly OtetsudaiData Three = Row("E_THREE", "みんなでおてつだい", 3, 30, 30, 30, 60, rarity: 1);
    /// <summary>Too much work to finish: it always fails; 90 minutes.</summary>
    public static readonly OtetsudaiData Hard = Row("E_HARD", "とてもたいへんなおてつだい", 2, 100000, 0, 0, 90, rarity: 2);

    static OtetsudaiData Row(string id, string name, int party, float gu, float choki, float pa, float minutes, int rarity) => new()
    {
        identifier = id, name = name, description = name + "のせつめい", level = 1, rarity = rarity, numNibbit = party,
        valueGu = gu, valueChoki = choki, valuePa = pa, timeInMinute = minutes, exprience = 20,
        rewardProbability0 = 100, rewardItemId0 = "MONEY_COIN", rewardItemNum0 = 100,
        rewardProbability1 = 100, rewardItemId1 = "FOOD_SEED", rewardItemNum1 = 2,
        rewardProbability2 = 50, rewardItemId2 = "MONEY_JEWEL", rewardItemNum2 = 5,
    };

    public ErrandBoardScene(IRandomSource random = null)
    {
        s = new TreeHouseScene(random);
        var rows = s.gp.gameDataOtetsudai.listOtetsudai;
        rows.Clear();
        rows.AddRange(new[] { Copy(One), Copy(Three), Copy(Hard) });
        var cs = s.gp.commonSettings;
        cs.rateEffecttiveDamage = 50;
        cs.rateAdviceRecover = 40;
        cs.rateBigSuccessCritical = 101; // no big success unless a test asks for one
        cs.rateBigSuccessAttackMiss = 0;
        for (int i = 0; i < s.gp.gameDataNibbit.listNibbit.Count; i++) s.gp.gameDataNibbit.listNibbit[i].graphicId = "ad_" + i;
        s.gp.gameDataResourceTable = Resources.Value;
        SceneManager.persistentScene.AddChild(service);
        Platform.Adverts = ads;
        adManager = SceneManager.persistentScene.AddChild(new AdManager());
        adManager.Initialize();
        OtetsudaiList2.sortOrder = 0;
    }

    static OtetsudaiData Copy(OtetsudaiData r) => (OtetsudaiData)typeof(OtetsudaiData).GetMethod("MemberwiseClone", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(r, null)!;

    public GameParams gp => s.gp;
    public PlayerData record => s.record;
    public HeadlessHost host => s.state.host;
    public OtetsudaiList2 board => (OtetsudaiList2)SceneManager.Find("OtetsudaiList2");
    public GrowUp growUp => (GrowUp)SceneManager.Find("GrowUp");
    public long Now => s.Now;

    /// <summary>
    /// A house with residents of (type index 0 normal Gu hamster, 1 rare, 2 super rare; level), the offered
    /// errands and what else the caller sets up, stored and loaded by the scene. Returns the records in order.
    /// </summary>
    public List<NibbitPersonalData> Open(IEnumerable<(int type, int level)> residents, string[] offered, Action<PlayerData> change = null)
    {
        var made = new List<NibbitPersonalData>();
        s.Prepare(r =>
        {
            r.listRoomIds[5] = r.listRoomIds[4];
            foreach (var (type, level) in residents)
            {
                var n = gp.CreateNibbit(type, level);
                n.jankenType = EnumJankenType.Gu;
                n.name = "にびっと" + made.Count;
                gp.AddNibbit(n);
                made.Add(n);
            }
            r.listOtetsudaiIds = offered.ToList();
            r.timeOtetsudaiUpdate = gp.playerData.timeOtetsudaiUpdate;
            change?.Invoke(r);
        }).Open();
        // The scene loaded the stored record: hand out its own records.
        return made.Select(m => gp.GetNibbitPersonalData(m.idNumber)).ToList();
    }

    public void Settle() => host.RunSeconds(0.6f);

    public void OpenBoard()
    {
        host.Click("MainMenu/btnMenu");
        Settle();
        host.Click("MainMenu/btnOtetsudai");
        Settle();
        Assert.True(board.isShown, "the board opened");
    }

    /// <summary>Clicks a node of the board by its path under the board's sheet.</summary>
    public void Click(string path)
    {
        host.Click(path);
        host.Step();
    }

    public void Press(Node node)
    {
        Assert.True(NodeLocator.TryGetClickPoint(node, out var p), node.name + " is on screen");
        host.ClickAt(p);
        host.Step();
    }

    public bool Shown(string path) => NodeLocator.IsShown(SceneManager.Find(path));

    /// <summary>Opens the first offered errand, lets the board choose its party and sends it.</summary>
    public OtetsudaiProgressData SendFirstOffered()
    {
        Click("Offer0");
        Assert.True(board.objAssign.activeSelf, "the party panel opened");
        Click("objAssign/btnAuto");
        Click("objAssign/btnStart");
        Assert.True(board.objMenu.activeSelf, "back on the list");
        return record.listOtetsudaiProgress[^1];
    }

    /// <summary>Taps the row of the errand under way (time up) and goes through the result to the list.</summary>
    public void TakeResult(int row = 0)
    {
        Click("Progress" + row);
        Assert.True(board.objResult.activeSelf, "the result opened");
        while (board.objResult.activeSelf && board.buttonNext.activeSelf)
        {
            Click("objResult/buttonNext");
            Settle();
        }
    }

    public int Held(string id) => gp.GetOwnItemNum(id);

    public void SetHeld(string id, int n)
    {
        var item = record.listOwnedItems.Find(o => o.identifier == id);
        if (item == null) record.listOwnedItems.Add(new OwnedItemData { identifier = id, num = n });
        else item.num = n;
    }

    public void Dispose()
    {
        Node.Destroy(adManager);
        Node.Destroy(service);
        Platform.Adverts = null;
        s.Dispose();
        OtetsudaiList2.sortOrder = 0;
    }

    static readonly Lazy<GameDataResourceTable> Resources = new(() =>
    {
        var table = new GameDataResourceTable { skeletonDataDummy = SkeletonLibrary.Dummy };
        void Add(SkeletonData d) => table.skeletonTable.Add(new SkeletonEntry { name = d.name, skeletonData = d });
        for (int kind = 0; kind < 3; kind++)
        {
            Add(CharacterPuppet.Build(GameDataResourceTable.babySkeletonNames[kind], kind, true));
            Add(CharacterPuppet.Build("ad_" + kind, kind, false));
        }
        Add(LevelUpMark.Build());
        Add(EggPuppet.Build(withShell: false));
        return table;
    });
}

/// <summary>A rewarded advert that is always loaded and ends when the test calls <see cref="End"/>.</summary>
public sealed class ManualAds : IRewardedAdService
{
    public event Action Loaded;
    public event Action<string> FailedToLoad;
    public event Action Opening;
    public event Action Started;
    public event Action<AdReward> Rewarded;
    public event Action Closed;
    public event Action LeftApplication;

    public bool loaded = true;
    public int shown;
    public bool IsLoaded => loaded;

    public void Load(string adUnitId) { }

    public bool Show()
    {
        if (!loaded) return false;
        shown++;
        Opening?.Invoke();
        Started?.Invoke();
        return true;
    }

    /// <summary>The advert ends: watched to the end gives the reward, closed early does not.</summary>
    public void End(bool watched)
    {
        if (watched) Rewarded?.Invoke(new AdReward("errand", 1));
        Closed?.Invoke();
        _ = (Loaded, FailedToLoad, LeftApplication);
    }
}
