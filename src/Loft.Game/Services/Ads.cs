using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Game.Services;

/// <summary>
/// The rewarded video that pays for a second life. One video is kept loaded ahead of need; the
/// provider's events, which may come on any thread, only set flags here and on the controller,
/// and the controller acts on them in its next frame on the main thread.
/// </summary>
public class Ads
{
    public static Ads? ads;
    /// <summary>A video is on screen; the controller's steps and the orbs stand still meanwhile.</summary>
    public static volatile bool isAwayInAd;

    /// <summary>Diagonal above which a device counts as a tablet, in inches.</summary>
    public const float TABLET_INCHES = 6.5f;
    public const string REQUEST_KEYWORD = "game";
    public const string EXTRA_KEY = "color_bg", EXTRA_VALUE = "000000";

    /// <summary>The device counts as a tablet, which picks the video unit.</summary>
    public readonly bool pad;
    // Set from the provider's events, which may come on any thread.
    private volatile bool _rewardLoadFailed;
    private volatile bool _gotReward;
    /// <summary>The last video failed to load; tests set it in place of the provider's event.</summary>
    public bool rewardLoadFailed { get => _rewardLoadFailed; internal set => _rewardLoadFailed = value; }
    /// <summary>The video on screen has paid its reward.</summary>
    public bool gotReward => _gotReward;
    private volatile ClassicGrid? _mainGrid;
    public ClassicGrid? mainGrid => _mainGrid;

    private readonly IRewardedVideo _video;
    private readonly int _edition;

    /// <summary>Our own phones and tablets, which providers serve test videos to.</summary>
    public static readonly IReadOnlyList<string> TestDevices = Array.Empty<string>();

    public Ads() : this(Platform.ads) { }

    public Ads(IAdService service)
    {
        pad = IsTablet(Platform.screenWidth, Platform.screenHeight, Platform.device.dpi);
        ads = this;
        _edition = Options.game;
        var deploy = DeploySettings.current;
        service.Initialize(deploy.AdAppId(_edition));
        _video = service.rewardedVideo;
        _video.OnAdLoaded += HandleRewardBasedVideoLoaded;
        _video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        _video.OnAdOpening += HandleRewardBasedVideoOpened;
        _video.OnAdStarted += HandleRewardBasedVideoStarted;
        _video.OnAdRewarded += HandleRewardBasedVideoRewarded;
        _video.OnAdClosed += HandleRewardBasedVideoClosed;
        _video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardedVideo();
    }

    public static bool IsTablet(int widthPx, int heightPx, float dpi) =>
        dpi > 0 && Math.Sqrt((double)widthPx * widthPx + (double)heightPx * heightPx) / dpi > TABLET_INCHES;

    /// <summary>The unit this device asks for: by edition and by device class.</summary>
    public string UnitId => DeploySettings.current.AdRewardedUnit(_edition, pad);

    /// <summary>Asks for the next video ahead of need.</summary>
    public void RequestRewardedVideo()
    {
        _rewardLoadFailed = false;
        var request = new AdRequest(REQUEST_KEYWORD, false, EXTRA_KEY, EXTRA_VALUE, TestDevices);
        _video.LoadAd(request, UnitId);
    }

    /// <summary>The player accepted a second life: show a video, or let play go on without one.</summary>
    public void ShowRewardedVideo(ClassicGrid mainGrid)
    {
        _mainGrid = mainGrid;
        bool loaded = _video.IsLoaded();
        Platform.log.Info("Reward based video loaded " + loaded);
        if (loaded)
        {
            _video.Show();
            return;
        }
        Platform.log.Info("Reward based video ad is not ready yet");
        if (_rewardLoadFailed) RequestRewardedVideo();
        mainGrid.ContGameAfterAd();
    }

    // The handlers below may run on the provider's thread: flags only, never the scene.

    public void HandleRewardBasedVideoLoaded()
    {
        Platform.log.Info("HandleRewardBasedVideoLoaded event received");
        _rewardLoadFailed = false;
    }

    public void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Platform.log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
        var grid = _mainGrid;
        if (grid == null) return;
        _rewardLoadFailed = true;
        isAwayInAd = false;
        grid.chance.Post(VideoOutcome.Paid);
    }

    public void HandleRewardBasedVideoOpened()
    {
        Platform.log.Info("HandleRewardBasedVideoOpened event received");
        isAwayInAd = true;
    }

    public void HandleRewardBasedVideoStarted()
    {
        Platform.log.Info("HandleRewardBasedVideoStarted event received");
        isAwayInAd = true;
        _gotReward = false;
    }

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        Platform.log.Info("HandleRewardBasedVideoRewarded event received for " + reward.amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + reward.type);
        _gotReward = true;
        var grid = _mainGrid;
        grid?.chance.Post(VideoOutcome.Paid);
    }

    public void HandleRewardBasedVideoClosed()
    {
        isAwayInAd = false;
        bool rewarded = _gotReward;
        Platform.log.Info("HandleRewardBasedVideoClosed event received, gotReward=" + rewarded);
        RequestRewardedVideo();
        var grid = _mainGrid;
        if (grid != null)
        {
            grid.chance.Post(rewarded ? VideoOutcome.Paid : VideoOutcome.GivenUp);
        }
        _gotReward = false;
    }

    public void HandleRewardBasedVideoLeftApplication()
    {
        Platform.log.Info("HandleRewardBasedVideoLeftApplication event received");
        isAwayInAd = false;
    }
}
