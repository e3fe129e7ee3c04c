using Nibbit.Desktop.Bench;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Scenes;

namespace Nibbit.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        RegisterBenchmarks();
        if (options.bench != null) return RunBench(options);
        return RunWindow(options);
    }

    static void RegisterBenchmarks()
    {
        BenchRegistry.Register("empty", "frames of a scene with only a camera",
            frames => WithServices(null, s => SceneBench.RunAndPrint(EmptyScene.SceneName, frames, s.log, Console.Out)));
    }

    static int RunBench(CommandLine options)
    {
        var entry = BenchRegistry.Find(options.bench);
        if (entry == null)
        {
            bool asked = options.bench == "list";
            (asked ? Console.Out : Console.Error).WriteLine($"{(asked ? "" : $"nibbit: no benchmark '{options.bench}'. ")}Benchmarks:\n{BenchRegistry.List()}");
            return asked ? 0 : 2;
        }
        // Benchmarks draw off-screen unless told otherwise.
        NativeEnvironment.Set("SDL_VIDEODRIVER", "offscreen", overwrite: false);
        NativeEnvironment.Set("ALSOFT_DRIVERS", "null", overwrite: false);
        NativeEnvironment.KeepEglLoaded();
        return entry.run(options.frames);
    }

    static int WithServices(string dataDir, Func<DesktopServices, int> run, bool silent = true)
    {
        using var services = new DesktopServices(dataDir, silent);
        return run(services);
    }

    static int RunWindow(CommandLine options)
    {
        NativeEnvironment.KeepEglLoaded();
        using var services = new DesktopServices(options.dataDir, silent: false);
        string first = options.scene ?? GameEntry.FirstScene;
        using var game = new DesktopGame(options.width, options.height, services.log, _ =>
        {
            GameEntry.RegisterScenes();
            services.log.Log($"opening scene {first}");
            SceneManager.LoadScene(first);
        });
        game.Run();
        services.preferences.Save();
        return 0;
    }
}
