namespace Loft.Game.Progress;

/// <summary>The best a level was ever won with: stars, fewest shots and most points, each kept on its own.</summary>
public sealed class LevelBest
{
    public uint level { get; set; }
    public int stars { get; set; }
    public int fewestShots { get; set; }
    public ulong bestPoints { get; set; }
    public int wins { get; set; }
}

/// <summary>Totals over every game, long run and practice alike, for the statistics page.</summary>
public sealed class PlayStatistics
{
    public long gamesPlayed { get; set; }
    public long levelsWon { get; set; }
    public long orbsPopped { get; set; }
    /// <summary>Most orbs one shot let float away.</summary>
    public int biggestDrop { get; set; }
    /// <summary>Most popping shots in a row within a level.</summary>
    public int longestStreak { get; set; }
    public double secondsPlayed { get; set; }
    public long secondLivesTaken { get; set; }
}

/// <summary>
/// The figures of the level being played when the game was last put away, so that a restored
/// game goes on counting its shots rather than starting again at none.
/// </summary>
public sealed class TallyRecord
{
    public bool practice { get; set; }
    public uint level { get; set; }
    public int shots { get; set; }
    public int orbsPopped { get; set; }
    public int biggestDrop { get; set; }
    public int streak { get; set; }
    public int longestStreak { get; set; }
    public ulong scoreAtStart { get; set; }
    public ulong points { get; set; }
    public double seconds { get; set; }
}

/// <summary>
/// What the game keeps of the player's own beyond the long run: the best of every level won,
/// the statistics, and the figures of the level in play. The long run's level and score stay in
/// the options, and nothing here is read by the rules.
/// </summary>
public sealed class ProgressRecord
{
    public const int CURRENT_VERSION = 1;
    public int version { get; set; } = CURRENT_VERSION;
    public List<LevelBest> levels { get; set; } = new();
    public PlayStatistics stats { get; set; } = new();
    public TallyRecord? tally { get; set; }

    public LevelBest? BestOf(uint level)
    {
        foreach (var b in levels) if (b.level == level) return b;
        return null;
    }

    /// <summary>Keeps every value where the game can show it; a hand-edited file cannot break the pages.</summary>
    public List<string> Sanitize()
    {
        var fixes = new List<string>();
        levels ??= new();
        stats ??= new();
        var seen = new HashSet<uint>();
        levels.RemoveAll(b =>
        {
            if (b == null || !seen.Add(b.level)) { fixes.Add("a repeated or empty level entry"); return true; }
            return false;
        });
        foreach (var b in levels)
        {
            if (b.stars < 0 || b.stars > StarRating.MAX_STARS) { fixes.Add("level " + b.level + " stars " + b.stars); b.stars = Math.Clamp(b.stars, 0, StarRating.MAX_STARS); }
            if (b.fewestShots < 0) { fixes.Add("level " + b.level + " shots " + b.fewestShots); b.fewestShots = 0; }
            if (b.wins < 0) { fixes.Add("level " + b.level + " wins " + b.wins); b.wins = 0; }
        }
        levels.Sort((a, b) => a.level.CompareTo(b.level));
        var s = stats;
        if (s.gamesPlayed < 0 || s.levelsWon < 0 || s.orbsPopped < 0 || s.biggestDrop < 0 || s.longestStreak < 0 || s.secondLivesTaken < 0
            || !double.IsFinite(s.secondsPlayed) || s.secondsPlayed < 0)
        {
            fixes.Add("a negative statistic");
            s.gamesPlayed = Math.Max(0, s.gamesPlayed);
            s.levelsWon = Math.Max(0, s.levelsWon);
            s.orbsPopped = Math.Max(0, s.orbsPopped);
            s.biggestDrop = Math.Max(0, s.biggestDrop);
            s.longestStreak = Math.Max(0, s.longestStreak);
            s.secondLivesTaken = Math.Max(0, s.secondLivesTaken);
            s.secondsPlayed = double.IsFinite(s.secondsPlayed) ? Math.Max(0, s.secondsPlayed) : 0;
        }
        if (tally != null && (tally.shots < 0 || tally.orbsPopped < 0 || tally.biggestDrop < 0 || tally.streak < 0 || tally.longestStreak < 0
            || !double.IsFinite(tally.seconds) || tally.seconds < 0))
        {
            fixes.Add("the level in play");
            tally = null;
        }
        version = CURRENT_VERSION;
        return fixes;
    }
}
