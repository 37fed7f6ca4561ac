namespace Loft.Game.Host.Ports;

/// <summary>What a rewarded-video request carries besides its unit.</summary>
public sealed record AdRequest(string keyword, bool childDirected, string extraKey, string extraValue, IReadOnlyList<string> testDevices);

/// <summary>What a watched video pays: a type and an amount, as the provider names them.</summary>
public readonly record struct AdReward(string type, double amount);

/// <summary>An advertising provider: initialised once with the edition's application id.</summary>
public interface IAdService
{
    void Initialize(string applicationId);
    IRewardedVideo rewardedVideo { get; }
}

/// <summary>
/// Rewarded video: load a video ahead of need, ask whether one is loaded, show it. Its seven
/// events may arrive on any thread: a handler must only set flags and never touch the scene.
/// </summary>
public interface IRewardedVideo
{
    void LoadAd(AdRequest request, string unitId);
    bool IsLoaded();
    void Show();

    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdStarted;
    event Action<AdReward>? OnAdRewarded;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;
}
