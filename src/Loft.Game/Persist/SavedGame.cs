using Loft.Game.Host;
using Loft.Game.Persist;

namespace Loft.Game.Engine;

// The controller's side of the saved game: the keeper it owns (SavedGameKeeper, with the
// restore it drives) and the few commands they give the controller.
public sealed partial class ClassicGrid
{
    /// <summary>When the game in progress is saved, and how a saved one comes back.</summary>
    public readonly SavedGameKeeper savedGames;

    /// <summary>In a game, or showing an open second-chance offer, with a grid: there is a game to save.</summary>
    internal bool HasGameToSave => (state == STATE_GAME || ChanceOfferOpen) && gridAxis != null;

    /// <summary>The flags of the play in progress that a saved game carries.</summary>
    internal SavedPlayFlags playFlags =>
        new(dead, levelWon, levelWonDone, queue.rules.WaveForEmptyQueue, reopenChanceOffer, shotShouldMiss, indicatorOn);

    /// <summary>Takes a game record and the play's flags: a restored game's, or those before a restore that failed.</summary>
    internal void RestorePlay(GameState record, SavedPlayFlags flags)
    {
        gs = record;
        dead = flags.Dead;
        outcome.Restore(flags.LevelWon, flags.LevelWonDone);
        queue.rules.Restore(flags.WaveForEmptyQueue);
        leaving.RestoreReopen(flags.ReopenChanceOffer);
        (shotShouldMiss, indicatorOn) = (flags.ShotShouldMiss, flags.IndicatorOn);
    }

    /// <summary>
    /// Takes down a restored game that failed in its first steps: its orbs, grid, messages and
    /// offer go, the record starts afresh, and the next frame step builds the main menu, as at
    /// any start without a saved game.
    /// </summary>
    internal void TakeDownRestoredGame()
    {
        try
        {
            var scene = Platform.scene;
            if (shot != null) scene.Destroy(shot.gameObject);
            shot = null;
            foreach (var o in incomingOrbs) scene.Destroy(o.gameObject);
            incomingOrbs.Clear();
            foreach (var o in shotsQueue) scene.Destroy(o.gameObject);
            shotsQueue.Clear();
            floatingMessages.RemoveAll();
            if (gridAxis != null) scene.Destroy(gridAxis.gameObject);
            gridAxis = null;
            gs = new GameState();
            dead = false;
            outcome.Clear();
            leaving.RestoreReopen(false);
            if (chanceCard.contSquare != null) chanceCard.Destroy();
            chance.Reset();
            isLoadedGame = false;
            hud.HideGameDecorations();
            foreach (var s in layout.walls) s?.SetActive(false);
            if (arrowGameObject != null) arrowGameObject.SetActive(false);
        }
        catch (Exception again)
        {
            Platform.log.Error("Taking down the damaged game: " + again.GetType().Name + ": " + again.Message);
        }
        SetState(STATE_TITLE);
    }
}
