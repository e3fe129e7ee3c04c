using System.Globalization;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

// Creating creatures, admitting them to the house and sending them away, and drawing which
// creature a food, a nut or a reward brings.
public partial class GameParams
{
    /// <summary>Sort rank of each creature kind (by value) in the encyclopedia.</summary>
    public static readonly int[] sortIndexTbl = { 8, 9, 5, 1, 2, 3, 4, 7, 6, 0, 0, 0, 0 };

    /// <summary>Coat patterns in encyclopedia order; any other pattern sorts after them.</summary>
    public static readonly string[] patternIdTbl = { "RAINBOW", "FLOWER", "DOT", "EMERALD", "SAPPHIRE", "RUBY" };

    const int LEVEL_FREE_BABY_MIN = 1, LEVEL_FREE_BABY_MAX = 4;
    const int LEVEL_FREE_ADULT_MIN = 11, LEVEL_FREE_ADULT_MAX = 14;
    const int LEVEL_DRAW_ADULT_MIN = 10, LEVEL_DRAW_ADULT_MAX = 15;
    const int LEVEL_DRAW_BABY_MIN = 1, LEVEL_DRAW_BABY_MAX = 10;
    const int LEVEL_DRAW_ANY_MAX = 15;
    const int LEVEL_DRAWN_BABY_MAX = 5;

    /// <summary>A new creature of the type at <paramref name="index"/>, not yet a resident; none for a bad index.</summary>
    public NibbitPersonalData CreateNibbit(int index, int level)
    {
        if (!IsTypeIndex(index))
        {
            RuleWarning($"CreateNibbit: no creature type at index {index}");
            return null;
        }
        return NewNibbitRecord(index, level, (EnumJankenType)Platform.Random.Range(0, 2));
    }

    /// <summary>A new creature of the type with this identifier, or none when no type has it.</summary>
    public NibbitPersonalData CreateNibbit(string nibbitId, int level)
    {
        int index = FindNibbitTypeIndex(nibbitId);
        return index < 0 ? null : CreateNibbit(index, level);
    }

    /// <summary>Whether the egg names a creature type of the master data (by a rarity prefix and a row).</summary>
    public bool IsHatchable(EggData egg) =>
        egg != null && !string.IsNullOrEmpty(egg.nibbitId) && GameDataNibbit.GetRarityFromId(egg.nibbitId) >= 0 && FindNibbitTypeIndex(egg.nibbitId) >= 0;

    /// <summary>A free creature for the garden: rarity, then baby or adult, then one type of that rarity.</summary>
    public NibbitPersonalData CreateRandomNibbit()
    {
        int rarity = GetRarity(commonSettings.probDummyNibbitRarity);
        int level = CommonMethods.CheckProbability(commonSettings.probDummyNibbitBaby)
            ? Platform.Random.Range(LEVEL_FREE_BABY_MIN, LEVEL_FREE_BABY_MAX)
            : Platform.Random.Range(LEVEL_FREE_ADULT_MIN, LEVEL_FREE_ADULT_MAX);
        var types = gameDataNibbit.listNibbit;
        var candidates = new List<int>();
        for (int i = 0; i < types.Count; i++)
            if (types[i].rarity == rarity) candidates.Add(i);
        int index = candidates.Count == 0 ? 0 : CommonMethods.GetRandom(candidates);
        return CreateNibbit(index, level);
    }

    /// <summary>Makes a created creature a resident: numbered, dated, listed and counted.</summary>
    public void AddNibbit(NibbitPersonalData nibbit)
    {
        if (nibbit == null)
        {
            RuleWarning("AddNibbit: no creature given");
            return;
        }
        var pd = playerData;
        if (nibbit.IsAdult() && !pd.listZukan.Contains(nibbit.baseTypeId)) pd.listZukan.Add(nibbit.baseTypeId);
        nibbit.idNumber = pd.nibbitCounter;
        pd.nibbitCounter += 1;
        nibbit.timeJoined = TimeManager.instance.GetTime();
        pd.listNibbit.Add(nibbit);
        int rarity = GameDataNibbit.GetRarityFromId(nibbit.baseTypeId);
        if (rarity >= 0 && rarity < pd.joinCount.Count) pd.joinCount[rarity] += 1;
        else RuleWarning($"AddNibbit: type {nibbit.baseTypeId} has no rarity prefix; not counted");
        ReqSave();
        UpdateMission();
    }

