using System.Diagnostics;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;

namespace Nibbit.Desktop.Bench;

/// <summary>
/// Frames of one scene drawn off-screen at the window's default size: the median and 99th percentile
/// of the update time and of the draw time (the CPU side: building and submitting the batches), and
/// the managed bytes allocated per frame, after a warm-up.
/// </summary>
public static class SceneBench
{
    public const int WarmUpFrames = 120;

    public readonly record struct Figures(int frames, double updateMedianMs, double updateP99Ms,
        double drawMedianMs, double drawP99Ms, long allocatedMedian, long allocatedMax, long allocatedTotal);

    public static Figures Run(string sceneName, int frames, ILog log)
    {
        using var game = new OffscreenGame(Screen.DefaultWidth, Screen.DefaultHeight, log);
        var loop = new FrameLoop();
        GameEntry.RegisterScenes();
        SceneManager.LoadScene(sceneName);
        // Made once: a lambda made per frame would be counted as the frame's allocation.
        Action<IDrawContext> draw = loop.Draw;
        float dt = Time.targetFrameTime;

        var update = new double[frames];
        var drawTimes = new double[frames];
        var allocated = new long[frames];
        for (int i = -WarmUpFrames; i < frames; i++)
        {
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.Update(dt);
            long t1 = Stopwatch.GetTimestamp();
            game.Render(draw);
            loop.EndFrame();
            long t2 = Stopwatch.GetTimestamp();
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            if (i < 0) continue;
            update[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            drawTimes[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            allocated[i] = bytes1 - bytes0;
        }
        loop.Quit();
        Array.Sort(update);
        Array.Sort(drawTimes);
        Array.Sort(allocated);
        return new Figures(frames, Percentile(update, 0.5), Percentile(update, 0.99), Percentile(drawTimes, 0.5),
            Percentile(drawTimes, 0.99), allocated[frames / 2], allocated[^1], allocated.Sum());
    }

    static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static int RunAndPrint(string sceneName, int frames, ILog log, TextWriter output)
    {
        var f = Run(sceneName, frames, log);
        output.WriteLine($"scene {sceneName}: {f.frames} frames at {Screen.DefaultWidth}x{Screen.DefaultHeight} after {WarmUpFrames} warm-up frames");
        output.WriteLine($"  update ms   median {f.updateMedianMs:0.000}  p99 {f.updateP99Ms:0.000}");
        output.WriteLine($"  draw ms     median {f.drawMedianMs:0.000}  p99 {f.drawP99Ms:0.000}   (frame budget at 30 fps: 33.333)");
        output.WriteLine($"  allocated bytes/frame   median {f.allocatedMedian}  max {f.allocatedMax}  total {f.allocatedTotal}");
        return 0;
    }
}
