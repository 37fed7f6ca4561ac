using Loft.Game.Host.Ports;

namespace Loft.Game.Host.Video;

/// <summary>The seven events of a rewarded video and their raising, shared by every provider.</summary>
public abstract class RewardedVideoEvents : IRewardedVideo
{
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<AdReward>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public abstract void LoadAd(AdRequest request, string unitId);
    public abstract bool IsLoaded();
    public abstract void Show();

    protected void RaiseLoaded() => OnAdLoaded?.Invoke();
    protected void RaiseFailedToLoad(string message) => OnAdFailedToLoad?.Invoke(message);
    protected void RaiseOpening() => OnAdOpening?.Invoke();
    protected void RaiseStarted() => OnAdStarted?.Invoke();
    protected void RaiseRewarded(AdReward reward) => OnAdRewarded?.Invoke(reward);
    protected void RaiseClosed() => OnAdClosed?.Invoke();
    protected void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke();
}

/// <summary>
/// No provider at all: nothing ever loads, so accepting a second life lets play go on at once.
/// Tools and hosts without video use it.
/// </summary>
public sealed class NoAdService : RewardedVideoEvents, IAdService
{
    public IRewardedVideo rewardedVideo => this;
    public void Initialize(string applicationId) { }
    public override void LoadAd(AdRequest request, string unitId) { }
    public override bool IsLoaded() => false;
    public override void Show() { }
}