    /// <summary>Sends the resident away. A creature that is not a resident changes nothing.</summary>
    public void DeleteNibbit(NibbitPersonalData nibbit)
    {
        if (!playerData.listNibbit.Remove(nibbit))
        {
            RuleWarning($"DeleteNibbit: creature {nibbit?.idNumber} is not a resident");
            return;
        }
        playerData.nibbitRemoveCount += 1;
        UpdateMission();
        ReqSave();
    }

    /// <summary>The first resident with this number, or none.</summary>
    public NibbitPersonalData GetNibbitPersonalData(int idNum)
    {
        // A plain loop: these lookups run every frame, and a capturing predicate is an allocation each time.
        foreach (var n in playerData.listNibbit)
            if (n.idNumber == idNum) return n;
        return null;
    }

    public NibbitParams GetBaseParam(int index) => gameDataNibbit.listNibbit[index];

    /// <summary>
    /// The creature type index drawn for a draw key (a type identifier or a group key), or -1;
    /// <paramref name="level"/> receives the level for the new creature.
    /// </summary>
    public int GetNibbitByFood(string str, out int level)
    {
        str ??= "";
        if (!str.StartsWith(GameDataGohan.prefixGroup, StringComparison.Ordinal))
        {
            level = Platform.Random.Range(LEVEL_DRAW_ADULT_MIN, LEVEL_DRAW_ADULT_MAX);
            return FindNibbitTypeIndex(str);
        }

        level = 0;
        var parts = str.Split('_');
        if (!int.TryParse(parts[0].AsSpan(GameDataGohan.prefixGroup.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int tier)
            || tier >= commonSettings.listRarityTable.Count)
        {
            RuleWarning($"GetNibbitByFood: group key {str} has no usable tier");
            return -1;
        }
        int rarity = GetRarity(tier);
        string selector = parts.Length > 1 ? parts[1] : "";
        string argument = parts.Length > 2 ? parts[2] : null;
        var types = gameDataNibbit.listNibbit;
        var candidates = new List<int>();

        if (selector.StartsWith("EVENT", StringComparison.Ordinal))
        {
            if (argument == null)
            {
                RuleWarning($"GetNibbitByFood: event key {str} names no event");
                return -1;
            }
            for (int i = 0; i < types.Count; i++)
                if (types[i].eventId == argument) candidates.Add(i);
            level = Platform.Random.Range(LEVEL_DRAW_ADULT_MIN, LEVEL_DRAW_ADULT_MAX);
        }
        else
        {
            EnumNibbitKind? kind = null;
            if (selector == GameDataGohan.kindGroupBaby || selector == GameDataGohan.kindGroupAdult)
            {
                if (TryParseKind(argument, out var k)) kind = k;
                level = selector == GameDataGohan.kindGroupBaby
                    ? Platform.Random.Range(LEVEL_DRAW_BABY_MIN, LEVEL_DRAW_BABY_MAX)
                    : Platform.Random.Range(LEVEL_DRAW_ADULT_MIN, LEVEL_DRAW_ADULT_MAX);
            }
            else if (TryParseKind(selector, out var k))
            {
                kind = k;
                level = Platform.Random.Range(LEVEL_DRAW_ADULT_MIN, LEVEL_DRAW_ADULT_MAX);
            }
            else
            {
                level = Platform.Random.Range(LEVEL_DRAW_BABY_MIN, LEVEL_DRAW_ANY_MAX);
            }
            for (int i = 0; i < types.Count; i++)
            {
                var t = types[i];
                if (string.IsNullOrEmpty(t.eventId) && (kind == null || t.kindType == kind) && t.rarity == rarity)
                    candidates.Add(i);
            }
        }

        if (level <= LEVEL_DRAW_BABY_MAX) level = Platform.Random.Range(LEVEL_DRAW_BABY_MIN, LEVEL_DRAWN_BABY_MAX);
        return candidates.Count == 0 ? -1 : CommonMethods.GetRandom(candidates);
    }

    /// <summary>One rarity drawn from the table's odds.</summary>
    public static int GetRarity(RarityTable tbl)
    {
        int r = Platform.Random.Range(0, 99);
        if (r < tbl.probN) return (int)EnumRarity.Normal;
        if (r - tbl.probN < tbl.probR) return (int)EnumRarity.Rare;
        return (int)EnumRarity.SuperRare;
    }

    /// <summary>One rarity drawn from the odds of a tier; a tier without odds gives Normal and is logged.</summary>
    public int GetRarity(int tier)
    {
        var tables = commonSettings.listRarityTable;
        if (tier < 0 || tier >= tables.Count)
        {
            RuleWarning($"GetRarity: no rarity odds for tier {tier}");
            return (int)EnumRarity.Normal;
        }
        return GetRarity(tables[tier]);
    }

    public int GetNowJuninNum() => playerData.listNibbit.Count;

    /// <summary>Residents allowed: each built room makes room for a tenth of the full house's number.</summary>
    public int GetMaxJuninNum()
    {
        int rooms = playerData.listRoomIds.Count(id => !string.IsNullOrEmpty(id));
        return rooms * commonSettings.maxNibbitNum / FLOOR_MAX;
    }

    public static int NibbitKindToSortIndex(EnumNibbitKind kind) => sortIndexTbl[(int)kind];

    public static int PatternIdToSortIndex(string patternId)
    {
        int i = Array.IndexOf(patternIdTbl, patternId);
        return i < 0 ? patternIdTbl.Length : i;
    }

    /// <summary>A fresh creature record of a type with the given rock-paper-scissors type; no draw.</summary>
    NibbitPersonalData NewNibbitRecord(int index, int level, EnumJankenType type)
    {
        var row = gameDataNibbit.listNibbit[index];
        var nibbit = new NibbitPersonalData
        {
            idNumber = -1,
            timeJoined = 0,
            jankenType = type,
            inOtestudai = false,
            name = row.name,
            baseTypeId = row.identifier,
            baseTypeIndex = index,
            bornHere = false,
            level = level,
            experience = 0,
            mental = MENTAL_MAX,
            color = Color.White,
        };
        nibbit.UpdateParams(row);
        nibbit.life = nibbit.maxLife;
        return nibbit;
    }

    /// <summary>A creature for an errand forecast: numbered 0, the type's stats at this level, full life and mood.</summary>
    internal NibbitPersonalData CreateTestNibbit(string nibbitId, EnumJankenType type, int level)
    {
        int index = FindNibbitTypeIndex(nibbitId);
        if (index < 0) return null;
        var nibbit = NewNibbitRecord(index, level, type);
        nibbit.idNumber = 0;
        return nibbit;
    }

    bool IsTypeIndex(int index) => index >= 0 && index < gameDataNibbit.listNibbit.Count;

    int FindNibbitTypeIndex(string nibbitId) => gameDataNibbit.listNibbit.FindIndex(t => t.identifier == nibbitId);

    /// <summary>A kind given by its exact member name or by a member's decimal value.</summary>
    static bool TryParseKind(string text, out EnumNibbitKind kind)
    {
        kind = EnumNibbitKind.Error;
        if (string.IsNullOrEmpty(text)) return false;
        if (Enum.GetNames<EnumNibbitKind>().Contains(text))
        {
            kind = Enum.Parse<EnumNibbitKind>(text);
            return true;
        }
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && Enum.IsDefined((EnumNibbitKind)value))
        {
            kind = (EnumNibbitKind)value;
            return true;
        }
        return false;
    }

    /// <summary>Data errors the rules step around: logged, never shown to the player.</summary>
    static void RuleWarning(string message) => Platform.Log?.Warning(message);
}
