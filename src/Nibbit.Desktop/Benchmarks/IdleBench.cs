/*
 * Runs the real game on the calling thread while a background sampler decides what is measured and
 * when the run ends. After the warm-up the sampler goes through the phases in order, setting the
 * window presence and adding one sample a second to that phase's list, then asks the game to
 * close. The per-frame hook fills the house, takes the tour's steps and notes the shape cache's
 * peak. The two threads meet in a few captured locals, chiefly the phase index, which stays at -1
 * during the warm-up. The report is computed only once the game loop has returned.
 */
using System.Diagnostics;
using System.Globalization;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Host;
using Nibbit.Engine.Input;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Engine.Ui;
using Nibbit.Game.Shell;
using Nibbit.Game.Dev;
using Nibbit.Game.House;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// The tree house with a full population in the real window host, on the real clock with its frame cap
/// and sound: what it costs to leave the game open. <c>idle</c> holds it focused, unfocused and minimised
/// (the bench stands in for the window manager) for a number of seconds each and prints the processor
/// share of one core (all threads, the software rasteriser's too) and resident memory; <c>memory</c> plays
/// a tour instead (zooms in and out, every screen of the menu opened and closed with Esc) and prints how
/// resident memory moves over the run.
/// </summary>
public static class IdleBench
{
    /// <summary>
    /// Counted from before the game is constructed, so start-up uses up part of it.
    /// </summary>
    const double WarmUpSeconds = 20;
    /// <summary>
    /// A full round of the tour's 36 entries takes at least 54 s; a shorter run never reaches the
    /// later screens, and a longer one starts over.
    /// </summary>
    const double TourStepSeconds = 1.5;

    sealed record Phase(string name, WindowPresence presence);

    static readonly Phase[] IdlePhases =
    {
        new("focused", WindowPresence.Focused),
        new("unfocused", WindowPresence.Unfocused),
        new("minimised", WindowPresence.Hidden),
    };

    /// <summary>Buttons pressed in turn on the tour; null is the Esc key.</summary>
    static readonly string[] Tour =
    {
        "btnZoomIn", "btnZoomOut", "btnMenu", "btnJunin", null, "btnMenu", "btnZukan", null,
        "btnZoomIn", "btnMenu", "btnShop", null, "btnMenu", "btnItem", null, "btnMenu", "btnOtetsudai", null,
        "btnZoomOut", "btnMenu", "btnEgg", null, "btnMenu", "btnHowTo", null, "btnMenu", "btnSettings", null,
        "btnZoomIn", "btnMenu", "btnRenovation", null, "btnMenu", "btnIAP", null, "btnZoomOut",
    };

    /// <summary>
    /// Takes a count of steps, not an index: 1 gives Tour[0], "btnZoomIn", 5 gives the null at
    /// index 4 and so "Esc", and 37 wraps round to "btnZoomIn" again.
    /// </summary>
    static string StepName(int stepsTaken) => stepsTaken == 0 ? "(none yet)" : Tour[(stepsTaken - 1) % Tour.Length] ?? "Esc";

    public const string SoundCacheVariable = "NIBBIT_BENCH_SOUND_CACHE";

