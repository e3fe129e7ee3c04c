namespace Nibbit.Desktop.Tests.Window;

/// <summary>
/// The real game in a window on a private Xvfb server, running a script that waits (with
/// <c>waituntil</c>) for what the test does to the window with real X input. The script says
/// <c>echo MARK</c> when it is ready for the next action; <see cref="When"/> waits for that line.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const string WindowTitle = "^Nibbit Treehouse$";

    readonly TempFolder dir = new();
    public readonly XvfbDisplay x = new();
    public readonly NibbitProcess game;
    public readonly string id;
    public readonly ulong window;

    public WindowSession(string scene, params string[] script) : this(new[] { "--scene", scene }, script) { }

    /// <param name="args">The game's own flags (the scene to open and any other).</param>
    /// <param name="dataFolder">A data folder the caller prepared (a stored record); null starts afresh.</param>
    public WindowSession(string[] args, string[] script, string dataFolder = null)
    {
        string file = Path.Combine(dir.Path, "steps.txt");
        File.WriteAllLines(file, script);
        game = new NibbitProcess(x.Name, dataFolder, args.Concat(new[] { "--script", file }).ToArray());
        id = x.XDoTool("search", "--sync", "--onlyvisible", "--name", WindowTitle).Split('\n')[0];
        window = ulong.Parse(id);
    }

    /// <summary>Waits until the script printed <paramref name="mark"/> (fails the test after 60 s or when the game ended).</summary>
    public void When(string mark)
    {
        if (game.WaitForOutput(mark, 60)) return;
        // A game that ended before the mark: wait for its last lines (a crash's message comes last) and say how it
        // ended (a signal, the script runner's own word or none) with the tail of its log file.
        Assert.Fail($"the script never reached '{mark}' ({game.DescribeEnd()})\n{game.Output}\n{game.Errors}");
    }

    public string XDoTool(params string[] args) => x.XDoTool(args);

    /// <summary>Waits for the mark and gives the tree the script printed just before it (boxes in window pixels).</summary>
    public string TreeBefore(string mark)
    {
        When(mark);
        string output = game.Output;
        int end = output.IndexOf("\n" + mark + "\n", StringComparison.Ordinal);
        int start = output.LastIndexOf("\nmark-", Math.Max(0, end - 1), StringComparison.Ordinal);
        return output[Math.Max(0, start)..end];
    }

    public void Dispose()
    {
        game.Dispose();
        x.Dispose();
        dir.Dispose();
    }
}
