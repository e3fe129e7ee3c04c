using System.Diagnostics;
using System.Globalization;
using System.Text;
using Nibbit.Engine.Storage;

namespace Nibbit.Game.Sound;

/// <summary>
/// Measures what the sound costs at start-up: the time until the title music is ready and until the
/// warm-up is done (title music and effects), then each other track as a scene would first ask for it;
/// first with an empty cache (cold) and then from the cache the first run filled.
/// </summary>
public static class SoundBenchmark
{
    /// <param name="newCache">Makes a cache over one and the same (initially empty) place each time it is called.</param>
    public static string Run(Func<IFileCache> newCache)
    {
        var report = new StringBuilder();
        foreach (string run in new[] { "cold", "cached" })
        {
            var library = new SoundLibrary(newCache());
            var watch = Stopwatch.StartNew();
            var warm = library.WarmUpAsync();
            while (!library.IsBgmReady(0)) Thread.Sleep(1);
            double title = watch.Elapsed.TotalMilliseconds;
            warm.Wait();
            double warmed = watch.Elapsed.TotalMilliseconds;
            for (int i = 1; i < SoundLibrary.BgmNames.Count; i++) library.GetBgm(i);
            double all = watch.Elapsed.TotalMilliseconds;
            report.AppendLine(CultureInfo.InvariantCulture,
                $"sound {run}: title music ready after {title:0.0} ms, warm-up (title and effects, {SoundLibrary.WarmUpThreads} threads) after {warmed:0.0} ms, then the other music one by one after {all:0.0} ms");
            foreach (var t in library.Timings)
                report.AppendLine(CultureInfo.InvariantCulture, $"  {t.Name,-10} {t.Seconds,6:0.00} s of sound  {t.Milliseconds,8:0.0} ms{(t.FromCache ? "  (cache)" : "")}");
        }
        return report.ToString();
    }
}
