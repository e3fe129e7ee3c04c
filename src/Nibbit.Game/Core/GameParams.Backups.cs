using System.Globalization;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>How many days of play keep a backup of the record.</summary>
    public const int BACKUP_DAYS = 7;
    /// <summary>The days that have a backup, newest first, as yyyyMMdd joined by commas.</summary>
    public const string BackupDaysKey = "BACKUPS_DATA0000";
    const string BackupKeyPrefix = "DATA0000_BACKUP_";

    public static string BackupKeyOf(string day) => BackupKeyPrefix + day;

    /// <summary>One day's backup as the settings screen lists it.</summary>
    public sealed record BackupInfo(string day, DateTime date, int levelHouse, int residents);

    static List<string> BackupDays(Engine.Storage.IPreferenceStore prefs) =>
        prefs.GetString(BackupDaysKey, "").Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>
    /// Before the first write of slot 0 on a day of play: the record as stored until now is copied to that
    /// day's backup key; beyond <see cref="BACKUP_DAYS"/> days the oldest backup goes. Written with the record.
    /// </summary>
    static void KeepDailyBackup(int slot)
    {
        var prefs = Platform.Preferences;
        if (slot != 0 || prefs == null) return;
        string stored = prefs.GetString(GetSaveKey(0), "");
        if (stored.Length == 0) return;
        string today = (Platform.Clock?.LocalNow ?? DateTime.Now).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        var days = BackupDays(prefs);
        if (days.Contains(today)) return;
        prefs.SetString(BackupKeyOf(today), stored);
        days.Insert(0, today);
        while (days.Count > BACKUP_DAYS)
        {
            prefs.DeleteKey(BackupKeyOf(days[^1]));
            days.RemoveAt(days.Count - 1);
        }
        prefs.SetString(BackupDaysKey, string.Join(",", days));
    }

    /// <summary>The backups there are, newest first, each with its house level and residents; unreadable ones are left out.</summary>
    public List<BackupInfo> ListBackups()
    {
        var list = new List<BackupInfo>();
        var prefs = Platform.Preferences;
        if (prefs == null) return list;
        foreach (string day in BackupDays(prefs))
        {
            string text = prefs.GetString(BackupKeyOf(day), "");
            if (text.Length == 0 || !DateTime.TryParseExact(day, "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) continue;
            var saved = lastLoadError;
            var record = TryDecode(enableEncrypt ? null : text, enableEncrypt ? text : null);
            lastLoadError = saved;
            if (record != null) list.Add(new BackupInfo(day, date, record.levelHouse, record.listNibbit.Count));
        }
        return list;
    }

    /// <summary>
    /// Makes a day's backup the record: the record now stored is kept under a dated REPLACED key first, in
    /// the same write; then the record is loaded (and the house rebuilt). False, nothing changed, when the
    /// backup cannot be read or the disk refuses the write.
    /// </summary>
    public bool RestoreBackup(string day)
    {
        var prefs = Platform.Preferences;
        string text = prefs.GetString(BackupKeyOf(day), "");
        if (text.Length == 0 || TryDecode(enableEncrypt ? null : text, enableEncrypt ? text : null) == null) return false;
        string slotKey = GetSaveKey(0);
        string current = prefs.GetString(slotKey, "");
        string kept = null;
        if (current.Length > 0)
        {
            string first = string.Format(CultureInfo.InvariantCulture, "{0}_REPLACED_{1:yyyyMMdd'T'HHmmss'Z'}", slotKey, Platform.Clock?.UtcNow ?? DateTime.UtcNow);
            kept = first;
            for (int n = 2; prefs.HasKey(kept); n++) kept = first + "_" + n.ToString(CultureInfo.InvariantCulture);
            prefs.SetString(kept, current);
        }
        prefs.SetString(slotKey, text);
        prefs.Save();
        prefs.Flush();
        if (prefs.SaveError != null)
        {
            prefs.SetString(slotKey, current);
            if (kept != null) prefs.DeleteKey(kept);
            return false;
        }
        Platform.Log?.Log($"The backup of {day} was restored; the record before it is kept under {kept}");
        Load(0);
        return true;
    }
}
