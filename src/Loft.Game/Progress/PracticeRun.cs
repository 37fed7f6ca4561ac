using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Game.Progress;

/// <summary>
/// A practice game: one reached level played again, apart from the long run. While one is on,
/// the saved game's files are the practice game's own (see <see cref="PracticeFiles"/>), the
/// long run's high level and score are not raised, and a won level goes back to the menu after
/// its summary. A practice game put away comes back as practice at the next start, unless a
/// long-run game is waiting, which comes first. The controller holds the one of its game.
/// </summary>
public sealed class PracticeRun
{
    public bool active { get; private set; }
    /// <summary>The level being practised.</summary>
    public uint level { get; private set; }
    /// <summary>The long run's files while the practice game's stand in for them.</summary>
    private IFileStore? _longRunFiles;

    /// <summary>The saved game's names a start looks for, the long run's or (mapped) the practice game's.</summary>
    private static readonly string[] s_savedNames =
    {
        SavedGameKeeper.SAVE_FILE, SavedGameKeeper.SAVE_FILE_PREV, SavedGameKeeper.SAVE_FILE_RETRY, SavedGameKeeper.SAVE_FILE_RETRY2, SavedGameKeeper.SAVE_FILE_OLDER,
    };

    /// <summary>Before the controller reads a saved game: a practice game put away is read as practice when no long-run game waits.</summary>
    public void BeforeLoad()
    {
        if (active) return;
        var files = Platform.files;
        try
        {
            if (Array.Exists(s_savedNames, files.Exists)) return;
            if (!Array.Exists(s_savedNames, n => files.Exists(PracticeFiles.Map(n)))) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.log.Error("Practice game not looked for: " + e.Message);
            return;
        }
        Platform.log.Info("A practice game was put away: restoring it as practice");
        Enter();
    }

    /// <summary>After the read: restored, the game is practice on its level; not, the long run's files are back.</summary>
    public void AfterLoad(ClassicGrid cg, bool loaded)
    {
        if (!active) return;
        if (loaded)
        {
            level = cg.gs.level;
            cg.gameOverCard.NoteStartingBest(Options.options().highscore);
        }
        else Leave();
    }

    private void Enter()
    {
        // The names change under the writer's feet otherwise: every write asked so far lands first.
        FileWriter.current.WaitForAll();
        _longRunFiles = Platform.files;
        Platform.files = new PracticeFiles(_longRunFiles);
        active = true;
    }

    /// <summary>The practice game is over (lost, won or left): the long run's files are the game's again.</summary>
    public void Leave()
    {
        if (!active) return;
        FileWriter.current.WaitForAll();
        if (_longRunFiles != null) Platform.files = _longRunFiles;
        _longRunFiles = null;
        active = false;
        Platform.log.Info("Practice of level " + level + " over");
    }

    /// <summary>True when a level may be practised: the introduction and every level up to the long run's current one.</summary>
    public static bool Reached(uint lvl) => lvl <= Options.options().highlevel;

    /// <summary>
    /// From the menu, a practice game on a reached level: it starts as PLAY starts a game, but on
    /// that level, from no points, and the long run's record is put back untouched at once.
    /// </summary>
    public bool Start(ClassicGrid cg, uint lvl)
    {
        if (cg.state != ClassicGrid.STATE_MAIN || active || !Reached(lvl))
        {
            Platform.log.Info("Practice of level " + lvl + " refused: state " + cg.state + (active ? ", practice on" : "") + (Reached(lvl) ? "" : ", not reached"));
            return false;
        }
        var o = Options.options();
        var (high, score, dirty) = (o.highlevel, o.highscore, o.needsSave);
        Enter();
        level = lvl;
        Platform.log.Info("Practice of level " + lvl);
        try
        {
            // The game starts where the options say, so for one moment they say the practice level.
            (o.highlevel, o.highscore) = (lvl, 0);
            cg.PlayFromMenu();
        }
        finally
        {
            (o.highlevel, o.highscore, o.needsSave) = (high, score, dirty);
        }
        // A practice score is never a new best of the long run; the HUD shows the long run's best again.
        cg.gameOverCard.NoteStartingBest(o.highscore);
        cg.UpdateGameDecorations();
        if (cg.state != ClassicGrid.STATE_GAME) Leave();
        return active;
    }
}
