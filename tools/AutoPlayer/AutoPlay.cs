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

    public string Summary => $"games={games} shots={shots} won={won} lost={lost} level={level} score={score} violations={violations.Count}";
}

/// <summary>
/// Plays whole games headless on a seeded generator, one fixed step per frame, and checks the
/// game's invariants after every step. The same options always give the same result.
/// </summary>
public static class AutoPlay
{
    private const double StepSeconds = 0.02;

    public static AutoPlayResult Run(AutoPlayOptions options, Action<string>? progress = null)
    {
        var result = new AutoPlayResult();
        var levels = new Random(options.seed);
        for (int g = 0; g < options.games; g++)
        {
            uint first = (uint)levels.Next((int)options.firstLevel, (int)options.lastLevel + 1);
            PlayGame(options, options.seed * 7919 + g, first, result);
            result.games++;
            progress?.Invoke(result.Summary);
        }
        return result;
    }

    private static void PlayGame(AutoPlayOptions options, int seed, uint firstLevel, AutoPlayResult result)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed);
        var rng = new Random(seed);
        var policy = new AimPolicy();
        ClassicGrid cg;
        try
        {
            cg = GameEntry.Start().controller!;
            host.Frames(1, StepSeconds);
            var o = Options.options();
            o.highlevel = firstLevel;
            cg.gs.mode = options.mode;
            cg.SetState(ClassicGrid.STATE_GAME);
            cg.NewGame();
            cg.ShowGameDecorations();
            cg.UpdateGameDecorations();
        }
        catch (Exception e)
        {
            result.violations.Add("exception starting a game: " + e);
            return;
        }

        ulong lastScore = cg.gs.score;
        uint lastLevel = cg.gs.level;
        int shots = 0;
        for (int frame = 0; frame < options.maxFramesPerGame; frame++)
        {
            try
            {
                if (ReadyToFire(cg))
                {
                    if (shots >= options.maxShotsPerGame) break;
                    policy.Choose(cg, rng);
                    cg.FireShot(false);
                    shots++;
                }
                host.Frames(1, StepSeconds);
            }
            catch (Exception e)
            {
                result.violations.Add($"exception at frame {frame}: {e}");
                break;
            }
            var broken = Invariants.Check(cg, lastScore);
            if (broken != null)
            {
                result.violations.Add($"seed {seed} frame {frame}: {broken}");
                break;
            }
            lastScore = cg.gs.score;
            if (cg.gs.level > lastLevel) { result.won += (int)(cg.gs.level - lastLevel); lastLevel = cg.gs.level; }
            result.level = Math.Max(result.level, cg.gs.level);
            result.score = Math.Max(result.score, cg.gs.score);
            if (cg.state == ClassicGrid.STATE_MAIN)
            {
                result.lost++;
                break;
            }
        }
        result.shots += shots;
    }

    /// <summary>A shot is waiting at the shooter, at rest and not gliding, in a game still on.</summary>
    private static bool ReadyToFire(ClassicGrid cg)
    {
        var s = cg.shot;
        if (cg.state != ClassicGrid.STATE_GAME || cg.dead || cg.levelWon || s == null) return false;
        if (s.speed > 0.001f) return false;
        return s.targetX >= 887f || s.targetX == s.x;
    }

}
