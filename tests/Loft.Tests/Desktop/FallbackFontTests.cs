using Loft.Desktop.Services;
using Loft.Game.Host;
using Raylib_cs;
using Xunit;

namespace Loft.Tests.Desktop;

/// <summary>
/// Letters the game's typeface lacks, looked up without a window: the face measures with glyph
/// metrics only, and fallbacks are found through the machine's fontconfig (.ci/setup installs
/// a CJK face, so the fallback path runs there; without one the letter must stay '?').
/// </summary>
public unsafe class FallbackFontTests
{
    private static readonly MetricsOnlyAtlasLoader Loader = new();

    private static (RaylibFontFace face, TextLog log) NewFace()
    {
        var log = new TextLog(console: false, keepInMemory: true);
        var file = FontLocator.Find(log);
        Assert.True(file != null, "no typeface installed (.ci/setup installs them)");
        return (new RaylibFontFace(file, log, Loader, new FontconfigFallbackSearch(log)), log);
    }

    /// <summary>Asks for every letter, lets the face load them as a frame would, and asks again.</summary>
    private static void Meet(RaylibFontFace face, string text)
    {
        foreach (var ch in text) face.Lookup(ch);
        for (int frame = 0; frame < 3; frame++) face.LoadWantedGlyphs();
    }

    /// <summary>The advance of one letter read straight from a face of a font file, in pixels at 32 px.</summary>
    private static float AdvanceIn(string file, int index, int codepoint)
    {
        var data = FontFileData.Read(file, index);
        Assert.NotNull(data);
        Assert.True(Loader.TryLoad(data!, RaylibFontFace.MetricsSize, new[] { codepoint }, out var font));
        try { return font.Glyphs[0].AdvanceX * 32f / font.BaseSize; }
        finally { Loader.Unload(font); }
    }

    [Theory]
    [InlineData(0x732B, false)] // 猫: no Latin face has it
    [InlineData(0xACE0, false)] // 고
    [InlineData(0x05D0, false)] // א
    [InlineData(0x03B3, true)]  // γ: the game's own face has Greek, so it is loaded from there
    [InlineData(0x043A, true)]  // к
    public void A_letter_is_drawn_from_the_first_face_that_has_it(int codepoint, bool inGameFace)
    {
        var (face, _) = NewFace();
        using var _ = face;
        var question = face.Lookup('?');
        Assert.Equal(question, face.Lookup(codepoint)); // not loaded yet: '?' this frame
        bool installed = inGameFace || new FontconfigFallbackSearch(new TextLog(console: false)).Find(codepoint) != null;
        Meet(face, char.ConvertFromUtf32(codepoint));

        var r = face.Lookup(codepoint);
        if (!installed)
        {
            Assert.Equal(question, r);
            return;
        }
        Assert.Equal(inGameFace, r.face == 0);
        var font = face.faces[r.face].metrics;
        Assert.Equal(codepoint, font.Glyphs[r.glyph].Value);
        Assert.True(font.Recs[r.glyph].Width > 0, "the letter came without a picture");
        if (!inGameFace) Assert.Equal(new[] { codepoint }, face.faces[r.face].codepoints); // a fallback holds only what was asked
    }

    [Fact]
    public void Mixed_text_measures_as_the_sum_of_its_runs_each_from_its_own_face()
    {
        var (face, _) = NewFace();
        using var _ = face;
        const string text = "Kätzchen 猫 кошка γάτα 고양이";
        Meet(face, text);

        float measured = 0, expected = 0;
        foreach (var ch in text)
        {
            measured += face.Advance(ch, 32);
            var r = face.Lookup(ch);
            var holder = face.faces[r.face];
            int cp = r.glyph == face.Lookup('?').glyph && r.face == 0 ? '?' : ch;
            expected += AdvanceIn(holder.file, holder.index, cp);
        }
        Assert.Equal(expected, measured, 3);
        if (face.faces.Count > 1)
            Assert.NotEqual(face.Advance('?', 32), face.Advance('猫', 32)); // a wide letter, not the '?' in its place
    }

    [Fact]
    public void A_letter_no_installed_face_has_stays_a_question_mark_and_is_logged_once()
    {
        var (face, log) = NewFace();
        using var _ = face;
        const char unassigned = '\u2FE0'; // no letter is assigned here
        Meet(face, "\u2FE0\u2FE0");
        Meet(face, "\u2FE0");
        Assert.Equal(face.Lookup('?'), face.Lookup(unassigned));
        Assert.Equal(face.Advance('?', 32), face.Advance(unassigned, 32));
        Assert.Single(log.Lines, l => l.text.Contains("U+2FE0"));
    }

    [Fact]
    public void A_letter_beyond_the_first_plane_draws_as_one_question_mark()
    {
        var (face, _) = NewFace();
        using var _ = face;
        const string emoji = "\U0001F431";
        Meet(face, emoji);
        Assert.Equal(face.Lookup('?'), face.Lookup(emoji[0]));
        Assert.True(face.Lookup(emoji[1]).glyph < 0);
        Assert.Equal(face.Advance('?', 32), face.Advance(emoji[0], 32) + face.Advance(emoji[1], 32));
    }

    [Theory]
    [InlineData("20-7e a0-17f 3b3", 0x41, true)]
    [InlineData("20-7e a0-17f 3b3", 0x3B3, true)]
    [InlineData("20-7e a0-17f 3b3", 0x3B4, false)]
    [InlineData("20-7e a0-17f 3b3", 0x7F, false)]
    [InlineData("20-7e a0-17f 3b3", 0x1F, false)]
    [InlineData("a0-17f 20-7e", 0x20, true)]
    public void A_character_set_from_fontconfig_answers_which_letters_it_holds(string text, int codepoint, bool held)
    {
        var ranges = CodepointRanges.Parse(text);
        Assert.NotNull(ranges);
        Assert.Equal(held, ranges!.Contains(codepoint));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Fontconfig error: cannot load")]
    [InlineData("7e-20")]
    public void Text_that_is_not_a_character_set_gives_none(string text) => Assert.Null(CodepointRanges.Parse(text));

    [Fact]
    public void Fallbacks_are_ranked_upright_bold_proportional_first_and_unreadable_formats_left_out()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            string F(string name) { var p = Path.Combine(dir.FullName, name); File.WriteAllText(p, ""); return p; }
            var listing = string.Join('\n',
                F("mono.ttf") + "\t0\tBold\tSans Mono\tTrueType",
                F("italic.ttf") + "\t0\tBold Italic\tSans\tTrueType",
                F("type1.pfb") + "\t0\tBold\tSans\tType 1",
                F("regular.ttc") + "\t1\tRegular\tSans\tTrueType",
                F("bold.otf") + "\t0\tBold\tSans\tCFF",
                Path.Combine(dir.FullName, "gone.ttf") + "\t0\tBold\tSans\tTrueType",
                "garbage line");
            var names = FontconfigFallbackSearch.Ranked(listing).Select(f => Path.GetFileName(f.file) + "#" + f.index).ToArray();
            Assert.Equal(new[] { "bold.otf#0", "regular.ttc#1", "mono.ttf#0" }, names);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_damaged_font_collection_gives_no_face_instead_of_a_crash()
    {
        var data = new byte[64];
        "ttcf"u8.CopyTo(data);
        data[11] = 1;  // one face
        data[15] = 16; // its directory at 16
        data[21] = 3;  // three tables
        data[16 + 12 + 8] = 0x7F; // the first pointing far past the end
        Assert.Null(FontFileData.FaceOfCollection(data, 0));
        Assert.Null(FontFileData.FaceOfCollection(data, 1));
    }
}
