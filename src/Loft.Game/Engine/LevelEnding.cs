using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Services;

namespace Loft.Game.Engine;

/// <summary>
/// How a level ends: a won level hands over to the next one once its message has floated away;
/// a lost one offers a second life once per level, paid for with a video, and otherwise ends the
/// game and returns to the main menu when the "GAME OVER" message has left the screen. What is
/// decided (the record's second chance, a won level's hand-over) is the rules'; this runs it.
/// </summary>
public sealed class LevelEnding
{
    private readonly ClassicGrid _cg;
    private readonly ILevelEndViews _views;

    internal LevelEnding(ClassicGrid cg, ILevelEndViews views)
    {
        _cg = cg;
        _views = views;
    }

    internal static float Now => (float)Platform.clock.realtimeSinceStartup;

    /// <summary>A message has left the screen.</summary>
    public void MsgDone(string key)
    {
        var cg = _cg;
        if (key == "LevelDone")
        {
            cg.outcome.WonMessageGone(cg.dead);
            Platform.log.Info("levelWonDone was " + cg.levelWonDone);
        }
        else if (key.StartsWith("GameOver", StringComparison.Ordinal) && cg.state == ClassicGrid.STATE_OVER)
        {
            _views.GameOverMessageDone();
        }
    }

    /// <summary>The next level: same grid, the next level file, one more colour now and then.</summary>
    public void LevelDone()
    {
        var cg = _cg;
        var gs = cg.gs;
        Platform.log.Info("MsgDone2 ");
        gs.NextLevel();
        cg.indicatorOn = DesktopPreferences.current.aimGuide;
        var o = Options.options();
        o.SaveIfNeeded();
        cg.hud.ShowLevel();

        var ga = cg.gridAxis;
        if (ga != null)
        {
            ga.level = null;
            cg.gridBuilder.CreateGrid(ga, false, gs.mode, gs.level, ga.diff123, null);
        }
        cg.orbs.RekindNonFireShotOrbs();
        cg.NewShotAllowIncomings(false);
        // Between two levels nothing is in flight: the moment to give memory back.
        Platform.memory.QuietMoment();
        cg.floatingMessages.Msg("Level", UI.LevelNames.Of(gs.level), "x" + gs.level + " POINTS");
        cg.Tell(new LevelBegun(gs.level, false, gs.score));

        if (o.highlevel < gs.level && o.kidMode == 0)
        {
            o.highlevel = gs.level;
            try
            {
                o.Save();
            }
            catch (Exception e)
            {
                // Progress is kept for the next save rather than lost with the frame.
                o.needsSave = true;
                Platform.log.Error("Options save error " + e.GetType().Name + ": " + e.Message);
            }
        }
    }

    /// <summary>A loss: the second chance when it is still there, otherwise the end.</summary>
    public void GameOverOrChance()
    {
        var cg = _cg;
        // A loss already being settled is not settled again: a second call would use up the chance.
        if (cg.state == ClassicGrid.STATE_CHANCE || cg.state == ClassicGrid.STATE_OVER)
        {
            Platform.log.Info("GameOverOrChance again, state=" + ClassicGrid.StateName(cg.state));
            return;
        }
        // The loss has happened: the copy saved before the losing shot must not come back,
        // however this run ends. A second life taken goes on in memory and saves as any game.
        cg.savedGames.DropSavedGame();
        if (!cg.gs.SpendSecondChance(!(cg.ads?.rewardLoadFailed ?? false) && Options.options().kidMode == 0))
        {
            cg.SetState(ClassicGrid.STATE_CHANCE);
            WantNotContGameAfterAdFail();
            return;
        }
        GameOver1stChance();
    }

    /// <summary>Ends the offer: the next frame finds no time left.</summary>
    public void WantNotContGameAfterAdFail()
    {
        Platform.log.Info("WantContGameAfterAdFail1, state=" + _cg.state);
        _cg.chance.Decline();
    }

    public void GameOver1stChance()
    {
        var cg = _cg;
        cg.floatingMessages.Msg(1f, -6.75f, "Collision", "COLLISION", " ");
        if (!cg.lossLine.Explaining)
        {
            OpenChanceOffer(true);
            return;
        }
        // The explanation first: the offer opens, with its whole countdown, once it has been read.
        // Kept on disk meanwhile, so a run ended now brings the offer back.
        cg.SetState(ClassicGrid.STATE_CHANCE);
        cg.chance.Open(Now, UI.LossExplanationClock.SECONDS + ClassicGrid.CHANCE_SECONDS);
        cg.savedGames.Save();
    }

