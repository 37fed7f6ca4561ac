using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>
/// Projects circles drawn on a sphere's surface to the screen, keeping only the half facing the viewer.
/// Used for yarn strands and algae.
/// </summary>
public static class SphereStrands
{
    /// <summary>
    /// Visible polylines of the circle on the unit sphere with axis <paramref name="axis"/>
    /// at height <paramref name="h"/> along it (h = 0 is a great circle), scaled to radius r.
    /// </summary>
    public static List<List<SKPoint>> Ring((float x, float y, float z) axis, float h, float r, int samples = 160)
    {
        var n = Normalise(axis);
        var u = Normalise(Cross(n, MathF.Abs(n.z) < 0.9f ? (0, 0, 1) : (1, 0, 0)));
        var v = Cross(n, u);
        var rad = MathF.Sqrt(MathF.Max(0, 1 - h * h));
        var runs = new List<List<SKPoint>>();
        List<SKPoint>? current = null;
        // Start at the hidden-most point so a visible run is never split across the seam of the loop.
        var start = 0f;
        var minZ = float.MaxValue;
        for (var i = 0; i < samples; i++)
        {
            var t = i * MathF.Tau / samples;
            var z = h * n.z + rad * (MathF.Cos(t) * u.z + MathF.Sin(t) * v.z);
            if (z < minZ) { minZ = z; start = t; }
        }
        for (var i = 0; i <= samples; i++)
        {
            var t = start + i * MathF.Tau / samples;
            var px = h * n.x + rad * (MathF.Cos(t) * u.x + MathF.Sin(t) * v.x);
            var py = h * n.y + rad * (MathF.Cos(t) * u.y + MathF.Sin(t) * v.y);
            var pz = h * n.z + rad * (MathF.Cos(t) * u.z + MathF.Sin(t) * v.z);
            if (pz > -0.02f)
            {
                current ??= new List<SKPoint>();
                current.Add(new SKPoint(px * r, py * r));
            }
            else if (current != null)
            {
                if (current.Count > 1) runs.Add(current);
                current = null;
            }
        }
        if (current is { Count: > 1 }) runs.Add(current);
        return runs;
    }

    static (float x, float y, float z) Normalise((float x, float y, float z) a)
    {
        var l = MathF.Sqrt(a.x * a.x + a.y * a.y + a.z * a.z);
        return (a.x / l, a.y / l, a.z / l);
    }

    static (float x, float y, float z) Cross((float x, float y, float z) a, (float x, float y, float z) b) =>
        (a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);
}
