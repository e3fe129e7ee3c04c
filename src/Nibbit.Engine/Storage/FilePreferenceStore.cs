using System.Globalization;
using System.Text;
using System.Text.Json;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Storage;

/// <summary>
/// The preference store as one JSON file. <see cref="Save"/> writes a temporary file beside it,
/// flushes it to the disk, renames it over the old one and flushes the folder, so a crash or a power
/// cut at any moment leaves either the previous complete file or the new complete file.
/// A file that cannot be read is kept under a dated name before anything is written; a disk that
/// refuses a write (full, read-only, the file's name taken by a folder) never throws: the values stay
/// in memory, <see cref="SaveError"/> says why, and the next save tries again.
/// Made with <c>writeInBackground</c> (the game's window), <see cref="Save"/> only takes a snapshot of the
/// values and hands it to one writer thread, so a frame never waits for the disk: the writer writes the
/// newest snapshot the same atomic way (snapshots that came while it was busy are skipped, never mixed),
/// tries a refused one again every <see cref="RetrySeconds"/> until a newer one comes, and
/// <see cref="Flush"/> waits for it (closing the game calls it).
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";
    public const string UnreadableSuffix = ".unreadable-";

    readonly string folder;
    readonly string path;
    // Values are string or int; the type a key was set with is the type it is read back as.
    // Workers set values too (the back end keeps its installation id here while the splash runs), so every
    // use of the dictionary holds its lock: two unguarded writers can lose a key or break the dictionary.
    readonly Dictionary<string, object> values = new();
    /// <summary>An unreadable file's bytes that could not be moved aside yet: nothing is written over it until they are kept.</summary>
    byte[] unkeptUnreadable;

    /// <summary>How long the background writer waits before trying a refused write again.</summary>
    public const double RetrySeconds = 5;

    readonly bool background;
    readonly object gate = new();
    Thread writer;
    byte[] pending;
    bool writing;
    volatile string saveError;

    /// <summary>Called on the writer thread just before each write (tests hold the writer with it).</summary>
    internal Action beforeBackgroundWrite;

    readonly StoreFiles files;

    /// <param name="files">The file operations of a write; <see cref="StoreFiles.Real"/> unless a test records them.</param>
    public FilePreferenceStore(string folder, bool writeInBackground = false, StoreFiles files = null)
    {
        background = writeInBackground;
        this.files = files ?? StoreFiles.Real;
        this.folder = folder;
        path = Path.Combine(folder, FileName);
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Refused("the data folder could not be made", e); }
        RemoveStaleTemporaryFiles();
        Load();
        if (SaveError == null) ProbeWriting();
    }

    /// <summary>A read-only folder or a full disk shows at start, not at the first save of the player's progress.</summary>
    void ProbeWriting()
    {
        string temp = TemporaryName(Environment.ProcessId);
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write("{}"u8);
                file.Flush(flushToDisk: true);
            }
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Refused("the data folder takes no writes", e);
        }
    }

    public string FilePath => path;
    public string Folder => folder;
    public string SaveError { get => saveError; private set => saveError = value; }
    public string UnreadableCopy { get; private set; }

    public bool HasKey(string key)
    {
        lock (values) return values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (values) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetString(string key, string value)
    {
        lock (values) values[key] = value ?? "";
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (values) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        lock (values) values[key] = value;
    }

    public void DeleteKey(string key)
    {
        lock (values) values.Remove(key);
    }

    public void Save()
    {
        if (!background)
        {
            Write(Serialize());
            return;
        }
        var snapshot = Serialize();
        lock (gate)
        {
            pending = snapshot;
            if (writer == null)
            {
                writer = new Thread(WriteLoop) { IsBackground = true, Name = "preferences writer" };
                writer.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every snapshot handed over so far has been written or refused once more; at once without a writer.</summary>
    public void Flush()
    {
        lock (gate)
            while (pending != null || writing) Monitor.Wait(gate);
    }

    void WriteLoop()
    {
        byte[] retry = null;
        while (true)
        {
            byte[] next;
            lock (gate)
            {
                // A refused snapshot is tried again after a while, unless a newer one comes first.
                if (pending == null && retry != null) Monitor.Wait(gate, TimeSpan.FromSeconds(RetrySeconds));
                while (pending == null && retry == null) Monitor.Wait(gate);
                next = pending ?? retry;
                pending = null;
                writing = true;
            }
            retry = null;
            try
            {
                beforeBackgroundWrite?.Invoke();
                if (!Write(next)) retry = next;
            }
            catch (Exception e)
            {
                Platform.Log?.Error("the preferences writer failed: " + e);
                retry = next;
            }
            finally
            {
                lock (gate)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    /// <summary>The atomic write of one snapshot; false when the disk refused it.</summary>
    bool Write(byte[] bytes)
    {
        string temp = TemporaryName(Environment.ProcessId);
        try
        {
            if (unkeptUnreadable != null && !KeepUnreadable(unkeptUnreadable)) return false;
            if (Directory.Exists(path)) throw new IOException(path + " is a folder, not a file", StorageFault.IsADirectory);
            files.WriteDurably(temp, bytes);
            files.Replace(temp, path);
            // The new name is only as safe as the folder's entry for it.
            files.FlushFolder(folder);
            if (SaveError != null) Platform.Log?.Log("Preferences saved again to " + path);
            SaveError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Refused("the preferences could not be saved", e);
            return false;
        }
    }

    void Refused(string what, Exception e)
    {
        string kind = StorageFault.Of(e);
        // One line per new reason, not one per retry.
        if (kind != SaveError) Platform.Log?.Error($"{what} in {folder}: {e.Message}");
        SaveError = kind;
    }

    string TemporaryName(int pid) => path + "." + pid.ToString(CultureInfo.InvariantCulture) + ".tmp";

    /// <summary>A crash between writing and renaming leaves prefs.json.PID.tmp; a live process's own file is left alone.</summary>
    void RemoveStaleTemporaryFiles()
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (string file in Directory.EnumerateFiles(folder, FileName + ".*.tmp"))
            {
                string middle = Path.GetFileName(file)[(FileName.Length + 1)..^4];
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                File.Delete(file);
                Platform.Log?.Log("Removed a temporary preferences file left by a crash: " + file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Log?.Warning("Temporary preferences files not cleaned: " + e.Message);
        }
    }

    static bool IsRunning(int pid)
    {
        if (OperatingSystem.IsLinux()) return Directory.Exists("/proc/" + pid.ToString(CultureInfo.InvariantCulture));
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
    }

    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            lock (values)
            {
                foreach (var (key, value) in values)
                {
                    if (value is int i) json.WriteNumber(key, i);
                    else json.WriteString(key, (string)value);
                }
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        if (Directory.Exists(path))
        {
            Refused("the preferences cannot be kept", new IOException(path + " is a folder, not a file", StorageFault.IsADirectory));
            return;
        }
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not even readable: it stays where it is, and nothing is written over it.
            Refused("the preferences file could not be read", e);
            unkeptUnreadable = Array.Empty<byte>();
            UnreadableCopy = path;
            return;
        }
        try
        {
            // Editors on some systems start a UTF-8 file with a byte-order mark; JSON readers do not skip it.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
            using var doc = JsonDocument.Parse(json);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) values[p.Name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            values.Clear();
            Platform.Log?.Error($"Preferences file could not be read ({e.Message}); starting empty");
            if (!KeepUnreadable(bytes)) unkeptUnreadable = bytes;
        }
    }

    /// <summary>Moves the unreadable file to a dated name no earlier copy has; true once it is kept.</summary>
    bool KeepUnreadable(byte[] bytes)
    {
        string stamp = (Platform.Clock?.UtcNow ?? DateTime.UtcNow).ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = path + UnreadableSuffix + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + UnreadableSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            else File.WriteAllBytes(aside, bytes);
            files.FlushFolder(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refused("the unreadable preferences file could not be kept aside", e);
            UnreadableCopy = path;
            return false;
        }
        Platform.Log?.Error("The unreadable preferences file was kept as " + aside);
        UnreadableCopy = aside;
        unkeptUnreadable = null;
        return true;
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
