using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>Makes a typeface's glyphs and atlas at a size, and frees them again.</summary>
public interface IAtlasLoader
{
    bool TryLoad(byte[] typeface, int size, int[] codepoints, out Font font);
    void Unload(Font font);
}

/// <summary>Atlases uploaded to the GPU, filtered for scaled text: what a window draws with.</summary>
public sealed class GpuAtlasLoader : IAtlasLoader
{
    public static readonly GpuAtlasLoader Instance = new();

    public bool TryLoad(byte[] typeface, int size, int[] codepoints, out Font font)
    {
        // Tall accented capitals make raylib warn on every load; the face reports real failures.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool loaded = FontAtlas.TryLoad(typeface, size, codepoints, out font);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (loaded) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return loaded;
    }

    public void Unload(Font font) => Raylib.UnloadFont(font);
}

/// <summary>Glyphs and metrics only, the atlas image dropped: measuring and glyph lookup without a window.</summary>
public sealed unsafe class MetricsOnlyAtlasLoader : IAtlasLoader
{
    public bool TryLoad(byte[] typeface, int size, int[] codepoints, out Font font)
    {
        if (!FontAtlas.TryBuild(typeface, size, codepoints, out font, out var atlas)) return false;
        Raylib.UnloadImage(atlas);
        return true;
    }

    public void Unload(Font font)
    {
        Raylib.MemFree(font.Recs);
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
    }
}
