using System.Numerics;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

/// <summary>Where a shot fired now would come to rest: the blank cell it would take, or none.</summary>
public readonly record struct ShotLanding(Orb? cell, int dots)
{
    public bool lands => cell != null;
}

/// <summary>
/// The shot at rest, fired along an angle, flown by the rules' prediction over the grid as it
/// stands: where it would settle, without moving the shot or anything else. The aim guide draws
/// from it, and the autoplayer weighs its aims with it.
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
        bool walls = attack && s.powerUp != Orb.POWERUP_RECOLOR && cg.layout.walls[0] != null;
        var start = new FlightStart(s.x, s.y, angle, cg.layout.SHOT_SPEED, walls, sideways: !attack, Bounds(cg));
        var landing = ShotPrediction.Predict(new GridCells(ga), start, path);
        return new ShotLanding(landing.lands ? ga.grid[landing.r, landing.c] : null, landing.dots);
    }

    /// <summary>
    /// The band a shot stays in: 1.3 times the visible half-extent on each axis, the long axis of
    /// the window taking its aspect, about the point the display follows.
    /// </summary>
    public static FlightBounds Bounds(ClassicGrid cg) => Orb.FlightBand(cg);
}
