using System.Numerics;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

/// <summary>Where a shot fired now would come to rest: the blank cell it would take, or none.</summary>
public readonly record struct ShotLanding(Orb? cell, int dots)
{
    public bool lands => cell != null;
}

/// <summary>
/// Flies the shot at the shooter along an angle, step by step as a real shot flies, and tells
/// where it would settle, without moving the shot or anything else: the aim guide draws from it,
/// and a player program can weigh every aim it likes. The flight is the real one: the same steps,
/// wall bounces in attack mode, the same touch search and the same choice of the nearest blank
/// cell; it stops where a real shot would leave the screen.
/// </summary>
public static class ShotPath
{
    /// <summary>
    /// The landing of the shot at rest fired along angle. When path is given, every few steps a
    /// point of the flight is written into it (as the guide's dots), up to its length.
    /// </summary>
    public static ShotLanding Predict(ClassicGrid cg, float angle, Span<Vector2> path = default)
    {
        var ga = cg.gridAxis;
        var s = cg.shot;
        if (ga == null || s == null || s.speed >= 0.001f) return default;
        // A shot fired outside play, or after a win, never leaves the shooter.
        if (cg.state != ClassicGrid.STATE_GAME || cg.levelWon) return default;

        bool attack = cg.gs.mode == GameState.ATTACK;
        bool walls = attack && s.powerUp != Orb.POWERUP_RECOLOR && cg.sideSprites[0] != null;
        float x = s.x, y = s.y, direction = angle, speed = cg.SHOT_SPEED;
        int lastWall = Orb.BOUNCE_NONE, r = -1, c = -1, dots = 0;
        for (int i = 0; i < ClassicGrid.INDICATOR_MAX_STEPS; i++)
        {
            (x, y) = Orb.Step(x, y, speed, direction);
            if (walls)
            {
                int wall = Orb.Bounce(x, y, lastWall, ref direction);
                if (wall != Orb.BOUNCE_NONE) lastWall = wall;
            }
            if (Orb.IsOffScreenY(cg, y) || (!attack && Orb.IsOffScreenX(cg, x))) return new ShotLanding(null, dots);
            bool dot = i % ClassicGrid.AIM_DOT_EVERY == ClassicGrid.AIM_DOT_EVERY - 1 && dots < path.Length;
            if (ga.grid[0, 0] == null)
            {
                if (dot) path[dots++] = new Vector2(x, y);
                continue;
            }

            int r0 = 0, r1 = GridAxis.GRID_H - 1, c0 = 0, c1 = GridAxis.GRID_W - 1;
            if (r > 0 || c > 0)
            {
                r0 = Math.Max(0, r - ClassicGrid.SEARCH_WINDOW); r1 = Math.Min(GridAxis.GRID_H - 1, r + ClassicGrid.SEARCH_WINDOW);
                c0 = Math.Max(0, c - ClassicGrid.SEARCH_WINDOW); c1 = Math.Min(GridAxis.GRID_W - 1, c + ClassicGrid.SEARCH_WINDOW);
            }
            var touching = ga.TouchingCells(x, y, r0, r1, c0, c1);
            foreach (int cell in touching)
            {
                int tr = cell / GridAxis.GRID_W, tc = cell % GridAxis.GRID_W;
                var o = ga.grid[tr, tc];
                if (o == null) continue;
                r = tr; c = tc;
                if (o.kind == OrbKinds.ORB_BLANK || o.kind == OrbKinds.ORB_PAD) continue;
                return new ShotLanding(ClassicGrid.NearestBlank(ga, x, y), dots);
            }
            if (touching.Length == 0) { r = -1; c = -1; }
            if (dot) path[dots++] = new Vector2(x, y);
        }
        // A flight that neither lands nor leaves within the cap has no place to mark.
        return new ShotLanding(null, dots);
    }
}
