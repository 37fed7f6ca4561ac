/*
 * Turns points and measurements into SKPath objects that the caller owns and disposes. Most
 * constructors describe their outline to Build, which runs the callback on a temporary builder and
 * detaches the finished path. Star and Regular compute corners with Polar and leave the drawing to
 * Polygon, while Union and Difference combine finished paths without altering them.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Path construction helpers; paths are built once and never mutated afterwards.</summary>
public static class Shapes
{
    public static SKPath Build(Action<SKPathBuilder> build)
    {
        using var builder = new SKPathBuilder();
        build(builder);
        return builder.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r) => Build(b => b.AddCircle(cx, cy, r, SKPathDirection.Clockwise));

    public static SKPath Oval(float cx, float cy, float rx, float ry) =>
        Build(b => b.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), SKPathDirection.Clockwise));

    public static SKPoint Polar(float angleDeg, float radius, float cx = 0, float cy = 0)
    {
        // With y pointing down, positive angles turn clockwise and -90 points straight up.
        var a = angleDeg * MathF.PI / 180f;
        return new SKPoint(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
    }

    /// <summary>Closed polygon whose corners are rounded by tangent arcs.</summary>
    public static SKPath Polygon(IReadOnlyList<SKPoint> points, float cornerRadius = 0) => Build(b =>
    {
        var n = points.Count;
        if (cornerRadius <= 0)
        {
            b.MoveTo(points[0]);
            for (var i = 1; i < n; i++) b.LineTo(points[i]);
            b.Close();
            return;
        }
        // Starting in the middle of an edge leaves the first corner free to be rounded like the
        // others. For a square with corners (0, 0), (10, 0), (10, 10), (0, 10) and radius 2, the
        // path starts at (0, 5), runs to (0, 2) and arcs to (2, 0); the last arc ends on the
        // starting edge, and Close joins it.
        var start = Mid(points[n - 1], points[0]);
        b.MoveTo(start);
        for (var i = 0; i < n; i++) b.ArcTo(points[i], points[(i + 1) % n], cornerRadius);
        b.Close();
    });

    public static SKPath Star(int tips, float outer, float inner, float rotationDeg = -90, float cornerRadius = 0,
        float cx = 0, float cy = 0)
    {
        var pts = new List<SKPoint>();
        // Corners alternate between the outer and inner radius, half a tip apart. Five tips give
        // ten corners 36 degrees apart: a tip at -90, a notch at -54, and so on.
        for (var i = 0; i < tips * 2; i++)
            pts.Add(Polar(rotationDeg + i * 180f / tips, i % 2 == 0 ? outer : inner, cx, cy));
        return Polygon(pts, cornerRadius);
    }

    /// <summary>Regular polygon, first corner at <paramref name="rotationDeg"/>.</summary>
    public static SKPath Regular(int sides, float radius, float rotationDeg, float cornerRadius = 0, float cx = 0, float cy = 0)
    {
        var pts = new List<SKPoint>();
        for (var i = 0; i < sides; i++) pts.Add(Polar(rotationDeg + i * 360f / sides, radius, cx, cy));
        return Polygon(pts, cornerRadius);
    }

    /// <summary>An ellipse with a scalloped, fur-like rim.</summary>
    public static SKPath Fluffy(float cx, float cy, float rx, float ry, int bumps, float depth, float phaseDeg = 0) => Build(b =>
    {
        // Valleys lie depth inside the ellipse and each control point 1.4 depth outside it. The
        // curve only approaches its control point, so the bumps stay well below that height.
        // Twelve bumps take 30 degrees each.
        var step = 360f / bumps;
        SKPoint At(float deg, float k) => new(
            cx + (rx + k) * MathF.Cos(deg * MathF.PI / 180f),
            cy + (ry + k) * MathF.Sin(deg * MathF.PI / 180f));
        b.MoveTo(At(phaseDeg, -depth));
        for (var i = 0; i < bumps; i++)
        {
            var a0 = phaseDeg + i * step;
            b.QuadTo(At(a0 + step / 2, depth * 1.4f), At(a0 + step, -depth));
        }
        b.Close();
    });

    public static SKPath Union(params SKPath[] paths)
    {
        // Working on a copy keeps paths[0] untouched and gives the caller a separate result; at
        // least one path is required.
        var result = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++)
        {
            // When the operation fails, Op returns null and the shape gathered so far is kept
            // without that path. The reference check prevents disposing the result that is still
            // in use.
            var next = result.Op(paths[i], SKPathOp.Union) ?? result;
            if (!ReferenceEquals(next, result)) result.Dispose();
            result = next;
        }
        return result;
    }

    /// <summary>
    /// A failed operation yields a copy of a, so the result can be disposed independently of the
    /// inputs.
    /// </summary>
    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPath Transform(SKPath path, SKMatrix matrix) => Build(b => b.AddPath(path, in matrix, SKPathAddMode.Append));

    public static SKPath Polyline(IReadOnlyList<SKPoint> points) => Build(b =>
    {
        b.MoveTo(points[0]);
        for (var i = 1; i < points.Count; i++) b.LineTo(points[i]);
    });

    /// <summary>Smooth open curve through the points (Catmull-Rom turned into cubics).</summary>
    public static SKPath Smooth(IReadOnlyList<SKPoint> p, bool closed = false) => Build(b =>
    {
        var n = p.Count;
        // Neighbours wrap round on a closed curve and repeat the end point on an open one: with
        // four points, index -1 means point 3 or point 0.
        SKPoint P(int i) => closed ? p[((i % n) + n) % n] : p[Math.Clamp(i, 0, n - 1)];
        b.MoveTo(p[0]);
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            // The curve passes through p1 and p2, and the outer neighbours set its direction
            // there. For an open run (0, 0), (6, 0), (12, 0), the first segment gets controls at x
            // = 1 and x = 4.
            SKPoint p0 = P(i - 1), p1 = P(i), p2 = P(i + 1), p3 = P(i + 2);
            b.CubicTo(
                new SKPoint(p1.X + (p2.X - p0.X) / 6f, p1.Y + (p2.Y - p0.Y) / 6f),
                new SKPoint(p2.X - (p3.X - p1.X) / 6f, p2.Y - (p3.Y - p1.Y) / 6f),
                p2);
        }
        if (closed) b.Close();
    });

    public static SKPoint Mid(SKPoint a, SKPoint b) => new((a.X + b.X) / 2, (a.Y + b.Y) / 2);
}
