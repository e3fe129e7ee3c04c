using System.Diagnostics;
using System.Globalization;
using Nibbit.Engine.Host;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Start to an interactive title: the executable started afresh in its window on the real clock (back end,
/// sound, splash and all, as a player starts it), with a script that clicks the title's settings button as
/// soon as it takes clicks (the title's first frame) and waits for the settings panel to open. The time is from process start to the
/// moment the script reports the panel shown. Each round starts once cold (a new data folder: no sound cache,
/// no record) and once warm (the same folder again, with the sound the first session's warm-up caches:
/// the cold start itself ends at its click, before that is made). The started game also tells the
/// moments of its start-up (<see cref="StartTimeline"/>), and their medians are printed as a timeline.
/// </summary>
public static class TitleClickBench
{
    const string Answered = "ok   3:";
    const string JitUntil = "JIT until ";

    public static int RunAndPrint(int rounds, TextWriter output)
    {
        string root = Path.Combine(Path.GetTempPath(), "nibbit-titleclick-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            string script = Path.Combine(root, "click.txt");
            File.WriteAllLines(script, new[]
            {
                // the title takes clicks from its first frame (its fade-in from black lets taps through)
                "waitfor btnSettings 3000", "click btnSettings", "waitfor Settings 3000",
            });
            var cold = new double[rounds];
            var warm = new double[rounds];
            var moments = new Dictionary<string, (List<double> cold, List<double> warm)>();
            for (int i = 0; i < rounds; i++)
            {
                string data = Path.Combine(root, "data" + i);
                foreach (var (times, what) in new[] { (cold, "cold"), (warm, "warm") })
                {
                    double ms = Once(script, data, out string said, out var marks);
                    if (double.IsNaN(ms))
                    {
                        output.WriteLine($"titleclick: the {what} run {i + 1} did not answer the click\n{said}");
                        return 1;
                    }
                    times[i] = ms;
                    marks["click answered"] = ms;
                    // The cold start ends at its click, before its title music is made; a player's first
                    // session stays on the title long enough for it, so the warm start finds it cached.
                    if (what == "cold") FinishFirstSessionSound(data);
                    foreach (var (name, at) in marks)
                    {
                        if (!moments.TryGetValue(name, out var both)) moments[name] = both = (new List<double>(), new List<double>());
                        (what == "cold" ? both.cold : both.warm).Add(at);
                    }
                }
            }
            foreach (var (times, what) in new[] { (cold, "cold (no sound cache, no record)"), (warm, "warm (second start on the same data)") })
                output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "titleclick {0}: {1} runs | process start to the title's first answered click: median {2:0} ms, p99 {3:0} ms, best {4:0} ms",
                    what, rounds, BenchResult.Percentile(times, 50), BenchResult.Percentile(times, 99), times.Min()));
            output.WriteLine("  timeline, ms from process start (median of the runs that told it): cold | warm | JIT so far, warm (all threads) | moment");
            static string Median(List<double> v) => v == null || v.Count == 0 ? "     -" : BenchResult.Percentile(v.ToArray(), 50).ToString("0", CultureInfo.InvariantCulture).PadLeft(6);
            foreach (var (name, both) in moments.Where(m => !m.Key.StartsWith(JitUntil, StringComparison.Ordinal))
                         .OrderBy(m => m.Value.warm.Count > 0 ? BenchResult.Percentile(m.Value.warm.ToArray(), 50) : double.MaxValue))
                output.WriteLine($"  {Median(both.cold)} | {Median(both.warm)} | {Median(moments.GetValueOrDefault(JitUntil + name).warm)} | {name}");
            output.WriteLine($"  (window {CommandLine.DefaultSize}, SDL video driver {Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "default"}, built-in back end and sound as a plain start)");
            return 0;
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>Milliseconds from start to the answered click, or NaN when it never came.</summary>
    static double Once(string script, string data, out string said, out Dictionary<string, double> marks)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "nibbit.dll"), "--script", script, "--data-dir", data })
            start.ArgumentList.Add(a);
        // The started game tells the moments of its start-up counted from this clock.
        start.Environment[StartTimeline.Variable] = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(start);
        var errors = p.StandardError.ReadToEndAsync();
        double at = double.NaN;
        var lines = new System.Text.StringBuilder();
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (double.IsNaN(at) && line.StartsWith(Answered, StringComparison.Ordinal)) at = watch.Elapsed.TotalMilliseconds;
            lines.AppendLine(line);
        }
        p.WaitForExit();
        said = lines + errors.Result;
        marks = TimelineOf(errors.Result);
        return p.ExitCode == 0 ? at : double.NaN;
    }

    /// <summary>Makes what the first session's sound warm-up leaves in the data folder's sound cache (title music and effects).</summary>
    static void FinishFirstSessionSound(string data) =>
        new Nibbit.Game.Sound.SoundLibrary(new Engine.Storage.FolderFileCache(Path.Combine(data, "cache", "sound"))).WarmUpAsync().GetAwaiter().GetResult();

    /// <summary>The moments a start told on its standard error ("timeline NAME MS" lines).</summary>
    internal static Dictionary<string, double> TimelineOf(string told)
    {
        var marks = new Dictionary<string, double>();
        foreach (var line in told.Split('\n'))
        {
            if (!line.StartsWith(StartTimeline.Prefix, StringComparison.Ordinal)) continue;
            int cut = line.LastIndexOf(' ');
            if (cut > StartTimeline.Prefix.Length && double.TryParse(line[(cut + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                marks[line[StartTimeline.Prefix.Length..cut]] = ms;
        }
        return marks;
    }
}
