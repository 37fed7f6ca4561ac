using Loft.Game.Persist;

namespace Loft.Game;

/// <summary>
/// The process-wide singletons a launch sets up. A host that runs several games in one process
/// (tests, the autoplayer, benchmarks) clears them before each so no game sees another's state.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        Options.ResetForTests();
        DesktopPreferences.ResetForTests();
        Host.Platform.preferenceFiles = null;
        Options.game = Options.GAME_CATS;
        StorageHealth.Reset();
        Services.Ads.ads = null;
        Host.Render.PlayColourShifts.Reset();
        Services.Ads.isAwayInAd = false;
    }
}
