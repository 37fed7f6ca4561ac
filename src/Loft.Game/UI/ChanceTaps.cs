using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;

namespace Loft.Game.UI;

/// <summary>
/// Taps on the second-chance offer: a tap on the box takes the offer (or, while the video
/// runs, gives it up); a tap outside declines it, though not in the offer's first second.
/// A tap counts once both its press (1) and its release (2) have landed on the same side.
/// </summary>
public sealed class ChanceTaps
{
    private readonly ClassicGrid cg;
    private int inside, outside;

    public ChanceTaps(ClassicGrid cg) => this.cg = cg;

    /// <summary>A new press starts the count afresh.</summary>
    public void Reset() => inside = outside = 0;

    /// <summary>A press (1) or release (2) at a world point; true when the input step ends here.</summary>
    public bool Tap(Vector3 mp, int t)
    {
        var square = cg.chanceCard.contSquare;
        if (square == null) return false;
        var box = square.position;
        float remaining = cg.chance.Remaining((float)Platform.clock.realtimeSinceStartup);
        bool onBox = mp.X >= box.X - ClassicGrid.CHANCE_BOX_HALF_W && mp.X <= box.X + ClassicGrid.CHANCE_BOX_HALF_W
            && mp.Y >= box.Y - ClassicGrid.CHANCE_BOX_HALF_H && mp.Y <= box.Y + ClassicGrid.CHANCE_BOX_HALF_H;
        if (onBox) inside += t;
        else if (remaining < ClassicGrid.CHANCE_OUTSIDE_AFTER) outside += t;

        if (inside == 3)
        {
            // Time beyond a whole countdown is the video's: a tap on the box then gives it up.
            if (remaining > ClassicGrid.CHANCE_SECONDS) cg.chance.Decline();
            else
            {
                cg.chance.StartVideo(ClassicGrid.CHANCE_VIDEO_SECONDS);
                (cg.ads ??= new Services.Ads()).ShowRewardedVideo(cg);
            }
            return true;
        }
        if (outside == 3) cg.chance.Decline();
        return false;
    }
}
