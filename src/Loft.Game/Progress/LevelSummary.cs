namespace Loft.Game.Progress;

/// <summary>
/// A won level as its card shows it: the figures, the stars against the level's par, and which
/// of the level's bests this win raised.
/// </summary>
public sealed record LevelSummary(
    uint level, bool practice, int shots, int orbsPopped, int biggestDrop, int longestStreak, double seconds, ulong points,
    int par, int stars, bool newBestStars, bool newBestShots, bool newBestPoints)
{
    /// <summary>Minutes and seconds, as the card and the statistics page write a time.</summary>
    public static string Clock(double seconds)
    {
        long s = (long)Math.Max(0, seconds);
        return s >= 3600 ? (s / 3600) + ":" + (s / 60 % 60).ToString("00") + ":" + (s % 60).ToString("00")
            : (s / 60) + ":" + (s % 60).ToString("00");
    }
}
