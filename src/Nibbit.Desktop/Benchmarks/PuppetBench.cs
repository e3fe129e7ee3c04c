using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;
using Nibbit.Game.Dev;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// One hundred animated Nibbit, measured twice: headless, where the figures are the puppets' own
/// cost (advancing, posing and issuing every part's draw call), and drawn off-screen with MonoGame,
/// where software GL fills the pixels and dominates.
/// </summary>
public static class PuppetBench
{
    public static int RunAndPrint(int frames, ILog log, TextWriter output)
    {
        var host = new HeadlessHost();
        GameEntry.RegisterScenes();
        host.LoadScene(DevCrowdScene.SceneName);
        var headless = Bench.Run(DevCrowdScene.SceneName + " headless", host.loop, new NullDrawContext(), frames, 1f / 30f, warmup: 60);
        host.loop.Quit();
        output.WriteLine(headless);
        output.WriteLine($"  puppets' own share of the 33.333 ms frame: {(headless.updateMedianMs + headless.drawMedianMs) / 33.333 * 100:0.0}% (median update + draw calls)");
        return SceneBench.RunAndPrint(DevCrowdScene.SceneName, frames, log, output);
    }
}
