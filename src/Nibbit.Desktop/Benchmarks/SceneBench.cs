using System.Diagnostics;
using Nibbit.Desktop.Graphics;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Frames of one scene drawn off-screen with MonoGame at the window's default size, after a warm-up.
/// Update time covers the update and the end of the frame; draw time is the whole of drawing (building
/// and submitting the batches into the off-screen target, then waiting for the GPU to finish them);
/// bytes are those allocated on this thread during the whole frame.
/// </summary>
public static class SceneBench
{
    /// <summary>Long enough for the JIT's tiered compilation to settle (logic runs 2-3x faster after 600-900 frames).</summary>
    public const int WarmUpFrames = 900;

    public static BenchResult Run(string sceneName, int frames, ILog log)
    {
        using var game = new OffscreenGame(Screen.DefaultWidth, Screen.DefaultHeight, log);
        var loop = new FrameLoop();
        GameEntry.RegisterScenes();
        SceneManager.LoadScene(sceneName);
        var result = Measure(loop, frames, Time.targetFrameTime, game, () => sceneName);
        loop.Quit();
        return result;
    }

    /// <summary>
    /// Measures frames of the loop's loaded scene after the warm-up: drawn off-screen by
    /// <paramref name="game"/>, or into a draw context that draws nothing when it is null. The name
    /// is asked for after the last frame, so it may tell what the scene held.
    /// </summary>
    public static BenchResult Measure(FrameLoop loop, int frames, float dt, OffscreenGame game, Func<string> name)
    {
        // Made once: a lambda made per frame would be counted as the frame's allocation.
        Action<IDrawContext> draw = loop.Draw;
        var nothing = new NullDrawContext();
        var update = new double[frames];
        var drawMs = new double[frames];
        var bytes = new long[frames];
        for (int i = -WarmUpFrames; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            loop.Update(dt);
            long t1 = Stopwatch.GetTimestamp();
            if (game != null)
            {
                game.Render(draw);
                // the renderer's whole cost: software GL rasterises after the calls return
                GpuFinish.Wait();
            }
            else loop.Draw(nothing);
            long t2 = Stopwatch.GetTimestamp();
            loop.EndFrame();
            long t3 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (i < 0) continue;
            update[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds + Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            drawMs[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            bytes[i] = b1 - b0;
        }
        return BenchResult.FromSamples(name(), update, drawMs, bytes);
    }

    public static string FinishNote => GpuFinish.available ? "a GPU finish per frame" : "no glFinish found: draw time is the CPU side only";

    public static int RunAndPrint(string sceneName, int frames, ILog log, TextWriter output)
    {
        var result = Run(sceneName, frames, log);
        output.WriteLine($"{result}");
        output.WriteLine($"  ({Screen.DefaultWidth}x{Screen.DefaultHeight} off-screen after {WarmUpFrames} warm-up frames, {FinishNote}; the 30 fps frame is 33.333 ms)");
        return 0;
    }
}
