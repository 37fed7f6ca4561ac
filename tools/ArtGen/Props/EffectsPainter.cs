/*
 * Computes textures in code and returns each as a bitmap for the caller. The rainbow and the wall
 * bar are worked out pixel by pixel from periodic formulas, so that opposite ends join. The rest
 * are layered on the canvas that Png.Draw hands over, where later shapes cover earlier ones and a
 * Save, clip and Restore keeps inner shading within the silhouette. The methods share no state and
 * use no random numbers, so they can be called in any order.
 */
using ArtGen.Core;
using ArtGen.Orbs;
using SkiaSharp;

namespace ArtGen.Props;

/// <summary>Rainbow wildcard textures, the bonus star, the aim arrow and the wall bar.</summary>
public static class EffectsPainter
{
    /// <summary>
    /// 512x256 rainbow that wraps horizontally (and vertically): every term is periodic in the image size,
    /// so a scrolling window never shows a seam.
    /// </summary>
    public static SKBitmap Multicolor()
    {
        const int w = 512, h = 256;
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var u = x / (float)w;
            var v = y / (float)h;
            // The sine bends the colour stripes. Across the full width t grows by exactly 1, so
            // the hue moves on by 360 degrees and the seam closes. Hue can run from about -36 to
            // nearly 396, so FromHue has to accept values outside 0 to 360.
            var t = u + 0.1f * MathF.Sin(MathF.Tau * (v + u));
            var hue = 360f * t;
            // The factors on u and v must stay whole numbers here and in the sheen, or the image
            // stops tiling. This gives 8 bands across and 2 down, moving lightness between 52 and
            // 60.
            var band = 0.5f + 0.5f * MathF.Cos(MathF.Tau * (8 * u + 2 * v));
            var light = 52 + 8 * band;
            // The power of 12 narrows the sine to thin streaks: at u = 0, v = 0.75 the sheen is 1
            // and the pixel gets 45% white, while at u = v = 0 it is 0.5^12, about 0.0002.
            var sheen = MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * (2 * u - v)), 12);
            var col = Colour.FromHue(hue, 95, light);
            bitmap.SetPixel(x, y, Colour.Mix(col, SKColors.White, 0.45f * sheen));
        }
        return bitmap;
    }

    /// <summary>Static rainbow orb for when the scrolling one is not used.</summary>
    public static SKBitmap MulticolorOrb() => Png.Draw(256, 256, c =>
    {
        c.Translate(128, 128);
        const float r = Orb.Radius;
        // Thirteen stops 30 degrees apart run from 0 to 360, so the last colour equals the first
        // and the sweep closes without a visible join.
        var hues = Enumerable.Range(0, 13).Select(i => Colour.FromHue(i * 30f, 95, 55)).ToArray();
        using (var body = Paints.Fill(SKColors.White))
        {
            body.Shader = SKShader.CreateSweepGradient(new SKPoint(0, 0), hues);
            c.DrawCircle(0, 0, r, body);
        }
        // The clip and the later rotation last until Restore, which keeps the highlights inside
        // the disc and leaves the edge ring unaffected by either.
        c.Save();
        using (var clip = Shapes.Circle(0, 0, r))
            c.ClipPath(clip, SKClipOperation.Intersect, true);
        using (var core = Paints.Radial(new SKPoint(0, 0), 0.7f * r, new[] { SKColors.White.A(240), SKColors.White.A(120), SKColors.White.A(0) }, new[] { 0f, 0.35f, 1f }))
            c.DrawCircle(0, 0, r, core);
        using (var rim = Paints.Radial(new SKPoint(0, 0), r, new[] { SKColors.Transparent, SKColors.Transparent, Colour.Hex(0x1A0C30).A(170) }, new[] { 0f, 0.75f, 1f }))
            c.DrawCircle(0, 0, r, rim);
        using (var star = Shapes.Star(4, 0.42f * r, 0.1f * r, -90, 2))
        using (var starPaint = Paints.Fill(SKColors.White))
        using (var starGlow = Paints.Fill(SKColors.White.A(200)).Blur(8))
        {
            c.DrawPath(star, starGlow);
            c.DrawPath(star, starPaint);
        }
        // Turns the canvas anticlockwise so that the window highlight, laid out at the top, lands
        // at the upper left.
        c.RotateDegrees(-32);
        using (var window = Paints.Linear(new SKPoint(0, -0.9f * r), new SKPoint(0, -0.35f * r),
                   new[] { SKColors.White.A(230), SKColors.White.A(90), SKColors.White.A(0) }, new[] { 0f, 0.55f, 1f }))
            c.DrawOval(new SKRect(-0.5f * r, -0.9f * r, 0.5f * r, -0.34f * r), window);
        c.Restore();
        using var edge = Paints.Stroke(Colour.Hex(0x1A0C30).A(200), 2.5f);
        // Pulling the radius in by half the stroke width puts the outer side of the ring exactly
        // on r.
        c.DrawCircle(0, 0, r - 1.25f, edge);
    });

    /// <summary>Bevelled golden star in a soft glow.</summary>
    public static SKBitmap Star() => Png.Draw(256, 256, c =>
    {
        // The centre sits 4 px low because a five-pointed star reaches 104 px up but only about 84
        // px down. The 124 px halo then just touches the bottom of the image, since 132 + 124 =
        // 256.
        c.Translate(128, 132);
        const float outer = 104, inner = 46;
        var gold = Colour.Hex(0xFFC629);
        using (var halo = Paints.Radial(new SKPoint(0, 0), 124, new[] { gold.A(120), gold.A(50), gold.A(0) }, new[] { 0f, 0.55f, 1f }))
            c.DrawCircle(0, 0, 124, halo);

        using var shape = Shapes.Star(5, outer, inner, -90, 7);
        using (var glow = Paints.Fill(Colour.Hex(0xFFE27A).A(200)).Blur(9))
            c.DrawPath(shape, glow);
        // Lies under the facets, so any thin gap between neighbouring triangles shows gold instead
        // of the glow.
        using (var baseFill = Paints.Fill(Colour.Hex(0xF2A516)))
            c.DrawPath(shape, baseFill);

        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // Each arm is split along its ridge into a lit and a shaded half.
        for (var i = 0; i < 10; i++)
        {
            var a0 = -90 + i * 36f;
            // Even steps run from a tip to a notch, odd ones from a notch to a tip. The tips
            // overshoot by 10 px so that the clip, not the triangles, decides the outline.
            var p0 = Shapes.Polar(a0, i % 2 == 0 ? outer + 10 : inner);
            var p1 = Shapes.Polar(a0 + 36, i % 2 == 0 ? inner : outer + 10);
            var mid = (a0 + 18) * MathF.PI / 180;
            // Brightness follows the angle between the facet's middle and a light at the upper
            // left (-135 degrees). For i = 8 the middle is 216 degrees and lit is about 0.99; for
            // i = 3 it is 36 degrees and lit is about 0.01.
            var lit = 0.5f + 0.5f * MathF.Cos(mid - (-135f * MathF.PI / 180));
            var face = Colour.Mix(Colour.Hex(0xE08A0C), Colour.Hex(0xFFE680), lit);
            using var tri = Shapes.Polygon(new[] { new SKPoint(0, 0), p0, p1 });
            using var paint = Paints.Fill(face);
            c.DrawPath(tri, paint);
        }
        using (var sheen = Paints.Fill(SKColors.White.A(90)).Blur(10))
            c.DrawOval(new SKRect(-60, -80, 10, -20), sheen);
        c.Restore();

        // Stroked after Restore, because half of the line lies outside the shape and the clip
        // would cut it off.
        using (var edge = Paints.Stroke(Colour.Hex(0xA35A05), 5))
            c.DrawPath(shape, edge);
        using (var hi = Paints.Stroke(Colour.Hex(0xFFF3B0).A(200), 2))
        using (var innerEdge = Shapes.Star(5, outer - 9, inner - 4, -90, 5))
            c.DrawPath(innerEdge, hi);
        using var spark = Shapes.Star(4, 20, 3.5f, -90, 0, -40, -40);
        using var sparkPaint = Paints.Fill(SKColors.White);
        c.DrawPath(spark, sparkPaint);
    });

    /// <summary>Aim arrow pointing up, fading towards its tail; dark soft edge keeps it visible on any backdrop.</summary>
    public static SKBitmap Arrow() => Png.Draw(128, 512, c =>
    {
        // The outline mirrors around x = 64, so a change to a point on one side needs the same
        // change on the other (118 pairs with 10, 80 with 48, 74 with 54).
        using var shape = Shapes.Build(b =>
        {
            b.MoveTo(64, 10);
            b.LineTo(118, 104);
            b.QuadTo(120, 112, 110, 112);
            b.LineTo(80, 112);
            b.LineTo(74, 498);
            b.QuadTo(64, 506, 54, 498);
            b.LineTo(48, 112);
            b.LineTo(18, 112);
            b.QuadTo(8, 112, 10, 104);
            b.Close();
        });
        // Shared by all three gradients, so that outline, fill and ridge fade out together towards
        // y = 512.
        var stops = new[] { 0f, 0.35f, 1f };

        using (var outline = Paints.Stroke(Colour.Hex(0x0C0A20).A(170), 10).Blur(3))
        {
            // Skia multiplies a shader by the paint's own alpha, so the 170 above still counts: at
            // the top 190 * 170 / 255 gives about 127.
            outline.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 512),
                new[] { Colour.Hex(0x0C0A20).A(190), Colour.Hex(0x0C0A20).A(150), Colour.Hex(0x0C0A20).A(0) }, stops, SKShaderTileMode.Clamp);
            c.DrawPath(shape, outline);
        }
        using (var fill = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, 512),
                   new[] { Colour.Hex(0xFFFFFF), Colour.Hex(0xE6F4FF).A(235), Colour.Hex(0xCFE8FF).A(0) }, stops))
        {
            // Rounds the corners of the fill only; the outline beneath keeps the path as built.
            fill.PathEffect = SKPathEffect.CreateCorner(4);
            c.DrawPath(shape, fill);
        }
        using var ridge = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, 512),
            new[] { Colour.Hex(0xA9D4FF).A(200), Colour.Hex(0xA9D4FF).A(120), Colour.Hex(0xA9D4FF).A(0) }, stops);
        c.DrawRect(new SKRect(60, 40, 68, 500), ridge);
    });

    /// <summary>Wall segment: a thin bright core with a soft falloff; constant along its length so it tiles.</summary>
    public static SKBitmap Side()
    {
        const int w = 64, h = 512;
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var core = Colour.Hex(0xE9F0FF);
        var glow = Colour.Hex(0x8FA8FF);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            // Measured from the pixel's centre, so columns 31 and 32 both get 0.5 and the bar is
            // symmetric.
            var d = MathF.Abs(x + 0.5f - w / 2f);
            // Solid up to d = 2.5, which is the six columns 29 to 34, and gone at d = 3.5.
            var coreA = Math.Clamp(3.5f - d, 0, 1);
            // A wide bell plus a sharper peak. At d = 3.5 and y = 0 they add up to about 0.62.
            var glowA = MathF.Exp(-d * d / 90f) * 0.55f + MathF.Exp(-d / 9f) * 0.2f;
            // Faint pulse every 64 px, still a whole number of periods over the height.
            glowA *= 0.85f + 0.15f * MathF.Cos(MathF.Tau * y / 64f);
            // Fades the last 6 px on each side, so the glow does not end in a hard line at the
            // texture's border.
            var edge = Math.Clamp((w / 2f - d) / 6f, 0, 1);
            // The glow only fills what the core leaves uncovered, which keeps the sum from
            // exceeding 1 where both overlap.
            var a = Math.Clamp(coreA + glowA * (1 - coreA), 0, 1) * edge;
            var rgb = Colour.Mix(glow, core, coreA);
            bitmap.SetPixel(x, y, rgb.A((int)(a * 255)));
        }
        return bitmap;
    }
}
