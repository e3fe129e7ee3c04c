/*
 * Checks the command line at three levels: the help text against the README, the fields the parser
 * fills in, and the exit code and output of the started program. The parser cases call CommandLine
 * in this process, which makes refusals and defaults cheap to cover. The cases that need a scene,
 * a script or a benchmark go through NibbitProcess.Run, as does --help.
 */
using System.Text.RegularExpressions;

namespace Nibbit.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Climbs from the folder the tests run in until a folder holds the named file, so the depth of
    /// the build output does not matter. The climb ends with null above the root, which fails the
    /// test with the name searched for.
    /// </summary>
    static string RepoFile(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, name))) dir = dir.Parent;
        Assert.True(dir != null, $"no {name} above {AppContext.BaseDirectory}");
        return Path.Combine(dir.FullName, name);
    }

    [Fact]
    public void TheReadmeAndHelpListTheFlagsAlike()
    {
        string readme = File.ReadAllText(RepoFile("README.md")).Replace("\r\n", "\n");
        // Singleline lets the dots cross line ends, and the lazy matches stop at the nearest
        // fences after the heading. The opening fence has to be bare, with no language name behind
        // it.
        var block = Regex.Match(readme, "## The executable\n.*?```\n(.*?)\n```", RegexOptions.Singleline);
        Assert.True(block.Success, "README has no flags block under \"## The executable\"");
        Assert.Equal(CommandLine.HelpText.Replace("\r\n", "\n"), block.Groups[1].Value);

        var (code, output, _) = NibbitProcess.Run(null, "--help");
        Assert.Equal(0, code);
        Assert.Equal(CommandLine.HelpText.Trim(), output.Trim());
    }

    /// <summary>
    /// Each row pairs arguments with the summary the test below builds from the parsed fields. The
    /// idle row also pins a default: with no --frames given it still expects frames=300.
    /// </summary>
    public static TheoryData<string[], string> Readings => new()
    {
        { new[] { "--dev", "--skip-tutorial" }, "dev skip" },
        { new[] { "--script", "s.txt", "--headless" }, "script=s.txt headless" },
        { new[] { "--bench", "empty", "--frames", "50" }, "bench=empty frames=50" },
        { new[] { "--size", "800x600", "--scene", "DevInput", "--data-dir", "/tmp/x" }, "size=800x600 scene=DevInput dir=/tmp/x" },
        { new[] { "--bench", "idle", "--seconds", "5" }, "bench=idle frames=300 seconds=5" },
        { new[] { "--frames", "0" }, "error: --frames wants a whole number above 0, not '0'" },
        { new[] { "--seconds", "-1" }, "error: --seconds wants a whole number above 0, not '-1'" },
        { new[] { "--size", "800" }, "error: --size wants WIDTHxHEIGHT, not '800'" },
        { new[] { "--script", "--headless" }, "error: --script needs a value" },
        { new[] { "--headless" }, "error: --headless runs a --script or a --bench" },
        { new[] { "--fast" }, "error: unknown argument '--fast'" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void FlagsAreReadOrRefusedWithAReason(string[] args, string expected)
    {
        var c = CommandLine.Parse(args);
        // An error hides all other fields. Otherwise only what differs from the defaults (20
        // seconds, 540x960) is written, in this fixed order, and frames only beside a bench.
        string seen = c.error != null ? "error: " + c.error : string.Join(' ', new[]
        {
            c.dev ? "dev" : null, c.skipTutorial ? "skip" : null,
            c.script != null ? "script=" + c.script : null, c.headless ? "headless" : null,
            c.bench != null ? "bench=" + c.bench : null, c.bench != null ? "frames=" + c.frames : null,
            c.seconds != 20 ? "seconds=" + c.seconds : null,
            c.width != 540 || c.height != 960 ? $"size={c.width}x{c.height}" : null,
            c.scene != null ? "scene=" + c.scene : null, c.dataDir != null ? "dir=" + c.dataDir : null,
        }.Where(p => p != null));
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(2, "unknown argument '--fast'", "--fast")]
    [InlineData(2, "no script file", "--script", "/no/such/steps.txt", "--headless")]
    [InlineData(2, "no benchmark 'nope'", "--bench", "nope")]
    [InlineData(2, "no scene 'Nowhere'", "--scene", "Nowhere", "--script", "SCRIPT", "--headless")]
    [InlineData(0, "gallery", "--bench", "list")]
    // Warm frames of the empty scene, drawn with MonoGame, allocate nothing.
    [InlineData(0, "allocated per frame median 0 B, mean 0.0 B, max 0 B", "--bench", "empty", "--frames", "60")]
    // So do whole frames of the window host itself, MonoGame's loop included.
    [InlineData(0, "allocated per frame median 0 B, mean 0.0 B, max 0 B", "--bench", "window", "--frames", "60")]
    [InlineData(0, "script passed", "--dev", "--script", "SCRIPT", "--headless")]
    public void TheExecutableAnswersEachFlag(int exitCode, string says, params string[] args)
    {
        // The script checks that --dev opened the developer menu.
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "menu.txt");
        // The case with the unknown scene gets this file too, so its refusal cannot come from a
        // missing script.
        File.WriteAllLines(script, new[] { "assert shown DevMenu/List" });
        // InlineData takes only constants, so the word SCRIPT is swapped here for the path made at
        // run time.
        var (code, output, errors) = NibbitProcess.Run(null, args.Select(a => a == "SCRIPT" ? script : a).ToArray());
        Assert.True(code == exitCode, $"exit {code}\n{output}\n{errors}");
        Assert.Contains(says, output + errors);
    }
}
