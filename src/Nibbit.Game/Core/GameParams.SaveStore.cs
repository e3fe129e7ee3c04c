using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

public partial class GameParams
{
    /// <summary>Store the record encrypted (always in the game; plain JSON is a developer aid).</summary>
    public static bool enableEncrypt = true;

    /// <summary>The AES-128 key and IV, 24-character Base64 each, from the game's settings file.</summary>
    public static string key;
    public static string iv;

    /// <summary>A record made because none is stored starts with the tutorial done (the executable's --skip-tutorial).</summary>
    public static bool skipTutorialOnNewRecord;

    const string SaveKeyFormat = "DATA{0:0000}";
    const string BackupKeyFormat = "{0}_BROKEN_{1:yyyyMMdd'T'HHmmss'Z'}";

    public static string GetSaveKey(int slot) => string.Format(CultureInfo.InvariantCulture, SaveKeyFormat, slot);

    /// <summary>How long after a write the disk refused (full, read-only) the record is written again.</summary>
    public const float SaveRetrySeconds = 5f;

    /// <summary>When the next try of a refused write is due (unscaled seconds); NaN when the last write reached the disk.</summary>
    double saveRetryAt = double.NaN;

    /// <summary>Whether the last write of the record was refused by the disk and is being tried again.</summary>
    public bool saveFailing => !double.IsNaN(saveRetryAt);

    /// <summary>
    /// Writes the record to the slot now and flushes the store. False when the disk refused the write:
    /// the game plays on with the record in memory and writes it again every few seconds. False too, with
    /// nothing written, while the record is still the blank one this object woke with (see
    /// <see cref="recordLoaded"/>): it is nobody's game, and written it would replace the player's stored one.
    /// </summary>
    /// <param name="waitForDisk">
    /// Waits until the store's writer has the file on the disk (the window's store writes in the
    /// background). Money and transfers ask for it: the store or the back end hears "done" only after.
    /// </param>
    public bool Save(int slot, bool waitForDisk = false)
    {
        if (!recordLoaded)
        {
            Platform.Log?.Warning($"Not written to {GetSaveKey(slot)}: the record was neither read nor started (the blank one the game state woke with)");
            return false;
        }
        // At exit the clock object may be destroyed before this one.
        playerData.timeSaved = TimeManager.GetTimeOrDeviceTime();
        string text = enableEncrypt ? Convert.ToBase64String(GetPlayerDataBytes()) : PlayerDataJson.ToJson(playerData);
        var prefs = Platform.Preferences;
        KeepDailyBackup(slot);
        prefs.SetString(GetSaveKey(slot), text);
        prefs.Save();
        if (waitForDisk) prefs.Flush();
        bool saved = prefs.SaveError == null;
        saveRetryAt = saved ? double.NaN : Time.unscaledTimeAsDouble + SaveRetrySeconds;
        return saved;
    }

    /// <summary>
    /// Writes slot 0 once the first session is over (see <see cref="tutorialDone"/>) and the record is the
    /// player's (see <see cref="recordLoaded"/>); always clears the frame's request. A title that never read
    /// the record still holds the blank one it woke with, and closing it must not write that over the game.
    /// </summary>
    public void AutoSave()
    {
        if (tutorialDone && recordLoaded) Save(0);
        saveFlag = false;
    }

    /// <summary>The end-of-frame step, after all other work of the frame: one write for any number of requests, and the retry of a refused one.</summary>
    public void EndOfFrame()
    {
        if (saveFlag || Time.unscaledTimeAsDouble >= saveRetryAt) AutoSave();
    }

    /// <summary>
    /// Reads the stored record into <see cref="playerData"/>. False, with the record untouched, when
    /// nothing is stored or the stored text cannot be read (see <see cref="lastLoadError"/>).
    /// </summary>
    public bool Preload(int slot)
    {
        lastLoadError = null;
        string text = Platform.Preferences.GetString(GetSaveKey(slot), "");
        if (string.IsNullOrEmpty(text)) return false;
        var read = TryDecode(enableEncrypt ? null : text, enableEncrypt ? text : null);
        if (read == null) return false;
        if (lastRepairs.Count > 0) KeepOriginalOfRepaired(slot, text);
        playerData = read;
        return true;
    }