    public static int RunAndPrint(int seconds, bool tour, TextWriter output)
    {
        // The process id keeps benches running at the same time out of each other's folder. Run
        // disposes its services as it returns, so the folder is deleted only after that, also when
        // the run throws.
        string folder = Path.Combine(Path.GetTempPath(), "nibbit-idle-" + Environment.ProcessId);
        try { return Run(folder, seconds, tour, output); }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    /// <summary>
    /// Returns 0 after a full report and 1 when the window closed early. Needs at least one second
    /// per phase, since the mean and the last value can't be taken from an empty list.
    /// </summary>
    static int Run(string folder, int seconds, bool tour, TextWriter output)
    {
        NativeEnvironment.KeepEglLoaded();
        using var services = new DesktopServices(folder, silent: false);
        // A sound cache kept between runs (NIBBIT_BENCH_SOUND_CACHE) makes the second run a warm start
        // like a player's; by default every run starts cold and renders the sound it plays.
        string keptSound = Environment.GetEnvironmentVariable(SoundCacheVariable);
        // Set before the game is created, because the load callback below starts the game through
        // GameBoot.
        GameBoot.soundLibrary = string.IsNullOrEmpty(keptSound)
            ? Nibbit.Game.Sound.SoundLibrary.Shared
            : new Nibbit.Game.Sound.SoundLibrary(new Engine.Storage.FolderFileCache(keptSound));
        int residents = 0, frame = 0, tourStep = 0, tourHits = 0;
        bool escapeHeld = false;
        // Comparing with NaN is false, so the first step is taken on the first frame after the
        // warm-up instead of waiting for a set time.
        double nextStep = double.NaN;
        var wall = Stopwatch.StartNew();
        var phases = tour ? new[] { new Phase("tour", WindowPresence.Focused) } : IdlePhases;
        var samples = phases.Select(_ => new List<(double cpu, double fps, double rss, double heapUsed, double heapMapped, double heapFree, int step)>()).ToArray();
        // the shape cache's texels, the most any frame of the phase ended with (the budget is kept between frames)
        var cacheHighest = new long[phases.Length];
        var cacheAtHighest = new string[phases.Length];
        // Written by the sampler and read by the frame hook; -1 holds back both the tour and the
        // cache peaks.
        int phase = -1;
        DesktopGame game = null;
        Nibbit.Game.Core.GameParams gp = null;
        game = new DesktopGame(Engine.Graphics.Screen.DefaultWidth, Engine.Graphics.Screen.DefaultHeight, services.log, g =>
        {
            GameEntry.RegisterScenes();
            gp = GameBoot.Start(skipTutorial: true);
            gp.Save(0);
            SceneManager.LoadScene(MainScene.SceneName);
        });
        game.beforeFrame = () =>
        {
            // Waits for the hook's second call, as the house must exist before it is filled.
            // Setting residents also releases the sampler, which waits for it to leave zero.
            if (++frame == 2)
            {
                TreeHouseDemo.Populate(gp, GameBoot.master.commonSettings.maxNibbitNum, 5);
                TreeHouse.instance.Initialize();
                residents = TreeHouse.instance.nibbites.Count;
            }
            // Esc pressed by a tour step is let go at the next frame, so the game sees it down for
            // one frame and the next Esc counts as a new press.
            if (escapeHeld) { InputFeed.SetKey(Key.Escape, false); escapeHeld = false; }
            int now = Volatile.Read(ref phase);
            // Read before the frame starts, so this is the size the previous frame left behind.
            // The description is built only when the peak rises.
            if (now >= 0 && game.context != null && game.context.shapeCache.bytes > cacheHighest[now])
            {
                cacheHighest[now] = game.context.shapeCache.bytes;
                cacheAtHighest[now] = game.context.shapeCache.Describe();
            }
            if (!tour || Volatile.Read(ref phase) < 0 || wall.Elapsed.TotalSeconds < nextStep) return;
            // Counted from now and not from the planned time, so a long stall delays the tour
            // instead of causing a burst of steps.
            nextStep = wall.Elapsed.TotalSeconds + TourStepSeconds;
            string name = Tour[tourStep++ % Tour.Length];
            // Esc has no button to look for and always counts as a hit.
            if (name == null) { InputFeed.SetKey(Key.Escape, true); escapeHeld = true; tourHits++; return; }
            // A button that is missing, disabled or not shown is skipped: the step still counts in
            // tourStep but not in tourHits, and the report prints both.
            if (SceneManager.Find(name) is Button b && b.IsInteractable() && NodeLocator.IsShown(b)) { b.onClick.Invoke(); tourHits++; }
        };

        // A sampler beside the game: once a second it reads the processor time and memory and moves the phases on.
        var sampler = new Thread(() =>
        {
            while (wall.Elapsed.TotalSeconds < WarmUpSeconds || residents == 0) Thread.Sleep(100);
            // Holds the first phase back until the sound warm-up is done, keeping its processor
            // time out of the samples.
            GameBoot.soundLibrary.WarmUpAsync().Wait();
            for (int p = 0; p < phases.Length; p++)
            {
                // The presence changes before the phase index is published. The tour and the cache
                // peaks then start at once, within the settling second, while the samples start
                // after it.
                game.presenceOverride = phases[p].presence;
                Volatile.Write(ref phase, p);
                // The first second lets the host settle into the new state.
                Thread.Sleep(1000);
                var cpu0 = ProcessFigures.ProcessorTime();
                long frames0 = game.framesDrawn;
                double t0 = wall.Elapsed.TotalSeconds;
                for (int s = 0; s < seconds; s++)
                {
                    Thread.Sleep(1000);
                    var cpu1 = ProcessFigures.ProcessorTime();
                    long frames1 = game.framesDrawn;
                    double t1 = wall.Elapsed.TotalSeconds;
                    var (heapUsed, heapMapped, heapFree) = NativeEnvironment.NativeHeapFigures();
                    // Divides by the time measured, as a sleep can overrun: 0.5 s of processor
                    // time over 1.25 s is 40%. Two threads busy throughout give about 200%.
                    samples[p].Add(((cpu1 - cpu0).TotalSeconds / (t1 - t0) * 100, (frames1 - frames0) / (t1 - t0), ProcessFigures.ResidentMb(),
                        heapUsed / 1048576.0, heapMapped / 1048576.0, heapFree / 1048576.0, Volatile.Read(ref tourStep)));
                    (cpu0, frames0, t0) = (cpu1, frames1, t1);
                }
            }
            // Makes game.Run return on the calling thread, which then writes the report.
            game.RequestClose();
        }) { IsBackground = true, Name = "bench sampler" };
        sampler.Start();
        game.Run();
        var shapes = game.context.shapeCache;
        // Put into text before the game is disposed, while the cache and the atlases still hold
        // their contents.
        string cacheNote = string.Format(CultureInfo.InvariantCulture, "shape cache at the end: {0} pictures, {1} atlas pages, {2:0} MB of texels; glyph atlas pages: {3}",
            shapes.count, shapes.pageCount, shapes.bytes / 1048576.0, game.context.fontLibrary.atlasPages) + "\n  " + shapes.Describe();
        game.Dispose();

        // Passing this check also means the sampler has added its last sample, so the lists can be
        // read without a lock.
        if (phase < phases.Length - 1 || samples[^1].Count < seconds)
        {
            output.WriteLine("idle: the window closed before the run ended");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        for (int p = 0; p < phases.Length; p++)
        {
            var s = samples[p];
            double[] cpu = s.Select(x => x.cpu).ToArray(), rss = s.Select(x => x.rss).ToArray();
            output.WriteLine(string.Format(inv,
                "{0} {1}: residents={2}, {3} s | processor, % of one core per second: median {4:0.0}, p99 {5:0.0}, mean {6:0.0} | frames drawn per second: median {7:0.0} | resident memory: median {8:0} MB, last {9:0} MB",
                tour ? "memory" : "idle", phases[p].name, residents, s.Count, BenchResult.Percentile(cpu, 50), BenchResult.Percentile(cpu, 99), cpu.Average(),
                BenchResult.Percentile(s.Select(x => x.fps).ToArray(), 50), BenchResult.Percentile(rss, 50), rss[^1]));
            if (tour)
            {
                // With 60 samples the quarters are the first and last 15 and the thirds are 20
                // each. The lower limit of 1 keeps the end slices from being empty in a very short
                // run.
                int q = Math.Max(1, rss.Length / 4), third = Math.Max(1, rss.Length / 3);
                // The placeholders don't appear in numeric order, so match arguments by index. The
                // step named is the last one taken when the highest sample was first reached.
                output.WriteLine(string.Format(inv,
                    "  resident memory over the tour: first quarter median {0:0} MB, last quarter median {1:0} MB (first third {6:0}, middle third {7:0}, last third {8:0}), highest sample {2:0} MB (after the step {5}); {3} of {4} steps found their button",
                    BenchResult.Percentile(rss[..q], 50), BenchResult.Percentile(rss[^q..], 50), rss.Max(), tourHits, tourStep,
                    StepName(s[Array.IndexOf(rss, rss.Max())].step),
                    BenchResult.Percentile(rss[..third], 50), BenchResult.Percentile(rss[third..^third], 50), BenchResult.Percentile(rss[^third..], 50)));
            }
            double[] used = s.Select(x => x.heapUsed).ToArray(), mapped = s.Select(x => x.heapMapped).ToArray(), free = s.Select(x => x.heapFree).ToArray();
            int quarter = Math.Max(1, used.Length / 4);
            output.WriteLine(string.Format(inv,
                "  C library: blocks in its heaps median {0:0} MB (first quarter {1:0}, last quarter {2:0}), large blocks mapped apart median {3:0} MB (first quarter {4:0}, last quarter {5:0}, highest {6:0}), free inside the heaps median {7:0} MB (last quarter {8:0}); shape cache highest at a frame's end {9:0} MB (budget {10:0} MB)",
                BenchResult.Percentile(used, 50), BenchResult.Percentile(used[..quarter], 50), BenchResult.Percentile(used[^quarter..], 50),
                BenchResult.Percentile(mapped, 50), BenchResult.Percentile(mapped[..quarter], 50), BenchResult.Percentile(mapped[^quarter..], 50), mapped.Max(),
                BenchResult.Percentile(free, 50), BenchResult.Percentile(free[^quarter..], 50), cacheHighest[p] / 1048576.0,
                shapes.budgetBytes / 1048576.0));
            // Null when the cache held nothing at any frame of the phase.
            if (cacheAtHighest[p] != null) output.WriteLine("  shape cache at its highest: " + cacheAtHighest[p]);
        }
        // The managed heap is read here without a collection; the forced one comes further down,
        // and running it earlier would shrink this figure.
        output.WriteLine(string.Format(inv, "  peak resident memory of the whole run (VmHWM, start-up and warm-up included): {0:0} MB; managed heap at the end {1:0} MB; {2}",
            ProcessFigures.PeakResidentMb(), GC.GetTotalMemory(false) / 1048576.0, cacheNote));
        // Describes the latest collection so far, so it is taken before GetTotalMemory(true)
        // forces another.
        var gc = GC.GetGCMemoryInfo();
        output.WriteLine(string.Format(inv, "  managed memory the collector holds from the system: {0:0} MB; live managed objects after a full collection: {1:0} MB",
            gc.TotalCommittedBytes / 1048576.0, GC.GetTotalMemory(true) / 1048576.0));
        output.WriteLine(string.Format(inv, "  ({0}x{1}, SDL video driver {2}, {3:0} s warm-up focused, then {4} s per state after a settling second; {5} cores)",
            Engine.Graphics.Screen.DefaultWidth, Engine.Graphics.Screen.DefaultHeight, Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "default",
            WarmUpSeconds, seconds, Environment.ProcessorCount));
        output.WriteLine(string.IsNullOrEmpty(keptSound) ? "  (sound cache: new and empty, so the sound is rendered in the run)" : $"  (sound cache kept in {keptSound})");
        return 0;
    }
}
