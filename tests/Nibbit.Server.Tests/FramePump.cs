using System.Diagnostics;
using Nibbit.Engine.Net;

namespace Nibbit.Server.Tests;

/// <summary>Plays the frame loop's part: pumps the queue every few milliseconds until a condition holds.</summary>
public static class FramePump
{
    public static async Task UntilAsync(MainThreadQueue queue, Func<bool> done, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("Nothing happened within " + seconds + " s.");
            await Task.Delay(5);
            queue.Pump();
        }
    }

    public static async Task<T> DoneAsync<T>(MainThreadQueue queue, T operation) where T : CloudOperation
    {
        await UntilAsync(queue, () => operation.IsDone);
        return operation;
    }
}