    /// <summary>What the last decoding had to bring back into range (empty when the record made sense).</summary>
    public IReadOnlyList<string> lastRepairs { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// A record that needed repair keeps its stored text under a dated BROKEN key (once per text), written
    /// with the repaired record at the next save, so the original is never saved over.
    /// </summary>
    void KeepOriginalOfRepaired(int slot, string text)
    {
        var prefs = Platform.Preferences;
        string slotKey = GetSaveKey(slot);
        Platform.Log?.Warning("The stored record was repaired on loading: " + string.Join("; ", lastRepairs));
        // The title and the house each read the record; one copy per stored text is enough.
        if (!keptOriginals.GetOrCreateValue(prefs).Add(text)) return;
        string key = DatedKey(slotKey);
        prefs.SetString(key, text);
        Platform.Log?.Warning("The record as it was stored is kept under " + key);
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.Storage.IPreferenceStore, HashSet<string>> keptOriginals = new();

    static string DatedKey(string slotKey)
    {
        var prefs = Platform.Preferences;
        var now = Platform.Clock?.UtcNow ?? DateTime.UtcNow;
        string key = string.Format(CultureInfo.InvariantCulture, BackupKeyFormat, slotKey, now);
        for (int n = 2; prefs.HasKey(key); n++)
            key = string.Format(CultureInfo.InvariantCulture, BackupKeyFormat, slotKey, now) + "_" + n;
        return key;
    }

    /// <summary>Why the last <see cref="Preload"/>, <see cref="Load(int)"/> or <see cref="Load(byte[])"/> could not read a stored record; null when it could.</summary>
    public string lastLoadError { get; private set; }

    /// <summary>
    /// Moves the slot's stored text, unreadable or not, to a dated backup key and deletes the slot.
    /// Returns the backup key, or null when the slot is empty.
    /// </summary>
    public static string BackupStoredRecord(int slot)
    {
        var prefs = Platform.Preferences;
        string slotKey = GetSaveKey(slot);
        string text = prefs.GetString(slotKey, "");
        if (string.IsNullOrEmpty(text)) return null;
        string backupKey = DatedKey(slotKey);
        prefs.SetString(backupKey, text);
        prefs.DeleteKey(slotKey);
        prefs.Save();
        return backupKey;
    }

    /// <summary>
    /// The stored record or, when there is none, a new one with its first errand list; then the tree
    /// house is rebuilt from it. A stored text that cannot be read is first moved to a dated backup
    /// key, so the next save cannot destroy the only copy.
    /// </summary>
    public void Load(int slot)
    {
        if (!Preload(slot))
        {
            if (lastLoadError != null)
                Platform.Log?.Error($"The stored record could not be read ({lastLoadError}); kept under {BackupStoredRecord(slot)}");
            playerData = new PlayerData(skipTutorialOnNewRecord);
            CreateOtetsudaiList();
        }
        sceneHooks?.RecordReplaced();
    }

    /// <summary>The record encrypted record bytes hold, leaving the live one as it is; null, with <see cref="lastLoadError"/> set, when they do not decode.</summary>
    public PlayerData ReadRecord(byte[] bytes)
    {
        lastLoadError = null;
        return TryDecode(null, null, bytes);
    }

    /// <summary>Replaces the record with one decoded from encrypted record bytes; false, record untouched, when they do not decode.</summary>
    public bool Load(byte[] bytes)
    {
        lastLoadError = null;
        var read = TryDecode(null, null, bytes);
        if (read == null) return false;
        playerData = read;
        return true;
    }

    /// <summary>The record as encrypted bytes: AES-128-CBC-PKCS#7 of its UTF-8 JSON.</summary>
    public byte[] GetPlayerDataBytes()
    {
        using var aes = CreateAes();
        return PlayerDataJson.WithUtf8(playerData, json => aes.EncryptCbc(json, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>Decrypts encrypted record bytes to the record's JSON text; throws <see cref="CryptographicException"/> when they do not decrypt.</summary>
    public static string GetJsonFromBytes(byte[] bytes)
    {
        using var aes = CreateAes();
        return Encoding.UTF8.GetString(aes.DecryptCbc(bytes, aes.IV, PaddingMode.PKCS7));
    }

    public void Restart() => StartNewRecord(false);

    public void RestartWithoutTutorial() => StartNewRecord(true);

    /// <summary>A new record and errand list, and the house rebuilt; nothing is written.</summary>
    void StartNewRecord(bool skipTutoeial)
    {
        playerData = new PlayerData(skipTutoeial);
        CreateOtetsudaiList();
        sceneHooks?.RecordReplaced();
    }

    public void AddTimeOffset(int hour) => playerData.timeOffset += hour * 3600L;

    static Aes CreateAes()
    {
        byte[] k = DecodeSetting(key, nameof(key));
        byte[] v = DecodeSetting(iv, nameof(iv));
        var aes = Aes.Create();
        aes.KeySize = 128;
        aes.Key = k;
        aes.IV = v;
        return aes;
    }

    static byte[] DecodeSetting(string value, string name)
    {
        if (string.IsNullOrEmpty(value)) throw new CryptographicException($"the save {name} is not set");
        byte[] bytes;
        try { bytes = Convert.FromBase64String(value); }
        catch (FormatException) { throw new CryptographicException($"the save {name} is not Base64"); }
        if (bytes.Length != 16) throw new CryptographicException($"the save {name} must be 16 bytes");
        return bytes;
    }

    /// <summary>Decodes plain JSON, stored Base64 text or raw cipher bytes (one of them given) into a complete record, or null with <see cref="lastLoadError"/> set.</summary>
    PlayerData TryDecode(string json, string base64, byte[] bytes = null)
    {
        lastRepairs = Array.Empty<string>();
        try
        {
            if (base64 != null) bytes = Convert.FromBase64String(base64);
            json ??= GetJsonFromBytes(bytes);
            var read = PlayerDataJson.FromJson(json);
            lastRepairs = RecordRepair.Repair(read, TimeManager.GetUnixTime(Platform.Clock?.UtcNow ?? DateTime.UtcNow));
            return read;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or System.Text.Json.JsonException
                                      or InvalidOperationException or ArgumentException)
        {
            lastLoadError = e.GetType().Name + ": " + e.Message;
            Platform.Log?.Warning("Stored record not read: " + lastLoadError);
            return null;
        }
    }
}
