using System.Diagnostics;
using System.Globalization;
using Nibbit.Engine.Host;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Start to an interactive title: the executable started afresh in its window on the real clock (back end,
/// sound, splash and all, as a player starts it), with a script that clicks the title's settings button as
/// soon as it takes clicks (the title's first frame) and waits for the settings panel to open. The time is from process start to the
/// moment the script reports the panel shown. Each round starts once cold (a new data folder: no sound cache,
/// no record) and once warm (the same folder again).
/// </summary>
public static class TitleClickBench
{
    const string Answered = "ok   3:";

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
            for (int i = 0; i < rounds; i++)
            {
                string data = Path.Combine(root, "data" + i);
                foreach (var (times, what) in new[] { (cold, "cold"), (warm, "warm") })
                {
                    double ms = Once(script, data, out string said);
                    if (double.IsNaN(ms))
                    {
                        output.WriteLine($"titleclick: the {what} run {i + 1} did not answer the click\n{said}");
                        return 1;
                    }
                    times[i] = ms;
                }
            }
            foreach (var (times, what) in new[] { (cold, "cold (no sound cache, no record)"), (warm, "warm (second start on the same data)") })
                output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "titleclick {0}: {1} runs | process start to the title's first answered click: median {2:0} ms, p99 {3:0} ms, best {4:0} ms",
                    what, rounds, BenchResult.Percentile(times, 50), BenchResult.Percentile(times, 99), times.Min()));
            output.WriteLine($"  (window {CommandLine.DefaultSize}, SDL video driver {Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "default"}, built-in back end and sound as a plain start)");
            return 0;
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>Milliseconds from start to the answered click, or NaN when it never came.</summary>
    static double Once(string script, string data, out string said)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "nibbit.dll"), "--script", script, "--data-dir", data })
            start.ArgumentList.Add(a);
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
        return p.ExitCode == 0 ? at : double.NaN;
    }
}
