namespace Loft.Game.Progress;

/// <summary>
/// Stars for a won level from the shots it took against the level's par (the careful
/// autoplayer's median): three at or under par, two within half as many again, one for any
/// other win. A level without a par gives one star, so a missing table never gives stars away.
/// </summary>
public static class StarRating
{
    public const int MAX_STARS = 3;

    public static int Of(int shots, int par)
    {
        if (par <= 0) return 1;
        if (shots <= par) return 3;
        // Within 1.5 x par, in whole numbers: 2 * shots <= 3 * par.
        if (2L * shots <= 3L * par) return 2;
        return 1;
    }

    /// <summary>The most shots that still earn two stars.</summary>
    public static int TwoStarShots(int par) => par <= 0 ? 0 : 3 * par / 2;
}
