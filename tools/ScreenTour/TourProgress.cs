using Loft.Game.Progress;

namespace ScreenTour;

/// <summary>The bests and totals a player who got this far might have, so the pages that show them have something to show.</summary>
public static class TourProgress
{
    public static void Seed(uint level)
    {
        var book = new ProgressBook();
        var r = book.current;
        var pars = ParTable.ReadShipped();
        for (uint l = 0; l < level; l++)
        {
            int par = pars.ThreeStarShots(l);
            // Three, two, one stars in turn, from shots at, over and well over par.
            int shots = (l % 3) switch { 0 => par, 1 => par * 4 / 3, _ => par * 2 };
            r.levels.Add(new LevelBest { level = l, stars = StarRating.Of(shots, par), fewestShots = shots, bestPoints = 137 * l + 40, wins = 1 + (int)(l % 2) });
        }
        r.stats.gamesPlayed = 3 + level;
        r.stats.levelsWon = level;
        r.stats.orbsPopped = 412 * level + 75;
        r.stats.biggestDrop = 23;
        r.stats.longestStreak = 7;
        r.stats.secondsPlayed = 431.0 * level + 95;
        r.stats.secondLivesTaken = level / 3;
        book.Save();
    }
}
