/*
 * Offers errands, lists those under way and settles them against the player record in GameParams.
 * Setup fills both lists; tapping an offer opens prepareOtetsudai, while tapping a running errand
 * goes to CheckOtetsudaiProgress, which may lead to EndOtetsudai or RemoveActive. EndOtetsudai has
 * CalcOtetsudaiProgress simulate the whole errand in one go, with Turn lowering three remaining
 * values, and grants rewards if all three reach zero. The trace of the last simulation stays in
 * listLog for ShowLog.
 */
using System.Globalization;
using System.Numerics;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Art.Ui;
using Nibbit.Game.Core;
using Nibbit.Game.House;
using Nibbit.Game.Shell;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Errands;

/// <summary>
/// The earlier, plainer errand screen, kept for developers (nothing in the game opens it): the offered
/// errands and those under way in two lists, a party screen, and the older run of an errand that gives
/// only the rewards. Its texts are written here, as they always were.
/// </summary>
public sealed class OtetsudaiList : UiNode
{
    // The older run's own constants: a tired creature still does a quarter of its work.
    public const int minHitProb = 25, maxHitProb = 100, criticalProbHigh = 70;
    public const float criticalRateHigh = 1.5f, criticalRateMid = 1.0f, criticalRateLow = 0.5f, minAttackRate = 0.25f, maxAttackRate = 1.0f;

    /// <summary>
    /// A party member during one simulated run. timeNextAttack counts down the seconds to its next
    /// turn and starts at the creature's own interval.
    /// </summary>
    public sealed class OtetsudaiNibbit
    {
        public NibbitPersonalData personalData;
        public NibbitParams baseData;
        public float timeNextAttack;
    }

    public readonly UiNode rectOtetsudaiList, rectActiveOtetsudaiList;
    public readonly PrepareOtetsudai prepareOtetsudai;
    public readonly List<OtetsudaiListCell> listCells = new();
    public readonly List<ActiveOtetsudaiListCell> listActiveCells = new();
    /// <summary>
    /// Replaced by a fresh list at the start of each CalcOtetsudaiProgress, so it holds one run
    /// only.
    /// </summary>
    public List<string> listLog = new();

