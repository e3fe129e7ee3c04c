using System.Diagnostics;
using Nibbit.Engine.Net;

namespace Nibbit.Engine.Tests.Net;

/// <summary>Plays the frame loop: pumps a queue until a condition holds.</summary>
internal static class QueuePump
{
    public static void Until(MainThreadQueue queue, Func<bool> done, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException("Nothing happened within " + seconds + " s.");
            Thread.Sleep(5);
            queue.Pump();
        }
    }
}
