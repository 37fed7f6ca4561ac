using ArtGen.Animals;
using ArtGen.Core;
using ArtGen.Orbs;
using ArtGen.Specials;
using SkiaSharp;

namespace ArtGen.Screens;

/// <summary>Waiting screen for an edition: big friendly title over the edition's four animals in their globes.</summary>
public static class SplashPainter
{
    public sealed record Edition(string Title, IReadOnlyList<IAnimalFigure> Animals, SKColor SkyTop, SKColor SkyMiddle, SKColor SkyBottom,
        SKColor TitleTop, SKColor TitleBottom, SKColor TitleInk, int Seed);

    public static Edition Cats => new("Purrloft", AnimalLooks.Cats.Select(l => (IAnimalFigure)new CatFigure(l)).ToList(),
        Colour.Hex(0x2B2160), Colour.Hex(0x5E3F8E), Colour.Hex(0xD9857A),
        Colour.Hex(0xFFE7A0), Colour.Hex(0xFF9550), Colour.Hex(0x3A1846), 9101);

    public static Edition Dogs => new("Woofloft", AnimalLooks.Dogs.Select(l => (IAnimalFigure)new DogFigure(l)).ToList(),
        Colour.Hex(0x17306A), Colour.Hex(0x3769A8), Colour.Hex(0xE0A070),
        Colour.Hex(0xFFF6B0), Colour.Hex(0xFFB53C), Colour.Hex(0x1E2450), 9202);

    const int W = BackdropPainter.Width, H = BackdropPainter.Height;

    public static SKBitmap Paint(Edition e) => Png.Draw(W, H, c =>
    {
        BackdropPainter.PaintInto(c, e.SkyTop, e.SkyMiddle, e.SkyBottom, e.Seed);
        DecorOrbs(c, e.Seed);
        Title(c, e);

        using var globe = CellPainter.Globe();
        var spots = new[] { new SKPoint(540, 930), new SKPoint(312, 1285), new SKPoint(768, 1285), new SKPoint(540, 1640) };
        const float diameter = 410;
        for (var i = 0; i < spots.Length; i++)
            AnimalInGlobe(c, e.Animals[i], globe, spots[i], diameter);
    });

    static void AnimalInGlobe(SKCanvas c, IAnimalFigure animal, SKBitmap globe, SKPoint at, float diameter)
    {
        var r = diameter / 2;
        using (var shadow = Paints.Fill(SKColors.Black.A(80)).Blur(18))
            c.DrawOval(new SKRect(at.X - r * 0.8f, at.Y + r * 0.82f, at.X + r * 0.8f, at.Y + r * 1.05f), shadow);
        using (var inside = Paints.Radial(new SKPoint(at.X, at.Y + r * 0.2f), r, new[] { Colour.Hex(0xFFF4E0).A(90), Colour.Hex(0xFFF4E0).A(20) }))
            c.DrawCircle(at, r * 0.93f, inside);

        using var figure = Png.Draw(AnimalExporter.Size, AnimalExporter.Size, fc =>
        {
            foreach (var (suffix, paint, _) in AnimalExporter.Parts(animal))
                if (suffix != "blink") paint(fc);
        });
        var s = diameter * 0.78f;
        Png.DrawBitmap(c, figure, new SKRect(at.X - s / 2, at.Y - s / 2 + r * 0.06f, at.X + s / 2, at.Y + s / 2 + r * 0.06f));

        // The globe image is drawn at 240 of its 256 px; scale so its glass matches the requested diameter.
        var g = diameter * 256f / (2 * Orb.Radius);
        Png.DrawBitmap(c, globe, new SKRect(at.X - g / 2, at.Y - g / 2, at.X + g / 2, at.Y + g / 2));
    }

    static void DecorOrbs(SKCanvas c, int seed)
    {
        var rng = new Random(seed);
        var style = new GlassStyle();
        var places = new[]
        {
            (90f, 700f, 70f), (990f, 640f, 84f), (130f, 1010f, 50f), (960f, 1020f, 58f), (80f, 1620f, 76f),
            (1000f, 1600f, 66f), (250f, 1830f, 46f), (830f, 1850f, 52f), (170f, 130f, 44f), (910f, 150f, 50f),
        };
        foreach (var (x, y, size) in places)
        {
            c.Save();
            c.Translate(x, y);
            c.Scale(size / (2 * Orb.Radius));
            c.RotateDegrees(rng.Next(-20, 20));
            style.Paint(c, rng.Next(Palette.Count));
            c.Restore();
        }
    }

