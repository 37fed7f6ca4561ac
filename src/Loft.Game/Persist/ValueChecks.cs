using Loft.Shared.Streams;
namespace Loft.Game.Persist;

/// <summary>
/// Range checks for values read from a file. A value outside what the game can ever have written
/// means the record is damaged: the check throws, and the loader takes its fallback.
/// </summary>
public static class ValueChecks
{
    /// <summary>Positions, speeds, distances and scales: the playfield is a few dozen units across;
    /// the "none" marker 888 lies well inside.</summary>
    public const float POSITION_LIMIT = 10000f;
    /// <summary>The grid's angle keeps adding up as it turns, so angles get more room.</summary>
    public const float ANGLE_LIMIT = 1e6f;
    /// <summary>Animation counters and bounce counts.</summary>
    public const int COUNTER_LIMIT = 1_000_000;
    /// <summary>No one plays this far; above it the incoming waves would grow without end.</summary>
    public const uint MAX_LEVEL = 9999;

    public static float Finite(float v, float limit, string what)
    {
        if (!float.IsFinite(v) || MathF.Abs(v) > limit) throw new DamagedDataException(what + " " + v + " outside +-" + limit);
        return v;
    }

    public static float Position(float v, string what) => Finite(v, POSITION_LIMIT, what);

    public static float Angle(float v, string what) => Finite(v, ANGLE_LIMIT, what);

    public static int Counter(int v, string what) => InRange(v, -COUNTER_LIMIT, COUNTER_LIMIT, what);

    public static int InRange(int v, int min, int max, string what)
    {
        if (v < min || v > max) throw new DamagedDataException(what + " " + v + " outside " + min + ".." + max);
        return v;
    }

    public static int InSet(int v, string what, params int[] allowed)
    {
        if (Array.IndexOf(allowed, v) < 0) throw new DamagedDataException(what + " " + v + " is none of " + string.Join(", ", allowed));
        return v;
    }
}
