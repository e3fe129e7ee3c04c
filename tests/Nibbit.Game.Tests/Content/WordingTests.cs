/*
 * Searches the texts players can meet for wording that breaks the house style. Texts gathers
 * candidates lazily from the content JSON and from the string literals of the game's source, and
 * the pattern test runs one forbidden form at a time over all of them, listing each hit with its
 * file. A second test compares the bonus phrase in each room's description with the numbers of the
 * same row. Both read the repository itself, so they need the source tree above the test binaries.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Nibbit.Game.Tests.Content;

/// <summary>
/// One word for one thing across every text the player reads: the string tables, the help, the master data
/// and the game's own literals. Counts take "こ" right after the number, dialog buttons say "おっけー", and a
/// room's bonus says "ちから" in percent and "かしこさ" in points, as its row adds them.
/// </summary>
public class WordingTests
{
    static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "NibbitTreehouse.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository above the test");
    }

    /// <summary>Every text of the content folder's JSON files and every string literal of the game's code, with where it is.</summary>
    static IEnumerable<(string where, string text)> Texts()
    {
        string root = Root();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content"), "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var t in Strings(doc.RootElement)) yield return (Path.GetRelativePath(root, file), t);
        }
        // Matches a quoted literal within one line: ordinary characters or backslash pairs, so an
        // escaped quote does not end it early.
        var literal = new Regex("\"(?:[^\"\\\\\\n]|\\\\.)*\"");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", "Nibbit.Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Sources under obj come from the build, not from the game's own writing.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (var line in File.ReadLines(file))
            {
                // Only lines that begin as a comment are passed over; a quoted word in a comment
                // after code is still searched.
                if (line.TrimStart().StartsWith("//")) continue;
                // Escapes stay as they are spelled in the source, so a line break in a literal is
                // a backslash and an n here.
                foreach (Match m in literal.Matches(line)) yield return (Path.GetRelativePath(root, file), m.Value.Trim('"'));
            }
        }
    }

    static IEnumerable<string> Strings(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: yield return e.GetString(); break;
            // Only property values are followed; the property names are keys and are not searched.
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) foreach (var s in Strings(p.Value)) yield return s; break;
            case JsonValueKind.Array: foreach (var v in e.EnumerateArray()) foreach (var s in Strings(v)) yield return s; break;
        }
    }

    /// <summary>
    /// A count may follow a digit or the closing brace of a placeholder such as {0}. The lookahead
    /// lets longer words pass: "3コ" is caught, while "3コイン" is not, because another kana follows
    /// the コ.
    /// </summary>
    [Theory]
    [InlineData(@"(\d|\})\s*(コ|個)(?![ぁ-んァ-ヶ一-龥])", "a count in コ or 個 (counts take こ)")]
    [InlineData(@"(\d|\}) +こ(?![ぁ-ん])", "a count with a space before こ")]
    [InlineData(@"^\s*(OK|ＯＫ|オッケー|おーけー|オーケー)\s*$", "a button other than おっけー")]
    [InlineData(@"(ちから|かしこさ)が\d+アップ", "a bonus without its unit")]
    [InlineData(@"かしこさが\d+%|ちからが\d+ポイント", "a bonus in the other's unit")]
    [InlineData(@"ニビット|ツリーハウス", "the creatures or the house by another name than にびっと and 木のおうち")]
    public void No_text_uses_the_other_form(string pattern, string what)
    {
        var re = new Regex(pattern);
        var found = Texts().Where(t => re.IsMatch(t.text)).Select(t => $"{t.where}: {t.text}").ToList();
        Assert.True(found.Count == 0, $"{what}:\n" + string.Join("\n", found));
    }

    [Fact]
    public void A_rooms_description_tells_the_bonus_its_row_gives()
    {
        string file = Path.Combine(Root(), "content", "data", "GameDataRoom.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // The rows are the first array among the root's properties, so the property's name does
        // not matter here.
        var rows = doc.RootElement.EnumerateObject().First(p => p.Value.ValueKind == JsonValueKind.Array).Value.EnumerateArray().ToList();
        var bonus = new Regex(@"(ちから|かしこさ)が(\d+)(%|ポイント)アップ");
        int told = 0;
        foreach (var row in rows)
        {
            string desc = row.GetProperty("description").GetString();
            int type = row.GetProperty("effectType").GetInt32(), value = row.GetProperty("effectValue").GetInt32();
            var m = bonus.Match(desc);
            // Type 1 with value 5 must read "ちからが5%アップ", and type 2 with value 5 "かしこさが5ポイントアップ".
            // Any other type must have no such phrase at all.
            string expected = type switch { 1 => $"ちからが{value}%アップ", 2 => $"かしこさが{value}ポイントアップ", _ => null };
            Assert.True(expected == null ? !m.Success : m.Value == expected, $"{row.GetProperty("identifier")}: \"{desc}\" for type {type}, value {value}");
            if (m.Success) told++;
        }
        // Without this count the test would also pass if the phrase's form changed everywhere and
        // nothing matched any more.
        Assert.True(told > 0, "no room tells a bonus");
    }
}
