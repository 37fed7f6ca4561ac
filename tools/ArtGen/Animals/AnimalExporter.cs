/*
 * Turns each animal figure into PNG files: one per body part, plus one of the assembled animal.
 * All supplies the figures from the look tables, Parts pairs each drawing method with its file
 * suffix and pivot, and Write renders them in that order. The order matters because the same
 * sequence is stacked, back to front, into the whole figure.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Animals;

/// <summary>Writes an animal's parts, the assembled figure and its pivot lines.</summary>
public static class AnimalExporter
{
    /// <summary>
    /// The figures use coordinates written for a 256 square and mirror about a literal 256, so this
    /// value has to stay in step with them.
    /// </summary>
    public const int Size = 256;

    /// <summary>
    /// The cast makes the first sequence one of IAnimalFigure, which lets the dogs be joined to the
    /// cats.
    /// </summary>
    public static IReadOnlyList<IAnimalFigure> All() =>
        AnimalLooks.Cats.Select(l => (IAnimalFigure)new CatFigure(l))
            .Concat(AnimalLooks.Dogs.Select(l => new DogFigure(l)))
            .ToList();

    /// <summary>Parts in back-to-front order; the blink head is an alternative, not a layer.</summary>
    public static IEnumerable<(string suffix, Action<SKCanvas> paint, SKPoint pivot)> Parts(IAnimalFigure a) => new (string, Action<SKCanvas>, SKPoint)[]
    {
        ("body", a.Body, a.BodyPivot),
        ("tail", a.Tail, a.TailPivot),
        ("ear_l", c => a.Ear(c, true), a.EarPivot(true)),
        ("ear_r", c => a.Ear(c, false), a.EarPivot(false)),
        ("head", c => a.Head(c, false), a.NeckPivot),
        ("blink", c => a.Head(c, true), a.NeckPivot),
    };

    /// <summary>Renders every part plus the stacked figure; returns the parts.txt lines.</summary>
    public static List<string> Write(IAnimalFigure animal, string dir)
    {
        var lines = new List<string>();
        var layers = new List<SKBitmap>();
        foreach (var (suffix, paint, pivot) in Parts(animal))
        {
            var bitmap = Png.Draw(Size, Size, paint);
            Png.Save(bitmap, Path.Combine(dir, $"{animal.Name}_{suffix}.png"));
            // Pivots are written as whole numbers, and the blink head gets its own line with the
            // same neck pivot as the head.
            lines.Add($"{animal.Name}_{suffix} {pivot.X:0} {pivot.Y:0}");
            // Stacking the blink head would paint closed eyes over the open ones, so it is saved
            // and released at once. The other bitmaps must stay alive until the whole figure has
            // been drawn.
            if (suffix != "blink") layers.Add(bitmap);
            else bitmap.Dispose();
        }
        using var whole = Png.Draw(Size, Size, c =>
        {
            foreach (var layer in layers) Png.Stack(c, layer);
        });
        Png.Save(whole, Path.Combine(dir, $"{animal.Name}.png"));
        foreach (var layer in layers) layer.Dispose();
        return lines;
    }
}
