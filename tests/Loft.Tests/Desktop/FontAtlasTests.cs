using Loft.Desktop.Services;
using Loft.Game.Host;
using Raylib_cs;
using Xunit;

namespace Loft.Tests.Desktop;

/// <summary>The atlas is built without a window, so its cropping and one-channel form are checked here with the game's own typeface.</summary>
public unsafe class FontAtlasTests
{
    private static byte[] TypefaceBytes()
    {
        var file = FontLocator.Find(new TextLog(console: false));
        Assert.True(file != null, "no typeface installed (.ci/setup installs them)");
        return File.ReadAllBytes(file!);
    }

    [Theory]
    [InlineData(24)]
    [InlineData(96)]
    public void The_atlas_keeps_only_the_rows_its_letters_use_and_every_letter_inside(int size)
    {
        Assert.True(FontAtlas.TryBuild(TypefaceBytes(), size, FontCodepoints.All, out var font, out var atlas));
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, atlas.Format);
            float lowest = 0;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var r = font.Recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height);
                Assert.True(font.Glyphs[i].Image.Data == null, "a letter's own picture was kept");
                lowest = MathF.Max(lowest, r.Y + r.Height);
            }
            // Packed rows start at the top; below the lowest letter and its padding nothing is kept.
            Assert.InRange(atlas.Height, lowest, lowest + FontAtlas.Padding + 1);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(font.Recs);
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        }
    }

    [Theory]
    [InlineData("i")]
    [InlineData(" ")]
    [InlineData("il")]
    public void An_atlas_of_one_or_two_narrow_letters_still_holds_them_whole(string letters)
    {
        var codepoints = letters.Select(c => (int)c).ToArray();
        Assert.True(FontAtlas.TryBuild(TypefaceBytes(), 96, codepoints, out var font, out var atlas));
        try
        {
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var r = font.Recs[i];
                Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= atlas.Width && r.Y + r.Height <= atlas.Height);
            }
            Assert.True(letters == " " || font.Recs[0].Height > 40, "the letter lost its picture");
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(font.Recs);
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        }
    }

    [Fact]
    public void The_one_channel_atlas_is_the_coverage_of_the_two_channel_one()
    {
        Assert.True(FontAtlas.TryBuild(TypefaceBytes(), 32, FontCodepoints.All, out var font, out var atlas));
        var copy = Raylib.ImageCopy(atlas);
        try
        {
            FontAtlas.ToCoverageOnly(ref copy);
            Assert.Equal(PixelFormat.UncompressedGrayscale, copy.Format);
            var two = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
            var one = new ReadOnlySpan<byte>(copy.Data, copy.Width * copy.Height);
            int covered = 0;
            for (int i = 0; i < one.Length; i++)
            {
                Assert.Equal(two[2 * i + 1], one[i]);
                if (one[i] > 0) covered++;
            }
            Assert.True(covered > 1000, "the atlas has almost no letters in it");
        }
        finally
        {
            Raylib.UnloadImage(copy);
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(font.Recs);
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        }
    }
}
