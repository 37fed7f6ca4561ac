using Loft.Game.Engine;

namespace Loft.AutoPlayer;

/// <summary>
/// How the autoplayer picks its aims. Careful plays as well as it can; the other two are the
/// baselines that skill is measured against: a player who fires anywhere, and one who only
/// presses fire and never aims.
/// </summary>
public enum ShotPolicy { Careful, Random, Straight }

/// <summary>The angle a policy fires at; the careful one asks its aim search.</summary>
public static class ShotPolicies
{
    /// <summary>The aims a player can drag to: the shooter's half-circle less a sliver at each end.</summary>
    public static (float lo, float hi) AimRange(ClassicGrid cg) =>
        cg.gs.mode == GameState.ATTACK ? (-2.6915925f, -0.4f) : (0.12f, MathF.PI - 0.12f);

    public static float Angle(ShotPolicy policy, ClassicGrid cg, AimPolicy careful, Random rng)
    {
        switch (policy)
        {
            case ShotPolicy.Random:
            {
                var (lo, hi) = AimRange(cg);
                return lo + (hi - lo) * (float)rng.NextDouble();
            }
            case ShotPolicy.Straight:
                // Space without aiming fires along the shooter's axis: up, or down in attack mode.
                return cg.gs.mode == GameState.ATTACK ? -MathF.PI / 2 : MathF.PI / 2;
            default:
                return careful.Choose(cg, rng).angle;
        }
    }

    public static bool TryParse(string? text, out ShotPolicy policy)
    {
        policy = text switch { "careful" => ShotPolicy.Careful, "random" => ShotPolicy.Random, "straight" => ShotPolicy.Straight, _ => (ShotPolicy)(-1) };
        return (int)policy >= 0;
    }
}
