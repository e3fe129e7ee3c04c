/*
 * Tests the engine's platform services: choosing the data folder, naming the system language,
 * drawing random numbers, logging to a file and keeping time for silent audio. Most tests hand the
 * service its surroundings as arguments, such as an environment lookup, a home path, a clock or a
 * console writer, so results don't depend on the machine or on real waiting. The log tests write
 * into a temporary folder and read the files back. One test instead runs the real executable and
 * counts what it writes to its error stream.
 */
using System.Globalization;
using Nibbit.Engine.Audio;
using Nibbit.Engine.Services;
using Nibbit.Engine.Storage;

namespace Nibbit.Desktop.Tests.Platform;

public class ServicesTests
{
    /// <summary>
    /// The first usable source wins: the given path, then NIBBIT_DATA_DIR, then XDG_DATA_HOME, then
    /// the home folder. The first two are used exactly as they stand, while the last two get the
    /// application's own subfolder added.
    /// </summary>
    [Theory]
    [InlineData("/x/given", "/env/dir", "/xdg", "/x/given")]
    [InlineData(null, "/env/dir", "/xdg", "/env/dir")]
    [InlineData(null, null, "/xdg", "/xdg/nibbit-treehouse")]
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/nibbit-treehouse")]   // relative XDG values are ignored
    [InlineData(null, "", "", "/home/u/.local/share/nibbit-treehouse")]
    public void DataFolderIsChosenInOrder(string given, string envOverride, string xdg, string expected)
    {
        // A null value here plays the part of a variable that isn't set, as the lookup returns
        // null for it just as for a missing key.
        var env = new Dictionary<string, string> { ["NIBBIT_DATA_DIR"] = envOverride, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(given, k => env.GetValueOrDefault(k), "/home/u"));
    }

    [Theory]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("ja", "Japanese")]
    [InlineData("en-US", "English")]
    [InlineData("fr-CA", "French")]
    [InlineData("", "Unknown")]
    public void SystemLanguageIsTheEnglishNameOfTheLanguage(string culture, string expected) =>
        Assert.Equal(expected, DeviceInfo.LanguageName(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// Both bounds are inclusive. The last case guards the top of the int range, where computing
    /// max + 1 for an exclusive bound would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(5, 5)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void IntegerDrawsReachBothEndsAndNothingBeyond(int min, int max)
    {
        var random = new SystemRandomSource(42);
        var seen = new HashSet<int>();
        // The widest case has seven values (-3 to 3), so 2000 draws miss an end with practically
        // no chance, and the fixed seed makes the outcome repeat.
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(min, max));
        Assert.All(seen, v => Assert.InRange(v, min, max));
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
    }

    [Fact]
    public void SeededSourcesRepeatTheirSequence()
    {
        var a = new SystemRandomSource(7);
        var b = new SystemRandomSource(7);
        // Integer and float draws alternate on one source, so the two overloads must advance its
        // state alike. ToList finishes all of a's draws before b starts, which would expose state
        // shared between the sources.
        var drawsA = Enumerable.Range(0, 50).Select(_ => (a.Range(0, 99), a.Range(0f, 1f))).ToList();
        var drawsB = Enumerable.Range(0, 50).Select(_ => (b.Range(0, 99), b.Range(0f, 1f))).ToList();
        Assert.Equal(drawsA, drawsB);
        Assert.All(drawsA, d => Assert.InRange(d.Item2, 0f, 1f));
        // Equal sequences alone would also pass for a source stuck on one value, hence the check
        // for variety.
        Assert.True(drawsA.Select(d => d.Item1).Distinct().Count() > 20);
    }

    [Fact]
    public void LogLinesGoToTheFileAndToTheConsole()
    {
        using var dir = new TempFolder();
        var console = new StringWriter();
        var when = new DateTime(2026, 3, 4, 5, 6, 7, 890);
        using (var log = new FileLog(dir.Path, console, () => when))
        {
            log.Log("start");
            log.Error("ニビット failed");
        }
        // Reopens the same folder after the first log is disposed: the new line must come third,
        // not replace the others. This log uses its own clock, so only the line's ending can be
        // checked, and its console is separate, so the first console holds just two lines.
        using (var again = new FileLog(dir.Path, TextWriter.Null)) again.Warning("appended");
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "nibbit.log"));
        Assert.Equal(new[] { "2026-03-04 05:06:07.890 INFO start", "2026-03-04 05:06:07.890 ERROR ニビット failed" }, lines[..2]);
        Assert.EndsWith("WARN appended", lines[2]);
        Assert.Equal(string.Join(Environment.NewLine, lines[..2]) + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void TheLogFileKeepsToItsSizeWithOnePreviousFile()
    {
        using var dir = new TempFolder();
        // Each line takes about 79 bytes, some 15,800 in all, so 2048 bytes per file forces
        // several rollovers and not just one.
        using (var log = new FileLog(dir.Path, TextWriter.Null, () => new DateTime(2026, 3, 4), maxBytes: 2048))
            for (int i = 0; i < 200; i++) log.Log($"line {i:000} " + new string('x', 40));
        string current = Path.Combine(dir.Path, "nibbit.log"), previous = current + ".1";
        Assert.InRange(new FileInfo(current).Length, 1, 2048);
        Assert.InRange(new FileInfo(previous).Length, 1, 2048);
        Assert.EndsWith("line 199 " + new string('x', 40), File.ReadAllLines(current)[^1]);
        // The previous file runs on into the current one, and nothing older is kept.
        int lastBefore = int.Parse(File.ReadAllLines(previous)[^1].Split(' ')[4]);
        // Split on spaces, a line is date, time, level, "line" and number, so index 4 is the
        // counter. Consecutive counters across the two files show that no line was lost at the
        // rollover.
        Assert.Equal(lastBefore + 1, int.Parse(File.ReadAllLines(current)[0].Split(' ')[4]));
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void A_house_full_of_eating_residents_logs_only_what_a_reader_needs()
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.Path, "steps.txt");
        File.WriteAllLines(script, new[] { "wait 2s", "wait 40s" });
        var (code, _, errors) = NibbitProcess.Run(null, "--scene", "DevTreeHouse5", "--script", script, "--headless");
        Assert.Equal(0, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Start-up notes, a handful; the eating creatures' animation events are not among them.
        Assert.DoesNotContain(lines, l => l.Contains("Event : ", StringComparison.Ordinal));
        // The joined lines are the failure message, so a noisy log can be read straight from the
        // test result.
        Assert.True(lines.Length < 20, string.Join('\n', lines));
    }

    [Theory]
    [InlineData(false, 0.5, true)]
    [InlineData(false, 1.1, false)]    // a one-shot clip of 1 s has ended
    [InlineData(true, 100.0, true)]    // a loop plays until stopped
    public void SilentPlayerKeepsTheClipsTime(bool loop, double after, bool playing)
    {
        // The player reads this variable through the lambda, so adding to it moves time without
        // sleeping. Starting at 10 shows that the clip is timed from Play and not from zero: in
        // the second case the clock reads 11.1, which is 1.1 s into a 1 s clip.
        double now = 10;
        var player = new SilentAudioPlayer(() => now) { clip = new AudioClip("S00_012", new short[44100]), loop = loop };
        Assert.False(player.isPlaying);
        player.Play();
        now += after;
        Assert.Equal(playing, player.isPlaying);
        player.Stop();
        Assert.False(player.isPlaying);
    }
}
