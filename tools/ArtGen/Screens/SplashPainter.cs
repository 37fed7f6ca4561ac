/*
 * Builds a wide strip with two scenes, taking colours, animals and card positions from an Edition.
 * Paint renders the globe picture once and hands it to DozingCard and then PlayingCard, the second
 * after shifting the canvas to SecondX. Each of them passes its scene as a callback to Card, which
 * paints the background, runs the callback inside the rounded clip and adds the frame on top.
 * Scene coordinates therefore start at the card's own left edge, and everything that stands on the
 * ground is measured from FloorY.
 */
using ArtGen.Animals;
using ArtGen.Core;
using ArtGen.Orbs;
using ArtGen.Props;
using SkiaSharp;

namespace ArtGen.Screens;

/// <summary>
/// Waiting pictures of an edition: a strip 1080 x 128 holding two cards, one at the left edge
/// and one at the right edge. The game cuts one of them out (x = 0 or the second card's x,
/// measured from the bottom like every sprite) and may show it mirrored, so the cards carry no
/// lettering: a dozing animal and one in its globe by the orbs, and one sitting by a pile of
/// orbs with another floating past in its globe.
/// </summary>
public static class SplashPainter
{
    public const int Width = 1080, Height = 128;

    /// <summary>
    /// Animals needs at least four entries, since the two cards use indices 0 to 3. SecondX plus
    /// CardWidth has to stay within Width, and SecondX must be at least CardWidth or the cards
    /// overlap.
    /// </summary>
    public sealed record Edition(IReadOnlyList<IAnimalFigure> Animals, int CardWidth, int SecondX, SKColor SkyTop, SKColor SkyBottom,
        SKColor Glow, SKColor Floor, SKColor Rim, int Seed);

    /// <summary>
    /// Builds new figures on each read, so keep the result instead of reading it repeatedly. The
    /// second card ends at 739 + 340 = 1079, just inside the strip.
    /// </summary>
    public static Edition Cats => new(AnimalLooks.Cats.Select(l => (IAnimalFigure)new CatFigure(l)).ToList(), 340, 739,
        Colour.Hex(0x2B2160), Colour.Hex(0x7A4F9E), Colour.Hex(0xFFB46B), Colour.Hex(0x3A2438), Colour.Hex(0xFFD9A0), 9101);

    /// <summary>
    /// Narrower cards need a larger SecondX to end at the same place: 779 + 300 = 1079.
    /// </summary>
    public static Edition Dogs => new(AnimalLooks.Dogs.Select(l => (IAnimalFigure)new DogFigure(l)).ToList(), 300, 779,
        Colour.Hex(0x17306A), Colour.Hex(0x4A7FC0), Colour.Hex(0xFFD37A), Colour.Hex(0x2A2A44), Colour.Hex(0xFFF0B0), 9202);

    /// <summary>
    /// Top of the floor, which leaves an 18 px strip below it for the planks.
    /// </summary>
    const float FloorY = 110;

    public static SKBitmap Paint(Edition e) => Png.Draw(Width, Height, c =>
    {
        // Shared by both cards and disposed once they are painted, so the card methods must not
        // dispose it.
        using var globe = CellPainter.Globe();
        c.Save();
        DozingCard(c, e, globe);
        c.Restore();
        c.Save();
        c.Translate(e.SecondX, 0);
        PlayingCard(c, e, globe);
        c.Restore();
    });

