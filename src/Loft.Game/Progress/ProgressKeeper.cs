using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;

namespace Loft.Game.Progress;

/// <summary>
/// Listens to play and keeps the progress file up to date: the level's tally, the best of each
/// won level with its stars, and the statistics. It writes the file when a level is won, a game
/// is lost, a second life is taken, and when the game is put away. It only listens; nothing it
/// does reaches the rules. Kid mode tracks no progress, as it says: its easier games keep no
/// stars, bests or statistics, and show no summary.
/// </summary>
public sealed class ProgressKeeper : Component, IPlayListener
{
    public const string NAME = "Progress keeper";

    public readonly LevelTally tally = new();
    /// <summary>The level just won, until the next one begins; the summary card shows it.</summary>
    public LevelSummary? lastSummary { get; private set; }
    /// <summary>The shot that emptied the level has not settled yet: the win is summed up once it has.</summary>
    private bool _wonPending;
    private ulong _wonScore;
    private double _lastTime = -1;
    /// <summary>The game's progress record, which this keeper fills in.</summary>
    private ProgressBook _book = null!;
    /// <summary>The game's practice run: a practice game keeps its figures apart from the long run's.</summary>
    private PracticeRun _practice = null!;
    private ParTable _pars = ParTable.ReadShipped();

    public static ProgressKeeper Install(ClassicGrid cg)
    {
        var go = new GameObject(NAME);
        Platform.scene.Add(go);
        var k = go.AddComponent<ProgressKeeper>();
        k._book = cg.progress;
        k._practice = cg.practice;
        cg.playListeners.Add(k);
        // A restored game goes on with the figures it was put away with.
        if (cg.isLoadedGame) k.Resume(cg);
        return k;
    }

    public static ProgressKeeper? Find()
    {
        foreach (var root in Platform.scene.Roots)
            if (root.name == NAME && !root.destroyed) return root.GetComponent<ProgressKeeper>();
        return null;
    }

    /// <summary>A table other than the shipped one (tests).</summary>
    public void UsePars(ParTable pars) => _pars = pars;

    private void Resume(ClassicGrid cg)
    {
        var saved = _book.current.tally;
        bool practice = _practice.active;
        if (saved != null && saved.level == cg.gs.level && saved.practice == practice)
        {
            tally.From(saved);
            Platform.log.Info("Level tally resumed: level " + saved.level + ", " + saved.shots + " shots");
        }
        else
        {
            // The figures were lost with a run that ended without putting the game away: count from here.
            tally.Begin(cg.gs.level, cg.gs.score, practice);
            Platform.log.Info("Level tally starts afresh on the restored level " + cg.gs.level);
        }
    }

    /// <summary>Play time: game time while a level is being played, not paused, not over, not won.</summary>
    public override void Update()
    {
        double now = Platform.loop.time;
        double dt = _lastTime < 0 ? 0 : now - _lastTime;
        _lastTime = now;
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || cg.state != ClassicGrid.STATE_GAME || cg.levelWon || cg.pause.isPaused || dt <= 0) return;
        tally.AddTime(dt);
        if (tracking) _book.current.stats.secondsPlayed += dt;
    }

    private static bool tracking => Persist.Options.options().kidMode == 0;

    public void OnLevelBegun(in LevelBegun e)
    {
        tally.Begin(e.level, e.score, _practice.active);
        lastSummary = null;
        _wonPending = false;
        if (e.newGame && tracking) _book.current.stats.gamesPlayed++;
    }

    public void OnShotFired(in ShotFired e) => tally.Fired();

    public void OnGroupPopped(in GroupPopped e)
    {
        tally.Popped(e);
        if (tracking) _book.current.stats.orbsPopped += e.cells + e.dropped;
    }

    public void OnShotSettled(in ShotSettled e)
    {
        tally.Settled(e.popped);
        if (!tracking)
        {
            _wonPending = false;
            return;
        }
        var s = _book.current.stats;
        if (tally.longestStreak > s.longestStreak) s.longestStreak = tally.longestStreak;
        if (tally.biggestDrop > s.biggestDrop) s.biggestDrop = tally.biggestDrop;
        if (_wonPending) FinishWin();
    }

    public void OnLevelWon(in LevelWon e)
    {
        _wonPending = true;
        _wonScore = e.score;
    }

    public void OnGameLost(in GameLost e)
    {
        _book.current.tally = null;
        _book.Save();
    }

    public void OnSecondLifeTaken(in SecondLifeTaken e)
    {
        if (!tracking) return;
        _book.current.stats.secondLivesTaken++;
        _book.Save();
    }

    /// <summary>The level's figures become its summary and, where they beat them, its bests.</summary>
    private void FinishWin()
    {
        _wonPending = false;
        var record = _book.current;
        int par = _pars.ThreeStarShots(tally.level);
        int stars = StarRating.Of(tally.shots, par);
        // The score's rise over the level: what the pops earned, and anything else the rules gave.
        ulong points = _wonScore >= tally.scoreAtStart ? _wonScore - tally.scoreAtStart : tally.points;
        var best = record.BestOf(tally.level);
        bool first = best == null;
        if (best == null)
        {
            best = new LevelBest { level = tally.level };
            record.levels.Add(best);
            record.levels.Sort((a, b) => a.level.CompareTo(b.level));
        }
        bool newStars = stars > best.stars, newShots = first || tally.shots < best.fewestShots, newPoints = first || points > best.bestPoints;
        if (newStars) best.stars = stars;
        if (newShots) best.fewestShots = tally.shots;
        if (newPoints) best.bestPoints = points;
        best.wins++;
        record.stats.levelsWon++;
        record.tally = null;
        lastSummary = new LevelSummary(tally.level, tally.practice, tally.shots, tally.orbsPopped, tally.biggestDrop, tally.longestStreak,
            tally.seconds, points, par, stars, newStars && !first, newShots && !first, newPoints && !first);
        Platform.log.Info("Level " + tally.level + " won in " + tally.shots + " shots (par " + par + "): " + stars + " stars" + (tally.practice ? ", practice" : ""));
        _book.Save();
    }

    /// <summary>Put away: the level in play keeps its figures for the next start.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (paused) PutAway();
    }

    public override void OnApplicationQuit() => PutAway();

    private void PutAway()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        bool inPlay = cg != null && (cg.state == ClassicGrid.STATE_GAME || cg.state == ClassicGrid.STATE_CHANCE) && !cg.levelWon;
        _book.current.tally = inPlay ? tally.ToRecord() : null;
        _book.Save();
    }
}
