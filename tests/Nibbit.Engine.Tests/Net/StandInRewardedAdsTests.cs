/*
 * Drives StandInRewardedAds through loading, showing and closing, and records its events as text
 * in one list so that a test can compare the whole sequence. Show changes IsLoaded and IsShowing
 * at once, while loading and playing move on as the queue is pumped.
 */
using Nibbit.Engine.Net;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Tests.Net;

public sealed class StandInRewardedAdsTests
{
    private readonly MainThreadQueue queue = new();
    private readonly List<string> events = new();
    private StandInRewardedAds ads;

    public StandInRewardedAdsTests() => ads = Ads(TimeSpan.FromSeconds(1));

    private StandInRewardedAds Ads(TimeSpan playTime)
    {
        var ads = new StandInRewardedAds(TimeSpan.FromMilliseconds(20), playTime, new AdReward("reward", 1), queue);
        ads.Loaded += () => events.Add("loaded");
        ads.FailedToLoad += message => events.Add("failed: " + message);
        ads.Opening += () => events.Add("opening");
        ads.Started += () => events.Add("started");
        ads.Rewarded += reward => events.Add($"rewarded {reward.Type} {reward.Amount}");
        ads.Closed += () => events.Add("closed");
        ads.LeftApplication += () => events.Add("left");
        return ads;
    }

    [Theory]
    [InlineData(false, "loaded,opening,started,rewarded reward 1,closed")]
    [InlineData(true, "loaded,opening,started,left,closed")]
    public void AnAdvertPlaysThroughItsEventsAndRewardsOnlyWhenWatchedToTheEnd(bool closedEarly, string expected)
    {
        // One closed early plays long enough that only the close can end it, however slowly this test runs.
        if (closedEarly) ads = Ads(TimeSpan.FromMinutes(5));
        // Nothing is loaded yet, so Show is refused, and it must raise nothing: the expected list
        // begins with "loaded".
        Assert.False(ads.Show());
        ads.Load("unit");
        QueuePump.Until(queue, () => ads.IsLoaded);

        Assert.True(ads.Show());
        Assert.False(ads.IsLoaded);
        Assert.True(ads.IsShowing);
        Assert.False(ads.Show());
        // Gives the events of Show a frame to arrive, since the early-close row expects "started"
        // before "left".
        queue.Pump();
        if (closedEarly)
        {
            ads.Follow();
            ads.CloseEarly();
        }
        // Until gives up after 60 s, well short of the 5 minute advert, so the early-close row
        // passes only if CloseEarly ended it.
        QueuePump.Until(queue, () => !ads.IsShowing);
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void WithoutAnAdvertUnitLoadingFailsAndNothingCanBeShown()
    {
        ads.Load("");
        queue.Pump();
        // Assert.Single also proves that the failure was the only event raised.
        Assert.Equal("failed: No advert unit is configured.", Assert.Single(events));
        Assert.False(ads.IsLoaded);
        Assert.False(ads.Show());
    }
}
