using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Services;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// How a level ends: a won level hands over to the next one once its message has floated away;
// a lost one offers a second life once per level, paid for with a video, and otherwise ends the
// game and returns to the main menu when the "GAME OVER" message has left the screen.
public sealed partial class ClassicGrid
{
    public Ads? ads;

    public const float CHANCE_SECONDS = 5f;
    public const int CHANCE_BOX_ORDER = 11, CHANCE_TEXT_ORDER = 12;
    public static readonly Color CHANCE_BOX_COLOR = new(0.13f, 0.13f, 0.23f, 0.8f);
    public static readonly Color CHANCE_TEXT_COLOR = new(0.972549f, 0.7254902f, 0.44313726f);

    private static float Now => (float)Platform.clock.realtimeSinceStartup;

    /// <summary>A message has left the screen.</summary>
    public void MsgDone(string key)
    {
        if (key == "LevelDone")
        {
            if (!dead) levelWonDone = true;
            Platform.log.Info("levelWonDone was " + levelWonDone);
        }
        else if (key.StartsWith("GameOver", StringComparison.Ordinal) && state == STATE_OVER)
        {
            GameOverMessageDone();
        }
    }

    /// <summary>The next level: same grid, the next level file, one more colour now and then.</summary>
    public void LevelDone()
    {
        Platform.log.Info("MsgDone2 ");
        gs.level++;
        gs.has2ndChance = true;
        indicatorOn = DesktopPreferences.current.aimGuide;
        var o = Options.options();
        o.SaveIfNeeded();
        ShowLevel();

        if (gridAxis != null)
        {
            gridAxis.level = null;
            CreateGrid(gridAxis, false, gs.mode, gs.level, gridAxis.diff123, null);
        }
        RekindNonFireShotOrbs();
        NewShotAllowIncomings(false);
        // Between two levels nothing is in flight: the moment to give memory back.
        Platform.memory.QuietMoment();
        Msg("Level", UI.LevelNames.Of(gs.level), "x" + gs.level + " POINTS");
        Tell(new LevelBegun(gs.level, false, gs.score));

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
        // A loss already being settled is not settled again: a second call would use up the chance.
        if (state == STATE_CHANCE || state == STATE_OVER)
        {
            Platform.log.Info("GameOverOrChance again, state=" + StateName(state));
            return;
        }
        // The loss has happened: the copy saved before the losing shot must not come back,
        // however this run ends. A second life taken goes on in memory and saves as any game.
        DropSavedGame();
        if (!gs.has2ndChance || (ads?.rewardLoadFailed ?? false) || Options.options().kidMode != 0)
        {
            SetState(STATE_CHANCE);
            WantNotContGameAfterAdFail();
            return;
        }
        gs.has2ndChance = false;
        GameOver1stChance();
    }

    /// <summary>Ends the offer: the next frame finds no time left.</summary>
    public void WantNotContGameAfterAdFail()
    {
        Platform.log.Info("WantContGameAfterAdFail1, state=" + state);
        chance.Decline();
    }

    public void GameOver1stChance()
    {
        Msg(1f, -6.75f, "Collision", "COLLISION", " ");
        if (!LossExplaining)
        {
            OpenChanceOffer(true);
            return;
        }
        // The explanation first: the offer opens, with its whole countdown, once it has been read.
        // Kept on disk meanwhile, so a run ended now brings the offer back.
        SetState(STATE_CHANCE);
        chance.Open(Now, LossExplanationClock.SECONDS + CHANCE_SECONDS);
        Save();
    }

    /// <summary>
    /// Shows the offer with a full countdown. The game waiting for the answer goes to disk (when
    /// save is set), so that a run ended before the answer brings the offer back, not the copy
    /// from before the loss or none at all.
    /// </summary>
    private void OpenChanceOffer(bool save)
    {
        SetState(STATE_CHANCE);
        ShowChanceBox();
        chance.Open(Now, CHANCE_SECONDS);
        Platform.log.Info("Second-chance offer open");
        Tell(new OfferOpened(CHANCE_SECONDS));
        if (save) Save();
    }

    /// <summary>Frame step: what the video's end told, then the second-chance countdown.</summary>
    public void UpdateSecondChance()
    {
        switch (chance.TakePosted())
        {
            case VideoOutcome.Paid: ContGameAfterAd(); break;
            case VideoOutcome.GivenUp: WantNotContGameAfterAdFail(); break;
        }
        if (state == STATE_OVER) UpdateGameOverCard();
        if (state != STATE_CHANCE || LossExplaining) return;
        float remaining = chance.Remaining(Now);
        if (remaining <= 0)
        {
            SetState(STATE_OVER);
            Tell(new GameLost(gs.level, gs.score));
            DropSavedGame();
            BlowAll();
            Msg(0f, -7.75f, "GameOver", "GAME OVER", " ");
            if (contSquare != null) DestroyChanceBox();
            RemoveIntroHints();
            ShowGameOverCard();
            return;
        }
        UpdateChancePanel(remaining);
    }

    /// <summary>The second life: clear what was added since the level began and spin the grid.</summary>
    public void ContGameAfterAd()
    {
        // Only a loss being settled can be resumed; a late or repeated video event must not
        // restart a game on the menu or spin a game that already goes on.
        if (state != STATE_CHANCE && state != STATE_OVER)
        {
            Platform.log.Info("ContGameAfterAd ignored, state=" + StateName(state));
            return;
        }
        Platform.log.Info("ContGameAfterAd");
        Tell(new SecondLifeTaken(gs.level));
        dead = false;
        for (int i = 0; i < messages.Count; i++)
        {
            var m = messages[i];
            if (!m.key.StartsWith("GameOver", StringComparison.Ordinal)) continue;
            RemoveMessage(m);
            i--;
        }
        if (state == STATE_CHANCE) DestroyChanceBox();
        DestroyLossOverlays();
        pointer.Cancel();
        DoSpin();
        SetState(STATE_GAME);
        NewShotAllowIncomings(false);
        // Every copy of the game went when the loss was settled; the life the player paid for
        // goes to disk at once, so a crash before the next pause does not take it away.
        Save();
    }

    /// <summary>Every orb that the level did not place goes, with what it leaves unheld; the grid spins.</summary>
    public void DoSpin()
    {
        var ga = gridAxis;
        if (ga == null) return;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o != null) o.chk = 0;
        }
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o != null && o.kind != ORB_BLANK && !ga.grid0[r, c]) o.chk = 2;
        }
        BlowHitAndDisconnected();
        ga.speed = Platform.random.Range(20f, 30f);
    }
}
