using System.Diagnostics;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Shell;
using Nibbit.Game.World;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Frames of the tree house at a population: the top-level house with a room on every floor, eggs,
/// nuts and food, and the residents living in it. Measured headless (the frame loop alone, nothing
/// drawn) and rendered off-screen with MonoGame. The record lives in memory; nothing is written.
/// </summary>
public static class MainSceneBench
{
    public const int WarmUpFrames = 120;

    public static int RunAndPrint(int frames, int? residents, ILog log, TextWriter output)
    {
        var populations = residents.HasValue ? new[] { residents.Value } : null;
        using (var game = new OffscreenGame(Screen.DefaultWidth, Screen.DefaultHeight, log))
        {
            foreach (bool rendered in new[] { false, true })
            {
                populations ??= new[] { 0, 10, FullPopulation() };
                foreach (int n in populations)
                {
                    var r = Run(frames, n, rendered ? game : null, log);
                    output.WriteLine(r);
                }
            }
        }
        output.WriteLine($"  ({Screen.DefaultWidth}x{Screen.DefaultHeight}, level 5 house, {WarmUpFrames} warm-up frames at 30 fps; the 30 fps frame is 33.333 ms)");
        return 0;
    }

    static int FullPopulation()
    {
        GameBoot.LoadContent();
        return GameBoot.master.commonSettings.maxNibbitNum;
    }

    static BenchResult Run(int frames, int residents, OffscreenGame game, ILog log)
    {
        var loop = new FrameLoop();
        Platform.Preferences = new MemoryPreferenceStore();
        Platform.Random = new SeededRandom(7);
        GameEntry.RegisterScenes();
        var gp = GameBoot.Start(skipTutorial: true);
        gp.Save(0);
        SceneManager.LoadScene(MainScene.SceneName);
        loop.RunFrame(Time.targetFrameTime, null);
        TreeHouseDemo.Populate(gp, residents, 5);
        TreeHouse.instance.Initialize();
        Action<IDrawContext> draw = loop.Draw;
        var ctx = new NullDrawContext();
        float dt = 1f / MainSceneCtrl.FrameRate;
        var update = new double[frames];
        var drawMs = new double[frames];
        var bytes = new long[frames];
        for (int i = -WarmUpFrames; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.Update(dt);
            long t1 = Stopwatch.GetTimestamp();
            if (game != null) game.Render(draw);
            else loop.Draw(ctx);
            long t2 = Stopwatch.GetTimestamp();
            loop.EndFrame();
            long t3 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (i < 0) continue;
            update[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds + Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            drawMs[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            bytes[i] = b1 - b0;
        }
        int live = TreeHouse.instance.nibbites.Count;
        loop.Quit();
        return BenchResult.FromSamples($"main {(game != null ? "rendered" : "headless")} residents={live}", update, drawMs, bytes);
    }
}
