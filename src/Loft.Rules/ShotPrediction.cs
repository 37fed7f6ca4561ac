using System.Numerics;

namespace Loft.Rules;

/// <summary>Where a shot sets off: its place, aim and speed, and what bounds its flight.</summary>
/// <param name="walls">The side and bottom walls reflect it (attacking, with walls standing).</param>
/// <param name="sideways">Leaving sideways ends the flight too (defending); attacking, only up or down does.</param>
public readonly record struct FlightStart(float x, float y, float angle, float speed, bool walls, bool sideways, FlightBounds bounds);

/// <summary>The band a flight stays in: half its width and height about its middle, in grid units.</summary>
public readonly record struct FlightBounds(float middleX, float middleY, float halfWidth, float halfHeight)
{
    public bool LeftX(float x)
    {
        float d = x - middleX;
        return d < -halfWidth || d > halfWidth;
    }

    public bool LeftY(float y)
    {
        float d = y - middleY;
        return d < -halfHeight || d > halfHeight;
    }
}

/// <summary>Where a shot would come to rest: the blank cell it would take (r, c), or none (r below 0).</summary>
public readonly record struct PredictedLanding(int r, int c, int dots)
{
    public bool lands => r >= 0;
}

/// <summary>
/// Flies a shot on the real shot's own moves (FlyingShot) and tells where it would settle, without
/// moving anything: the same steps, wall bounces, the same touch search in a small window about
/// the last cell touched, and the same choice of the nearest blank cell; it stops where a real
/// shot would leave the band. The aim guide draws from it, and a player program can weigh every
/// aim it likes.
/// </summary>
public static class ShotPrediction
{
    /// <summary>A flight that neither lands nor leaves within this many steps has no place to mark.</summary>
    public const int MAX_STEPS = 1000;
    /// <summary>After the first touch, only rows and columns this close to the last touched cell are searched.</summary>
    public const int SEARCH_WINDOW = 2;
    /// <summary>Every this many steps a point of the flight is written out (the guide's dots).</summary>
    public const int DOT_EVERY = 4;
    /// <summary>Any blank cell is nearer than this (squared grid units).</summary>
    public const float NEAREST_CELL_BOUND = 999f;

    /// <summary>
    /// The landing of a shot set off from start. When path is given, every few steps a point of
    /// the flight is written into it, up to its length.
    /// </summary>
    public static PredictedLanding Predict<T>(T cells, in FlightStart start, Span<Vector2> path = default) where T : IFlightCells
    {
        var flight = new FlyingShot(start.x, start.y, start.angle, start.speed);
        int dots = 0;
        for (int i = 0; i < MAX_STEPS; i++)
        {
            flight.Move(start.walls);
            if (flight.HasLeft(start.bounds, start.sideways)) return new PredictedLanding(-1, -1, dots);
            bool dot = i % DOT_EVERY == DOT_EVERY - 1 && dots < path.Length;
            if (!cells.IsEmpty && flight.FirstStop(cells) >= 0)
            {
                var (br, bc) = NearestBlank(cells, flight.X, flight.Y);
                return new PredictedLanding(br, bc, dots);
            }
            if (dot) path[dots++] = new Vector2(flight.X, flight.Y);
        }
        return new PredictedLanding(-1, -1, dots);
    }

    /// <summary>
    /// The rows and columns a flight searches for touching orbs: the whole lattice until it has
    /// touched a cell, then only those near the last one touched ((r, c), below 0 for none).
    /// </summary>
    public static (int r0, int r1, int c0, int c1) SearchWindow(int r, int c)
    {
        if (r <= 0 && c <= 0) return (0, HexLattice.GRID_H - 1, 0, HexLattice.GRID_W - 1);
        return (Math.Max(0, r - SEARCH_WINDOW), Math.Min(HexLattice.GRID_H - 1, r + SEARCH_WINDOW),
            Math.Max(0, c - SEARCH_WINDOW), Math.Min(HexLattice.GRID_W - 1, c + SEARCH_WINDOW));
    }

    /// <summary>The blank cell whose orb stands nearest (x, y), the first in row order on a tie; (-1, -1) for none.</summary>
    public static (int r, int c) NearestBlank<T>(T cells, float x, float y) where T : IFlightCells
    {
        int br = -1, bc = -1;
        float bestD2 = NEAREST_CELL_BOUND;
        for (int r = 0; r < HexLattice.GRID_H; r++)
        for (int c = 0; c < HexLattice.GRID_W; c++)
        {
            if (!cells.Has(r, c) || cells.Kind(r, c) != OrbKinds.ORB_BLANK) continue;
            float dx = cells.X(r, c) - x, dy = cells.Y(r, c) - y;
            float d2 = dx * dx + dy * dy;
            if (d2 < bestD2) { bestD2 = d2; br = r; bc = c; }
        }
        return (br, bc);
    }
}
