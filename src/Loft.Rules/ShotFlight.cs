namespace Loft.Rules;

/// <summary>
/// Straight-line flight of shots and incoming orbs in the lattice's unturned frame: one move, the
/// walls an attacking shot bounces off, and when a flying orb touches a resting one.
/// </summary>
public static class ShotFlight
{
    /// <summary>Width of the playfield between its side walls, in grid units.</summary>
    public const float FIELD_W = 11.5f;
    /// <summary>A move covers this share of the orb's speed.</summary>
    public const float MOVE_FACTOR = 0.5f;
    /// <summary>Side walls at -w and w, bottom wall at -w; attack mode only.</summary>
    public const float WALL_W = (FIELD_W - 0.65f) / 2f;
    /// <summary>Squared distance below which two orbs touch (0.45 apart).</summary>
    public const float TOUCH_D2 = 0.2025f;
    /// <summary>The half turn a side wall reflects about, a hair under pi as the flight has always used.</summary>
    public const float PI_BOUNCE = 3.1415925f;

    public const int BOUNCE_NONE = 0, BOUNCE_LEFT = -1, BOUNCE_RIGHT = 1, BOUNCE_BOTTOM = -2;

    /// <summary>Where one move takes a flying orb: half its speed along its direction.</summary>
    public static (float x, float y) Step(float x, float y, float speed, float directionAngle)
    {
        float step = MOVE_FACTOR * speed;
        return (x + step * MathF.Cos(directionAngle), y + step * MathF.Sin(directionAngle));
    }

    /// <summary>
    /// The wall an orb at (x, y) bounces off, turning its direction; none when it crossed none.
    /// The wall of the last bounce is skipped so that an orb still beyond it after reflecting
    /// is not turned back again.
    /// </summary>
    public static int Bounce(float x, float y, int lastWall, ref float directionAngle)
    {
        if (x < -WALL_W && lastWall != BOUNCE_LEFT) { directionAngle = PI_BOUNCE - directionAngle; return BOUNCE_LEFT; }
        if (x > WALL_W && lastWall != BOUNCE_RIGHT) { directionAngle = PI_BOUNCE - directionAngle; return BOUNCE_RIGHT; }
        if (y < -WALL_W && lastWall != BOUNCE_BOTTOM) { directionAngle = -directionAngle; return BOUNCE_BOTTOM; }
        return BOUNCE_NONE;
    }

    /// <summary>True when an orb flying at (x, y) touches one resting at (ox, oy).</summary>
    public static bool Touches(float x, float y, float ox, float oy)
    {
        float dx = x - ox, dy = y - oy;
        return dx * dx + dy * dy < TOUCH_D2;
    }
}
