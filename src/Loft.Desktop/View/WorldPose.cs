using System.Numerics;

namespace Loft.Desktop.View;

/// <summary>
/// A 2-D reading of a world matrix: position, rotation about z and signed scale.
/// A mirrored matrix comes out as a negative y scale, which is the same picture as a
/// mirrored x turned by half a turn.
/// </summary>
public readonly record struct WorldPose(Vector3 position, float rotationRadians, float scaleX, float scaleY)
{
    public static WorldPose From(in Matrix4x4 m)
    {
        // Row vectors: the first row is where the local x axis goes, the second the local y axis.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        float angle = sx > 0 ? MathF.Atan2(m.M12, m.M11) : MathF.Atan2(-m.M21, m.M22);
        if (det < 0) sy = -sy;
        return new WorldPose(m.Translation, angle, sx, sy);
    }
}