    /// <summary>
    /// Shows the offer with a full countdown. The game waiting for the answer goes to disk (when
    /// save is set), so that a run ended before the answer brings the offer back, not the copy
    /// from before the loss or none at all.
    /// </summary>
    public void OpenChanceOffer(bool save)
    {
        var cg = _cg;
        cg.SetState(ClassicGrid.STATE_CHANCE);
        _views.ShowChanceBox();
        cg.chance.Open(Now, ClassicGrid.CHANCE_SECONDS);
        Platform.log.Info("Second-chance offer open");
        cg.Tell(new OfferOpened(ClassicGrid.CHANCE_SECONDS));
        if (save) cg.savedGames.Save();
    }

    /// <summary>Frame step: what the video's end told, then the second-chance countdown.</summary>
    public void UpdateSecondChance()
    {
        var cg = _cg;
        switch (cg.chance.TakePosted())
        {
            case VideoOutcome.Paid: ContGameAfterAd(); break;
            case VideoOutcome.GivenUp: WantNotContGameAfterAdFail(); break;
        }
        if (cg.state == ClassicGrid.STATE_OVER) _views.UpdateGameOverCard();
        if (cg.state != ClassicGrid.STATE_CHANCE || cg.lossLine.Explaining) return;
        float remaining = cg.chance.Remaining(Now);
        if (remaining <= 0)
        {
            cg.SetState(ClassicGrid.STATE_OVER);
            cg.Tell(new GameLost(cg.gs.level, cg.gs.score));
            cg.savedGames.DropSavedGame();
            cg.BlowAll();
            cg.floatingMessages.Msg(0f, -7.75f, "GameOver", "GAME OVER", " ");
            if (cg.chanceCard.contSquare != null) _views.DestroyChanceBox();
            _views.RemoveIntroHints();
            cg.gameOverCard.Show();
            return;
        }
        _views.UpdateChancePanel(remaining);
    }

    /// <summary>The second life: clear what was added since the level began and spin the grid.</summary>
    public void ContGameAfterAd()
    {
        var cg = _cg;
        // Only a loss being settled can be resumed; a late or repeated video event must not
        // restart a game on the menu or spin a game that already goes on.
        if (cg.state != ClassicGrid.STATE_CHANCE && cg.state != ClassicGrid.STATE_OVER)
        {
            Platform.log.Info("ContGameAfterAd ignored, state=" + ClassicGrid.StateName(cg.state));
            return;
        }
        Platform.log.Info("ContGameAfterAd");
        cg.Tell(new SecondLifeTaken(cg.gs.level));
        cg.dead = false;
        for (int i = 0; i < cg.floatingMessages.all.Count; i++)
        {
            var m = cg.floatingMessages.all[i];
            if (!m.key.StartsWith("GameOver", StringComparison.Ordinal)) continue;
            cg.floatingMessages.Remove(m);
            i--;
        }
        if (cg.state == ClassicGrid.STATE_CHANCE) _views.DestroyChanceBox();
        _views.DestroyLossOverlays();
        cg.pointer.Cancel();
        DoSpin();
        cg.SetState(ClassicGrid.STATE_GAME);
        cg.NewShotAllowIncomings(false);
        // Every copy of the game went when the loss was settled; the life the player paid for
        // goes to disk at once, so a crash before the next pause does not take it away.
        cg.savedGames.Save();
    }

    /// <summary>Every orb that the level did not place goes, with what it leaves unheld; the grid spins.</summary>
    public void DoSpin()
    {
        var ga = _cg.gridAxis;
        if (ga == null) return;
        for (int r = 0; r < ClassicGrid.GRID_H; r++)
        for (int c = 0; c < ClassicGrid.GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o != null) o.chk = 0;
        }
        for (int r = 0; r < ClassicGrid.GRID_H; r++)
        for (int c = 0; c < ClassicGrid.GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o != null && o.kind != ClassicGrid.ORB_BLANK && !ga.grid0[r, c]) o.chk = 2;
        }
        _cg.BlowHitAndDisconnected();
        ga.speed = Platform.random.Range(20f, 30f);
    }
}
