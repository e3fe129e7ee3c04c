namespace Nibbit.Engine.Storage;

/// <summary>The key-value preference store. Writes are kept in memory until <see cref="Save"/> flushes them.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    /// <summary>Writes all values to disk atomically.</summary>
    void Save();
}