    static void Title(SKCanvas c, Edition e)
    {
        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;
        using var font = new SKFont(typeface, 200) { Edging = SKFontEdging.Antialias };
        using var raw = font.GetTextPath(e.Title, new SKPoint(0, 0));
        var bounds = raw.TightBounds;
        var scale = 920 / bounds.Width;
        var m = SKMatrix.CreateScaleTranslation(scale, scale, 540 - bounds.MidX * scale, 430 - bounds.MidY * scale);
        using var text = Shapes.Transform(raw, m);
        var tb = text.Bounds;

        // Gentle arch: letters higher in the middle, like a sign over the door.
        using var arched = Arch(text, tb, 40);
        var ab = arched.Bounds;

        using (var glow = Paints.Fill(e.TitleTop.A(120)).Blur(30))
            c.DrawPath(arched, glow);
        using (var shadow = Paints.Stroke(SKColors.Black.A(120), 40).Blur(8))
        {
            c.Save();
            c.Translate(0, 16);
            c.DrawPath(arched, shadow);
            c.Restore();
        }
        using (var ink = Paints.Stroke(e.TitleInk, 34))
            c.DrawPath(arched, ink);
        using (var depth = Paints.Fill(e.TitleBottom.Darken(0.35f)))
        {
            c.Save();
            c.Translate(0, 10);
            c.DrawPath(arched, depth);
            c.Restore();
        }
        using (var face = Paints.Linear(new SKPoint(0, ab.Top), new SKPoint(0, ab.Bottom), new[] { e.TitleTop, e.TitleTop, e.TitleBottom }, new[] { 0f, 0.35f, 1f }))
            c.DrawPath(arched, face);
        c.Save();
        c.ClipPath(arched, SKClipOperation.Intersect, true);
        using (var shine = Paints.Fill(SKColors.White.A(110)))
            c.DrawRect(new SKRect(ab.Left, ab.Top - 20, ab.Right, ab.Top + ab.Height * 0.3f), shine);
        c.Restore();

        PawTrail(c, new SKPoint(ab.Left + 60, ab.Bottom + 90), e.TitleTop);
    }

    /// <summary>Bends a path along a shallow arc by lifting each point according to its x.</summary>
    static SKPath Arch(SKPath path, SKRect bounds, float lift)
    {
        using var iter = path.CreateRawIterator();
        var pts = new SKPoint[4];
        SKPoint Bend(SKPoint p)
        {
            var t = (p.X - bounds.MidX) / (bounds.Width / 2);
            return new SKPoint(p.X, p.Y - lift * (1 - t * t));
        }
        return Shapes.Build(b =>
        {
            SKPathVerb verb;
            while ((verb = iter.Next(pts)) != SKPathVerb.Done)
            {
                switch (verb)
                {
                    case SKPathVerb.Move: b.MoveTo(Bend(pts[0])); break;
                    case SKPathVerb.Line: b.LineTo(Bend(pts[1])); break;
                    case SKPathVerb.Quad: b.QuadTo(Bend(pts[1]), Bend(pts[2])); break;
                    case SKPathVerb.Conic: b.ConicTo(Bend(pts[1]), Bend(pts[2]), iter.ConicWeight()); break;
                    case SKPathVerb.Cubic: b.CubicTo(Bend(pts[1]), Bend(pts[2]), Bend(pts[3])); break;
                    case SKPathVerb.Close: b.Close(); break;
                }
            }
        });
    }

    static void PawTrail(SKCanvas c, SKPoint start, SKColor colour)
    {
        for (var i = 0; i < 5; i++)
        {
            var x = start.X + i * 190;
            var y = start.Y + (i % 2 == 0 ? 0 : -34);
            Paw(c, new SKPoint(x, y), 26, colour.A(150), -10 + i * 5);
        }
    }

    static void Paw(SKCanvas c, SKPoint at, float size, SKColor colour, float tilt)
    {
        c.Save();
        c.Translate(at);
        c.RotateDegrees(tilt - 90);
        using var paint = Paints.Fill(colour);
        c.DrawOval(new SKRect(-size * 0.75f, -size * 0.7f, size * 0.35f, size * 0.7f), paint);
        foreach (var a in new[] { -62f, -22f, 22f, 62f })
        {
            var p = Shapes.Polar(a, size * 1.0f, size * 0.05f, 0);
            c.DrawOval(new SKRect(p.X - size * 0.28f, p.Y - size * 0.34f, p.X + size * 0.28f, p.Y + size * 0.34f), paint);
        }
        c.Restore();
    }
}
