using Loft.Game.Engine;
using Loft.Game.Host;

namespace Loft.Game.Services;

/// <summary>
/// The rewarded video that pays for a second life. No advertising service is connected yet, so
/// no video is ever loaded: a request neither loads nor fails, and asking for a video lets the
/// game go on at once. A connected service overrides the three virtual operations and turns its
/// events into the flags below, which the controller reads on its next frame.
/// </summary>
public class Ads
{
    public static Ads? ads;
    /// <summary>A video is on screen; the controller's steps and the orbs stand still meanwhile.</summary>
    public static volatile bool isAwayInAd;

    /// <summary>Diagonal above which a device counts as a tablet, in inches.</summary>
    public const float TABLET_INCHES = 6.5f;

    public bool pad;
    public volatile bool rewardLoadFailed;
    public volatile bool gotReward;
    public ClassicGrid? mainGrid;

    public Ads()
    {
        pad = IsTablet(Platform.screenWidth, Platform.screenHeight, Platform.device.dpi);
        ads = this;
        RequestRewardedVideo();
    }

    public static bool IsTablet(int widthPx, int heightPx, float dpi) =>
        dpi > 0 && Math.Sqrt((double)widthPx * widthPx + (double)heightPx * heightPx) / dpi > TABLET_INCHES;

    public virtual bool IsVideoLoaded => false;

    /// <summary>Asks for the next video ahead of need.</summary>
    public virtual void RequestRewardedVideo()
    {
        rewardLoadFailed = false;
    }

    protected virtual void ShowLoadedVideo() { }

    /// <summary>The player accepted a second life: show a video, or let play go on without one.</summary>
    public void ShowRewardedVideo(ClassicGrid mainGrid)
    {
        this.mainGrid = mainGrid;
        bool loaded = IsVideoLoaded;
        Platform.log.Info("Reward based video loaded " + loaded);
        if (loaded)
        {
            ShowLoadedVideo();
            return;
        }
        Platform.log.Info("Reward based video ad is not ready yet");
        if (rewardLoadFailed) RequestRewardedVideo();
        mainGrid.ContGameAfterAd();
    }
}
