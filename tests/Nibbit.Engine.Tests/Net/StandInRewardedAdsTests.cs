using Nibbit.Engine.Net;
using Nibbit.Engine.Services;

namespace Nibbit.Engine.Tests.Net;

public sealed class StandInRewardedAdsTests
{
    private readonly MainThreadQueue queue = new();
    private readonly List<string> events = new();
    private readonly StandInRewardedAds ads;

    public StandInRewardedAdsTests()
    {
        ads = new StandInRewardedAds(TimeSpan.FromMilliseconds(20), TimeSpan.FromSeconds(1), new AdReward("reward", 1), queue);
        ads.Loaded += () => events.Add("loaded");
        ads.FailedToLoad += message => events.Add("failed: " + message);
        ads.Opening += () => events.Add("opening");
        ads.Started += () => events.Add("started");
        ads.Rewarded += reward => events.Add($"rewarded {reward.Type} {reward.Amount}");
        ads.Closed += () => events.Add("closed");
        ads.LeftApplication += () => events.Add("left");
    }

    [Theory]
    [InlineData(false, "loaded,opening,started,rewarded reward 1,closed")]
    [InlineData(true, "loaded,opening,started,left,closed")]
    public void AnAdvertPlaysThroughItsEventsAndRewardsOnlyWhenWatchedToTheEnd(bool closedEarly, string expected)
    {
        Assert.False(ads.Show());
        ads.Load("unit");
        QueuePump.Until(queue, () => ads.IsLoaded);

        Assert.True(ads.Show());
        Assert.False(ads.IsLoaded);
        Assert.True(ads.IsShowing);
        Assert.False(ads.Show());
        queue.Pump();
        if (closedEarly)
        {
            ads.Follow();
            ads.CloseEarly();
        }
        QueuePump.Until(queue, () => !ads.IsShowing);
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void WithoutAnAdvertUnitLoadingFailsAndNothingCanBeShown()
    {
        ads.Load("");
        queue.Pump();
        Assert.Equal("failed: No advert unit is configured.", Assert.Single(events));
        Assert.False(ads.IsLoaded);
        Assert.False(ads.Show());
    }
}
