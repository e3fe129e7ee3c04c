using System.Globalization;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Residents;
using static Nibbit.Game.Core.GameParams;

namespace Nibbit.Game.Errands;

/// <summary>
/// The errand board. Its static half holds the errand rules that need no screen: who may join an
/// errand, the room bonuses, the run of an errand and the one-creature forecast.
/// </summary>
public partial class OtetsudaiList2
{
    public const int minHitProb = 25;
    public const int maxHitProb = 100;
    public const int criticalProbHigh = 70;
    public const float criticalRateHigh = 1.5f;
    public const float criticalRateMid = 1.0f;
    public const float criticalRateLow = 0.5f;
    public const float minAttackRate = 0.0f;
    public const float maxAttackRate = 1.0f;

    const int JANKEN_EVEN = 1, JANKEN_WIN = 0, JANKEN_LOSE = 2;
    const int TYPE_NUM = 3;

    /// <summary>One party member while an errand runs; never saved.</summary>
    public class OtetsudaiNibbit
    {
        public NibbitPersonalData personalData;
        public NibbitParams baseData;
        public float timeNextAttack;
        public float attackUpRatio = 1;
        public int wisdomUpAdd;
        public float totalDamage;
    }

    /// <summary>The house creature may join the errand.</summary>
    public static bool IsEnable(NibbitInTree nibbit, OtetsudaiData data) => IsEnable(nibbit.personalData, data);

    /// <summary>
    /// The creature may join the errand: within its level bounds, and of one of the listed kinds, events,
    /// patterns and rarities wherever the errand lists any.
    /// </summary>
    public static bool IsEnable(NibbitPersonalData nibbit, OtetsudaiData data)
    {
        var kinds = new List<string>();
        var events = new List<string>();
        var patterns = new List<string>();
        var rarities = new List<int>();
        foreach (var f in data.listFilters)
        {
            switch (f.filter)
            {
                case EnumOtetsudaiFilter.MAXLEVEL when nibbit.level > f.intVal: return false;
                case EnumOtetsudaiFilter.MINLEVEL when nibbit.level < f.intVal: return false;
                case EnumOtetsudaiFilter.KIND: kinds.Add(f.strVal); break;
                case EnumOtetsudaiFilter.EVENT: events.Add(f.strVal); break;
                case EnumOtetsudaiFilter.PATTERN: patterns.Add(f.strVal); break;
                case EnumOtetsudaiFilter.RARITY: rarities.Add(f.intVal); break;
            }
        }
        var row = TypeRow(nibbit);
        if (row == null) return false;
        return (kinds.Count == 0 || kinds.Contains(row.kindType.ToString()))
            && (events.Count == 0 || events.Contains(row.eventId))
            && (patterns.Count == 0 || patterns.Contains(row.patternId))
            && (rarities.Count == 0 || rarities.Contains(row.rarity));
    }

    /// <summary>1 when the types are equal, 0 when <paramref name="type"/> beats <paramref name="valType"/>, 2 when it loses.</summary>
    public static int Janken(EnumJankenType type, EnumJankenType valType)
    {
        if (type == valType) return JANKEN_EVEN;
        return (int)type == ((int)valType + 2) % TYPE_NUM ? JANKEN_WIN : JANKEN_LOSE;
    }

    /// <summary>Adds up the bonuses of every built room that helps the member's species.</summary>
    public static void CheckRoomEffect(OtetsudaiNibbit member)
    {
        member.attackUpRatio = 1;
        member.wisdomUpAdd = 0;
        var gp = GameParams.instance;
        foreach (var roomId in gp.playerData.listRoomIds)
        {
            if (string.IsNullOrEmpty(roomId)) continue;
            var room = gp.gameDataRoom.listRoom.Find(r => r.identifier == roomId);
            if (room == null || (int)room.effectTarget != (int)member.baseData.kindType) continue;
            if (room.effectType == EnumRoomEffectType.Wisdom) member.wisdomUpAdd += room.effectValue;
            else if (room.effectType == EnumRoomEffectType.Attack) member.attackUpRatio += room.effectValue / 100f;
        }
    }

