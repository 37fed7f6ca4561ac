using Loft.Game.Host.Ports;
using Loft.Game.Host.Video;

namespace Loft.Game.Host.Headless;

/// <summary>
/// A video provider run by a test: it remembers what it was asked, reports loaded only when the
/// test says so, and raises each event when the test calls for it, on the caller's thread (a test
/// that wants another thread calls from one).
/// </summary>
public sealed class ScriptedAdService : RewardedVideoEvents, IAdService
{
    public string? applicationId { get; private set; }
    public readonly List<(AdRequest request, string unitId)> loads = new();
    public int shows { get; private set; }
    private volatile bool _loaded;
    /// <summary>Whether a video waits to be shown; a test may put one in place without the loaded event.</summary>
    public bool loaded { get => _loaded; set => _loaded = value; }

    public IRewardedVideo rewardedVideo => this;
    public void Initialize(string applicationId) => this.applicationId = applicationId;

    public override void LoadAd(AdRequest request, string unitId)
    {
        lock (loads) loads.Add((request, unitId));
    }

    public int LoadCount { get { lock (loads) return loads.Count; } }

    public override bool IsLoaded() => loaded;

    public override void Show()
    {
        shows++;
        loaded = false;
    }

    public void Loaded() { loaded = true; RaiseLoaded(); }
    public void FailedToLoad(string message) { loaded = false; RaiseFailedToLoad(message); }
    public void Opening() => RaiseOpening();
    public void Started() => RaiseStarted();
    public void Rewarded(string type = "life", double amount = 1) => RaiseRewarded(new AdReward(type, amount));
    public void Closed() => RaiseClosed();
    public void LeftApplication() => RaiseLeavingApplication();
}
