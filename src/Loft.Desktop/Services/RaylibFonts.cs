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

    public RaylibFonts(ILog log, string? assetsRoot = null)
    {
        var file = FontLocator.Find(log, assetsRoot);
        if (file == null) log.Warning("No TTF font found: text uses raylib's built-in font");
        _default = new RaylibFontFace(file, log);
        log.Info("Font: " + _default.name);
    }

    public void Dispose() => _default.Dispose();
}

/// <summary>A letter's glyph: which loaded face it comes from and its place in that face's glyphs; -1 draws nothing.</summary>
public readonly record struct GlyphRef(int face, int glyph);

/// <summary>
/// A TTF loaded at a few pixel sizes: text is drawn from the smallest atlas at least as large
/// as it appears, so it stays crisp; advances come from one fixed size so that the game's
/// measured widths and the drawn text agree at every size. Letters the typeface lacks come from
/// another installed face that has them, found and loaded the first time such a letter is met,
/// with only the letters asked of it.
/// </summary>
public sealed unsafe class RaylibFontFace : FontFace, IDisposable
{
    public const int MetricsSize = 96;
    public static readonly int[] AtlasSizes = { 16, 24, 32, 48, 64, 96, 128, 192 };
    /// <summary>Letters beyond the base set, over all faces: a flood of odd text cannot grow the atlases without end.</summary>
    public const int MaxExtraCodepoints = 1024;
    /// <summary>Each search starts fontconfig; a frame runs only a few, the rest wait for the next.</summary>
    public const int SearchesPerFrame = 4;

    private readonly ILog _log;
    private readonly IAtlasLoader _loader;
    private readonly IFallbackFontSearch? _search;
    private readonly bool _builtIn;
    private readonly List<LoadedTypeface> _faces = new();
    private readonly HashSet<int> _asked = new();
    private readonly List<int> _pending = new();
    private int _question;

    public override string name { get; }

    /// <summary>The faces loaded so far: the game's own first, then the fallbacks in the order they were found.</summary>
    public IReadOnlyList<LoadedTypeface> faces => _faces;

    public RaylibFontFace(string? file, ILog log) : this(file, log, GpuAtlasLoader.Instance, new FontconfigFallbackSearch(log)) { }