    /// <summary>
    /// Runs the errand: each member, at its own interval, tries to gnaw at one of the three kinds of work
    /// until all work is done or the time is up; life and mood are spent over the errand. Members whose
    /// creature is gone (sent away while out) are left out. True when all work is done.
    /// </summary>
    public static bool _CalcOtetsudaiProgress(OtetsudaiProgressData dataProgress, List<NibbitPersonalData> listNibbit,
        OtetsudaiList2 instance, List<string> listLog, out float[] valRemain, out bool daiseikou, out float[] damages,
        out float timeRemain, bool showDebug = false)
    {
        listLog?.Clear();
        var gp = GameParams.instance;
        float[] left = { dataProgress.valueGu, dataProgress.valueChoki, dataProgress.valuePa };
        int partySize = dataProgress.nibbitIds.Count;
        damages = new float[partySize];
        daiseikou = false;
        var data = gp.GetOtetsudaiData(dataProgress.identifier);
        if (data == null)
        {
            Platform.Log?.Warning($"errand run: no errand {dataProgress.identifier}");
            valRemain = left.Select(v => Math.Max(0, v)).ToArray();
            timeRemain = 0;
            return false;
        }

        float totalTime = data.timeInMinute * 60;
        timeRemain = totalTime;
        var members = new OtetsudaiNibbit[partySize];
        for (int i = 0; i < partySize; i++)
            members[i] = MakeMember(dataProgress.nibbitIds[i], listNibbit, instance != null, listLog);

        int attacks = 0, misses = 0, strong = 0;
        if (timeRemain > 0)
        {
            while (left.Any(v => v > 0))
            {
                float dt = timeRemain;
                foreach (var m in members)
                    if (m != null) dt = Math.Min(dt, m.timeNextAttack);
                timeRemain -= dt;
                float elapsed = 1 - timeRemain / totalTime;
                for (int i = 0; i < partySize; i++)
                {
                    var m = members[i];
                    if (m == null) continue;
                    m.timeNextAttack -= dt;
                    if (m.timeNextAttack > 0) continue;
                    TakeTurn(m, data, left, elapsed, totalTime - timeRemain, listLog, ref attacks, ref misses, ref strong);
                    m.timeNextAttack += m.personalData.interval;
                }
                if (timeRemain <= 0) break;
            }
        }

        foreach (var m in members)
        {
            if (m == null) continue;
            m.personalData.life = Math.Max(0, m.personalData.life - data.consumeLife);
            m.personalData.mental = Math.Max(0, m.personalData.mental - data.consumeMental);
        }
        valRemain = left.Select(v => Math.Max(0, v)).ToArray();
        var settings = gp.commonSettings;
        daiseikou = attacks >= 1
            && strong * 100 / attacks >= settings.rateBigSuccessCritical
            && misses * 100 / attacks <= settings.rateBigSuccessAttackMiss;
        dataProgress.valueGu = left[0];
        dataProgress.valueChoki = left[1];
        dataProgress.valuePa = left[2];
        var totals = dataProgress.nibbitDamages;
        for (int i = 0; i < partySize; i++)
        {
            damages[i] = members[i]?.totalDamage ?? 0;
            if (totals != null && i < totals.Count) totals[i] += damages[i];
        }
        listLog?.Add(string.Format(CultureInfo.InvariantCulture, "end: attacks {0} misses {1} strong {2} left {3:0.##}/{4:0.##}/{5:0.##} time {6:0.#}s big {7}",
            attacks, misses, strong, left[0], left[1], left[2], timeRemain, daiseikou));
        return valRemain.All(v => v <= 0);
    }

    /// <summary>
    /// The work one creature of this type, rock-paper-scissors type and level would get done alone on the
    /// errand at full life and mood, with no room bonus. It rolls its own dice, so forecasts vary.
    /// </summary>
    public static float TestOtetsudai(string otetsudaiId, string nibbitId, EnumJankenType type, int level, float life, out float timeRemain)
    {
        var gp = GameParams.instance;
        var data = gp.GetOtetsudaiData(otetsudaiId);
        var creature = gp.CreateTestNibbit(nibbitId, type, level);
        if (data == null || creature == null)
        {
            Platform.Log?.Warning($"errand forecast: no errand {otetsudaiId} or no creature type {nibbitId}");
            timeRemain = 0;
            return 0;
        }
        var progress = new OtetsudaiProgressData
        {
            identifier = otetsudaiId,
            nibbitIds = new List<int> { creature.idNumber },
            nibbitDamages = null,
            startTime = TimeManager.instance.GetTime(),
            continueCount = 0,
            valueGu = data.valueGu,
            valueChoki = data.valueChoki,
            valuePa = data.valuePa,
        };
        _CalcOtetsudaiProgress(progress, new List<NibbitPersonalData> { creature }, null, null,
            out var valRemain, out _, out _, out timeRemain);
        return data.valueGu + data.valueChoki + data.valuePa - valRemain.Sum();
    }

