/*
 * Paints three independent 256 px bitmaps through Png.Draw, each moving the origin to the centre
 * first so that shapes can use coordinates around zero. Layers are mostly low-alpha, which lets
 * whatever lies behind the sprite show through. The globe uses Orb.Radius and so matches the size
 * of an orb, while the marker ring is slightly smaller.
 */
using ArtGen.Core;
using ArtGen.Orbs;
using SkiaSharp;

namespace ArtGen.Props;

/// <summary>Things that sit in or mark a grid cell: floor pad, glass globe, landing marker.</summary>
public static class CellPainter
{
    /// <summary>Pointy-top hexagon floor tile; quiet enough to sit under play without drawing the eye.</summary>
    public static SKBitmap Pad() => Png.Draw(256, 256, c =>
    {
        c.Translate(128, 128);
        // With y pointing down, -90 degrees is straight up, which puts a corner at the top.
        using var hex = Shapes.Regular(6, 124, -90, 16);
        using (var fill = Paints.Radial(new SKPoint(0, -30), 150,
                   new[] { Colour.Hex(0x9AA6D6).A(70), Colour.Hex(0x6E78A8).A(55), Colour.Hex(0x4A5080).A(60) }, new[] { 0f, 0.6f, 1f }))
            c.DrawPath(hex, fill);
        using (var rim = Paints.Stroke(Colour.Hex(0xC4CCF0).A(80), 3))
            c.DrawPath(hex, rim);
        using (var inner = Shapes.Regular(6, 104, -90, 12))
        using (var bevel = Paints.Stroke(Colour.Hex(0x2A2E52).A(70), 3))
            c.DrawPath(inner, bevel);
        using var dot = Paints.Fill(Colour.Hex(0xC4CCF0).A(40));
        c.DrawCircle(0, 0, 10, dot);
    });

    /// <summary>Clear glass globe: nearly invisible body, fresnel rim, window and rim highlights.</summary>
    public static SKBitmap Globe() => Png.Draw(256, 256, c =>
    {
        c.Translate(128, 128);
        const float r = Orb.Radius;
        var glass = Colour.Hex(0xDDF4FF);

        // Alpha stays at 16 or less out to 0.6 r, climbs to 150 at 0.97 r and drops to 90 at the
        // edge, so the glass looks thickest just inside its outline.
        using (var body = Paints.Radial(new SKPoint(0, 0), r,
                   new[] { glass.A(8), glass.A(16), glass.A(60), glass.A(150), glass.A(90) }, new[] { 0f, 0.6f, 0.86f, 0.97f, 1f }))
            c.DrawCircle(0, 0, r, body);
        using (var floor = Paints.Radial(new SKPoint(0, 0.75f * r), 0.6f * r, new[] { glass.A(60), glass.A(0) }))
            c.DrawCircle(0, 0, r, floor);

        // The white ring covers 115.75 to 119.25 px and the dark one 118.5 to 120, so the dark
        // line overlaps slightly and closes the outline exactly at r.
        using (var rim = Paints.Stroke(SKColors.White.A(215), 3.5f))
            c.DrawCircle(0, 0, r - 2.5f, rim);
        using (var outer = Paints.Stroke(Colour.Hex(0x203050).A(90), 1.5f))
            c.DrawCircle(0, 0, r - 0.75f, outer);

        // The arc runs from 198 to 260 degrees, the upper left. The dot drawn later at 270 sits on
        // the same 0.8 r circle, just past the end of the arc.
        using (var window = Paints.Stroke(SKColors.White.A(235), 14))
            c.DrawArc(new SKRect(-0.8f * r, -0.8f * r, 0.8f * r, 0.8f * r), 198, 62, false, window);
        using (var windowSoft = Paints.Fill(SKColors.White.A(50)).Blur(12))
            c.DrawOval(new SKRect(-0.75f * r, -0.85f * r, 0.05f * r, -0.35f * r), windowSoft);
        using (var dot = Paints.Fill(SKColors.White.A(245)))
            c.DrawCircle(Shapes.Polar(270, 0.8f * r), 6.5f, dot);
        using (var low = Paints.Stroke(SKColors.White.A(170), 6).Blur(1))
            c.DrawArc(new SKRect(-0.88f * r, -0.88f * r, 0.88f * r, 0.88f * r), 15, 70, false, low);
        using (var spark = Shapes.Star(4, 14, 2.5f, -90, 0, 0.62f * r, -0.62f * r))
        using (var sparkPaint = Paints.Fill(SKColors.White.A(230)))
            c.DrawPath(spark, sparkPaint);
    });

    /// <summary>Ghost ring where a shot will land: dashed, mostly empty.</summary>
    public static SKBitmap Marker() => Png.Draw(256, 256, c =>
    {
        c.Translate(128, 128);
        const float ring = 110;
        const int dashes = 20;
        // One dash plus one gap: the circumference, about 691 px, divided by 20 gives about 34.6
        // px. Each on/off pair must add up to this period, or a broken dash would show where the
        // circle closes.
        var period = MathF.Tau * ring / dashes;

        using (var fill = Paints.Radial(new SKPoint(0, 0), ring, new[] { SKColors.White.A(10), SKColors.White.A(22), SKColors.White.A(45) }, new[] { 0f, 0.8f, 1f }))
            c.DrawCircle(0, 0, ring, fill);

        using (var glow = Paints.Stroke(Colour.Hex(0xBFE6FF).A(110), 12).Blur(4))
        {
            // Glow dashes take 58% of the period, about 20 px, against 17.3 px for the white ones.
            // Both patterns start at phase 0, so they stay aligned all round.
            glow.PathEffect = SKPathEffect.CreateDash(new[] { period * 0.58f, period * 0.42f }, 0);
            c.DrawCircle(0, 0, ring, glow);
        }
        using var dash = Paints.Stroke(SKColors.White.A(235), 8);
        dash.PathEffect = SKPathEffect.CreateDash(new[] { period * 0.5f, period * 0.5f }, 0);
        c.DrawCircle(0, 0, ring, dash);
    });
}