    /// <summary>Night in the loft: an animal dozing under the lights, another in its globe, three orbs piled up.</summary>
    static void DozingCard(SKCanvas c, Edition e, SKBitmap globe)
    {
        float w = e.CardWidth;
        // The seed sets this card's stars and plank offset; the other card uses the next seed so
        // that the two differ.
        Card(c, e, w, e.Seed, () =>
        {
            Moon(c, new SKPoint(w - 34, 30), 12, e.Rim);
            Lights(c, new SKPoint(14, 12), new SKPoint(w - 64, 16), 12, e.Seed);
            Animal(c, e.Animals[0], new SKPoint(62, FloorY), 108, eyesShut: true);
            // With the centre 36 px above the floor and a radius of 35, the globe's underside
            // rests about 1 px above the floor line.
            InGlobe(c, e.Animals[1], globe, new SKPoint(w * 0.52f, FloorY - 36), 70);
            var orb = 27f;
            // The two lower orbs sit one diameter apart and so just touch, sinking 1 px into the
            // floor. The third goes halfway between them, about 24 px higher, to rest on both.
            Orbs(c, new[] { (w - 76, FloorY - orb / 2 + 1, 0), (w - 49, FloorY - orb / 2 + 1, 2), (w - 62.5f, FloorY - orb * 1.36f, 3) }, orb);
        });
    }

    /// <summary>Play time: a pile of orbs, an animal sitting by it, another floating past in its globe.</summary>
    static void PlayingCard(SKCanvas c, Edition e, SKBitmap globe)
    {
        float w = e.CardWidth;
        Card(c, e, w, e.Seed + 1, () =>
        {
            using (var lamp = Paints.Radial(new SKPoint(w * 0.45f, 20), w * 0.55f, new[] { e.Glow.A(70), e.Glow.A(0) }))
                c.DrawRect(0, 0, w, Height, lamp);
            var orb = 25f;
            var pile = new List<(float, float, int)>();
            int colour = 1;
            // Stacks rows of 3, 2 and 1. Each row moves right by half an orb and up by 0.86 of
            // one, close to the 0.866 at which round balls touch. The colour index runs on from 1
            // and wraps at the palette's size.
            for (int row = 0; row < 3; row++)
                for (int k = 0; k < 3 - row; k++)
                    pile.Add((22 + k * orb + row * orb / 2, FloorY - orb / 2 + 1 - row * orb * 0.86f, colour++ % Palette.Count));
            Orbs(c, pile.ToArray(), orb);
            Animal(c, e.Animals[2], new SKPoint(w * 0.5f + 4, FloorY), 108, eyesShut: false);
            // This globe hovers: its underside is at y = 82, while InGlobe leaves the shadow down
            // on the floor.
            InGlobe(c, e.Animals[3], globe, new SKPoint(w - 52, 50), 64);
            Sparkle(c, new SKPoint(w - 96, 28), 6);
            Sparkle(c, new SKPoint(w - 18, 88), 4.5f);
            for (int i = 0; i < 3; i++)
                Paw(c, new SKPoint(w - 92 + i * 26, FloorY + 7 - (i % 2) * 3), 6f, e.Rim.A(90), 80);
        });
    }