    /// <summary>The member for a creature number, or none (logged) when it cannot take part.</summary>
    static OtetsudaiNibbit MakeMember(int idNumber, List<NibbitPersonalData> listNibbit, bool roomBonus, List<string> listLog)
    {
        var creature = listNibbit.Find(n => n.idNumber == idNumber);
        var row = creature == null ? null : TypeRow(creature);
        string problem = creature == null ? "is gone"
            : row == null ? $"has no type row {creature.baseTypeIndex}"
            : creature.interval <= 0 ? "has no action interval"
            : (int)creature.jankenType is < 0 or >= TYPE_NUM ? $"has no type {creature.jankenType}"
            : null;
        if (problem != null)
        {
            Platform.Log?.Warning($"errand run: member {idNumber} {problem}; left out");
            listLog?.Add($"member {idNumber} {problem}; left out");
            return null;
        }
        var member = new OtetsudaiNibbit { personalData = creature, baseData = row, timeNextAttack = creature.interval };
        if (roomBonus) CheckRoomEffect(member);
        return member;
    }

    /// <summary>One turn: the hit roll, the wisdom roll, the target order's shuffle when unwise, then the damage roll.</summary>
    static void TakeTurn(OtetsudaiNibbit m, OtetsudaiData data, float[] left, float elapsed, float now, List<string> listLog,
        ref int attacks, ref int misses, ref int strong)
    {
        var p = m.personalData;
        float mood = Math.Max(0, p.mental - data.consumeMental * elapsed);
        float hitProb = Lerp(minHitProb, maxHitProb, mood / MENTAL_MAX);
        float life = Math.Max(0, p.life - data.consumeLife * elapsed);
        if (life <= 0) return;

        attacks += 1;
        if (!CommonMethods.CheckProbability((int)hitProb))
        {
            misses += 1;
            listLog?.Add(string.Format(CultureInfo.InvariantCulture, "{0}s {1}: miss", (long)now, p.idNumber));
            return;
        }

        int own = (int)p.jankenType;
        Span<int> order = stackalloc int[TYPE_NUM];
        if (CommonMethods.CheckProbability((int)(m.wisdomUpAdd + m.baseData.wisdom)))
        {
            order[0] = (own + 1) % TYPE_NUM;
            order[1] = own;
            order[2] = (own + 2) % TYPE_NUM;
        }
        else
        {
            var pool = new List<int> { 0, 1, 2 };
            for (int k = 0; k < TYPE_NUM; k++)
            {
                int pick = CommonMethods.Range(0, pool.Count);
                order[k] = pool[pick];
                pool.RemoveAt(pick);
            }
        }

        int target = -1;
        foreach (int t in order)
        {
            if (left[t] > 0)
            {
                target = t;
                break;
            }
        }
        if (target < 0) return;

        bool likely = CommonMethods.CheckProbability(criticalProbHigh);
        float factor;
        switch (Janken(p.jankenType, (EnumJankenType)target))
        {
            case JANKEN_EVEN:
                factor = likely ? criticalRateMid : criticalRateHigh;
                if (!likely) strong += 1;
                break;
            case JANKEN_WIN:
                factor = likely ? criticalRateHigh : criticalRateMid;
                if (likely) strong += 1;
                break;
            default:
                factor = likely ? criticalRateLow : criticalRateMid;
                break;
        }
        float damage = factor * p.power * Lerp(minAttackRate, maxAttackRate, life / p.maxLife) * m.attackUpRatio;
        left[target] -= damage;
        m.totalDamage += damage;
        listLog?.Add(string.Format(CultureInfo.InvariantCulture, "{0}s {1}: {2} x{3} -{4:0.##}", (long)now, p.idNumber, (EnumJankenType)target, factor, damage));
    }

    static NibbitParams TypeRow(NibbitPersonalData nibbit)
    {
        var types = GameParams.instance.gameDataNibbit.listNibbit;
        return nibbit.baseTypeIndex >= 0 && nibbit.baseTypeIndex < types.Count ? types[nibbit.baseTypeIndex] : null;
    }

    /// <summary>a + (b - a) * t with t clamped to 0..1.</summary>
    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0, 1);
}
