using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>The game's one typeface, found once at start; raylib's built-in font when none is installed.</summary>
public sealed class RaylibFonts : IFontSource, IDisposable
{
    private readonly RaylibFontFace _default;
    public FontFace Default => _default;
    public RaylibFontFace DefaultFace => _default;

    public RaylibFonts(ILog log)
    {
        var file = FontLocator.Find(log);
        if (file == null) log.Warning("No TTF font found: text uses raylib's built-in font");
        _default = new RaylibFontFace(file, log);
        log.Info("Font: " + _default.name);
    }

    public void Dispose() => _default.Dispose();
}

/// <summary>
/// A TTF loaded at a few pixel sizes: text is drawn from the smallest atlas at least as large
/// as it appears, so it stays crisp; advances come from one fixed size so that the game's
/// measured widths and the drawn text agree at every size.
/// </summary>
public sealed unsafe class RaylibFontFace : FontFace, IDisposable
{
    public const int MetricsSize = 96;
    public static readonly int[] AtlasSizes = { 16, 24, 32, 48, 64, 96, 128, 192 };

    private readonly string? _file;
    private readonly ILog _log;
    private Font _metrics;
    /// <summary>Letters beyond the base set that were asked for; loaded with the next atlases.</summary>
    private readonly List<int> _extra = new();
    private readonly HashSet<int> _asked = new();
    private int[] _codepoints = FontCodepoints.All;
    private bool _wantReload;
    public const int MaxExtraCodepoints = 1024;
    private readonly bool _builtIn;
    private readonly Dictionary<int, int> _glyphIndex = new();
    private readonly Dictionary<int, Font> _atlases = new();
    private int _fallbackGlyph;

    public override string name { get; }

    public RaylibFontFace(string? file, ILog log)
    {
        _log = log;
        if (file != null && TryLoad(file, MetricsSize, out var font))
        {
            _file = file;
            _metrics = font;
            _atlases[MetricsSize] = font;
            name = Path.GetFileNameWithoutExtension(file);
        }
        else
        {
            _builtIn = true;
            _metrics = Raylib.GetFontDefault();
            name = "raylib default";
        }
        IndexGlyphs();
    }

    private void IndexGlyphs()
    {
        _glyphIndex.Clear();
        for (int i = 0; i < _metrics.GlyphCount; i++)
        {
            int cp = _metrics.Glyphs[i].Value;
            // A letter the typeface does not have comes back without a picture: '?' says more than a gap.
            if (cp > 255 && _metrics.Recs[i].Width <= 0 && !(cp <= 0xFFFF && char.IsWhiteSpace((char)cp))) continue;
            _glyphIndex.TryAdd(cp, i);
        }
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>
    /// Reloads the face with the letters asked for since the last frame, if any: the atlases are
    /// made again on demand. Called before drawing, never while a frame is being drawn.
    /// </summary>
    public void LoadWantedGlyphs()
    {
        if (!_wantReload || _file == null) return;
        _wantReload = false;
        var codepoints = FontCodepoints.All.Concat(_extra).ToArray();
        if (!TryLoad(_file, MetricsSize, codepoints, out var font)) return;
        _codepoints = codepoints;
        foreach (var f in _atlases.Values.DistinctBy(f => f.Texture.Id)) Raylib.UnloadFont(f);
        _atlases.Clear();
        _metrics = font;
        _atlases[MetricsSize] = font;
        IndexGlyphs();
        _log.Info("Font: " + _extra.Count + " more letters loaded");
    }

    private bool TryLoad(string file, int size, out Font font) => TryLoad(file, size, _codepoints, out font);

    private bool TryLoad(string file, int size, int[] codepoints, out Font font)
    {
        // Tall accented capitals make raylib warn on every load; our own line below reports real failures.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        bool loaded = FontAtlas.TryLoad(file, size, codepoints, out font);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!loaded)
        {
            _log.Warning("Font " + file + " could not be loaded at " + size + " px");
            return false;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>The glyph of a letter; one the atlases lack draws as '?' until the next frame loads it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (_glyphIndex.TryGetValue(codepoint, out int i)) return i;
        if (!_builtIn && codepoint > 32 && _extra.Count < MaxExtraCodepoints && _asked.Add(codepoint))
        {
            _extra.Add(codepoint);
            _wantReload = true;
        }
        return _fallbackGlyph;
    }

    public override float Advance(char ch, int pixelSize)
    {
        if (_metrics.GlyphCount == 0) return 0;
        int i = GlyphIndex(char.IsSurrogate(ch) ? '?' : ch);
        float adv = _metrics.Glyphs[i].AdvanceX;
        // raylib's built-in font has no advances: glyph width plus its usual one pixel of spacing.
        if (adv == 0) adv = _metrics.Recs[i].Width + (_builtIn ? 1 : 0);
        return adv * pixelSize / _metrics.BaseSize;
    }

    /// <summary>The atlas to draw text that appears pixelSize pixels tall.</summary>
    public Font AtlasFor(float pixelSize)
    {
        if (_builtIn || _file == null) return _metrics;
        int size = AtlasSizes[^1];
        foreach (var s in AtlasSizes) if (s >= pixelSize * 0.95f) { size = s; break; }
        if (_atlases.TryGetValue(size, out var font)) return font;
        if (!TryLoad(_file, size, out font)) font = _metrics;
        _atlases[size] = font;
        return font;
    }

    public void Dispose()
    {
        if (_builtIn) return;
        foreach (var f in _atlases.Values.DistinctBy(f => f.Texture.Id)) Raylib.UnloadFont(f);
        _atlases.Clear();
    }
}

/// <summary>ASCII, Latin-1 and the typographic marks a game's text is likely to use.</summary>
public static class FontCodepoints
{
    public static readonly int[] All = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122 });
        return list.ToArray();
    }
}
