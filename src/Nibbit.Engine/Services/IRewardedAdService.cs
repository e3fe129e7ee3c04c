namespace Nibbit.Engine.Services;

/// <summary>Rewarded video adverts: one advert at a time, loaded, then shown. Events come on the main thread.</summary>
public interface IRewardedAdService
{
    event Action Loaded;
    event Action<string> FailedToLoad;
    event Action Opening;
    event Action Started;
    event Action<AdReward> Rewarded;
    event Action Closed;
    event Action LeftApplication;

    bool IsLoaded { get; }

    /// <summary>Requests an advert for the unit; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows.</summary>
    void Load(string adUnitId);

    /// <summary>Shows the loaded advert; false (and nothing happens) when none is loaded.</summary>
    bool Show();
}
