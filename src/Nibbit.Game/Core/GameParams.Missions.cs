using System.Globalization;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

// Floor missions, the garden visitors booked while the game is away, and the reminders.
public partial class GameParams
{
    /// <summary>Floor slot of each floor mission: the ground floor and up, then the floors under it going down.</summary>
    public static readonly int[] missionIndexToIndex = { 4, 5, 6, 7, 8, 9, 3, 2, 1, 0 };

    const int FIRST_UNDERGROUND_MISSION = 6;
    const long SECONDS_PER_HOUR = 3600;
    const long HOURS_PER_DAY = 24;

    /// <summary>
    /// What each mission counts, when it is done, what its counter is held at while the mission is current
    /// but its floor is not counting, and what starting it resets. Index = mission index.
    /// </summary>
    static readonly FloorMission[] floorMissions =
    {
        new(pd => pd.waterCount, 1, pd => pd.waterCount = 0, null),
        new(pd => pd.nibbitRemoveCount, 1, pd => pd.nibbitRemoveCount = 0, pd => pd.nibbitRemoveCount = 0),
        new(pd => pd.swapCount, 1, pd => pd.swapCount = 0, pd => pd.swapCount = 0),
        new(pd => SumFrom(pd.otetsudaiClearCount, 0), 60, pd => ZeroFrom(pd.otetsudaiClearCount, 0), pd => ZeroFrom(pd.otetsudaiClearCount, 0)),
        new(pd => pd.growUpCount, 3, pd => pd.growUpCount = 0, pd => pd.growUpCount = 0),
        new(pd => SumFrom(pd.otetsudaiClearCount, 1), 50, pd => ZeroFrom(pd.otetsudaiClearCount, 1), pd => ZeroFrom(pd.otetsudaiClearCount, 0)),
        new(pd => pd.waterCount, 5, pd => pd.waterCount = 0, pd => pd.waterCount = 0),
        new(pd => SumFrom(pd.hatchCount, 0), 1, pd => ZeroFrom(pd.hatchCount, 0), pd => ZeroFrom(pd.hatchCount, 0)),
        // Held at its goal, so this mission is done at the first check once its floor counts.
        new(pd => pd.harvestCountGold, 5, pd => pd.harvestCountGold = 5, pd => pd.harvestCountGold = 0),
        new(pd => SumFrom(pd.otetsudaiClearCount, 2), 30, pd => ZeroFrom(pd.otetsudaiClearCount, 2), pd => ZeroFrom(pd.otetsudaiClearCount, 0)),
    };

    /// <summary>The room built on a floor slot, or none for an empty slot or an identifier no room has.</summary>
    public RoomData GetRoomData(int floorIndex)
    {
        var ids = playerData.listRoomIds;
        if (floorIndex < 0 || floorIndex >= ids.Count || string.IsNullOrEmpty(ids[floorIndex])) return null;
        string id = ids[floorIndex];
        foreach (var r in gameDataRoom.listRoom)
            if (r.identifier == id) return r;
        return null;
    }

    /// <summary>
    /// The slot that must hold a room before this slot is offered, or -1: the ground floor needs none, the
    /// storeys need the one below, the first floor under the ground needs the top storey, the deeper ones
    /// the one above.
    /// </summary>
    public static int PrevFloorIndex(int floorIndex) => floorIndex switch
    {
        GROUND_FLOOR => -1,
        > GROUND_FLOOR => floorIndex - 1,
        GROUND_FLOOR - 1 => FLOOR_MAX - 1,
        _ => floorIndex + 1,
    };

