using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.AutoPlayer;

/// <summary>
/// Tries a fan of aim angles through the game's own aim indicator and picks the one whose
/// landing cell joins the largest group of the shot's colour; ties go to the first tried.
/// </summary>
public sealed class AimPolicy
{
    public const int FAN = 41;
    private readonly Queue<(int r, int c)> _open = new();
    private readonly bool[,] _seen = new bool[GridAxis.GRID_H, GridAxis.GRID_W];

    public (float angle, int group) Choose(ClassicGrid cg, Random rng)
    {
        var (lo, hi) = cg.gs.mode == GameState.ATTACK ? (-2.6915925f, -0.4f) : (0.12f, MathF.PI - 0.12f);
        float best = lo + (hi - lo) * (float)rng.NextDouble();
        int bestGroup = -1;
        // A little jitter keeps the fan from hitting the same seams shot after shot.
        float shift = (float)(rng.NextDouble() - 0.5) * (hi - lo) / FAN;
        // The indicator is off in ordinary play; the policy borrows its simulation.
        bool wasAiming = cg.aiming, wasOn = ClassicGrid.indicatorOn;
        cg.aiming = true;
        ClassicGrid.indicatorOn = true;
        for (int i = 0; i < FAN; i++)
        {
            float a = Math.Clamp(lo + (hi - lo) * i / (FAN - 1) + shift, lo, hi);
            cg.futureFireAngle = a;
            cg.indicatorClosestOrb = null;
            cg.UpdateAimIndicator();
            var cell = cg.indicatorClosestOrb;
            if (cell == null || cg.shot == null) continue;
            int g = GroupAt(cg.gridAxis!, cell.r, cell.c, cg.shot.kind);
            if (g > bestGroup) { bestGroup = g; best = a; }
        }
        cg.aiming = wasAiming;
        ClassicGrid.indicatorOn = wasOn;
        cg.UpdateAimIndicator(); // hides the marker again when the indicator is off
        cg.futureFireAngle = best;
        return (best, bestGroup);
    }

    /// <summary>Size of the group of one colour that an orb landing at (r, c) would join.</summary>
    private int GroupAt(GridAxis ga, int r0, int c0, int kind)
    {
        Array.Clear(_seen);
        _open.Clear();
        _open.Enqueue((r0, c0));
        _seen[r0, c0] = true;
        int n = 0;
        while (_open.Count > 0)
        {
            var (r, c) = _open.Dequeue();
            n++;
            for (int i = 0; i < 6; i++)
            {
                if (!Orb.Neighbour(r, c, i, out int nr, out int nc) || _seen[nr, nc]) continue;
                var o = ga.grid[nr, nc];
                if (o == null || o.kind != kind) continue;
                _seen[nr, nc] = true;
                _open.Enqueue((nr, nc));
            }
        }
        return n;
    }
}