    public OtetsudaiList() : base(nameof(OtetsudaiList))
    {
        Stretch();
        UiKit.Dimmer(this);
        var sheet = UiKit.WindowSheet(this, "Window", 1010, 1760, -30);
        UiKit.At(UiKit.Label(sheet, "lblTitle", "おてつだい（むかしの画面）", UiStyle.FontHeading, TextAlignment.MiddleCenter, UiStyle.LeafDark, true), 0, 10, 950, 80);
        var close = UiKit.CloseButton(UiKit.FrameOf(sheet));
        close.onClick.AddListener(() => SetActive(false));
        UiKit.At(UiKit.Label(sheet, "lblOffered", "ぼしゅう中", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 20, 100, 600, 60);
        rectOtetsudaiList = List(sheet, "rectOtetsudaiList", 170, 780);
        UiKit.At(UiKit.Label(sheet, "lblActive", "おでかけ中", UiStyle.FontBody, TextAlignment.MiddleLeft, UiStyle.Ink, true), 20, 970, 600, 60);
        rectActiveOtetsudaiList = List(sheet, "rectActiveOtetsudaiList", 1040, 660);
        // The party screen gets a reference back to this list when it is built.
        prepareOtetsudai = AddChild(new PrepareOtetsudai { otetsudaiList = this });
        SetActive(false);
    }

    /// <summary>
    /// Builds a framed scrolling well and returns its content node, which carries the plain name.
    /// Cells belong under that node, where the vertical layout places them and the height grows to
    /// fit.
    /// </summary>
    static UiNode List(UiNode sheet, string name, float top, float height)
    {
        var well = UiKit.At(sheet.AddChild(new KitFrame(name + "Well", KitLook.Paper)), 0, top, 950, height);
        var scroll = well.AddChild(new ScrollView(name + "Scroll"));
        scroll.Stretch(0, 10, 0, 10);
        var content = scroll.content;
        content.name = name;
        content.layout = new VerticalLayoutGroup { spacing = 12, padding = new Padding(16, 16, 6, 6) };
        content.fitHeight = true;
        return content;
    }

    public bool isShown => activeSelf;

    /// <summary>Opens the screen, drawing a new list of errands every time.</summary>
    public void Setup()
    {
        // Must come before UpdateList, which reads the identifiers drawn here.
        GameParams.instance.CreateOtetsudaiList();
        SetActive(true);
        SetAsLastSibling();
        UpdateList();
        UpdateActiveList();
        // Closes a party screen left open from an earlier visit, so the lists show first.
        prepareOtetsudai.SetActive(false);
    }

    /// <summary>
    /// Rebuilds the offers from the record; listCells and the child nodes are cleared together so
    /// that they stay in step.
    /// </summary>
    public void UpdateList()
    {
        var gp = GameParams.instance;
        listCells.Clear();
        CommonMethods.ClearChildren(rectOtetsudaiList);
        foreach (string id in gp.playerData.listOtetsudaiIds)
        {
            var data = gp.GetOtetsudaiData(id);
            // An identifier without a definition gets no row. Numbering by listCells.Count keeps
            // the cell names consecutive despite the gap.
            if (data == null) continue;
            var cell = rectOtetsudaiList.AddChild(new OtetsudaiListCell("Cell" + listCells.Count.ToString(CultureInfo.InvariantCulture)));
            cell.Setup(data);
            cell.onClick.AddListener(() => prepareOtetsudai.Setup(data.identifier));
            listCells.Add(cell);
        }
    }

    /// <summary>
    /// Needed after each change to listOtetsudaiProgress, since the rows are built from it here and
    /// do not notice removals themselves.
    /// </summary>
    public void UpdateActiveList()
    {
        listActiveCells.Clear();
        CommonMethods.ClearChildren(rectActiveOtetsudaiList);
        foreach (var progress in GameParams.instance.playerData.listOtetsudaiProgress)
        {
            var cell = rectActiveOtetsudaiList.AddChild(new ActiveOtetsudaiListCell("Active" + listActiveCells.Count.ToString(CultureInfo.InvariantCulture)));
            cell.Setup(progress);
            var p = progress;
            cell.onClick.AddListener(() => CheckOtetsudaiProgress(p));
            listActiveCells.Add(cell);
        }
    }

    /// <summary>A finished errand ends; one under way offers to give it up, to end it now, or to go on.</summary>
    public void CheckOtetsudaiProgress(OtetsudaiProgressData dataProgress)
    {
        var gp = GameParams.instance;
        // A row may outlive its errand, so a record no longer in the list is ignored.
        if (!gp.playerData.listOtetsudaiProgress.Contains(dataProgress)) return;
        var data = gp.GetOtetsudaiData(dataProgress.identifier);
        // An errand without a definition has no end time to wait for and is ended at once, which
        // EndOtetsudai then treats as a failure.
        if (data == null || GetOtetsudaiEndTime(dataProgress, data) - TimeManager.instance.GetTime() <= 0)
        {
            EndOtetsudai(dataProgress);
            return;
        }
        // Giving up brings the party home without a run or rewards. Ending now runs the full
        // simulation as if the time had passed.
        GameService.instance?.ShowDialog("おてつだいちゅう", "とちゅうですけど、やめますか？",
            "やめる", () => { RemoveActive(dataProgress); UpdateActiveList(); }, true, 0,
            "しゅうりょうさせる", () => EndOtetsudai(dataProgress), true, 0,
            "つづける", null, true, 0);
    }

    /// <summary>
    /// Runs the errand the older way. The rewards are granted and the errand is settled (party home,
    /// record removed) at once, before the dialog: whichever button closes it, nothing is paid twice.
    /// </summary>
    public void EndOtetsudai(OtetsudaiProgressData dataProgress)
    {
        var gp = GameParams.instance;
        // This check makes a second call for the same record do nothing, as RemoveActive below
        // takes it off the list.
        if (!gp.playerData.listOtetsudaiProgress.Contains(dataProgress)) return;
        var data = gp.GetOtetsudaiData(dataProgress.identifier);
        // Gives the failure message three zeros to print when there is no definition and the
        // simulation is skipped.
        float[] valRemain = new float[3];
        bool success = data != null && CalcOtetsudaiProgress(dataProgress, out valRemain);
        string message;
        if (success)
        {
            var sb = new System.Text.StringBuilder("せいこう");
            for (int slot = 0; slot <= 2; slot++)
            {
                var (prob, id, num) = OtetsudaiListCell2.RewardSlot(data, slot);
                // Each slot is drawn separately, so a success can yield anything from no reward to
                // three.
                if (string.IsNullOrEmpty(id) || !CommonMethods.CheckProbability(prob)) continue;
                // The message names what AddOwnItem reports back, which need not be the identifier
                // asked for; an empty answer adds no line.
                string got = gp.AddOwnItem(id, num);
                if (string.IsNullOrEmpty(got)) continue;
                sb.AppendFormat(CultureInfo.InvariantCulture, "\n{0} x {1}", ItemName(got), num);
            }
            message = sb.ToString();
        }
        else message = string.Format(CultureInfo.InvariantCulture, "しっぱい\nのこり {0}/{1}/{2}", valRemain[0], valRemain[1], valRemain[2]);
        RemoveActive(dataProgress);
        // Requested after both the rewards and the removal, so the save covers the two together.
        ReqSave();
        UpdateActiveList();
        if (success)
            GameService.instance?.ShowDialog("おてつだいけっか", message, "おっけー", null, true, 0, "ログ確認", ShowLog, true, 0);
        else
            GameService.instance?.ShowDialog("おてつだいけっか", message, "おっけー", null, true, 0,
                "コンティニュー", () => GameService.instance?.ShowDialog("未実装機能", "未実装です", "おっけー", null, true, 0), true, 0,
                "ログ確認", ShowLog, true, 0);
    }

    /// <summary>
    /// Looks through currencies, then food, rooms and creatures, and falls back to the identifier
    /// itself. idCoin and nameCoin are matched by position and must keep the same order.
    /// </summary>
    static string ItemName(string id)
    {
        var gp = GameParams.instance;
        int coin = Array.IndexOf(idCoin, id);
        if (coin >= 0) return nameCoin[coin];
        return gp.gameDataGohan.listGohan.Find(g => g.identifier == id)?.name
            ?? gp.gameDataRoom.listRoom.Find(r => r.identifier == id)?.name
            ?? gp.gameDataNibbit.listNibbit.Find(n => n.identifier == id)?.name ?? id;
    }

    /// <summary>The party comes home and the errand is no longer under way.</summary>
    public void RemoveActive(OtetsudaiProgressData dataProgress)
    {
        ReturnNibbit(dataProgress);
        GameParams.instance.playerData.listOtetsudaiProgress.Remove(dataProgress);
    }

    public void ReturnNibbit(OtetsudaiProgressData dataProgress)
    {
        // Without a tree house instance nobody is sent home, and the call passes quietly.
        foreach (int id in dataProgress.nibbitIds) TreeHouse.instance?.ReturnNibbit(id);
    }

    /// <summary>
    /// The older run: the same steps, hit chance and targets as the board's, a life factor that never falls
    /// below a quarter, no room bonus and no big success; the party is tired by the whole errand after it.
    /// </summary>
    public bool CalcOtetsudaiProgress(OtetsudaiProgressData dataProgress, out float[] valRemain)
    {
        var gp = GameParams.instance;
        listLog = new List<string>();
        var data = gp.GetOtetsudaiData(dataProgress.identifier);
        // A working copy: turns lower these numbers while the progress record keeps its own.
        float[] left = { dataProgress.valueGu, dataProgress.valueChoki, dataProgress.valuePa };
        valRemain = left.Select(v => Math.Max(0, v)).ToArray();
        if (data == null) return false;
        // Minutes become seconds, the unit of the members' intervals.
        float total = data.timeInMinute * 60, timeRemain = total;
        var members = new List<OtetsudaiNibbit>();
        foreach (int id in dataProgress.nibbitIds)
        {
            var record = gp.GetNibbitPersonalData(id);
            // A zero interval would make every step zero long and the loop below would not end.
            // The index check guards the lookup of the creature's base data.
            if (record == null || record.interval <= 0 || record.baseTypeIndex < 0 || record.baseTypeIndex >= gp.gameDataNibbit.listNibbit.Count) continue;
            members.Add(new OtetsudaiNibbit { personalData = record, baseData = gp.gameDataNibbit.listNibbit[record.baseTypeIndex], timeNextAttack = record.interval });
        }
        // Stops when time is up or all three values are spent. The member count also protects Min,
        // which throws on an empty list.
        while (timeRemain > 0 && left.Any(v => v > 0) && members.Count > 0)
        {
            // Jumps straight to the next turn instead of ticking. Intervals of 10 and 15 seconds
            // give turns at 10, 15, 20 and 30; the last jump is cut to the time left.
            float dt = Math.Min(timeRemain, members.Min(m => m.timeNextAttack));
            timeRemain -= dt;
            // Share of the errand already passed, from 0 to 1; Turn scales the tiredness by it.
            float u = 1 - timeRemain / total;
            foreach (var m in members)
            {
                m.timeNextAttack -= dt;
                if (m.timeNextAttack > 0) continue;
                // Adding the interval, not assigning it, carries over any small rounding remainder
                // below zero.
                m.timeNextAttack += m.personalData.interval;
                Turn(m, data, left, u);
            }
        }
        // Written after the last turn because Turn works out partial tiredness from the starting
        // values; lowering them earlier would count it twice. The full cost applies even if the
        // work was done early.
        foreach (var m in members)
        {
            m.personalData.life = Math.Max(0, m.personalData.life - data.consumeLife);
            m.personalData.mental = Math.Max(0, m.personalData.mental - data.consumeMental);
        }
        // Hits can push a value below zero, so the result is clamped, while the log line below
        // keeps the raw numbers.
        valRemain = left.Select(v => Math.Max(0, v)).ToArray();
        listLog.Add(string.Format(CultureInfo.InvariantCulture, "left {0:0.##}/{1:0.##}/{2:0.##} time {3:0.#}s", left[0], left[1], left[2], timeRemain));
        return valRemain.All(v => v <= 0);
    }

    /// <summary>
    /// One creature's turn: checks its strength, rolls to hit, picks a target and lowers that entry
    /// of left. With life 50, a cost of 40 and u at 0.5, it acts with life 30.
    /// </summary>
    void Turn(OtetsudaiNibbit m, OtetsudaiData data, float[] left, float u)
    {
        var p = m.personalData;
        float mood = Math.Max(0, p.mental - data.consumeMental * u);
        float life = Math.Max(0, p.life - data.consumeLife * u);
        // Exhausted creatures skip the turn, so the quarter minimum helps only those with some
        // life left.
        if (life <= 0) return;
        // Mood raises the chance from 25 to 100 percent; at half of MENTAL_MAX it is 62.5, cut to
        // 62.
        if (!CheckProbability((int)(minHitProb + (maxHitProb - minHitProb) * Math.Clamp(mood / MENTAL_MAX, 0, 1)))) return;
        int own = (int)p.jankenType;
        var order = new List<int>();
        // Wisdom is the percent chance of a fixed order: the next type, its own, then the
        // remaining one, so type 1 tries 2, 1, 0. Otherwise the three are shuffled.
        if (CheckProbability((int)m.baseData.wisdom)) order.AddRange(new[] { (own + 1) % 3, own, (own + 2) % 3 });
        else
        {
            var pool = new List<int> { 0, 1, 2 };
            while (pool.Count > 0) { int k = CommonMethods.Range(0, pool.Count); order.Add(pool[k]); pool.RemoveAt(k); }
        }
        // FindIndex gives a place in order, turned into a type two lines down. It is -1 when
        // another member emptied the last value in this same step.
        int target = order.FindIndex(t => left[t] > 0);
        if (target < 0) return;
        target = order[target];
        bool likely = CheckProbability(criticalProbHigh);
        float factor = Janken((EnumJankenType)own, (EnumJankenType)target) switch
        {
            1 => likely ? criticalRateMid : criticalRateHigh,
            0 => likely ? criticalRateHigh : criticalRateMid,
            _ => likely ? criticalRateLow : criticalRateMid,
        };
        // Half of maxLife gives 0.25 + 0.75 × 0.5 = 0.625 of the damage.
        float lifeRate = minAttackRate + (maxAttackRate - minAttackRate) * Math.Clamp(life / p.maxLife, 0, 1);
        float damage = factor * p.power * lifeRate;
        left[target] -= damage;
        listLog.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1} -{2:0.##}", p.idNumber, (EnumJankenType)target, damage));
    }

    /// <summary>The last run's trace in the game's debug log view.</summary>
    public void ShowLog()
    {
        // Written to the platform log even when the debug view is absent.
        foreach (string line in listLog) Platform.Log?.Log("errand (earlier screen): " + line);
        var g = GameService.instance;
        if (g?.textDebugLog == null) return;
        g.textDebugLog.text = string.Join("\n", listLog);
        g.objDebugLog.SetActive(true);
    }

    public static bool CheckProbability(int percent) => CommonMethods.CheckProbability(percent);

    /// <summary>
    /// Shares the board's rule, so a change there alters this older run too.
    /// </summary>
    public static int Janken(EnumJankenType type, EnumJankenType valType) => OtetsudaiList2.Janken(type, valType);
}
