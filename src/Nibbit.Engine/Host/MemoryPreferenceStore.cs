using Nibbit.Engine.Storage;

namespace Nibbit.Engine.Host;

/// <summary>A preference store in memory (headless runs and tests); Save counts the flushes.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, string> strings = new();
    readonly Dictionary<string, int> ints = new();
    public int saveCount { get; private set; }

    // Workers set values too (the back end's installation id), so every use holds the lock.
    readonly object gate = new();

    public bool HasKey(string key) { lock (gate) return strings.ContainsKey(key) || ints.ContainsKey(key); }
    public string GetString(string key, string defaultValue = "") { lock (gate) return strings.TryGetValue(key, out var v) ? v : defaultValue; }
    public void SetString(string key, string value) { lock (gate) { ints.Remove(key); strings[key] = value ?? ""; } }
    public int GetInt(string key, int defaultValue = 0) { lock (gate) return ints.TryGetValue(key, out var v) ? v : defaultValue; }
    public void SetInt(string key, int value) { lock (gate) { strings.Remove(key); ints[key] = value; } }
    public void DeleteKey(string key) { lock (gate) { strings.Remove(key); ints.Remove(key); } }
    public void Save() => saveCount++;
}
