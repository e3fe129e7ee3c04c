using Nibbit.Engine.Storage;

namespace Nibbit.Engine.Host;

/// <summary>A preference store in memory (headless runs and tests); Save counts the flushes.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, string> strings = new();
    readonly Dictionary<string, int> ints = new();
    public int saveCount { get; private set; }

    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) { ints.Remove(key); strings[key] = value ?? ""; }
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { strings.Remove(key); ints[key] = value; }
    public void DeleteKey(string key) { strings.Remove(key); ints.Remove(key); }
    public void Save() => saveCount++;
}
