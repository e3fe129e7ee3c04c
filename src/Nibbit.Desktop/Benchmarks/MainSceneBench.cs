using System.Diagnostics;
using System.Globalization;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Core;
using Nibbit.Game.Dev;
using Nibbit.Game.House;
using Nibbit.Game.Shell;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Frames of the tree house at a population: the top-level house with a room on every floor, eggs,
/// nuts and food, and the residents living in it. Measured headless (the frame loop alone, nothing
/// drawn) and rendered off-screen with MonoGame. The record lives in memory; nothing is written.
/// </summary>
public static class MainSceneBench
{

    public static int RunAndPrint(int frames, int? residents, ILog log, TextWriter output)
    {
        var populations = residents.HasValue ? new[] { residents.Value } : null;
        using (var game = new OffscreenGame(Screen.DefaultWidth, Screen.DefaultHeight, log))
        {
            foreach (bool rendered in new[] { false, true })
            {
                populations ??= new[] { 0, 10, FullPopulation() };
                // The empty scene in the same run and the same device: the yardstick of a rendered frame.
                BenchResult empty = rendered ? RunEmpty(frames, game) : null;
                if (empty != null) output.WriteLine(empty);
                foreach (int n in populations)
                {
                    var r = Run(frames, n, rendered ? game : null, log);
                    output.WriteLine(r);
                    if (empty != null)
                        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                            "  whole frame (update + draw) against the empty scene's: median {0:0.00}x, p99 {1:0.00}x",
                            r.frameMedianMs / empty.frameMedianMs, r.frameP99Ms / empty.frameP99Ms));
                }
            }
        }
        output.WriteLine($"  ({Screen.DefaultWidth}x{Screen.DefaultHeight}, level 5 house, each run after {SceneBench.WarmUpNote} at 30 fps, {SceneBench.FinishNote}; the 30 fps frame is 33.333 ms)");
        return 0;
    }

    static BenchResult RunEmpty(int frames, OffscreenGame game)
    {
        var loop = new FrameLoop();
        GameEntry.RegisterScenes();
        SceneManager.LoadScene(Bench.EmptySceneName);
        var result = SceneBench.Measure(loop, frames, 1f / MainSceneCtrl.FrameRate, game, () => "empty rendered");
        loop.Quit();
        return result;
    }

    static int FullPopulation()
    {
        GameBoot.LoadContent();
        return GameBoot.master.commonSettings.maxNibbitNum;
    }

    static BenchResult Run(int frames, int residents, OffscreenGame game, ILog log)
    {
        var (loop, _) = BenchHouse.Open(7, gp => TreeHouseDemo.Populate(gp, residents, 5));
        var result = SceneBench.Measure(loop, frames, 1f / MainSceneCtrl.FrameRate, game,
            () => $"main {(game != null ? "rendered" : "headless")} residents={TreeHouse.instance.nibbites.Count}");
        loop.Quit();
        return result;
    }
}
