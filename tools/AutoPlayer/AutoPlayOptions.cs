using System.Globalization;
using Loft.Game.Engine;

namespace Loft.AutoPlayer;

/// <summary>What the autoplayer plays: mode, number of games, seed and the range of first levels.</summary>
public sealed record AutoPlayOptions(int mode = GameState.DEFEND, int games = 20, int seed = 1, uint firstLevel = 1, uint lastLevel = 10)
{
    /// <summary>Shots after which a game that neither wins nor loses is called off.</summary>
    public int maxShotsPerGame { get; init; } = 300;
    /// <summary>
    /// The shot cap of a per-level run unless one is given: far above the slowest level's wins
    /// (a few hard games take 300 to 400 shots and then end on their own), so a game it ends
    /// really goes on and on.
    /// </summary>
    public const int PER_LEVEL_MAX_SHOTS = 1000;
    /// <summary>Frames after which a game is called off whatever happens.</summary>
    public int maxFramesPerGame { get; init; } = 60_000;
    /// <summary>The frame cap of a per-level run, time for its shot cap (5000 s of play).</summary>
    public const int PER_LEVEL_MAX_FRAMES = 250_000;
    /// <summary>
    /// Plays the given number of games starting on each level of the range, each until that
    /// level is won or lost, and reports every level on its own line.
    /// </summary>
    public bool perLevel { get; init; }
    /// <summary>How the shots are aimed: carefully, at random, or always straight ahead.</summary>
    public ShotPolicy policy { get; init; } = ShotPolicy.Careful;
    /// <summary>
    /// Values drawn from the looks' generator before every frame, on top of the game's own: a
    /// seeded run must come out the same whatever this is, since looks never decide play.
    /// </summary>
    public int lookDrawsPerFrame { get; init; }
    /// <summary>Writes one line per game (how it ended, after how many shots, its losing marks) to the error stream.</summary>
    public bool verbose { get; init; }

    public const string Usage = "usage: AutoPlayer [--mode defend|attack] [--games N] [--seed S] [--levels A-B] [--per-level] [--verbose] [--max-shots N] [--policy careful|random|straight] [--look-noise N]";

    public static AutoPlayOptions? Parse(string[] args, out string problem)
    {
        var o = new AutoPlayOptions();
        bool capGiven = false;
        problem = "";
        for (int i = 0; i < args.Length; i++)
        {
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--mode" when v is "defend" or "attack":
                    o = o with { mode = v == "attack" ? GameState.ATTACK : GameState.DEFEND }; i++; break;
                case "--games" when int.TryParse(v, out int g) && g > 0:
                    o = o with { games = g }; i++; break;
                case "--seed" when int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s):
                    o = o with { seed = s }; i++; break;
                case "--levels" when TryRange(v, out uint a, out uint b):
                    o = o with { firstLevel = a, lastLevel = b }; i++; break;
                case "--per-level":
                    o = o with { perLevel = true }; break;
                case "--max-shots" when int.TryParse(v, out int m) && m > 0:
                    o = o with { maxShotsPerGame = m }; capGiven = true; i++; break;
                case "--policy" when ShotPolicies.TryParse(v, out var p):
                    o = o with { policy = p }; i++; break;
                case "--look-noise" when int.TryParse(v, out int n) && n >= 0:
                    o = o with { lookDrawsPerFrame = n }; i++; break;
                case "--verbose":
                    o = o with { verbose = true }; break;
                default:
                    problem = "bad argument " + args[i] + (v != null ? " " + v : "") + "\n" + Usage;
                    return null;
            }
        }
        if (o.perLevel && !capGiven) o = o with { maxShotsPerGame = PER_LEVEL_MAX_SHOTS, maxFramesPerGame = PER_LEVEL_MAX_FRAMES };
        return o;
    }

    private static bool TryRange(string? text, out uint a, out uint b)
    {
        a = b = 0;
        var parts = text?.Split('-');
        return parts is { Length: 2 } && uint.TryParse(parts[0], out a) && uint.TryParse(parts[1], out b) && a <= b;
    }
}
