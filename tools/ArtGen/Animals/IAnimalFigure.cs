using SkiaSharp;

namespace ArtGen.Animals;

/// <summary>
/// An animal split into parts that can be animated separately. Every part paints into the same 256x256 frame
/// at its place in the whole figure, so stacking body, tail, ears and head rebuilds the figure.
/// </summary>
public interface IAnimalFigure
{
    string Name { get; }

    void Body(SKCanvas c);

    void Tail(SKCanvas c);

    void Ear(SKCanvas c, bool left);

    /// <summary>Head without ears; <paramref name="blink"/> paints the eyes closed.</summary>
    void Head(SKCanvas c, bool blink);

    /// <summary>Bottom centre of the body, where it sits.</summary>
    SKPoint BodyPivot { get; }

    /// <summary>Where the neck joins the body; the head turns and nods about this point.</summary>
    SKPoint NeckPivot { get; }

    SKPoint TailPivot { get; }

    SKPoint EarPivot(bool left);
}