    /// <summary>
    /// The mission is counting: its slot holds a blank floor that shows the mission, locked. Worked out from
    /// the record and the house level by the blank floor's own rules, so it holds with or without a scene.
    /// </summary>
    public bool EnableMission(int missionIndex)
    {
        if (missionIndex < 0 || missionIndex >= FLOOR_MAX) return false;
        var pd = playerData;
        int slot = missionIndexToIndex[missionIndex];
        if (!string.IsNullOrEmpty(pd.listRoomIds[slot])) return false;
        if (slot < GROUND_FLOOR && !commonSettings.enableUnderground) return false;
        int prev = PrevFloorIndex(slot);
        if (prev >= 0 && string.IsNullOrEmpty(pd.listRoomIds[prev])) return false;
        if (pd.listFloorMissionUnlocked[missionIndex]) return false;
        // The unlock level is never below the display level, so an unlocked floor is also shown.
        return pd.levelHouse >= FloorTable.floorLevels[slot];
    }

    /// <summary>Resets the counter of mission <paramref name="index"/> and shakes the tree (from mission 2 on).</summary>
    public void StartFloorMission(int index)
    {
        if (index <= 0) return;
        if (index < FLOOR_MAX) floorMissions[index].Reset(playerData);
        if (index >= 2) sceneHooks?.ShakeTree();
    }

    /// <summary>Checks the current mission after a deed that feeds a counter; completes at most one mission.</summary>
    public void UpdateMission()
    {
        var pd = playerData;
        int current = 0;
        while (current < FLOOR_MAX && pd.listFloorMissionUnlocked[current]) current++;
        if (current == FLOOR_MAX) return;
        if (current >= FIRST_UNDERGROUND_MISSION && !commonSettings.enableUnderground)
        {
            pd.waterCount = 0;
            return;
        }
        var mission = floorMissions[current];
        if (!EnableMission(current))
        {
            mission.Hold(pd);
            return;
        }
        if (mission.Counter(pd) < mission.Goal) return;
        pd.listFloorMissionUnlocked[current] = true;
        if (current == 0) pd.listFloorAvailable[0] = true;
        if (current < FLOOR_MAX - 1) StartFloorMission(current + 1);
        sceneHooks?.MissionDone();
    }

    /// <summary>
    /// Books the visitors the garden food would draw while the game is away, one after the other with a
    /// visitor interval between them, until the food runs out.
    /// </summary>
    public void ReserveGardenNibbites()
    {
        var pd = playerData;
        pd.listReservedNibbites.Clear();
        var garden = pd.gardenGohanData;
        if (garden == null || string.IsNullOrEmpty(garden.identifier)) return;
        var food = FindGohan(garden.identifier);
        if (food == null)
        {
            RuleWarning($"ReserveGardenNibbites: no food {garden.identifier}");
            return;
        }
        long now = TimeManager.instance.GetTime();
        long end = garden.startTime + (long)food.timeInMinute * 60;
        if (now >= end) return;

        long busy = 0;
        foreach (var seat in garden.nibbites ?? Array.Empty<EatingNibbitData>())
            if (seat != null && seat.startTime != 0)
                busy = Math.Max(busy, seat.startTime + EatSeconds(food, seat.nibbit?.level ?? 0) - now);

        long t = now + busy + VisitorInterval();
        while (t < end)
        {
            int index = DrawGardenVisitor(food, out int level);
            if (index >= 0)
            {
                var booking = new ReservedNibbitData { nibbitId = gameDataNibbit.listNibbit[index].identifier, level = level, startTime = t };
                t += EatSeconds(food, level);
                booking.endTime = t;
                pd.listReservedNibbites.Add(booking);
            }
            t += VisitorInterval();
        }
    }

    /// <summary>
    /// One draw against a food's attraction list ("creature-key percent" entries, percentages adding up
    /// along the list): the creature type index of the visitor and its level, or -1 for nobody this time.
    /// </summary>
    public int DrawGardenVisitor(GohanData food, out int level)
    {
        level = 0;
        int r = Platform.Random.Range(0, 99);
        foreach (var entry in food.ListAttractions)
        {
            if (!TryParseAttraction(entry, out string key, out int percent))
            {
                RuleWarning($"{food.identifier}: attraction \"{entry}\" is not a creature key and a percent");
                continue;
            }
            if (r < percent) return GetNibbitByFood(key, out level);
            r -= percent;
        }
        return -1;
    }

