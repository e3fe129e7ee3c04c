using System.Runtime.InteropServices;
using Nibbit.Desktop.Benchmarks;
using Nibbit.Desktop.Host;
using Nibbit.Desktop.Services;
using Nibbit.Engine.Storage;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Dev;

namespace Nibbit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTimeline.Mark("main");
        NativeEnvironment.KeepNativeHeapCompact();
        var options = CommandLine.Parse(args);
        if (options.help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (options.error != null)
        {
            Console.Error.WriteLine($"nibbit: {options.error}");
            Console.Error.WriteLine(CommandLine.HelpText);
            return 2;
        }
        if (options.script != null && !File.Exists(options.script))
        {
            Console.Error.WriteLine($"nibbit: no script file '{options.script}'");
            return 2;
        }
        if (options.reminders) return ReminderProcess.RunDetached(DataFolder.Resolve(options.dataDir));
        if (options.installDesktopEntry || options.removeDesktopEntry) return DesktopEntryCommand(options);
        Game.Core.GameParams.skipTutorialOnNewRecord = options.skipTutorial;
        RegisterBenchmarks(options);
        if (options.bench != null) return RunBench(options);
        // A headless script keeps its saves in memory unless it is given a data folder.
        bool savesToDisk = !(options.script != null && options.headless) || options.dataDir != null;
        SingleInstance held = null;
        if (savesToDisk && !HoldDataFolder(options, out held)) return AlreadyRunningExitCode;
        using (held)
        {
            if (options.script != null && options.headless) return RunScriptHeadless(options);
            return RunWindow(options, held);
        }
    }

    /// <summary>The exit code of a second copy started on a data folder another copy is playing in.</summary>
    public const int AlreadyRunningExitCode = 3;

    /// <summary>False when another copy plays in this data folder: it is asked to show itself, and the player is told.</summary>
    static bool HoldDataFolder(CommandLine options, out SingleInstance held)
    {
        string folder = Engine.Storage.DataFolder.Resolve(options.dataDir);
        if (SingleInstance.TryAcquire(folder, null, out held) != SingleInstance.Outcome.AlreadyRunning) return true;
        SingleInstance.AskFirstToShow(folder);
        Game.Shell.GameBoot.LoadShellTexts();
        SingleInstance.SayAlreadyRunning(Game.Shell.ShellTexts.Get("ALREADY_RUNNING_TITLE"),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, Game.Shell.ShellTexts.Get("ALREADY_RUNNING"), folder));
        return false;
    }

    /// <summary>--install-desktop-entry / --remove-desktop-entry: says what it wrote or removed.</summary>
    static int DesktopEntryCommand(CommandLine options)
    {
        string home = DesktopEntry.UserDataHome();
        try
        {
            if (options.removeDesktopEntry)
            {
                var removed = DesktopEntry.Remove(home);
                Console.WriteLine(removed.Count == 0 ? "nibbit: no desktop entry to remove under " + home : "removed:\n  " + string.Join("\n  ", removed));
                return 0;
            }
            var args = options.dataDir == null ? new List<string>() : new List<string> { "--data-dir", Path.GetFullPath(options.dataDir) };
            var written = DesktopEntry.Install(home, args);
            Console.WriteLine("wrote:\n  " + string.Join("\n  ", written));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("nibbit: the desktop entry could not be written: " + e.Message);
            return 1;
        }
    }

    static void RegisterBenchmarks(CommandLine options)
    {
        BenchRegistry.Register("empty", "frames of a scene with only a camera",
            frames => WithServices(options, s => SceneBench.RunAndPrint(Bench.EmptySceneName, frames, s.log, Console.Out)));
        BenchRegistry.Register("main", "frames of the tree house at a population (--residents N), headless and rendered",
            frames => WithServices(options, s => MainSceneBench.RunAndPrint(frames, options.residents, s.log, Console.Out)));
        BenchRegistry.Register("board", "frames of the errand board over a full house: tabs, the party panel and its sort orders",
            frames => WithServices(options, s => BoardBench.RunAndPrint(frames, s.log, Console.Out)));
        BenchRegistry.Register("gallery", "frames of the developer widget gallery",
            frames => WithServices(options, s => SceneBench.RunAndPrint("DevWidgets", frames, s.log, Console.Out)));
        BenchRegistry.Register("uikit", "frames of the interface kit's first page (window, cards, gauges, buttons, counters)",
            frames => WithServices(options, s => SceneBench.RunAndPrint("DevUiKit", frames, s.log, Console.Out)));
        BenchRegistry.Register("title", "frames of the title picture playing its loop",
            frames => WithServices(options, s => SceneBench.RunAndPrint("DevTitlePicture", frames, s.log, Console.Out)));
        BenchRegistry.Register("window", "whole frames of the window host on the empty scene (--scene: another)",
            frames => WithServices(options, s => WindowBench.RunAndPrint(options.scene ?? Bench.EmptySceneName, frames, s.log, Console.Out)));
        BenchRegistry.Register("startup", "the executable started afresh, to its first frame (--frames: runs, at most 30)",
            frames => StartupBench.RunAndPrint(StartScene(options), Math.Min(frames, 30), Console.Out));
        BenchRegistry.Register("titleclick", "start to the title's first answered click in the window, cold and warm (--frames: rounds, at most 30)",
            frames => TitleClickBench.RunAndPrint(Math.Min(frames, 30), Console.Out));
        BenchRegistry.Register("idle", "processor share and memory of a full house left open: focused, unfocused, minimised (--seconds each)",
            _ => IdleBench.RunAndPrint(options.seconds, tour: false, Console.Out));
        BenchRegistry.Register("memory", "resident memory of a full house over a tour of zooms and screens (--seconds)",
            _ => IdleBench.RunAndPrint(options.seconds, tour: true, Console.Out));
        BenchRegistry.Register("puppets", "frames of one hundred animated Nibbit",
            frames => WithServices(options, s => PuppetBench.RunAndPrint(frames, s.log, Console.Out)));
        BenchRegistry.Register("world", "frames of the whole tree house with ten rooms, garden and backdrop (world art scene)",
            frames => WithServices(options, s => SceneBench.RunAndPrint(Nibbit.Game.Dev.DevWorldArtScene.WholeSceneName, frames, s.log, Console.Out)));
        BenchRegistry.Register("screens", "frames of the encyclopedia, redecoration and hatching opening and scrolling over a full house",
            frames => WithServices(options, s => CreatureScreensBench.RunAndPrint(frames, s.log, Console.Out)));
        BenchRegistry.Register("sound", "sound at start-up: title music and every clip, cold and from the cache",
            _ => SoundBench());
    }

    /// <summary>Renders all sound twice into a fresh temporary cache folder: once cold, once reading what the first run wrote.</summary>
    static int SoundBench()
    {
        string folder = Path.Combine(Path.GetTempPath(), "nibbit-sound-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Console.Write(Nibbit.Game.Sound.SoundBenchmark.Run(() => new Nibbit.Engine.Storage.FolderFileCache(folder)));
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    static int RunBench(CommandLine options)
    {
        var entry = BenchRegistry.Find(options.bench);
        if (entry == null)
        {
            bool listing = options.bench == "list";
            var to = listing ? Console.Out : Console.Error;
            if (!listing) to.WriteLine($"nibbit: no benchmark '{options.bench}'");
            to.WriteLine("Benchmarks:" + Environment.NewLine + BenchRegistry.List());
            return listing ? 0 : 2;
        }
        // Benchmarks draw off-screen and make no sound unless the environment says otherwise.
        NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen", overwrite: false);
        NativeEnvironment.Set("ALSOFT_DRIVERS", "null", overwrite: false);
        NativeEnvironment.KeepEglLoaded();
        return entry.run(options.frames);
    }

    static int WithServices(CommandLine options, Func<DesktopServices, int> run)
    {
        using var services = new DesktopServices(options.dataDir, silent: true);
        return run(services);
    }

    static string StartScene(CommandLine options) => options.scene ?? (options.dev ? DevScenes.MenuScene : GameEntry.FirstScene);

    static bool CheckScene(string name)
    {
        if (SceneManager.IsRegistered(name)) return true;
        Console.Error.WriteLine($"nibbit: no scene '{name}'; scenes: {string.Join(", ", SceneManager.registeredScenes)}");
        return false;
    }

    /// <summary>
    /// A script on the headless host: a virtual clock and fixed frames. Pixels are drawn (off-screen)
    /// only when the script takes a screenshot.
    /// </summary>
    static int RunScriptHeadless(CommandLine options)
    {
        var lines = File.ReadAllLines(options.script);
        bool pixels = lines.Any(l => l.TrimStart().StartsWith("screenshot", StringComparison.OrdinalIgnoreCase));
        using var services = new DesktopServices(options.dataDir, silent: true);
        var host = new HeadlessHost(options.width, options.height, dataFolder: services.dataFolder);
        // The host brings its own headless services; the log stays the real one so a run can be read afterwards.
        Engine.Services.Platform.Log = services.log;
        // A chosen data folder keeps the saves too, so a scripted run can be played on after a restart.
        if (options.dataDir != null) Engine.Services.Platform.Preferences = services.preferences;
        GameEntry.RegisterScenes();
        string first = StartScene(options);
        if (!CheckScene(first)) return 2;
        if (pixels) NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen", overwrite: false);
        NativeEnvironment.KeepEglLoaded();
        using var game = pixels ? new OffscreenGame(options.width, options.height, services.log) : null;
        var target = pixels ? new RenderTargetContext(game) : null;
        host.drawContext = target;
        host.LoadScene(first);

        var runner = new ScriptRunner(lines, Console.Out) { dragSteps = host.dragSteps };
        if (target == null) return Finish(runner.RunOn(host), host.Quit);
        while (runner.BeforeFrame())
        {
            try { host.Step(); }
            catch (Exception e) { runner.Fail(FrameFault(e)); }
            finally { target.FinishFrame(); }
        }
        return Finish(runner.exitCode, host.Quit);
    }

    static int Finish(int code, Action quit)
    {
        quit();
        return code;
    }

    static string FrameFault(Exception e)
    {
        var inner = e is GameCodeException g ? g.InnerException : e;
        return $"the game failed during a frame: {e.Message}\n{inner?.StackTrace}";
    }

    /// <summary>The game in its window; with --script, the script drives it frame by frame on the real clock.</summary>
    static int RunWindow(CommandLine options, SingleInstance held)
    {
        // The game's content (tables, texts) is read on a worker from the start: it needs nothing of the rest.
        var contentLoading = Task.Run(() => Nibbit.Game.Shell.GameBoot.LoadContent());
        // So are the font faces (the files and their tables; their glyphs are drawn once the device is there).
        var fontsReading = Task.Run(() => new Graphics.FontLibrary(Graphics.FontLibrary.DefaultFolder));
        NativeEnvironment.KeepEglLoaded();
        WindowIcon.SetClassName();
        WindowIcon.Prepare();
        // The log, the preferences and the platform's services are made on a worker too, and then the
        // built-in back end starts there, while this thread makes the window and its device; the sound
        // device opens on another worker. The game's services wake once all of it is there.
        var servicesMaking = Task.Run(() =>
        {
            var made = new DesktopServices(options.dataDir, silent: false, openSoundInBackground: true);
            Nibbit.Game.Shell.GameBoot.soundLibrary = Nibbit.Game.Sound.SoundLibrary.Shared;
            StartTimeline.Mark("services");
            return made;
        });
        // The built-in back end needs only the data folder: it starts at once, beside the services.
        var builtInStarting = BackEndLink.StartBuiltIn(DataFolder.Resolve(options.dataDir));
        var backEndStarting = servicesMaking.ContinueWith(t => BackEndLink.Open(t.Result.dataFolder, t.Result.log, builtInStarting),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // The game is back: the reminders it left behind are its own to schedule again (they are
        // scheduled anew only when the game closes, so ending the old process need not hold the window).
        var remindersEnding = servicesMaking.ContinueWith(t =>
        {
            if (ReminderLock.EndRunning(t.Result.dataFolder, TimeSpan.FromSeconds(5))) t.Result.log.Log("ended the reminder process");
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        BackEndLink backEnd = null;
        try { return RunWindow(options, held, servicesMaking, contentLoading, fontsReading, backEndStarting, link => backEnd = link, remindersEnding); }
        finally
        {
            if (servicesMaking.IsCompletedSuccessfully)
            {
                try { (backEnd ?? backEndStarting.GetAwaiter().GetResult())?.Dispose(); }
                finally { servicesMaking.Result.Dispose(); }
            }
            // without the services no link took the built-in back end over: it is stopped here
            else if (builtInStarting is { IsCompletedSuccessfully: true }) builtInStarting.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>A log for the window while the services (and their log) are still being made: each line waits for them.</summary>
    sealed class LogOnceMade(Task<DesktopServices> making) : Engine.Services.ILog
    {
        public void Log(string message) => making.GetAwaiter().GetResult().log.Log(message);
        public void Warning(string message) => making.GetAwaiter().GetResult().log.Warning(message);
        public void Error(string message) => making.GetAwaiter().GetResult().log.Error(message);
    }

    static int RunWindow(CommandLine options, SingleInstance held, Task<DesktopServices> servicesMaking, Task contentLoading,
        Task<Graphics.FontLibrary> fontsReading, Task<BackEndLink> backEndStarting, Action<BackEndLink> started, Task remindersEnding)
    {
        ScriptRunner runner = options.script == null ? null : ScriptRunner.FromFile(options.script, Console.Out);
        int code = 0;
        DesktopServices services = null;
        StartTimeline.Mark("window to make");
        using var game = new DesktopGame(options.width, options.height, new LogOnceMade(servicesMaking), g =>
        {
            StartTimeline.Mark("device and draw context");
            services = servicesMaking.GetAwaiter().GetResult();
            services.WaitForSound();
            GameEntry.RegisterScenes();
            string first = StartScene(options);
            if (!CheckScene(first)) { code = 2; g.Exit(); return; }
            bool contentRead = false, backEndUp = false;
            // True once the content is read and the back end is up (a failure of either is thrown here).
            bool ServicesCanWake()
            {
                if (!contentRead && contentLoading.IsCompleted)
                {
                    contentLoading.GetAwaiter().GetResult();
                    StartTimeline.Mark("content read");
                    contentRead = true;
                }
                if (!backEndUp && backEndStarting.IsCompleted)
                {
                    started(backEndStarting.GetAwaiter().GetResult());
                    StartTimeline.Mark("back end up");
                    backEndUp = true;
                }
                return contentRead && backEndUp;
            }
            // The splash shows its mark while the content is read and the back end starts, and wakes the
            // services once both are there; any other first scene wakes them as it is made, so it waits here.
            if (first == Nibbit.Game.Shell.GameBoot.SplashScene)
            {
                if (!ServicesCanWake()) Nibbit.Game.Shell.GameBoot.servicesCanWake = ServicesCanWake;
            }
            else
            {
                if (!backEndStarting.IsCompleted) services.log.Log("window ready; waiting for the built-in back end");
                // a failure of either is thrown as it is by ServicesCanWake
                try { Task.WaitAll(contentLoading, backEndStarting); }
                catch (AggregateException) { }
                ServicesCanWake();
            }
            services.log.Log($"opening scene {first}");
            SceneManager.LoadScene(first);
            StartTimeline.Mark("first scene made");
            if (runner == null) return;
            // A script keeps its pace (frames and seconds) whether or not the window has the focus.
            g.throttleInBackground = false;
            g.loop.rethrowExceptions = true;
            g.frameFailed = e => runner.Fail(FrameFault(e));
            // Its steps begin once the splash has woken the services (content read, back end up): a step
            // that loads a scene before then would open it without them.
            g.beforeFrame = () =>
            {
                if (Nibbit.Game.Shell.GameBoot.servicesCanWake != null) return;
                if (!runner.BeforeFrame()) Application.Quit();
            };
        }, fontsReading);
        // Logging out or `kill` closes the game the way the window's close button does, so it saves;
        // a second signal ends it at once.
        int signals = 0;
        void Close(PosixSignalContext c)
        {
            if (Interlocked.Increment(ref signals) > 1) return;
            c.Cancel = true;
            servicesMaking.GetAwaiter().GetResult().log.Log($"{c.Signal}: closing");
            game.RequestClose();
        }
        StartTimeline.Mark("window made");
        if (held != null) held.raiseWindow = game.BringToFront;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Close);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        game.Run();
        runner?.Abort("the window was closed before the script ended");
        services ??= servicesMaking.GetAwaiter().GetResult();
        services.preferences.Save();
        services.preferences.Flush();
        remindersEnding.GetAwaiter().GetResult();
        ReminderProcess.Leave(services.notifications.WaitingReminders(), services.dataFolder, services.log);
        return runner?.exitCode ?? code;
    }
}
