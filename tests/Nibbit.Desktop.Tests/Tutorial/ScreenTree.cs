using System.Text.RegularExpressions;

namespace Nibbit.Desktop.Tests.Tutorial;

/// <summary>
/// The node tree a script's <c>tree</c> step printed, read back: each node with its name, its parents'
/// names, whether it is shown, its screen box and its text. What a window test needs to find where to click.
/// </summary>
public sealed class ScreenTree
{
    public sealed record Entry(string name, string type, string path, bool shown, int x, int y, int w, int h, string text)
    {
        public (int x, int y) centre => (x + w / 2, y + h / 2);
    }

    static readonly Regex Line = new(@"^(?<indent> *)(?<name>\S+) <(?<type>\w+)>(?<flags>(?: \((?:inactive|hidden)\))*)(?: \[(?<x>-?\d+),(?<y>-?\d+) (?<w>\d+)x(?<h>\d+)\])?(?: ""(?<text>.*)"")?\s*$");

    public readonly List<Entry> entries = new();

    public ScreenTree(string printed)
    {
        var stack = new List<string>();
        foreach (var raw in printed.Split('\n'))
        {
            var m = Line.Match(raw.TrimEnd('\r'));
            if (!m.Success) continue;
            int depth = m.Groups["indent"].Length / 2;
            if (stack.Count > depth) stack.RemoveRange(depth, stack.Count - depth);
            stack.Add(m.Groups["name"].Value);
            bool shown = m.Groups["flags"].Length == 0;
            int I(string g) => m.Groups[g].Success ? int.Parse(m.Groups[g].Value) : 0;
            entries.Add(new Entry(m.Groups["name"].Value, m.Groups["type"].Value, string.Join('/', stack), shown && m.Groups["x"].Success,
                I("x"), I("y"), I("w"), I("h"), m.Groups["text"].Value));
        }
    }

    /// <summary>
    /// The first shown node, with a box of some size, named as the last part of <paramref name="names"/> and
    /// under nodes named as the other parts, in that order though not always directly ("ScoutDialog/buttonYes").
    /// </summary>
    public Entry Shown(string names)
    {
        var parts = names.Split('/');
        return entries.FirstOrDefault(e => e.shown && e.w > 0 && e.h > 0 && e.name == parts[^1] && Under(e.path.Split('/'), parts));
    }

    static bool Under(string[] path, string[] parts)
    {
        int at = 0;
        for (int i = 0; i < path.Length - 1 && at < parts.Length - 1; i++)
            if (path[i] == parts[at]) at++;
        return at == parts.Length - 1;
    }

    public bool Has(string pathEnd) => Shown(pathEnd) != null;
}
