using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.AutoPlayer;

/// <summary>The promises the record and the grid keep after every fixed step of a game.</summary>
public static class Invariants
{
    /// <summary>Describes the first broken promise, or returns null when all hold.</summary>
    public static string? Check(ClassicGrid cg, ulong lastScore)
    {
        if (cg.gs.score < lastScore) return $"score fell from {lastScore} to {cg.gs.score}";
        var ga = cg.gridAxis;
        if (ga == null || (cg.state != ClassicGrid.STATE_GAME && cg.state != ClassicGrid.STATE_CHANCE)) return null;
        if (ga.grid[0, 0] == null) return null; // a grid fading out after the game

        for (int r = 0; r < GridAxis.GRID_H; r++)
        for (int c = 0; c < GridAxis.GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o == null) return $"cell {r},{c} holds no orb";
            if (o.r != r || o.c != c) return $"orb in cell {r},{c} thinks it is at {o.r},{o.c}";
            if (o.gameObject.destroyed) return $"cell {r},{c} holds a destroyed orb";
        }
        return List(ga, ga.gridCenters, "centre", o => o.isCenterOrb())
            ?? List(ga, ga.gridPads, "pad", o => o.kind == OrbKinds.ORB_PAD)
            ?? List(ga, ga.gridRocks, "rock", o => o.kind == OrbKinds.ORB_ROCK)
            ?? List(ga, ga.gridFoams, "foam", o => o.kind == OrbKinds.ORB_FOAM)
            ?? List(ga, ga.gridAlgae, "algae", o => o.kind == OrbKinds.ORB_ALGAE)
            ?? Decoratives(cg, ga);
    }

    private static string? List(GridAxis ga, List<Orb> list, string what, Func<Orb, bool> kindOk)
    {
        foreach (var o in list)
        {
            if (!kindOk(o)) return $"{what} list holds an orb of kind {o.kind} at {o.r},{o.c}";
            if (o.r < 0 || o.c < 0 || o.r >= GridAxis.GRID_H || o.c >= GridAxis.GRID_W || ga.grid[o.r, o.c] != o)
                return $"{what} list holds an orb that is not in the grid ({o.r},{o.c})";
        }
        return null;
    }

    private static string? Decoratives(ClassicGrid cg, GridAxis ga)
    {
        foreach (var d in cg.decoratives)
        {
            if (d is not Orb o) continue;
            if (o.r >= 0 && o.c >= 0 && o.r < GridAxis.GRID_H && o.c < GridAxis.GRID_W && ga.grid[o.r, o.c] == o)
                return $"orb at {o.r},{o.c} is both in the grid and floating away";
        }
        return null;
    }
}
