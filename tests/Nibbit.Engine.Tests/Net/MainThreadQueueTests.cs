/*
 * Checks that one Pump runs the callbacks queued before it began, returns their number and carries
 * on past one that throws.
 */
using Nibbit.Engine.Net;

namespace Nibbit.Engine.Tests.Net;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void WorkPostedWhilePumpingWaitsForTheNextFrameAndAFailingCallbackStopsNoOther()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Post(() => ran.Add("a"));
        queue.Post(() => throw new InvalidOperationException("a broken handler"));
        queue.Post(() => queue.Post(() => ran.Add("posted during the frame")));
        queue.Post(() => ran.Add("b"));

        // The count of 4 includes the callback that throws and the one that posts; the nested post
        // makes up the next pump.
        Assert.Equal(4, queue.Pump());
        Assert.Equal(new[] { "a", "b" }, ran);
        Assert.Equal(1, queue.Pump());
        Assert.Equal(new[] { "a", "b", "posted during the frame" }, ran);
        Assert.Equal(0, queue.Pump());
    }
}
