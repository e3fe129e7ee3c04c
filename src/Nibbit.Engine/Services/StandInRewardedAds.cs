using Nibbit.Engine.Net;

namespace Nibbit.Engine.Services;

/// <summary>
/// A local stand-in for an advert network: an advert "plays" as a panel for a few seconds,
/// then rewards and closes. The host draws the panel while <see cref="IsShowing"/> and may call
/// <see cref="CloseEarly"/> when the player shuts it. Events are queued to the main thread.
/// </summary>
public sealed class StandInRewardedAds : IRewardedAdService
{
    private readonly MainThreadQueue queue;
    private readonly TimeSpan loadTime;
    private readonly TimeSpan playTime;
    private readonly AdReward reward;
    private CancellationTokenSource playing;
    private DateTime playEnds;

    public StandInRewardedAds(TimeSpan loadTime, TimeSpan playTime, AdReward reward, MainThreadQueue queue = null)
    {
        this.loadTime = loadTime;
        this.playTime = playTime;
        this.reward = reward;
        this.queue = queue ?? MainThreadQueue.Main;
    }

    public event Action Loaded;
    public event Action<string> FailedToLoad;
    public event Action Opening;
    public event Action Started;
    public event Action<AdReward> Rewarded;
    public event Action Closed;
    public event Action LeftApplication;

    public bool IsLoaded { get; private set; }
    public bool IsShowing => playing != null;
    public TimeSpan TimeLeft => IsShowing ? TimeSpan.FromTicks(Math.Max(0, (playEnds - DateTime.UtcNow).Ticks)) : TimeSpan.Zero;

    public void Load(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            queue.Post(() => FailedToLoad?.Invoke("No advert unit is configured."));
            return;
        }
        _ = Task.Run(async () =>
        {
            await Task.Delay(loadTime);
            queue.Post(() =>
            {
                IsLoaded = true;
                Loaded?.Invoke();
            });
        });
    }

    public bool Show()
    {
        if (!IsLoaded || IsShowing) return false;
        IsLoaded = false;
        var run = new CancellationTokenSource();
        playing = run;
        playEnds = DateTime.UtcNow + playTime;
        queue.Post(() =>
        {
            Opening?.Invoke();
            Started?.Invoke();
        });
        _ = Task.Run(async () =>
        {
            bool watched;
            try
            {
                await Task.Delay(playTime, run.Token);
                watched = true;
            }
            catch (OperationCanceledException) { watched = false; }
            queue.Post(() =>
            {
                if (watched) Rewarded?.Invoke(reward);
                playing = null;
                Closed?.Invoke();
            });
        });
        return true;
    }

    /// <summary>The player shut the advert before its end: it closes without a reward.</summary>
    public void CloseEarly() => playing?.Cancel();

    /// <summary>The player followed the advert's link.</summary>
    public void Follow()
    {
        if (IsShowing) queue.Post(() => LeftApplication?.Invoke());
    }
}
