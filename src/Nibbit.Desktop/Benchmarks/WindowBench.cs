using System.Diagnostics;
using System.Globalization;
using Nibbit.Desktop.Host;
using Nibbit.Engine.Graphics;
using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Engine.Services;

namespace Nibbit.Desktop.Benchmarks;

/// <summary>
/// Whole frames of the real window host (MonoGame's loop, input, update, draw and present) on a scene,
/// with the frame-rate cap lifted: frame time from one frame's start to the next, and the managed bytes
/// the main thread allocated in between. Runs in a window, or off-screen under SDL's off-screen driver.
/// </summary>
public static class WindowBench
{
    public static int RunAndPrint(string scene, int frames, ILog log, TextWriter output)
    {
        var ms = new double[frames];
        var bytes = new long[frames];
        int frame = -SceneBench.WarmUpFrames - 1;
        long lastTicks = 0, lastBytes = 0;
        using var game = new DesktopGame(Screen.DefaultWidth, Screen.DefaultHeight, log, g =>
        {
            GameEntry.RegisterScenes();
            SceneManager.LoadScene(scene);
        });
        game.frameStarted = () =>
        {
            // Whatever the scene asks for, frames follow each other as fast as they can.
            Time.targetFrameRate = 100_000;
            long ticks = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= 0)
            {
                ms[frame] = Stopwatch.GetElapsedTime(lastTicks, ticks).TotalMilliseconds;
                bytes[frame] = b - lastBytes;
            }
            if (++frame == frames) game.RequestClose();
            // Read last, so the reading itself is not counted.
            lastTicks = Stopwatch.GetTimestamp();
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
        };
        game.Run();
        if (frame < frames) { output.WriteLine($"window: the window closed after {Math.Max(frame, 0)} of {frames} frames"); return 1; }
        var r = BenchResult.FromSamples(scene, ms, ms, bytes);
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "window ({0}): {1} whole frames | median {2:0.000} ms, p99 {3:0.000} ms | allocated per frame median {4} B, mean {5:0.0} B, max {6} B",
            scene, frames, r.updateMedianMs, r.updateP99Ms, r.bytesPerFrameMedian, r.bytesPerFrameMean, r.bytesPerFrameMax));
        output.WriteLine($"  ({Screen.DefaultWidth}x{Screen.DefaultHeight}, SDL video driver {Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") ?? "default"}, after {SceneBench.WarmUpFrames} warm-up frames, no frame-rate cap)");
        return 0;
    }
}
