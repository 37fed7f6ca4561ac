using System.Runtime.InteropServices;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>
/// Builds a font the way raylib's own loader does (glyphs, packed atlas, texture) but keeps the
/// atlas small: the rows the packing left empty at the bottom are cut off, and where the GL
/// driver can be told to read one channel as coverage the atlas is uploaded with one byte a
/// pixel instead of two (raylib's two-channel atlas is plain white plus coverage). The
/// 96-pixel atlas of our letters goes from 4.2 MB to well under half of that.
/// </summary>
public static unsafe class FontAtlas
{
    /// <summary>Empty pixels round each letter, as raylib's loader leaves them, so bilinear filtering never bleeds.</summary>
    public const int Padding = 4;

    /// <summary>The font at a pixel size, or false when the file cannot be read or parsed.</summary>
    public static bool TryLoad(string file, int size, int[] codepoints, out Font font)
    {
        font = default;
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (!TryBuild(data, size, codepoints, out font, out var atlas)) return false;
        bool oneChannel = CoverageSwizzle.Available;
        if (oneChannel) ToCoverageOnly(ref atlas);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (!Raylib.IsTextureValid(texture))
        {
            Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        if (oneChannel) CoverageSwizzle.Apply(texture.Id);
        font.Texture = texture;
        return true;
    }

    /// <summary>
    /// Glyphs and their packed atlas image, cropped to the rows in use; the font's texture is
    /// not made (so this runs without a window). The glyphs' own pictures are freed: drawing
    /// needs only the atlas.
    /// </summary>
    public static bool TryBuild(byte[] fileData, int size, int[] codepoints, out Font font, out Image atlas)
    {
        font = default;
        atlas = default;
        GlyphInfo* glyphs;
        fixed (byte* d = fileData)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, fileData.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;
        Rectangle* recs = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            if (glyphs[i].Image.Data == null) continue;
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        font = new Font
        {
            BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = Padding,
            Recs = recs, Glyphs = glyphs,
        };
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFont(font);
            font = default;
            return false;
        }
        int used = UsedHeight(recs, codepoints.Length, atlas.Height);
        if (used < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, used));
        return true;
    }

    /// <summary>The rows down to the lowest letter and its padding.</summary>
    public static int UsedHeight(Rectangle* recs, int count, int height)
    {
        float bottom = 1;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height + Padding);
        return Math.Clamp((int)MathF.Ceiling(bottom), 1, height);
    }

    /// <summary>A white-plus-coverage atlas becomes its coverage alone, one byte a pixel.</summary>
    public static void ToCoverageOnly(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        int pixels = atlas.Width * atlas.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)atlas.Data;
        for (int i = 0; i < pixels; i++) coverage[i] = source[2 * i + 1];
        Raylib.MemFree(atlas.Data);
        atlas.Data = coverage;
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }
}

/// <summary>
/// Tells GL to read a one-channel texture as white with that channel as its alpha (raylib shows
/// one channel as grey and opaque). The calls are GL's own, from the system's GL library; where
/// it cannot be found, atlases keep raylib's two channels.
/// </summary>
public static unsafe class CoverageSwizzle
{
    private const uint Texture2D = 0x0DE1, SwizzleRgba = 0x8E46, One = 1, Red = 0x1903;
    private static delegate* unmanaged[Cdecl]<uint, uint, void> _bindTexture;
    private static delegate* unmanaged[Cdecl]<uint, uint, int*, void> _texParameteriv;
    private static bool? _available;

    public static bool Available => _available ??= Find();

    private static bool Find()
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var name in new[] { "libGL.so.1", "libOpenGL.so.0" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bind) &&
                NativeLibrary.TryGetExport(lib, "glTexParameteriv", out var param))
            {
                _bindTexture = (delegate* unmanaged[Cdecl]<uint, uint, void>)bind;
                _texParameteriv = (delegate* unmanaged[Cdecl]<uint, uint, int*, void>)param;
                return true;
            }
        }
        return false;
    }

    public static void Apply(uint textureId)
    {
        int* mask = stackalloc int[] { (int)One, (int)One, (int)One, (int)Red };
        _bindTexture(Texture2D, textureId);
        _texParameteriv(Texture2D, SwizzleRgba, mask);
        _bindTexture(Texture2D, 0);
    }
}
