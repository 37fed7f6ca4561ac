using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Tests;

/// <summary>A headless game: fresh platform, fresh singletons, the start-up component run.</summary>
public sealed class TestGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly ClassicGrid grid;

    /// <param name="newPlayer">A player who has not yet been told why a game is lost; otherwise
    /// the explanations are behind them, as the rules tests expect.</param>
    /// <param name="newToOrbs">A player who has seen no special orb's card yet.</param>
    public TestGame(int seed = 1, int width = 1080, int height = 1920, string appId = "com.loft.purrloft", Action<Options>? options = null, string? dataFolder = null, bool newPlayer = false, bool newToOrbs = false)
    {
        ResetStatics();
        host = new HeadlessHost(seed, width, height, dataFolder);
        if (!newPlayer) DesktopPreferences.current.lossExplained = true;
        if (!newToOrbs) Loft.Game.UI.OrbCards.SeeAll(DesktopPreferences.current);
        host.device.applicationIdentifier = appId;
        if (options != null)
        {
            Options.game = appId.Contains("dogs") ? GameState.GAME_DOGS : GameState.GAME_CATS;
            options(Options.options());
        }
        var boot = GameEntry.Start();
        grid = boot.controller!;
    }

    public static void ResetStatics() => GameStatics.Reset();

    public void Dispose() => host.Dispose();
}
