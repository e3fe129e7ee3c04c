

namespace Nibbit.Game.Core;

// The errand board's list, starting errands, knowing when they end and what finishing early costs.
public partial class GameParams
{
    const int OTETSUDAI_BOARD_SIZE = 6;
    const int OTETSUDAI_EDGE_HALF_WIDTH = 2;
    const int OTETSUDAI_LEVEL_LOWEST = 100;

    /// <summary>Errand condition prefixes in the order they are tried (the condition's own table).</summary>
    public static IReadOnlyList<string> otestudaiFilterPrefixes => OtetsudaiFilter.prefixes;

    /// <summary>Developer switch: the board offers the first six errands of the master list as they stand.</summary>
    internal bool DebugOtetsudai;

    /// <summary>
    /// Draws a new board: six level buckets spread from the lowest to the highest resident level, one
    /// errand from each bucket that has any, never the same errand twice, sorted by level.
    /// </summary>
    public void CreateOtetsudaiList()
    {
        var pd = playerData;
        pd.timeOtetsudaiUpdate = TimeManager.instance.GetTime();
        var rows = gameDataOtetsudai?.listOtetsudai;
        if (rows == null)
        {
            RuleWarning("CreateOtetsudaiList: no errand table");
            pd.listOtetsudaiIds.Clear();
            return;
        }
        if (DebugOtetsudai)
        {
            pd.listOtetsudaiIds = rows.Take(OTETSUDAI_BOARD_SIZE).Select(r => r.identifier).ToList();
            return;
        }

        int lo = OTETSUDAI_LEVEL_LOWEST, hi = 1;
        foreach (var n in pd.listNibbit)
        {
            lo = Math.Min(lo, n.level);
            hi = Math.Max(hi, n.level);
        }
        if (lo == OTETSUDAI_LEVEL_LOWEST) lo = 1;
        int d = hi - lo;

        var buckets = new List<OtetsudaiData>[OTETSUDAI_BOARD_SIZE];
        for (int i = 0; i < OTETSUDAI_BOARD_SIZE; i++)
        {
            int centre = i * d / (OTETSUDAI_BOARD_SIZE - 1) + lo;
            bool edge = i == 0 || i == OTETSUDAI_BOARD_SIZE - 1;
            int halfWidth = edge ? OTETSUDAI_EDGE_HALF_WIDTH : Math.Max(d / 10 + 1, OTETSUDAI_EDGE_HALF_WIDTH);
            buckets[i] = rows.FindAll(r => r.level > 0 && r.level >= centre - halfWidth && r.level <= centre + halfWidth);
        }

        var picked = new List<OtetsudaiData>();
        for (int i = 0; i < OTETSUDAI_BOARD_SIZE; i++)
        {
            if (buckets[i].Count == 0) continue;
            var row = CommonMethods.GetRandom(buckets[i]);
            picked.Add(row);
            for (int j = i + 1; j < OTETSUDAI_BOARD_SIZE; j++) buckets[j].Remove(row);
        }
        pd.listOtetsudaiIds = picked.OrderBy(r => r.level).Select(r => r.identifier).ToList();
    }

    /// <summary>The tutorial's board: the first errand alone.</summary>
    public void CreateTutorialOtestudaiList()
    {
        var rows = gameDataOtetsudai.listOtetsudai;
        playerData.listOtetsudaiIds = rows.Count == 0 ? new List<string>() : new List<string> { rows[0].identifier };
    }

    public OtetsudaiData GetOtetsudaiData(string identifier)
    {
        // Asked every frame for the finished-errand alert: a loop, which allocates nothing.
        foreach (var r in gameDataOtetsudai.listOtetsudai)
            if (r.identifier == identifier) return r;
        return null;
    }

    /// <summary>
    /// Sends the party (creature numbers in acting order) on the errand; the errand leaves the board and the
    /// party leaves the house. None, changing nothing, for an errand no row has.
    /// </summary>
    public OtetsudaiProgressData StartOtetsudai(string identifier, List<int> nibbitIds)
    {
        ReqSave();
        var data = GetOtetsudaiData(identifier);
        if (data == null || nibbitIds == null)
        {
            RuleWarning($"StartOtetsudai: no errand {identifier} or no party");
            return null;
        }
        var progress = new OtetsudaiProgressData
        {
            identifier = data.identifier,
            nibbitIds = new List<int>(nibbitIds),
            nibbitDamages = new List<float>(),
            startTime = TimeManager.instance.GetTime(),
            continueCount = 0,
            valueGu = data.valueGu,
            valueChoki = data.valueChoki,
            valuePa = data.valuePa,
        };
        playerData.listOtetsudaiIds.Remove(identifier);
        playerData.listOtetsudaiProgress.Add(progress);
        foreach (int id in progress.nibbitIds)
        {
            sceneHooks?.LeftForErrand(id);
            progress.nibbitDamages.Add(0);
        }
        return progress;
    }

    /// <summary>Some errand under way has reached its end; one whose row is gone never does.</summary>
    public bool ExistsFinishedOtetsudai()
    {
        long now = TimeManager.instance.GetTime();
        foreach (var progress in playerData.listOtetsudaiProgress)
        {
            var data = GetOtetsudaiData(progress.identifier);
            if (data != null && GetOtetsudaiEndTime(progress, data) - now <= 0) return true;
        }
        return false;
    }

    /// <summary>When an errand under way ends: its start plus the whole minutes of its duration.</summary>
    public static long GetOtetsudaiEndTime(OtetsudaiProgressData progress, OtetsudaiData data) =>
        progress.startTime + (long)data.timeInMinute * 60;

    /// <summary>Jewels to finish now: one for each started stretch of the seconds one jewel buys.</summary>
    public int GetShortcutPrice(long remainSec) => JewelsForSeconds((int)remainSec);

    /// <summary>Jewels to run a failed errand again: one for each started stretch of its whole duration.</summary>
    public int GetContinuePrice(OtetsudaiData data) => JewelsForSeconds((int)(data.timeInMinute * 60f));

    int JewelsForSeconds(int seconds)
    {
        // A zero setting would divide by zero; a jewel then buys one second.
        int s = Math.Max(1, commonSettings.shrinkTimeByADia);
        return (seconds + s - 1) / s;
    }
}
