/*
 * Reads an embedded JSON resource on first use and keeps the result in static fields. Both
 * properties go through Load, which hands the text to Parse, and Parse builds each list with Read.
 */
using System.Reflection;
using System.Text.Json;

namespace Nibbit.Game.Menu;

/// <summary>
/// The help chapters and the notices, from content/help/ja.json built into the game: each entry a
/// title and a text (line feeds kept).
/// </summary>
public static class MainMenuHelpText
{
    const string ResourceName = "Nibbit.Game.help.ja.json";

    public sealed record Entry(string title, string text);

    static IReadOnlyList<Entry> chapters, notices;

    public static IReadOnlyList<Entry> Chapters { get { Load(); return chapters; } }
    public static IReadOnlyList<Entry> Notices { get { Load(); return notices; } }

    static void Load()
    {
        // A non-null chapters stands for both lists: they are assigned together after Parse
        // succeeds, so a failed load is tried again on the next read.
        if (chapters != null) return;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidDataException(ResourceName + " is not built into the game");
        (chapters, notices) = Parse(new StreamReader(stream).ReadToEnd());
    }

    public static (IReadOnlyList<Entry> chapters, IReadOnlyList<Entry> notices) Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return (Read(doc.RootElement, "chapters"), Read(doc.RootElement, "notices"));
    }

    /// <summary>
    /// A missing array gives an empty list, but an entry lacking its title or text property throws;
    /// a JSON null in either becomes an empty string.
    /// </summary>
    static List<Entry> Read(JsonElement root, string name)
    {
        var list = new List<Entry>();
        if (!root.TryGetProperty(name, out var array)) return list;
        foreach (var e in array.EnumerateArray())
            list.Add(new Entry(e.GetProperty("title").GetString() ?? "", e.GetProperty("text").GetString() ?? ""));
        return list;
    }
}
