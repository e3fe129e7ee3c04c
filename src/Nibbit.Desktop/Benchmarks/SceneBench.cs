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
    /// <summary>Frames run before measuring, at least (logic runs 2-3x faster after 600-900 frames).</summary>
    public const int WarmUpFrames = 900;
    /// <summary>
    /// After <see cref="WarmUpFrames"/>, the warm-up goes on until the JIT has compiled nothing for this many
    /// frames in a row: its tiers recompile hot code in steps for a while (frames run back to back are
    /// over within a few seconds, before the last steps), and the code measured should be what runs after that.
    /// </summary>
    public const int JitQuietFrames = 300;
    /// <summary>The warm-up ends here even if the JIT still compiles now and then.</summary>
    public const int MaxWarmUpFrames = 6000;

    /// <summary>How many frames the last <see cref="Measure"/> warmed up with.</summary>
    public static int lastWarmUpFrames { get; private set; }

    /// <summary>The warm-up as the benches' notes describe it.</summary>
    public static string WarmUpNote => $"{lastWarmUpFrames} warm-up frames (at least {WarmUpFrames}, then until the JIT compiled nothing for {JitQuietFrames} frames, at most {MaxWarmUpFrames})";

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
        void Frame(int i)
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
            if (i < 0) return;
            update[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds + Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            drawMs[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            bytes[i] = b1 - b0;
        }
        int warm = 0, quiet = 0;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (true)
        {
            Frame(-1);
            warm++;
            if (warm < WarmUpFrames) continue;
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            quiet = now == compiled ? quiet + 1 : 0;
            compiled = now;
            if (quiet >= JitQuietFrames || warm >= MaxWarmUpFrames) break;
        }
        lastWarmUpFrames = warm;
        // every thread's time, the GL rasteriser's included: a figure a busy machine changes less than the wall clock's
        var processor0 = ProcessFigures.ProcessorTime();
        // the device counts what it was given since it last presented a frame, and this one never presents
        var metrics0 = game?.GraphicsDevice.Metrics ?? default;
        for (int i = 0; i < frames; i++) Frame(i);
        var processor = ProcessFigures.ProcessorTime() - processor0;
        var result = BenchResult.FromSamples(name(), update, drawMs, bytes);
        result.processorMsPerFrame = processor.TotalMilliseconds / Math.Max(1, frames);
        if (game != null)
        {
            var metrics = game.GraphicsDevice.Metrics - metrics0;
            result.spritesPerFrame = metrics.SpriteCount / (double)Math.Max(1, frames);
            result.drawCallsPerFrame = metrics.DrawCount / (double)Math.Max(1, frames);
        }
        return result;
    }

    public static string FinishNote => GpuFinish.available ? "a GPU finish per frame" : "no glFinish found: draw time is the CPU side only";

    public static int RunAndPrint(string sceneName, int frames, ILog log, TextWriter output)
    {
        var result = Run(sceneName, frames, log);
        output.WriteLine($"{result}");
        output.WriteLine($"  ({Screen.DefaultWidth}x{Screen.DefaultHeight} off-screen after {WarmUpNote}, {FinishNote}; the 30 fps frame is 33.333 ms)");
        return 0;
    }
}
