using Loft.Rules;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.AutoPlayer;

/// <summary>The outcome of a run: what the summary line reports, and what broke.</summary>
public sealed class AutoPlayResult
{
    public int games, shots, won, lost;
    public uint level;
    public ulong score;
    public readonly List<string> violations = new();
    /// <summary>One tally per starting level, in level order, when the run played per level.</summary>
    public readonly List<LevelTally> levels = new();

    public string Summary => $"games={games} shots={shots} won={won} lost={lost} level={level} score={score} violations={violations.Count}";
}

/// <summary>
/// Plays whole games headless on a seeded generator, one fixed step per frame, and checks the
/// game's invariants after every step. Shots go through the pointer as a player's would. The
/// same options always give the same result.
/// </summary>
public static class AutoPlay
{
    private const double StepSeconds = 0.02;
    /// <summary>Game time in play without a shot after which nothing can happen any more.</summary>
    public const double STALL_SECONDS = 30;
    private static readonly int StallFrames = (int)(STALL_SECONDS / StepSeconds);

    public static AutoPlayResult Run(AutoPlayOptions options, Action<string>? progress = null)
    {
        var result = new AutoPlayResult();
        // Laid out before any game: measuring the windows starts games of its own.
        float room = FieldCheck.Room;
        if (options.perLevel)
        {
            for (uint level = options.firstLevel; level <= options.lastLevel; level++)
            {
                var tally = new LevelTally(level);
                for (int g = 0; g < options.games; g++)
                {
                    var (end, shots) = PlayGame(options, options.seed * 7919 + (int)level * 1009 + g, level, result, room);
                    tally.Add(end, shots);
                    result.games++;
                }
                result.levels.Add(tally);
                progress?.Invoke(tally.Line);
            }
            return result;
        }

        var levels = new Random(options.seed);
        for (int g = 0; g < options.games; g++)
        {
            uint first = (uint)levels.Next((int)options.firstLevel, (int)options.lastLevel + 1);
            PlayGame(options, options.seed * 7919 + g, first, result, room);
            result.games++;
            progress?.Invoke(result.Summary);
        }
        return result;
    }

    /// <summary>One game from its first level; in a per-level run it ends when that level is won.</summary>
    private static (GameEnd end, int shots) PlayGame(AutoPlayOptions options, int seed, uint firstLevel, AutoPlayResult result, float room)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed);
        var rng = new Random(seed);
        var policy = new AimPolicy();
        var finger = new Finger();
        ClassicGrid cg;
        try
        {
            cg = GameEntry.Start().controller!;
            // A computer player needs no explanations: nothing may wait for a tap it never gives.
            DesktopPreferences.current.orbCardsOff = true;
            host.Frames(1, StepSeconds);
            var o = Options.options();
            o.highlevel = firstLevel;
            cg.gs.SetMode(options.mode);
            cg.SetState(ClassicGrid.STATE_GAME);
            cg.NewGame();
            cg.ShowGameDecorations();
            cg.UpdateGameDecorations();
        }
        catch (Exception e)
        {
            result.violations.Add("exception starting a game: " + e);
            return (GameEnd.Broken, 0);
        }

        ulong lastScore = cg.gs.score;
        uint lastLevel = cg.gs.level;
        int firesAtStart = cg.gs.numFires, shots = 0, idleFrames = 0;
        var end = GameEnd.CalledOff;
        string cap = "time"; // which cap ended a game still going: shots, or frames of play
        for (int frame = 0; frame < options.maxFramesPerGame; frame++)
        {
            try
            {
                if (!finger.isDown && shots >= options.maxShotsPerGame) { cap = "shots"; break; }
                finger.BeforeFrame(cg, host.input, options.policy, policy, rng);
                // Extra draws of the looks' generator stand for any change to how the game looks.
                for (int k = 0; k < options.lookDrawsPerFrame; k++) Platform.looks.Range(0f, 1f);
                host.Frames(1, StepSeconds);
            }
            catch (Exception e)
            {
                result.violations.Add($"exception at frame {frame}: {e}");
                end = GameEnd.Broken;
                break;
            }
            var broken = Invariants.Check(cg, lastScore) ?? FieldCheck.Check(cg, room);
            if (broken != null)
            {
                result.violations.Add($"seed {seed} frame {frame}: {broken}");
                end = GameEnd.Broken;
                break;
            }
            // Only shots the game really fired count: the input may refuse one.
            int fired = cg.gs.numFires - firesAtStart;
            bool inPlay = cg.state == ClassicGrid.STATE_GAME && !cg.levelWon;
            idleFrames = fired > shots || !inPlay ? 0 : idleFrames + 1;
            shots = fired;

            lastScore = cg.gs.score;
            if (cg.gs.level > lastLevel) { result.won += (int)(cg.gs.level - lastLevel); lastLevel = cg.gs.level; }
            result.level = Math.Max(result.level, cg.gs.level);
            result.score = Math.Max(result.score, cg.gs.score);
            if (options.perLevel && cg.gs.level > firstLevel)
            {
                end = GameEnd.Won;
                break;
            }
            if (cg.state == ClassicGrid.STATE_MAIN)
            {
                result.lost++;
                end = GameEnd.Lost;
                break;
            }
            if (idleFrames >= StallFrames)
            {
                result.violations.Add($"seed {seed} level {cg.gs.level} frame {frame}: stalled, no shot for {STALL_SECONDS} s"
                    + $" (dead={cg.dead} shot={(cg.shot == null ? "none" : "speed " + cg.shot.speed)} incoming={cg.incomingOrbs.Count} queue={cg.shotsQueue.Count})");
                end = GameEnd.Stalled;
                break;
            }
        }
        result.shots += shots;
        if (options.verbose)
        {
            // The game logs a short code for each losing position; they tell why a game ended.
            var codes = host.log.Lines.Where(l => l.text.StartsWith("GCOC", StringComparison.Ordinal)).Select(l => l.text.Split(' ')[0]);
            Console.Error.WriteLine($"game seed={seed} level={firstLevel} end={end.ToString().ToLowerInvariant()} shots={shots} orbs_left={(cg.state == ClassicGrid.STATE_GAME ? cg.NumTotal() : 0)} losing_marks={string.Join(",", codes)}"
                + (end == GameEnd.CalledOff ? $" cap={cap} left={Remaining(cg)}" : ""));
        }
        return (end, shots);
    }

    /// <summary>The colour orbs still on the grid, as row,column:kind@distance from the middle; what keeps a capped game from being won.</summary>
    private static string Remaining(ClassicGrid cg)
    {
        if (cg.gridAxis == null) return "";
        var left = new List<string>();
        foreach (var o in cg.gridAxis.grid)
            if (o != null && o.kind >= OrbKinds.ORB_BALL1 && o.kind <= OrbKinds.ORB_BALL10)
                left.Add($"{o.r},{o.c}:{o.kind}@{o.radius:0.0}");
        return string.Join(";", left);
    }
}