    /// <summary>A rounded card with the edition's sky, stars and a plank floor; the scene is painted clipped to it.</summary>
    static void Card(SKCanvas c, Edition e, float w, int seed, Action scene)
    {
        // The 2 px margin leaves room for the outer 1.5 px of the frame stroke, which would
        // otherwise be cut off at the strip's edge.
        var rect = new SKRect(2, 2, w - 2, Height - 2);
        using var shape = Shapes.Build(b => b.AddRoundRect(rect, 20, 20, SKPathDirection.Clockwise));
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var sky = Paints.Linear(new SKPoint(0, 0), new SKPoint(0, Height), new[] { e.SkyTop, e.SkyBottom }))
            c.DrawRect(rect, sky);
        // Stars take their numbers first and the planks follow, so changing the star count also
        // shifts the floor seams.
        var rng = new Random(seed);
        for (int i = 0; i < 26; i++)
        {
            using var star = Paints.Fill(SKColors.White.A(rng.Next(70, 190)));
            c.DrawCircle((float)rng.NextDouble() * w, (float)rng.NextDouble() * 80, 0.6f + (float)rng.NextDouble() * 1.1f, star);
        }
        using (var floor = Paints.Linear(new SKPoint(0, FloorY), new SKPoint(0, Height), new[] { e.Floor.Lighten(0.12f), e.Floor.Darken(0.3f) }))
            c.DrawRect(0, FloorY, w, Height - FloorY, floor);
        using (var edge = Paints.Stroke(e.Rim.A(80), 1.5f))
            c.DrawLine(0, FloorY + 0.5f, w, FloorY + 0.5f, edge);
        using (var seam = Paints.Stroke(SKColors.Black.A(60), 1))
            for (float x = 30 + rng.Next(20); x < w; x += 58)
                c.DrawLine(x, FloorY + 4, x - 6, Height, seam);
        // Runs with the card's clip active. The callback must balance its own Save and Restore
        // calls, or the Restore below would not remove the clip and the frame would be cut.
        scene();
        c.Restore();
        using (var rim = Paints.Stroke(e.Rim.A(200), 3))
            c.DrawPath(shape, rim);
        using (var inner = Paints.Stroke(SKColors.Black.A(70), 1.5f))
        {
            // Corner radius 17.5 is the outer 20 less the 2.5 inset, which keeps both outlines
            // parallel around the corners.
            using var inside = Shapes.Build(b => b.AddRoundRect(SKRect.Inflate(rect, -2.5f, -2.5f), 17.5f, 17.5f, SKPathDirection.Clockwise));
            c.DrawPath(inside, inner);
        }
    }

    /// <summary>An animal standing on <paramref name="feet"/>, its 256 px frame drawn <paramref name="size"/> px tall.</summary>
    static void Animal(SKCanvas c, IAnimalFigure animal, SKPoint feet, float size, bool eyesShut)
    {
        // The parts go into a full-size frame first and are scaled as one picture, so they keep
        // their places relative to each other.
        using var figure = Png.Draw(AnimalExporter.Size, AnimalExporter.Size, fc =>
        {
            // Takes either the blink or the head part, depending on eyesShut, plus all parts with
            // other suffixes, in the order Parts yields them. Drawing both would stack two faces.
            foreach (var (suffix, paint, _) in AnimalExporter.Parts(animal))
                if (suffix == (eyesShut ? "blink" : "head") || (suffix != "head" && suffix != "blink")) paint(fc);
        });
        float k = size / AnimalExporter.Size;
        var pivot = animal.BodyPivot;
        using (var shadow = Paints.Fill(SKColors.Black.A(70)).Blur(3))
            c.DrawOval(new SKRect(feet.X - 34, feet.Y - 4, feet.X + 34, feet.Y + 4), shadow);
        // Places the frame so that the body pivot lands exactly on feet. With a 256 px frame and
        // size 108, k is about 0.42, so a pivot at x = 128 puts the left edge 54 px left of feet.
        Png.DrawBitmap(c, figure, new SKRect(feet.X - pivot.X * k, feet.Y - pivot.Y * k, feet.X + (AnimalExporter.Size - pivot.X) * k, feet.Y + (AnimalExporter.Size - pivot.Y) * k));
    }

    static void InGlobe(SKCanvas c, IAnimalFigure animal, SKBitmap globe, SKPoint at, float diameter)
    {
        var r = diameter / 2;
        // Tied to FloorY and not to the globe's height, so a floating globe still casts its shadow
        // on the ground.
        using (var shadow = Paints.Fill(SKColors.Black.A(60)).Blur(3))
            c.DrawOval(new SKRect(at.X - r * 0.7f, FloorY - 3, at.X + r * 0.7f, FloorY + 3), shadow);
        using (var inside = Paints.Radial(new SKPoint(at.X, at.Y + r * 0.2f), r, new[] { Colour.Hex(0xFFF4E0).A(80), Colour.Hex(0xFFF4E0).A(15) }))
            c.DrawCircle(at, r * 0.93f, inside);
        Animal(c, animal, new SKPoint(at.X, at.Y + r * 0.62f), diameter * 0.82f, eyesShut: false);
        // The globe picture's glass is 240 of its 256 px across.
        var g = diameter * 256f / (2 * Orb.Radius);
        // Comes last so that the glass covers the animal. The picture is drawn larger than the
        // requested diameter to allow for its margin: 70 px of glass needs about 74.7 px of
        // picture.
        Png.DrawBitmap(c, globe, new SKRect(at.X - g / 2, at.Y - g / 2, at.X + g / 2, at.Y + g / 2));
    }

    static void Orbs(SKCanvas c, (float x, float y, int colour)[] orbs, float size)
    {
        var style = new GlassStyle();
        foreach (var (x, y, colour) in orbs)
        {
            c.Save();
            c.Translate(x, y);
            // Scaling comes after the move, so x and y stay in card pixels while the orb, painted
            // around the origin at Orb.Radius, shrinks to the wanted size. Later entries cover
            // earlier ones.
            c.Scale(size / (2 * Orb.Radius));
            style.Paint(c, colour);
            c.Restore();
        }
    }

    static void Moon(SKCanvas c, SKPoint at, float r, SKColor colour)
    {
        using (var halo = Paints.Fill(colour.A(50)).Blur(8))
            c.DrawCircle(at, r * 1.6f, halo);
        using var disc = Shapes.Circle(at.X, at.Y, r);
        // Shifted right and up, so cutting it from the disc leaves a crescent that is thickest at
        // the lower left.
        using var bite = Shapes.Circle(at.X + r * 0.55f, at.Y - r * 0.3f, r * 0.9f);
        using var crescent = Shapes.Difference(disc, bite);
        using var fill = Paints.Fill(colour);
        c.DrawPath(crescent, fill);
    }

    /// <summary>A sagging string of party lights between two points.</summary>
    static void Lights(SKCanvas c, SKPoint from, SKPoint to, float sag, int seed)
    {
        // A straight line between the ends plus a parabola that is 0 at both and equals sag at t =
        // 0.5.
        SKPoint At(float t) => new(from.X + (to.X - from.X) * t, from.Y + (to.Y - from.Y) * t + sag * 4 * t * (1 - t));
        using (var wire = Paints.Stroke(Colour.Hex(0x1A1424), 1.5f))
        using (var path = Shapes.Build(b =>
               {
                   b.MoveTo(At(0));
                   for (int i = 1; i <= 24; i++) b.LineTo(At(i / 24f));
               }))
            c.DrawPath(path, wire);
        var colours = new[] { Colour.Hex(0xFFD36B), Colour.Hex(0xFF7FA8), Colour.Hex(0x8FE0FF), Colour.Hex(0xA8FF9A), Colour.Hex(0xFFB067) };
        var rng = new Random(seed);
        for (int i = 0; i < 7; i++)
        {
            var p = At((i + 0.5f) / 7);
            // The random 0 or 1 breaks up the colour order, so two neighbours can match: i = 0
            // with 1 and i = 1 with 0 both pick the second colour.
            var col = colours[(i + rng.Next(2)) % colours.Length];
            using (var glow = Paints.Fill(col.A(90)).Blur(4))
                c.DrawCircle(p.X, p.Y + 4, 5, glow);
            using var bulb = Paints.Fill(col);
            c.DrawOval(new SKRect(p.X - 2.2f, p.Y + 1, p.X + 2.2f, p.Y + 7), bulb);
        }
    }

    static void Sparkle(SKCanvas c, SKPoint at, float size)
    {
        using var star = Shapes.Star(4, size, size * 0.22f, -90, 0, at.X, at.Y);
        using var paint = Paints.Fill(SKColors.White.A(220));
        c.DrawPath(star, paint);
    }

    static void Paw(SKCanvas c, SKPoint at, float size, SKColor colour, float tilt)
    {
        c.Save();
        c.Translate(at);
        // The paw is laid out with its toes towards +x, so a tilt of 0 points them up and 90
        // points them right. The 80 used on the floor leaves them tipped slightly upwards.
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
