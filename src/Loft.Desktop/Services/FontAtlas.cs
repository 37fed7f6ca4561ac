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

    /// <summary>The font at a pixel size, or false when the typeface cannot be parsed or uploaded.</summary>
    public static bool TryLoad(byte[] data, int size, int[] codepoints, out Font font)
    {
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
        atlas = Pack(glyphs, codepoints.Length, out var recs);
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

    /// <summary>
    /// Packs the glyphs' pictures in rows, left to right, each row as tall as its tallest letter,
    /// into a white-plus-coverage image as wide as a square of their area. raylib's own packer
    /// guesses the atlas from the letters' widths alone and, for a face holding only one or two
    /// letters, can make it shorter than a letter, writing past its end.
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            var (w, h) = Size(glyphs[i].Image);
            area += (long)(w + 2 * Padding) * (h + 2 * Padding);
            widest = Math.Max(widest, w + 2 * Padding);
        }
        int width = 64;
        while (width < widest || (long)width * width < area * 11 / 10) width *= 2;
        recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(count, 1) * sizeof(Rectangle)));
        int x = Padding, y = Padding, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            var (w, h) = Size(glyphs[i].Image);
            if (x + w + Padding > width) { x = Padding; y += rowHeight + 2 * Padding; rowHeight = 0; }
            recs[i] = new Rectangle(x, y, w, h);
            x += w + 2 * Padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = y + rowHeight + Padding;
        var data = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (int p = 0; p < width * height; p++) data[2 * p] = 255;
        for (int i = 0; i < count; i++)
        {
            var (w, h) = Size(glyphs[i].Image);
            var source = (byte*)glyphs[i].Image.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row = 0; row < h; row++)
            for (int col = 0; col < w; col++)
                data[2 * ((top + row) * width + left + col) + 1] = source[row * w + col];
        }
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>A glyph picture's size; one without pixels (or not one byte a pixel, which the rasteriser never makes) takes no room.</summary>
    private static (int w, int h) Size(in Image image) =>
        image.Data == null || image.Format != PixelFormat.UncompressedGrayscale ? (0, 0) : (Math.Max(0, image.Width), Math.Max(0, image.Height));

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
