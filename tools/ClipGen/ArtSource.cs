using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace ClipGen;

/// <summary>Our own pictures: the animal part frames with their pivots, and orbs cut from the tile atlas.</summary>
public sealed class ArtSource
{
    private readonly string _assets;
    private readonly Dictionary<string, Vector2> _pivots = new();

    public ArtSource(string assets)
    {
        _assets = assets;
        foreach (var line in File.ReadAllLines(Path.Combine(assets, "Textures/animals/parts.txt")))
        {
            var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length == 3) _pivots[f[0]] = new Vector2(float.Parse(f[1], CultureInfo.InvariantCulture), float.Parse(f[2], CultureInfo.InvariantCulture));
        }
    }

    public byte[] Part(string name) => File.ReadAllBytes(Path.Combine(_assets, "Textures/animals", name + ".png"));

    /// <summary>The joint of a part as a fraction of its 256-pixel frame.</summary>
    public Vector2 Pivot(string name) => _pivots.TryGetValue(name, out var p) ? p / 256f : new Vector2(0.5f, 0.5f);

    /// <summary>Tile i of the first orb atlas, scaled down to size pixels.</summary>
    public byte[] Orb(int tile, int size)
    {
        using var atlas = SKBitmap.Decode(Path.Combine(_assets, "Textures/tiles1.png"));
        var src = new SKRectI(tile % 4 * 256, tile / 4 * 256, tile % 4 * 256 + 256, tile / 4 * 256 + 256);
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        surface.Canvas.Clear(SKColors.Transparent);
        using var image = SKImage.FromBitmap(atlas);
        surface.Canvas.DrawImage(image, src, new SKRect(0, 0, size, size), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return Encode(surface);
    }

    public static byte[] Encode(SKSurface surface)
    {
        using var snap = surface.Snapshot();
        using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
