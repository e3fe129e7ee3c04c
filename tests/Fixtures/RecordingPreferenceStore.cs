using Nibbit.Engine.Storage;

namespace Nibbit.Tests.Fixtures;

/// <summary>A preference store in memory that shows its values and remembers the state at each flush.</summary>
public sealed class RecordingPreferenceStore : IPreferenceStore
{
    public readonly Dictionary<string, object> values = new();
    public readonly List<Dictionary<string, object>> flushes = new();

    public int SaveCount => flushes.Count;

    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => values[key] = value ?? "";
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    /// <summary>When set, every save is refused for this reason (a fault kind of <c>StorageFault</c>) and nothing is recorded.</summary>
    public string refuse;
    public int refusedSaves;

    public void Save()
    {
        SaveError = refuse;
        if (refuse != null) { refusedSaves++; return; }
        flushes.Add(new Dictionary<string, object>(values));
    }

    public string SaveError { get; private set; }
    public string UnreadableCopy { get; set; }
    public string Folder => "/home/player/.local/share/nibbit-treehouse";
}
