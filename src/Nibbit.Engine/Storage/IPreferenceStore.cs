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
    /// <summary>Writes all values to disk atomically. Never throws: a refused write leaves <see cref="SaveError"/> set and the values in memory.</summary>
    void Save();

    /// <summary>Why the last <see cref="Save"/> could not write (a full disk, a read-only folder …); null once a save succeeded.</summary>
    string SaveError => null;

    /// <summary>Where a file that could not be read at start was kept; null when there was none.</summary>
    string UnreadableCopy => null;

    /// <summary>The folder the store writes into, for telling the player where; null for a store in memory.</summary>
    string Folder => null;
}
