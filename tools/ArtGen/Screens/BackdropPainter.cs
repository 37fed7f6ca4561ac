/*
 * Paints a full 1080 x 1920 night scene from back to front: sky gradient, lamp and moon glows,
 * stars, blurred lights, ceiling corners with beams, a string of bulbs, and a vignette over
 * everything. Paint supplies one set of colours and a seed, while PaintInto does the work on any
 * canvas laid out in the same coordinates. Only the stars and blurred lights are random, and they
 * share one generator, so a change to the star loop also moves the lights.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Screens;

/// <summary>Night-time attic backdrop: dark enough that every orb colour pops in front of it.</summary>
public static class BackdropPainter
{
    public const int Width = 1080, Height = 1920;

    public static SKBitmap Paint() => Png.Draw(Width, Height, c => PaintInto(c, Colour.Hex(0x121133), Colour.Hex(0x241A42), Colour.Hex(0x331D36), 9001));

    /// <summary>Shared with the splash screens, which use lighter, warmer tones.</summary>
    public static void PaintInto(SKCanvas c, SKColor top, SKColor middle, SKColor bottom, int seed)
    {
        var rng = new Random(seed);
        using (var sky = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, Height), new[] { top, middle, bottom }, new[] { 0f, 0.55f, 1f }))
            c.DrawRect(0, 0, Width, Height, sky);

        // Warm lamp light pooling low in the room.
        using (var lamp = Paints.Radial(new SKPoint(Width * 0.7f, Height * 0.92f), Width * 0.9f,
                   new[] { Colour.Hex(0xFFB46B).A(55), Colour.Hex(0xFF8A5B).A(20), SKColors.Transparent }, new[] { 0f, 0.45f, 1f }))
            c.DrawRect(0, 0, Width, Height, lamp);
        using (var moon = Paints.Radial(new SKPoint(Width * 0.2f, Height * 0.08f), Width * 0.7f,
                   new[] { Colour.Hex(0x8FA8FF).A(55), Colour.Hex(0x8FA8FF).A(15), SKColors.Transparent }, new[] { 0f, 0.5f, 1f }))
            c.DrawRect(0, 0, Width, Height, moon);

        for (var i = 0; i < 220; i++)
        {
            var x = (float)rng.NextDouble() * Width;
            // The power pulls stars towards the top: a draw of 0.5 becomes about 0.33, which puts
            // the star near y = 475 instead of 720. None falls below three quarters of the height.
            var y = (float)Math.Pow(rng.NextDouble(), 1.6) * Height * 0.75f;
            var s = 0.8f + (float)rng.NextDouble() * 1.8f;
            using var star = Paints.Fill(SKColors.White.A(rng.Next(40, 140)));
            c.DrawCircle(x, y, s, star);
        }

        var bokehColours = new[] { Colour.Hex(0xFFC98A), Colour.Hex(0xFF8FB8), Colour.Hex(0x8FC8FF), Colour.Hex(0xC9A8FF) };
        for (var i = 0; i < 42; i++)
        {
            var x = (float)rng.NextDouble() * Width;
            var y = (float)rng.NextDouble() * Height;
            // Squaring favours small discs. Sizes run from 14 to just under 84 px, and a draw of
            // 0.5 gives 31.5.
            var s = 14 + (float)Math.Pow(rng.NextDouble(), 2) * 70;
            var col = bokehColours[rng.Next(bokehColours.Length)];
            // At most 23, so the doubled alpha of the rim stays at 46 or less and the lights
            // remain faint.
            var a = rng.Next(8, 24);
            // Out-of-focus lights: a soft disc with a slightly brighter rim.
            using var disc = Paints.Radial(new SKPoint(x, y), s, new[] { col.A(a), col.A(a), col.A(a * 2), col.A(0) }, new[] { 0f, 0.75f, 0.92f, 1f });
            c.DrawCircle(x, y, s, disc);
        }

        // Sloping attic ceiling in the top corners, edged by a wooden beam.
        using var ceiling = Paints.Fill(Colour.Hex(0x0B0A1E).A(150));
        foreach (var side in new[] { -1f, 1f })
        {
            var x0 = side < 0 ? 0f : Width;
            // Signed so that one set of points serves both corners: on the left x0 = 0 and run =
            // 330, on the right x0 = 1080 and run = -330, which leads back to x = 750.
            var run = 330f * -side;
            using var slope = Shapes.Polygon(new SKPoint[] { new(x0, 0), new(x0 + run, 0), new(x0, 420) });
            c.DrawPath(slope, ceiling);
            // The beam shares the slope's edge and widens outwards from it, from about 40 px along
            // the top to 50 px down the side, leaving no gap.
            using var beamPath = Shapes.Polygon(new SKPoint[] { new(x0 + run, 0), new(x0 + run * 1.12f, 0), new(x0, 470), new(x0, 420) });
            using var beam = Paints.Linear(new SKPoint(x0 + run, 0), new SKPoint(x0, 470),
                new[] { Colour.Hex(0x3A2A40).A(200), Colour.Hex(0x22182C).A(200) });
            c.DrawPath(beamPath, beam);
            using var edge = Paints.Stroke(Colour.Hex(0xB08AC8).A(40), 3);
            c.DrawLine(x0 + run * 1.12f, 0, x0, 470, edge);
        }

        // Has to follow the beams, which would otherwise cover the wire, and precede the vignette,
        // which should dim it too.
        FairyLights(c);

        // Clear up to 864 px from its centre. That centre lies above the middle, so the bottom
        // corners darken more than the top ones, with alpha about 61 against 30.
        using var vignette = Paints.Radial(new SKPoint(Width / 2f, Height * 0.45f), Height * 0.75f,
            new[] { SKColors.Transparent, SKColors.Transparent, SKColors.Black.A(110) }, new[] { 0f, 0.6f, 1f });
        c.DrawRect(0, 0, Width, Height, vignette);
    }

    /// <summary>A sagging string of warm bulbs between the beams.</summary>
    static void FairyLights(SKCanvas c)
    {
        // The term 4t(1 - t) is 0 at both ends and 1 in the middle, so the wire hangs from y = 250
        // down to 360 at t = 0.5.
        SKPoint At(float t) => new(250 + 580 * t, 250 + 110 * 4 * t * (1 - t));
        using (var wire = Paints.Stroke(Colour.Hex(0x0A0818).A(200), 3))
        using (var path = Shapes.Polyline(Enumerable.Range(0, 41).Select(i => At(i / 40f)).ToList()))
            c.DrawPath(path, wire);
        var bulbs = new[] { Colour.Hex(0xFFC46B), Colour.Hex(0xFF8FB0), Colour.Hex(0x9FF0C8), Colour.Hex(0xFFE08A) };
        for (var i = 0; i < 11; i++)
        {
            // The half step keeps bulbs off the wire's ends and puts the sixth, i = 5, exactly at
            // the lowest point.
            var p = At((i + 0.5f) / 11);
            var col = bulbs[i % bulbs.Length];
            using var glow = Paints.Radial(new SKPoint(p.X, p.Y + 10), 34, new[] { col.A(90), col.A(30), col.A(0) }, new[] { 0f, 0.4f, 1f });
            c.DrawCircle(p.X, p.Y + 10, 34, glow);
            using var bulb = Paints.Fill(col.Lighten(0.3f).A(230));
            c.DrawOval(new SKRect(p.X - 5, p.Y + 3, p.X + 5, p.Y + 17), bulb);
            // Painted last because it overlaps the top pixel of the bulb and hides the join.
            using var cap = Paints.Fill(Colour.Hex(0x14101E));
            c.DrawRect(new SKRect(p.X - 3.5f, p.Y - 1, p.X + 3.5f, p.Y + 4), cap);
        }
    }
}
