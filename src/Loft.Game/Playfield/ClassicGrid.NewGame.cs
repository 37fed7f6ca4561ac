using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// A new game: the player's highest level and best score so far, a fresh grid and a full queue.
public sealed partial class ClassicGrid
{
    /// <summary>Starts a game at the player's highest level, with the score reached so far.</summary>
    public void NewGame()
    {
        dead = false;
        var o = Options.options();
        gs.StartGame(o.highlevel, o.highscore);
        // The aim guide is the player's choice, but the introduction always shows where a shot
        // will go: that is how a new player learns to aim.
        indicatorOn = DesktopPreferences.current.aimGuide || gs.level == 0;
        gameOverCard.NoteStartingBest(o.highscore);
        if (state == STATE_GAME) floatingMessages.Msg("Level", "START!", UI.LevelNames.Of(gs.level));
        gridAxis ??= gridBuilder.CreateGridAxis();
        gridBuilder.CreateGrid(gridAxis, false, gs.mode, gs.level, gs.diff123, null);

        if (shot != null) { Platform.scene.Destroy(shot.gameObject); shot = null; }
        foreach (var q in shotsQueue) Platform.scene.Destroy(q.gameObject);
        shotsQueue.Clear();
        if (incomingOrbs.Count != 0) Platform.log.Info("incomingOrbs.Count != 0");
        incomingOrbs = new List<Orb>();
        for (int i = 0; i < QUEUE_REFILL; i++) AddShotToQueue();
        NewShotAllowIncomings(false);
        Tell(new LevelBegun(gs.level, true, gs.score));
    }
}
