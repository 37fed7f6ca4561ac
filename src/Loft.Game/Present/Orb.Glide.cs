using System.Numerics;

namespace Loft.Game.Playfield;

// The glide of the shot and the queued orbs towards their slots: half a unit per step on each
// axis, snapping onto the target once it is reached or passed.
public sealed partial class Orb
{
    public const float GLIDE_STEP = 0.5f;
    public const float NO_TARGET = 888f;
    /// <summary>Any stored target at or above this reads as none.</summary>
    public const float NO_TARGET_MIN = 887f;

    public bool HasGlideTarget => targetX < NO_TARGET_MIN || targetY < NO_TARGET_MIN;

    /// <summary>One glide step on both axes.</summary>
    public void TargetAnimate()
    {
        if (onLattice && HasGlideTarget) LeaveLattice();
        GlideAxis(ref _x, ref targetX);
        GlideAxis(ref _y, ref targetY);
    }

    private void GlideAxis(ref float v, ref float target)
    {
        if (target >= NO_TARGET_MIN) return;
        if (target > v)
        {
            v += GLIDE_STEP;
            if (target <= v) { v = target; target = NO_TARGET; }
            gameObject.localPosition = new Vector3(x, y, z);
        }
        else if (target < v)
        {
            v -= GLIDE_STEP;
            if (target >= v) { v = target; target = NO_TARGET; }
            gameObject.localPosition = new Vector3(x, y, z);
        }
        else
        {
            // Already there: only the target is left to clear.
            target = NO_TARGET;
        }
    }
}
