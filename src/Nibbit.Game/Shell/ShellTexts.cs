using System.Text.Json;
using Nibbit.Game.Core;

namespace Nibbit.Game.Shell;

/// <summary>
/// Texts of the shell's own screens (title menu, terms, settings, transfer panels, sandbox store),
/// kept in content/strings/shell_ja.json beside the game's string table. A key is looked up in the
/// game's table first; a key in neither gives empty text.
/// </summary>
public static class ShellTexts
{
    public const string FilePath = "strings/shell_ja.json";

    static Dictionary<string, string> table = new(StringComparer.Ordinal);

    public static void Load(string json)
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json);
        foreach (var e in doc.RootElement.EnumerateObject())
            if (!read.TryAdd(e.Name, e.Value.GetString() ?? ""))
                throw new InvalidDataException(FilePath + ": the key " + e.Name + " appears twice");
        table = read;
    }

    public static bool Has(string key) => key != null && table.ContainsKey(key);

    public static string Get(string key)
    {
        string text = LocalizedStrings.Get(key);
        if (text.Length > 0 || key == null) return text;
        return table.TryGetValue(key, out var own) ? own : "";
    }
}
