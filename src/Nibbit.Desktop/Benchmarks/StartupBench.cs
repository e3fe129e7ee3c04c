using System.Diagnostics;
using System.Globalization;
using Nibbit.Engine.Host;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Start-up time: this executable started afresh <c>runs</c> times, each opening a scene off-screen,
/// drawing its first frame and saving it as a picture, then exiting; the wall time of each run is
/// measured from outside (process start, runtime, device, fonts, scene and first frame included).
/// </summary>
public static class StartupBench
{
    public static int RunAndPrint(string scene, int runs, TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "nibbit-startup-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            string script = Path.Combine(folder, "first-frame.txt");
            File.WriteAllLines(script, new[] { $"screenshot {Path.Combine(folder, "first.png")}" });
            var ms = new double[runs];
            for (int i = 0; i < runs; i++)
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "nibbit.dll"), "--scene", scene, "--script", script, "--headless", "--data-dir", folder })
                    start.ArgumentList.Add(a);
                var watch = Stopwatch.StartNew();
                using var p = Process.Start(start);
                string said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
                p.WaitForExit();
                ms[i] = watch.Elapsed.TotalMilliseconds;
                if (p.ExitCode != 0)
                {
                    output.WriteLine($"startup: run {i + 1} failed (exit {p.ExitCode})\n{said}");
                    return 1;
                }
            }
            output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "startup ({0}): {1} runs | to first drawn frame and exit: median {2:0} ms, p99 {3:0} ms, best {4:0} ms",
                scene, runs, BenchResult.Percentile(ms, 50), BenchResult.Percentile(ms, 99), ms.Min()));
            return 0;
        }
        finally { Directory.Delete(folder, true); }
    }
}
