namespace Loft.Rules;

/// <summary>
/// A shot in flight, one move at a time: where it is, where it is heading, the wall it last
/// bounced off and the cell it last touched. The aim guide's prediction and the real shot both
/// fly on these moves, so the cell the guide marks is the cell the shot takes.
/// </summary>
public struct FlyingShot
{
    /// <summary>At this speed or below a shot rests where it is.</summary>
    public const float RESTING_SPEED = 0.001f;

    private float _x, _y, _direction;
    private readonly float _speed;
    private int _lastWall, _r, _c;

    /// <param name="lastWall">The wall of the last bounce (none for a fresh shot).</param>
    /// <param name="r">The row of the last cell touched, below 0 for none; likewise c.</param>
    public FlyingShot(float x, float y, float direction, float speed, int lastWall = ShotFlight.BOUNCE_NONE, int r = -1, int c = -1)
    {
        _x = x;
        _y = y;
        _direction = direction;
        _speed = speed;
        _lastWall = lastWall;
        _r = r;
        _c = c;
    }

    public readonly float X => _x;
    public readonly float Y => _y;
    public readonly float Direction => _direction;
    public readonly int LastWall => _lastWall;
    public readonly int R => _r;
    public readonly int C => _c;
    public readonly bool AtRest => _speed <= RESTING_SPEED;

    /// <summary>
    /// One move: half the speed along the heading (none at rest), then off a wall it crossed
    /// when walls stand. The wall bounced off, or none.
    /// </summary>
    public int Move(bool walls)
    {
        if (!AtRest) (_x, _y) = ShotFlight.Step(_x, _y, _speed, _direction);
        if (!walls) return ShotFlight.BOUNCE_NONE;
        int wall = ShotFlight.Bounce(_x, _y, _lastWall, ref _direction);
        if (wall != ShotFlight.BOUNCE_NONE) _lastWall = wall;
        return wall;
    }

    /// <summary>Out of the band: above or below it always, beside it when that ends the flight too.</summary>
    public readonly bool HasLeft(in FlightBounds bounds, bool sideways) =>
        bounds.LeftY(_y) || (sideways && bounds.LeftX(_x));

    /// <summary>The cells touched now, searched about the last one touched (everywhere before the first touch).</summary>
    public readonly ReadOnlySpan<int> Touching<T>(T cells) where T : IFlightCells
    {
        var (r0, r1, c0, c1) = ShotPrediction.SearchWindow(_r, _c);
        return cells.Touching(_x, _y, r0, r1, c0, c1);
    }

    /// <summary>(r, c) is the last cell touched; the next search looks about it.</summary>
    public void Touch(int r, int c)
    {
        _r = r;
        _c = c;
    }

    /// <summary>
    /// Nothing was touched: a fast-turning lattice can carry the last touched cell out of reach,
    /// so the next search looks everywhere again rather than letting the shot fly through unseen.
    /// </summary>
    public void TouchedNothing() => Touch(-1, -1);

    /// <summary>
    /// The first cell touched now whose orb stops a shot (neither blank nor a pad), as
    /// r x GRID_W + c, or -1. Every cell touched on the way is remembered as the last one. An
    /// orb of a wave (passesX) flies over X cells too: one swallows it only when it lands there.
    /// </summary>
    public int FirstStop<T>(T cells, bool passesX = false) where T : IFlightCells
    {
        var touching = Touching(cells);
        foreach (int cell in touching)
        {
            int r = cell / HexLattice.GRID_W, c = cell % HexLattice.GRID_W;
            if (!cells.Has(r, c)) continue;
            Touch(r, c);
            int kind = cells.Kind(r, c);
            if (kind == OrbKinds.ORB_BLANK || kind == OrbKinds.ORB_PAD) continue;
            if (passesX && kind == OrbKinds.ORB_BLANK_X) continue;
            return cell;
        }
        if (touching.Length == 0) TouchedNothing();
        return -1;
    }
}
