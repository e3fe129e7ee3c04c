namespace Nibbit.Game.Core;

/// <summary>
/// Brings a stored record that reads but makes no sense back into the ranges the game works in: the
/// house level, counts that cannot be negative, times of past deeds that lie far in the future (a
/// clock that was set wrong), an offset so large the clock would wrap, and a missing tutorial flag on
/// a record that plainly has been played. Each change is named, so the caller can keep the original.
/// </summary>
public static class RecordRepair
{
    /// <summary>How far past the clock a time of a past deed may lie before it counts as wrong (clock skew).</summary>
    public const long FutureSlackSeconds = 600;
    /// <summary>Beyond ten years either way an offset is no clock a player set, and close to the limits it wraps.</summary>
    public const long OffsetLimitSeconds = 10L * 365 * 24 * 3600;

    /// <summary>Repairs <paramref name="d"/> in place against the device's clock; the list of what was changed (empty when nothing was).</summary>
    public static List<string> Repair(GameParams.PlayerData d, long unixNow)
    {
        var fixes = new List<string>();
        if (d.timeOffset > OffsetLimitSeconds || d.timeOffset < -OffsetLimitSeconds)
        {
            fixes.Add($"timeOffset {d.timeOffset} set to 0");
            d.timeOffset = 0;
        }
        long now = unixNow + d.timeOffset;
        int level = Math.Clamp(d.levelHouse, 0, GameParams.TREE_HOUSE_LEVEL_MAX);
        if (level != d.levelHouse) { fixes.Add($"levelHouse {d.levelHouse} set to {level}"); d.levelHouse = level; }
        if (d.waterCount < 0) { fixes.Add($"waterCount {d.waterCount} set to 0"); d.waterCount = 0; }
        if (!d.tutorialFlagRead && (d.listNibbit.Count > 0 || d.listRoomIds.Any(r => !string.IsNullOrEmpty(r))))
        {
            fixes.Add("a missing tutorialCompleted means done: the record has residents or rooms");
            d.tutorialCompleted = true;
        }
        NotAfter(ref d.lastWaterTime, now, "lastWaterTime", fixes);
        NotAfter(ref d.lastBearTime, now, "lastBearTime", fixes);
        NotAfter(ref d.timeOtetsudaiUpdate, now, "timeOtetsudaiUpdate", fixes);
        NotAfter(ref d.timeSaved, now, "timeSaved", fixes);
        foreach (var f in d.listPutGohanData) if (f != null) NotAfter(ref f.startTime, now, "a room food's startTime", fixes);
        if (d.gardenGohanData != null) NotAfter(ref d.gardenGohanData.startTime, now, "the garden food's startTime", fixes);
        foreach (var n in d.listNibbit) if (n != null) NotAfter(ref n.timeJoined, now, "a resident's timeJoined", fixes);
        foreach (var p in d.listOtetsudaiProgress) if (p != null) NotAfter(ref p.startTime, now, "an errand's startTime", fixes);
        foreach (var e in d.listEgges)
        {
            // An egg laid in the future keeps its hatching time as far after its laying.
            if (e == null || e.bornTime <= now + FutureSlackSeconds) continue;
            fixes.Add($"an egg's bornTime {e.bornTime} set to now");
            e.hatchTime = now + Math.Max(0, e.hatchTime - e.bornTime);
            e.bornTime = now;
        }
        return fixes;
    }

    static void NotAfter(ref long time, long now, string what, List<string> fixes)
    {
        if (time <= now + FutureSlackSeconds) return;
        fixes.Add($"{what} {time} set to now");
        time = now;
    }
}
