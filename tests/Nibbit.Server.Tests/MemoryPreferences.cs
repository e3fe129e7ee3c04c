/*
 * Holds each preference as text in one dictionary, so strings and integers share keys: after
 * SetInt("n", 7), GetString("n") gives "7".
 */
using Nibbit.Engine.Storage;

namespace Nibbit.Server.Tests;

/// <summary>A preference store kept in memory; <see cref="Saves"/> counts flushes.</summary>
public sealed class MemoryPreferences : IPreferenceStore
{
    private readonly Dictionary<string, string> values = new();

    public int Saves { get; private set; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => values.GetValueOrDefault(key, defaultValue);
    public void SetString(string key, string value) => values[key] = value;
    /// <summary>
    /// Gives the default both for a missing key and for text that is not an integer: with "abc"
    /// stored, GetInt(key, 5) is 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out string v) && int.TryParse(v, out int i) ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value.ToString();
    public void DeleteKey(string key) => values.Remove(key);
    public void Save() => Saves++;
}
