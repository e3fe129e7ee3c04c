using System.Diagnostics;
using Nibbit.Engine.Net;

namespace Nibbit.Engine.Tests.Net;

/// <summary>Plays the frame loop: pumps a queue until a condition holds.</summary>
internal static class QueuePump
{
    /// <summary>The patience is wall time, as long as the server tests' pump: a loaded machine can take many seconds for a loopback round trip.</summary>
    public static void Until(MainThreadQueue queue, Func<bool> done, double seconds = 60)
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
