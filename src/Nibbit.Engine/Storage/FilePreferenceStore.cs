using System.Text;
using System.Text.Json;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Storage;

/// <summary>
/// The preference store as one JSON file. <see cref="Save"/> writes a temporary file beside it,
/// flushes it to the disk and renames it over the old one, so a crash at any moment leaves
/// either the previous complete file or the new complete file.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    readonly string path;
    // Values are string or int; the type a key was set with is the type it is read back as.
    readonly Dictionary<string, object> values = new();

    public FilePreferenceStore(string folder)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath => path;

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value ?? "";

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    public void Save()
    {
        string temp = path + "." + Environment.ProcessId + ".tmp";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Write(Serialize());
            file.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    byte[] Serialize()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values)
            {
                if (value is int i) json.WriteNumber(key, i);
                else json.WriteString(key, (string)value);
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) values[p.Name] = i;
                else if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException)
        {
            // Keep the unreadable file for a person to look at rather than overwrite it on the next save.
            values.Clear();
            string aside = path + ".unreadable";
            File.Move(path, aside, overwrite: true);
            Platform.Log?.Error($"Preferences file could not be read ({e.Message}); moved to {aside}, starting empty");
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
