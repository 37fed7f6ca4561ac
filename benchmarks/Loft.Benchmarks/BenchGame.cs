using System.Numerics;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;

namespace Loft.Benchmarks;

/// <summary>
/// A headless game on level 8, started the way a player starts one: the menu comes up, PLAY is
/// clicked, and the frames run until the menu and its previews are gone. With fillEveryCell
/// every blank cell of the 35 x 35 grid then gets a play orb: the heaviest playfield there is.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly ClassicGrid grid;

    public BenchGame(bool fillEveryCell = false, uint level = 8, int seed = 7)
    {
        GameStatics.Reset();
        host = new HeadlessHost(seed: seed);
        Options.game = GameState.GAME_CATS;
        Options.options().highlevel = level;
        grid = GameEntry.Start().controller!;
        for (int i = 0; i < 600 && (grid.state != ClassicGrid.STATE_MAIN || grid.mainMenu.Play1 == null); i++) host.Frames(1);
        if (grid.mainMenu.Play1 == null) throw new InvalidOperationException("the main menu never showed PLAY");
        var at = Platform.camera.WorldToScreenPoint(grid.mainMenu.Play1.gameObject.position, Platform.screenWidth, Platform.screenHeight);
        host.input.Press(at);
        host.Frames(3);
        host.input.Release(at);
        host.Frames(1);
        if (grid.state != ClassicGrid.STATE_GAME) throw new InvalidOperationException("PLAY did not start a game");
        // The playfield grows into place and the menu's leftovers go; a player's frames look like this after.
        host.Frames(300);
        if (grid.gs.level != level) throw new InvalidOperationException("the game is on level " + grid.gs.level + ", not " + level);
        int grids = host.scene.FindAll<Loft.Game.Playfield.GridAxis>().Count();
        if (grids != 1) throw new InvalidOperationException(grids + " grids in the scene: the menu's previews were left behind");
        if (fillEveryCell)
        {
            filled = grid.gridBuilder.FillEveryCell();
            host.Frames(2);
        }
    }

    /// <summary>Orbs added by fillEveryCell.</summary>
    public readonly int filled;

    /// <summary>Components the loop knows about, to check that no menu preview is left behind.</summary>
    public int liveComponents => host.scene.LiveComponentCount;

    public void Dispose() => host.Dispose();
}
