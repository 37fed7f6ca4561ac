using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.UI;

/// <summary>One special orb the game explains the first time it is on screen: its name in the preferences, its title and its one line.</summary>
public sealed record OrbCard(string id, string title, string line);

/// <summary>
/// The special orbs and cells that change the rules, and how to tell which of them are on the
/// playfield (or waiting to be shot) right now. Reading only: nothing here touches the game.
/// </summary>
public static class OrbCards
{
    public const int ROCK = 0, FOAM = 1, ALGAE = 2, EXPLODER = 3, TWO_COLOR = 4, MULTI_COLOR = 5, COLOR_BLAST = 6, X_CELL = 7;

    public static readonly OrbCard[] All =
    {
        new("rock", "ROCK", "Never pops. It goes once nothing is left beside it."),
        new("foam", "FOAM", "Land a shot beside it to wash off the orb inside."),
        new("algae", "ALGAE", "Land a shot beside it to clear it. It spreads onto plain orbs."),
        new("exploder", "EXPLODER", "Knock it loose and it scatters seven small orbs."),
        new("two-color", "TWO-COLOR ORB", "Matches by its outer color; a pop peels it to the inner one."),
        new("multi-color", "MULTI-COLOR ORB", "Shot, it pops every group it touches, of any color."),
        new("color-blast", "COLOR BLAST", "This shot repaints the orbs it touches instead of landing."),
        new("x-cell", "X CELL", "An incoming orb that settles on the X is swallowed."),
    };

    /// <summary>Which card explains this grid cell, or -1 for a plain orb, a centre or an empty cell.</summary>
    public static int OfCell(Orb? o)
    {
        if (o == null) return -1;
        switch (o.kind)
        {
            case OrbKinds.ORB_ROCK: return ROCK;
            case OrbKinds.ORB_FOAM: return FOAM;
            case OrbKinds.ORB_ALGAE: return ALGAE;
            case OrbKinds.ORB_EXPLODER: return EXPLODER;
            case OrbKinds.ORB_BALL_MC: return MULTI_COLOR;
            case OrbKinds.ORB_BLANK_X: return X_CELL;
            case OrbKinds.ORB_BLANK: return (o.powerUp & Orb.POWERUP_X) != 0 ? X_CELL : -1;
        }
        return o.isPlayOrb() && o.isPlayOrb2() ? TWO_COLOR : -1;
    }

    /// <summary>Which card explains a shot or a waiting orb, or -1.</summary>
    public static int OfShot(Orb? o)
    {
        if (o == null) return -1;
        if ((o.powerUp & Orb.POWERUP_RECOLOR) != 0) return COLOR_BLAST;
        return o.kind == OrbKinds.ORB_BALL_MC ? MULTI_COLOR : -1;
    }

    public static bool Seen(DesktopPreferences p, int card) => p.orbCardsSeen.Contains(All[card].id);

    public static bool AllSeen(DesktopPreferences p)
    {
        for (int i = 0; i < All.Length; i++) if (!Seen(p, i)) return false;
        return true;
    }

    /// <summary>Marks every card as seen: a profile for tools and scripted runs that must not wait on one.</summary>
    public static void SeeAll(DesktopPreferences p)
    {
        for (int i = 0; i < All.Length; i++)
            if (!Seen(p, i)) p.orbCardsSeen.Add(All[i].id);
    }

    /// <summary>The lowest-numbered card not yet seen whose kind is on the playfield, the shot or the waiting row; -1 when none.</summary>
    public static int FirstUnseenOnScreen(ClassicGrid cg, DesktopPreferences p)
    {
        int best = int.MaxValue;
        var ga = cg.gridAxis;
        if (ga != null)
            foreach (var o in ga.grid)
            {
                int k = OfCell(o);
                if (k >= 0 && k < best && !Seen(p, k)) best = k;
            }
        int s = OfShot(cg.shot);
        if (s >= 0 && s < best && !Seen(p, s)) best = s;
        foreach (var q in cg.shotsQueue)
        {
            int k = OfShot(q);
            if (k >= 0 && k < best && !Seen(p, k)) best = k;
        }
        return best == int.MaxValue ? -1 : best;
    }
}
