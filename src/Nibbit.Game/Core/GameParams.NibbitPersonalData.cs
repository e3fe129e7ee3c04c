/*
 * Holds one creature's record and the rules for its growth and its memory of eaten food. AddExp
 * pays for levels out of experience using the shared level table, and after each step UpdateParams
 * rebuilds the stats from the creature's type row, shaping adult values with GetValueByLevel.
 * SetEatenGohan and IsEatenGohan share a text key of food and start time, so both must follow the
 * same format. Growth reads its tables through the GameParams instance, which must be set up
 * first.
 */
using Nibbit.Engine.Graphics;

namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>One creature: a resident, a garden visitor or a free creature.</summary>
    public class NibbitPersonalData
    {
        public const int EATEN_GOHAN_MAX = 10;
        public const int LEVEL_ADULT = 11;
        public const int LEVEL_LIMIT = 20;
        public const int LEVEL_LIMIT_BORN_HERE = 30;

        public int idNumber;
        public long timeJoined;
        public EnumJankenType jankenType;
        public bool inOtestudai;
        public string name = "";
        public string baseTypeId = "";
        public int baseTypeIndex;
        public bool bornHere;
        public int level;
        public float experience;
        public float life;
        public float mental;
        public float maxLife;
        public float power;
        public float interval;
        public string skinEgg = "";
        public string skinChild = "";
        public string skinAdult = "";
        public Color color;
        public List<string> listEatenGohan = new();

        public int GetLevelLim() => bornHere ? LEVEL_LIMIT_BORN_HERE : LEVEL_LIMIT;

        public bool IsAdult() => level >= LEVEL_ADULT;

        /// <summary>Experience needed to leave <paramref name="checkLevel"/> (-1: the current level).</summary>
        public float GetNextExp(int checkLevel)
        {
            if (checkLevel == -1) checkLevel = level;
            // Returning here keeps the limit level itself from being looked up in the table.
            if (checkLevel >= GetLevelLim()) return 0;
            return instance.commonSettings.levelUpTable[checkLevel];
        }

        /// <summary>Adds experience and levels up; true when at least one level was gained.</summary>
        public bool AddExp(float exp)
        {
            if (level >= GetLevelLim()) return false;
            var gp = instance;
            ReqSave();
            experience += exp;
            var table = gp.commonSettings.levelUpTable;
            bool gained = false;
            // One grant can pay for several levels: if levels 1 and 2 cost 10 and 20, 35
            // experience at level 1 leads to level 3 with 5 left over.
            while (experience >= table[level])
            {
                experience -= table[level];
                level += 1;
                gained = true;
                // Levels rise one at a time, so this equality cannot be skipped over; the hook
                // runs before the stats are rebuilt for the adult level.
                if (level == LEVEL_ADULT) gp.OnGrownUp(this);
                UpdateParams(gp.gameDataNibbit.listNibbit[baseTypeIndex]);
                if (level == GetLevelLim())
                {
                    // Experience left over at the limit is dropped, and returning stops the loop
                    // from reading the table at that level.
                    experience = 0;
                    return true;
                }
            }
            return gained;
        }

        /// <summary>Recomputes maxLife, power and interval from the type row and the level; life is kept.</summary>
        public void UpdateParams(NibbitParams baseParams)
        {
            if (IsAdult())
            {
                // The curve runs to level 30 for every adult, so one capped at 20 gets only 9/19
                // of the way along it.
                maxLife = GetValueByLevel(baseParams.developType, baseParams.minLife, baseParams.maxLife, LEVEL_ADULT, LEVEL_LIMIT_BORN_HERE, level);
                power = GetValueByLevel(baseParams.developType, baseParams.minPower, baseParams.maxPower, LEVEL_ADULT, LEVEL_LIMIT_BORN_HERE, level);
                interval = baseParams.interval;
            }
            else
            {
                // Level 1 gives 0 and level 10 gives 1, so the last child level reaches the full
                // baby values.
                float t = (level - 1) / 9f;
                maxLife = baseParams.minBabyLife + t * (baseParams.maxBabyLife - baseParams.minBabyLife);
                power = baseParams.minBabyPower + t * (baseParams.maxBabyPower - baseParams.minBabyPower);
                interval = baseParams.babyInterval;
            }
        }

        /// <summary>The adult growth curve: fast and slow types follow a power of t, the rest a line.</summary>
        public float GetValueByLevel(GameDataNibbit.EnumDevelopType type, float minVal, float maxVal, int minLevel, int maxLevel, int nowLevel)
        {
            float t = (nowLevel - minLevel) / (float)(maxLevel - minLevel);
            var data = instance.gameDataNibbit;
            float shaped = type switch
            {
                GameDataNibbit.EnumDevelopType.Fast => MathF.Pow(t, data.valSoujuku),
                GameDataNibbit.EnumDevelopType.Slow => MathF.Pow(t, data.valTaiki),
                _ => t,
            };
            return (maxVal - minVal) * shaped + minVal;
        }

        public void SetEatenGohan(PutGohanData data)
        {
            // New keys go at the end and the excess is cut from the front, so an eleventh meal
            // pushes out the oldest.
            listEatenGohan.Add(EatenKey(data));
            if (listEatenGohan.Count > EATEN_GOHAN_MAX)
                listEatenGohan.RemoveRange(0, listEatenGohan.Count - EATEN_GOHAN_MAX);
        }

        /// <summary>Whether this food, put at that time, was eaten; compared in place, as creatures ask it for every floor at each decision.</summary>
        public bool IsEatenGohan(PutGohanData data)
        {
            // A null identifier counts as empty, just as string.Format writes it in EatenKey.
            string id = data.identifier ?? "";
            // Twenty characters fit the longest long, minus sign included, so the formatting
            // cannot run out of room.
            Span<char> time = stackalloc char[20];
            data.startTime.TryFormat(time, out int timeLength, default, System.Globalization.CultureInfo.InvariantCulture);
            time = time[..timeLength];
            foreach (string key in listEatenGohan)
            {
                // Equal length makes the slices below stay in range and rules out a match on only
                // part of a key.
                if (key == null || key.Length != id.Length + 1 + timeLength) continue;
                var k = key.AsSpan();
                if (k.StartsWith(id, StringComparison.Ordinal) && k[id.Length] == '_' && k[(id.Length + 1)..].SequenceEqual(time)) return true;
            }
            return false;
        }

        /// <summary>
        /// The start time is part of the key, so the same food put out again later counts as not
        /// yet eaten.
        /// </summary>
        static string EatenKey(PutGohanData data) =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", data.identifier, data.startTime);
    }
}
