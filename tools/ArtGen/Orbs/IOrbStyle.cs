using SkiaSharp;

namespace ArtGen.Orbs;

/// <summary>A look for the eight play orbs. Paints one orb centred on the origin.</summary>
public interface IOrbStyle
{
    string Name { get; }

    void Paint(SKCanvas canvas, int colour);
}

public static class Orb
{
    /// <summary>Orb radius in a 256 px tile: 240 px across leaves a clean margin so neighbours never bleed.</summary>
    public const float Radius = 120f;

    /// <summary>Half-size of the colour symbol on an orb.</summary>
    public const float SymbolSize = 44f;
}
