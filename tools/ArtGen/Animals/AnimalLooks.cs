/*
 * Holds the data that tells one cat or dog from another: a coat, a set of colours and, for dogs,
 * an ear shape. CatFigure and DogFigure each take one look and branch on its coat while drawing,
 * so a new animal with an existing coat needs only a new row here. AnimalExporter turns the rows
 * into figures in table order.
 */
using ArtGen.Core;
using SkiaSharp;

namespace ArtGen.Animals;

/// <summary>
/// Tabby adds stripes and tail rings, and Cap a pale blaze, belly and tail tip. Points uses the
/// marking colour for ears, paws, tail and face mask. Solid has no markings and swaps some face
/// colours so that they show on dark fur.
/// </summary>
public enum CatCoat { Tabby, Solid, Cap, Points }

/// <summary>
/// Beagle and BlackTan get a saddle and a tail in the marking colour. Fluffy and Golden get the
/// tufted tail; Fluffy also has a ruffled head and body, Golden a rippled head and ears.
/// </summary>
public enum DogCoat { Beagle, Fluffy, BlackTan, Golden }

/// <summary>
/// The shape also moves the ear pivot: Floppy has its own, while Pointed and Small share one.
/// </summary>
public enum DogEars { Floppy, Pointed, Small }

/// <param name="Pale">Muzzle, chest and paw colour.</param>
/// <param name="Marking">Stripes, cap or colour points, depending on the coat.</param>
public sealed record CatLook(string Name, CatCoat Coat, SKColor Fur, SKColor Shade, SKColor Pale, SKColor Marking,
    SKColor Outline, SKColor Eye, SKColor InnerEar, SKColor Nose, SKColor Whisker);

/// <param name="Pale">Muzzle and chest colour.</param>
/// <param name="Marking">Saddle or cap colour.</param>
public sealed record DogLook(string Name, DogCoat Coat, DogEars Ears, SKColor Fur, SKColor Shade, SKColor Pale,
    SKColor Marking, SKColor EarColour, SKColor Outline, SKColor Eye, SKColor Collar);

public static class AnimalLooks
{
    /// <summary>
    /// The colours follow the record's order: fur, shade, pale, marking, outline, eye, inner ear,
    /// nose, whisker. They all have the same type, so two swapped values still compile and only
    /// show in the picture. The name becomes the file prefix, as in cat0_tail.png, and must be
    /// unique or files overwrite each other.
    /// </summary>
    public static readonly CatLook[] Cats =
    {
        new("cat0", CatCoat.Tabby, Colour.Hex(0xF39A45), Colour.Hex(0xD06E28), Colour.Hex(0xFFEBD0), Colour.Hex(0xC05E1A),
            Colour.Hex(0x7E3C12), Colour.Hex(0x8CC63F), Colour.Hex(0xF7A9A8), Colour.Hex(0xF0879A), Colour.Hex(0xFFF6E8)),
        new("cat1", CatCoat.Solid, Colour.Hex(0x302B3A), Colour.Hex(0x1A1722), Colour.Hex(0x403A4C), Colour.Hex(0x302B3A),
            Colour.Hex(0x6C6585), Colour.Hex(0xFFD22E), Colour.Hex(0x7A4E68), Colour.Hex(0x9A6478), Colour.Hex(0xE8E4F2)),
        new("cat2", CatCoat.Cap, Colour.Hex(0x8F98A8), Colour.Hex(0x6A7282), Colour.Hex(0xFCFCFE), Colour.Hex(0x8F98A8),
            Colour.Hex(0x484E5E), Colour.Hex(0xF3A93A), Colour.Hex(0xF5B3BE), Colour.Hex(0xF199AA), Colour.Hex(0x8F98A8)),
        new("cat3", CatCoat.Points, Colour.Hex(0xF4E8D4), Colour.Hex(0xD8C29E), Colour.Hex(0xFBF5EA), Colour.Hex(0x5B4034),
            Colour.Hex(0x5B4034), Colour.Hex(0x4FB0F2), Colour.Hex(0x8E6659), Colour.Hex(0x6A463B), Colour.Hex(0xFFFFFF)),
    };

    /// <summary>
    /// Dogs have an ear shape before the colours and end with ear colour, outline, eye and collar,
    /// so a cat row can't be copied across. For BlackTan the fur is the tan and the marking is the
    /// black.
    /// </summary>
    public static readonly DogLook[] Dogs =
    {
        new("dog0", DogCoat.Beagle, DogEars.Floppy, Colour.Hex(0xD08C45), Colour.Hex(0xA8682A), Colour.Hex(0xFFFBF3),
            Colour.Hex(0x2B2320), Colour.Hex(0x8A5424), Colour.Hex(0x5E3414), Colour.Hex(0x3A2216), Colour.Hex(0x2F86E0)),
        new("dog1", DogCoat.Fluffy, DogEars.Small, Colour.Hex(0xFCFBF7), Colour.Hex(0xD9D5CB), Colour.Hex(0xFFFFFF),
            Colour.Hex(0xFCFBF7), Colour.Hex(0xFCFBF7), Colour.Hex(0x8F897E), Colour.Hex(0x221A16), Colour.Hex(0xE8407A)),
        new("dog2", DogCoat.BlackTan, DogEars.Pointed, Colour.Hex(0xC47B3A), Colour.Hex(0x985822), Colour.Hex(0xDDA060),
            Colour.Hex(0x2A2424), Colour.Hex(0x2A2424), Colour.Hex(0x5A3A22), Colour.Hex(0x6B3E1C), Colour.Hex(0xE23B2E)),
        new("dog3", DogCoat.Golden, DogEars.Floppy, Colour.Hex(0xE6AA58), Colour.Hex(0xC2843A), Colour.Hex(0xF8DCA4),
            Colour.Hex(0xE6AA58), Colour.Hex(0xC98A3C), Colour.Hex(0x7A4A1C), Colour.Hex(0x2E1C12), Colour.Hex(0x2FB36A)),
    };
}