    public RaylibFontFace(string? file, ILog log, IAtlasLoader loader, IFallbackFontSearch? search)
    {
        _log = log;
        _loader = loader;
        _search = search;
        var main = file == null ? null : new LoadedTypeface(file, 0, FontCodepoints.All, null);
        if (main != null && Load(main))
        {
            _faces.Add(main);
            name = main.name;
        }
        else
        {
            _builtIn = true;
            var font = Raylib.GetFontDefault();
            var builtIn = new LoadedTypeface("raylib default", 0, FontCodepoints.All, null) { metrics = font, loaded = true };
            builtIn.IndexGlyphs();
            _faces.Add(builtIn);
            name = "raylib default";
        }
        _question = _faces[0].glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>
    /// Loads the letters asked for since the last frame, if any: each goes to the game's face if
    /// it has it, else to a fallback face that does, searched for when none loaded so far has it.
    /// Called before drawing, never while a frame is being drawn.
    /// </summary>
    public void LoadWantedGlyphs()
    {
        if (_pending.Count > 0) Place();
        foreach (var face in _faces)
        {
            if (!face.wantReload) continue;
            face.wantReload = false;
            int before = face.glyphIndex.Count;
            if (!Load(face)) continue;
            _question = _faces[0].glyphIndex.TryGetValue('?', out int q) ? q : 0;
            _log.Info("Font: " + (face.glyphIndex.Count - before) + " more letters loaded from " + face.name);
        }
    }

    private void Place()
    {
        var main = _faces[0];
        if (!main.coverageAsked)
        {
            main.coverageAsked = true;
            main.coverage = CodepointRanges.Parse(Fontconfig.Run("fc-query", _log, "-f", "%{charset}", main.file));
        }
        int searches = 0;
        var left = new List<int>();
        foreach (int cp in _pending)
        {
            if (main.coverage == null || main.coverage.Contains(cp)) { main.Want(cp); continue; }
            var holder = _faces.Skip(1).FirstOrDefault(f => f.coverage!.Contains(cp));
            if (holder == null && _search != null)
            {
                if (searches == SearchesPerFrame) { left.Add(cp); continue; }
                searches++;
                var found = _search.Find(cp);
                if (found == null) { _log.Info("Font: no installed typeface has U+" + cp.ToString("X4") + "; it shows as '?'"); continue; }
                holder = _faces.FirstOrDefault(f => f.file == found.file && f.index == found.index);
                if (holder == null)
                {
                    holder = new LoadedTypeface(found.file, found.index, Array.Empty<int>(), found.coverage);
                    _faces.Add(holder);
                    _log.Info("Font: letters " + main.name + " lacks come from " + found.file);
                }
            }
            holder?.Want(cp);
        }
        _pending.Clear();
        _pending.AddRange(left);
    }

    /// <summary>Loads the face's wanted letters at the metrics size; its other atlases are made again on demand.</summary>
    private bool Load(LoadedTypeface face)
    {
        var codepoints = face.Wanted();
        var data = FontFileData.Read(face.file, face.index);
        if (data == null || !_loader.TryLoad(data, MetricsSize, codepoints, out var font))
        {
            _log.Warning("Font " + face.file + " could not be loaded at " + MetricsSize + " px");
            return false;
        }
        face.UnloadAtlases(_loader);
        face.codepoints = codepoints;
        face.metrics = font;
        face.atlases[MetricsSize] = font;
        face.loaded = true;
        face.IndexGlyphs();
        return true;
    }

    /// <summary>The glyph of a letter; one no loaded face has draws as '?' until a later frame loads it (or for good, where no face has it).</summary>
    public GlyphRef Lookup(int codepoint)
    {
        for (int f = 0; f < _faces.Count; f++)
            if (_faces[f].glyphIndex.TryGetValue(codepoint, out int g)) return new GlyphRef(f, g);
        if (!_builtIn && codepoint > 32 && _asked.Count < MaxExtraCodepoints && _asked.Add(codepoint)) _pending.Add(codepoint);
        return new GlyphRef(0, _question);
    }

    /// <summary>
    /// The glyph of one UTF-16 unit. Letters beyond the first plane (most emoji) take two units
    /// and the advance is asked one unit at a time, so such a pair draws as a single '?'.
    /// </summary>
    public GlyphRef Lookup(char ch)
    {
        if (char.IsLowSurrogate(ch)) return new GlyphRef(0, -1);
        return char.IsHighSurrogate(ch) ? new GlyphRef(0, _question) : Lookup((int)ch);
    }

    public override float Advance(char ch, int pixelSize)
    {
        var r = Lookup(ch);
        if (r.glyph < 0) return 0;
        var metrics = _faces[r.face].metrics;
        if (metrics.GlyphCount == 0) return 0;
        float adv = metrics.Glyphs[r.glyph].AdvanceX;
        // raylib's built-in font has no advances: glyph width plus its usual one pixel of spacing.
        if (adv == 0) adv = metrics.Recs[r.glyph].Width + (_builtIn ? 1 : 0);
        return adv * pixelSize / metrics.BaseSize;
    }

    /// <summary>The game's own face's atlas for text that appears pixelSize pixels tall.</summary>
    public Font AtlasFor(float pixelSize) => AtlasFor(0, pixelSize);

    /// <summary>A loaded face's atlas to draw text that appears pixelSize pixels tall.</summary>
    public Font AtlasFor(int faceIndex, float pixelSize)
    {
        var face = _faces[faceIndex];
        if (_builtIn) return face.metrics;
        int size = AtlasSizes[^1];
        foreach (var s in AtlasSizes) if (s >= pixelSize * 0.95f) { size = s; break; }
        if (face.atlases.TryGetValue(size, out var font)) return font;
        var data = FontFileData.Read(face.file, face.index);
        if (data == null || !_loader.TryLoad(data, size, face.codepoints, out font))
        {
            _log.Warning("Font " + face.file + " could not be loaded at " + size + " px");
            font = face.metrics;
        }
        face.atlases[size] = font;
        return font;
    }

    public void Dispose()
    {
        if (_builtIn) return;
        foreach (var face in _faces) face.UnloadAtlases(_loader);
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
