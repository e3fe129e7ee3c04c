using System.Reflection;
using System.Text.Json;
using Nibbit.Engine.Services;

namespace Nibbit.Game.Core;

/// <summary>
/// Every text the code puts on screen, by key. The table is content/strings/ja.json, built into the
/// program; there is one language, so the table for other languages is the Japanese one.
/// </summary>
public static class LocalizedStrings
{
    const string ResourceName = "Nibbit.Game.strings.ja.json";

    /// <summary>The keys in table order.</summary>
    public static readonly IReadOnlyList<string> keys;
    public static readonly IReadOnlyDictionary<string, string> strTableJa;
    public static readonly IReadOnlyDictionary<string, string> strTableEn;

    static LocalizedStrings()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException(ResourceName + " is not built into the game");
        using var reader = new StreamReader(stream);
        (keys, strTableJa) = Parse(reader.ReadToEnd());
        strTableEn = strTableJa;
    }

    /// <summary>Reads a table: one JSON object of texts, keys kept in order; a repeated key is an error.</summary>
    internal static (IReadOnlyList<string>, IReadOnlyDictionary<string, string>) Parse(string json)
    {
        var order = new List<string>();
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (!table.TryAdd(entry.Name, entry.Value.GetString()))
                throw new InvalidDataException("the string key " + entry.Name + " appears twice");
            order.Add(entry.Name);
        }
        return (order, table);
    }

    /// <summary>The text for the key (case-sensitive), or empty text when the table has none.</summary>
    public static string Get(string key)
    {
        var table = Platform.Device?.SystemLanguage == "Japanese" ? strTableJa : strTableEn;
        return key != null && table.TryGetValue(key, out var text) ? text : "";
    }
}