    /// <summary>Schedules the reminders for watering hours, eggs, errands and booked visitors.</summary>
    public void SendNotifications()
    {
        var service = reminders;
        if (service == null) return;
        service.CancelAllNotifications();
        var pd = playerData;
        long now = TimeManager.instance.GetTime();
        string title = LocalizedStrings.Get("NOTIFICATION_TITLE00");

        if (service.notifyWater)
        {
            long hour = now / SECONDS_PER_HOUR % HOURS_PER_DAY;
            long passed = now % SECONDS_PER_HOUR;
            foreach (int h in commonSettings.listWateringTime)
            {
                long hours = hour < h ? h - hour : HOURS_PER_DAY - hour + h;
                service.SendNotificationAfterSec(title, LocalizedStrings.Get("NOTIFICATION_MSG00"), hours * SECONDS_PER_HOUR - passed);
            }
        }
        if (service.notifyHatch)
        {
            foreach (var egg in pd.listEgges)
            {
                long remaining = egg.bornTime + egg.hatchTime - now;
                if (remaining >= 1) service.SendNotificationAfterSec(title, LocalizedStrings.Get("NOTIFICATION_MSG01"), remaining);
            }
        }
        if (service.notifyOtetsudai)
        {
            foreach (var progress in pd.listOtetsudaiProgress)
            {
                var data = GetOtetsudaiData(progress.identifier);
                if (data == null) continue;
                long remaining = GetOtetsudaiEndTime(progress, data) - now;
                if (remaining >= 1) service.SendNotificationAfterSec(title, LocalizedStrings.Get("NOTIFICATION_MSG02"), remaining);
            }
        }
        if (service.notifyScout)
        {
            foreach (var booking in pd.listReservedNibbites)
                if (FindNibbitTypeIndex(booking.nibbitId) >= 0)
                    service.SendNotificationAfterSec(title, LocalizedStrings.Get("NOTIFICATION_MSG03"), booking.startTime - now);
        }
    }

    /// <summary>Seconds a creature of this level spends eating the food.</summary>
    static long EatSeconds(GohanData food, int level) =>
        (long)((level < NibbitPersonalData.LEVEL_ADULT ? food.eatTimeBaby : food.eatTimeAdult) * 60);

    /// <summary>The wait between two garden visitors; at least a second, so a booking run always ends.</summary>
    long VisitorInterval() => Math.Max(1, CommonMethods.Range(commonSettings.spawnTimeInSecMin, commonSettings.spawnTimeInSecMax));

    /// <summary>The food row of an identifier, or none. Asked by creatures and food places every frame, so it allocates nothing.</summary>
    public GohanData FindGohan(string identifier)
    {
        foreach (var g in gameDataGohan.listGohan)
            if (g.identifier == identifier) return g;
        return null;
    }

    /// <summary>
    /// One entry of a food's attraction list: a draw key and a whole percent separated by one space
    /// ("N_HMS_G 30"). No other form is read: no sign, no extra spaces. The booking, the live visitor
    /// routine and the tutorial's visitor all read entries here.
    /// </summary>
    public static bool TryParseAttraction(string entry, out string key, out int percent)
    {
        key = null;
        percent = 0;
        int space = entry?.IndexOf(' ') ?? -1;
        if (space <= 0 || entry.IndexOf(' ', space + 1) >= 0) return false;
        if (!int.TryParse(entry.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out percent)) return false;
        key = entry[..space];
        return true;
    }

    static int SumFrom(List<int> counts, int from)
    {
        int sum = 0;
        for (int i = from; i < counts.Count; i++) sum += counts[i];
        return sum;
    }

    static void ZeroFrom(List<int> counts, int from)
    {
        for (int i = from; i < counts.Count; i++) counts[i] = 0;
    }

    sealed record FloorMission(Func<PlayerData, int> Counter, int Goal, Action<PlayerData> Hold, Action<PlayerData> Reset);
}
