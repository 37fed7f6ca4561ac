/*
 * Paints one opaque pastel orb around the canvas origin, which the caller has already moved to the
 * tile's centre. Over the shaded body, a circular clip holds swirl arms from SwirlArm, a matte
 * shading layer, random speckles, a soft sheen and the symbol. Each layer partly covers the ones
 * before it, so the symbol comes late to stay readable. Two rings finish the edge once the clip is
 * removed.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>Soft matte pastel candy: lollipop swirl, sugar speckles, no hard highlight.</summary>
public sealed class CandyStyle : IOrbStyle
{
    public string Name => "pastel candy";

    public void Paint(SKCanvas c, int colour)
    {
        const float r = Orb.Radius;
        var b = Palette.Play[colour];
        var pastel = Colour.Mix(b, SKColors.White, 0.2f);
        var cream = Colour.Mix(b, SKColors.White, 0.72f);

        using (var body = Paints.Radial(new SKPoint(-0.2f * r, -0.3f * r), 1.35f * r,
                   new[] { pastel.Lighten(0.2f), pastel, pastel.Darken(0.12f) }, new[] { 0f, 0.6f, 1f }))
            c.DrawCircle(0, 0, r, body);

        c.Save();
        using (var clip = Shapes.Circle(0, 0, r))
            c.ClipPath(clip, SKClipOperation.Intersect, true);

        // Swirl arms: each a curved wedge following a gentle spiral.
        for (var arm = 0; arm < 6; arm++)
        {
            // Six arms start 60 degrees apart and are 30 wide, so cream and body colour alternate
            // evenly. Their reach of 1.1 r overshoots the orb and the clip trims the ends to a
            // clean circle.
            using var wedge = SwirlArm(arm * 60f, 30f, r * 1.1f);
            using var paint = Paints.Fill(cream.A(150));
            c.DrawPath(wedge, paint);
        }

        using (var matte = Paints.Radial(new SKPoint(-0.25f * r, -0.35f * r), 1.45f * r,
                   new[] { SKColors.White.A(70), SKColors.Transparent, pastel.Darken(0.45f).A(120) },
                   new[] { 0f, 0.5f, 1f }))
            c.DrawCircle(0, 0, r, matte);

        // A fixed seed per colour makes the speckles repeatable. The draws share one sequence, so
        // adding, removing or reordering an rng call changes the dots that follow.
        var rng = new Random(1200 + colour);
        for (var i = 0; i < 140; i++)
        {
            var a = (float)(rng.NextDouble() * 360);
            // The square root spreads dots evenly over the area instead of crowding the centre: a
            // draw of 0.25 lands at half the maximum distance, so a quarter of the dots fall
            // within that inner quarter of the area.
            var d = (float)Math.Sqrt(rng.NextDouble()) * r * 0.97f;
            var p = Shapes.Polar(a, d);
            // Next(3) gives 0, 1 or 2, so about two dots in three are light.
            var light = rng.Next(3) != 0;
            using var dot = Paints.Fill(light ? SKColors.White.A(rng.Next(70, 150)) : pastel.Darken(0.3f).A(rng.Next(40, 90)));
            c.DrawCircle(p, 1.1f + (float)rng.NextDouble() * 1.3f, dot);
        }

        using (var sheen = Paints.Fill(SKColors.White.A(95)).Blur(14))
            c.DrawOval(new SKRect(-0.72f * r, -0.82f * r, 0.18f * r, -0.3f * r), sheen);

        using (var symbol = SymbolPainter.Path(colour, Orb.SymbolSize))
        {
            // The blurred shade is shifted down 4 and drawn before the face, so only its lower
            // edge shows.
            using (var shade = Paints.Fill(pastel.Darken(0.55f).A(130)).Blur(4))
            {
                c.Save();
                c.Translate(0, 4);
                c.DrawPath(symbol, shade);
                c.Restore();
            }
            using var face = Paints.Fill(SKColors.White.A(238));
            c.DrawPath(symbol, face);
            using var line = Paints.Stroke(pastel.Darken(0.2f).A(140), 2);
            c.DrawPath(symbol, line);
        }

        c.Restore();

        // The rim covers r - 4 to r. The pale ring below covers r - 7.5 to r - 4.5, just inside
        // it.
        using var rim = Paints.Stroke(pastel.Darken(0.35f).A(170), 4);
        c.DrawCircle(0, 0, r - 2, rim);
        using var inner = Paints.Stroke(SKColors.White.A(60), 3);
        c.DrawCircle(0, 0, r - 6, inner);
    }

    /// <summary>
    /// Traces one spiral edge outwards from the centre, then the other back inwards, so the outline
    /// never crosses itself. Both edges turn by the same twist, 75 degrees at half reach and 150 at
    /// the end. With startDeg 60 and widthDeg 30, the arm ends between 210 and 240 degrees.
    /// </summary>
    static SKPath SwirlArm(float startDeg, float widthDeg, float reach) => Shapes.Build(b =>
    {
        const int steps = 24;
        const float twist = 150f;
        b.MoveTo(0, 0);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            b.LineTo(Shapes.Polar(startDeg + twist * t, reach * t));
        }
        // Counting down makes the second edge start at the outer end; counting up would first cut
        // a line back to the centre and tangle the shape.
        for (var i = steps; i >= 1; i--)
        {
            var t = i / (float)steps;
            b.LineTo(Shapes.Polar(startDeg + widthDeg + twist * t, reach * t));
        }
        b.Close();
    });
}
