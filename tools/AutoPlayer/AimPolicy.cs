using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.AutoPlayer;

/// <summary>
/// A careful player: tries a fan of aims through the game's own flight (the one the aim guide
/// draws) and takes the one whose landing cell completes the group that takes the most orbs with
/// it, counting what would be left hanging and what lines to the animal the pop would open. It
/// weighs the next waiting orb too, and swaps when that one does clearly better. With no group
/// of three in reach it parks the shot: beside its colour, low in the lattice, never beside the
/// centre and never beyond the field's edge. Ties go to the first aim tried.
/// </summary>
public sealed class AimPolicy
{
    public const int FAN = 41;
    private readonly Queue<(int r, int c)> _open = new();
    private readonly bool[,] _seen = new bool[GridAxis.GRID_H, GridAxis.GRID_W];
    private readonly bool[,] _held = new bool[GridAxis.GRID_H, GridAxis.GRID_W];

    /// <summary>What the careful player means to do with the shot at the shooter.</summary>
    public readonly record struct Plan(float angle, int group, float score, bool swap);

    /// <summary>The best aim for the shot at the shooter.</summary>
    public (float angle, int group) Choose(ClassicGrid cg, Random rng)
    {
        var plan = Decide(cg, rng, considerSwap: false);
        return (plan.angle, plan.group);
    }

    /// <summary>
    /// Tries the fan of aims for the shot's colour and, when asked, for the next waiting orb's
    /// colour too (a swap brings it to the shooter); the landing cell of an aim does not depend
    /// on the colour, so each aim is flown once.
    /// </summary>
    public Plan Decide(ClassicGrid cg, Random rng, bool considerSwap)
    {
        var (lo, hi) = ShotPolicies.AimRange(cg);
        float best = lo + (hi - lo) * (float)rng.NextDouble(), bestNext = best;
        int bestGroup = -1, bestNextGroup = -1;
        float bestScore = float.MinValue, bestNextScore = float.MinValue;
        // A little jitter keeps the fan from hitting the same seams shot after shot.
        float shift = (float)(rng.NextDouble() - 0.5) * (hi - lo) / FAN;
        int nextKind = considerSwap && cg.shotsQueue.Count > 0 && cg.shotsQueue[0].isPlayOrb() ? cg.shotsQueue[0].kind : -1;
        for (int i = 0; i < FAN; i++)
        {
            float a = Math.Clamp(lo + (hi - lo) * i / (FAN - 1) + shift, lo, hi);
            // The game's own flight, flown without firing: where the shot would settle.
            var cell = ShotPath.Predict(cg, a).cell;
            if (cell == null || cg.shot == null) continue;
            var ga = cg.gridAxis!;
            float score = Score(ga, cell, cg.shot.kind, out int g);
            if (score > bestScore) { bestScore = score; bestGroup = g; best = a; }
            if (nextKind < 0) continue;
            float nextScore = Score(ga, cell, nextKind, out int ng);
            if (nextScore > bestNextScore) { bestNextScore = nextScore; bestNextGroup = ng; bestNext = a; }
        }
        // Only a clearly better next orb is worth the swap.
        if (nextKind >= 0 && bestNextScore > bestScore + SWAP_GAIN) return new Plan(bestNext, bestNextGroup, bestNextScore, true);
        return new Plan(best, bestGroup, bestScore, false);
    }

    /// <summary>How much better the next orb must do before the careful player swaps.</summary>
    public const float SWAP_GAIN = 5f;
    /// <summary>What each line left open from outside to an animal costs a shot: the next wave flies down it.</summary>
    public const float OPEN_LINE_COST = 40f;
    /// <summary>What each grid unit of distance from the middle costs a parked shot.</summary>
    public const float PARK_RADIUS_COST = 2f;

    private readonly OpenLines _lines = new();

    private float Score(GridAxis ga, Orb cell, int kind, out int g)
    {
        g = GroupAt(ga, cell.r, cell.c, kind);
        if (g >= 3)
        {
            int dropped = Dropped(ga);
            return 1000 + g + dropped - OPEN_LINE_COST * _lines.Open(ga, _seen, _held, -1, -1);
        }
        return Parking(ga, cell, g) - OPEN_LINE_COST * _lines.Open(ga, null, null, cell.r, cell.c);
    }

    /// <summary>
    /// How much a player would like to leave a shot that pops nothing on this cell: beside its
    /// colour, and low in the lattice rather than out towards the edge, where the room runs out.
    /// Never beside an animal (that loses), never beyond the edge.
    /// </summary>
    private static float Parking(GridAxis ga, Orb cell, int g)
    {
        if (cell.radius < ClassicGrid.DEFEND_DEATH_RADIUS) return -1000;
        float score = g * 20 - cell.radius * PARK_RADIUS_COST;
        if (ga.IsOut(cell.r, cell.c)) score -= 500;
        return score;
    }

    /// <summary>
    /// Orbs that would float away once the group marked in the last <see cref="GroupAt"/> is
    /// gone: whatever no centre still holds through plain, exploder and centre cells.
    /// </summary>
    private int Dropped(GridAxis ga)
    {
        Array.Clear(_held);
        _open.Clear();
        foreach (var centre in ga.gridCenters)
        {
            if (_seen[centre.r, centre.c]) continue;
            _held[centre.r, centre.c] = true;
            _open.Enqueue((centre.r, centre.c));
        }
        while (_open.Count > 0)
        {
            var (r, c) = _open.Dequeue();
            for (int i = 0; i < 6; i++)
            {
                if (!Orb.Neighbour(r, c, i, out int nr, out int nc) || _held[nr, nc] || _seen[nr, nc]) continue;
                var o = ga.grid[nr, nc];
                if (o == null || !Holds(o)) continue;
                _held[nr, nc] = true;
                _open.Enqueue((nr, nc));
            }
        }
        int dropped = 0;
        for (int r = 0; r < GridAxis.GRID_H; r++)
        for (int c = 0; c < GridAxis.GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o != null && !_held[r, c] && !_seen[r, c] && o.isPlayOrb()) dropped++;
        }
        return dropped;
    }

    private static bool Holds(Orb o) =>
        o.isPlayOrb() || o.isCenterOrb() || o.kind == OrbKinds.ORB_EXPLODER || o.kind == OrbKinds.ORB_BALL_MC;

    /// <summary>Size of the group of one colour that an orb landing at (r, c) would join; marks it in _seen.</summary>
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
