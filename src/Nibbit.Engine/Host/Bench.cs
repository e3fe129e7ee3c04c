using System.Diagnostics;
using Nibbit.Engine.Scenes;

namespace Nibbit.Engine.Host;

/// <summary>Runs frames of the loaded scene and measures them. Warm-up frames are run first and not counted.</summary>
public static class Bench
{
    public const string EmptySceneName = "BenchEmpty";

    /// <summary>Registers a scene with nothing but a camera (the cost of the loop itself).</summary>
    public static void RegisterEmptyScene() => SceneManager.Register(EmptySceneName, () =>
    {
        var s = new Scene(EmptySceneName);
        s.AddChild(new Graphics.Camera());
        return s;
    });

    /// <summary>
    /// Measures <paramref name="frames"/> frames after <paramref name="warmup"/> frames. Update time covers
    /// the update and the end of frame; bytes are those allocated on this thread during the whole frame.
    /// </summary>
    public static BenchResult Run(string name, FrameLoop loop, Graphics.IDrawContext ctx, int frames, float frameTime = 1f / 60f, int warmup = 60, Action beforeFrame = null)
    {
        for (int i = 0; i < warmup; i++) { beforeFrame?.Invoke(); loop.RunFrame(frameTime, ctx); }
        var update = new double[frames];
        var draw = new double[frames];
        var bytes = new long[frames];
        double tick = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.Update(frameTime);
            long t1 = Stopwatch.GetTimestamp();
            loop.Draw(ctx);
            long t2 = Stopwatch.GetTimestamp();
            loop.EndFrame();
            long t3 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
            update[i] = ((t1 - t0) + (t3 - t2)) * tick;
            draw[i] = (t2 - t1) * tick;
        }
        return BenchResult.FromSamples(name, update, draw, bytes);
    }
}
