using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>
/// One face of a font file as the game holds it: the letters wanted from it, their glyphs at the
/// metrics size and the atlases made so far. The game's own face starts with its base set of
/// letters; a fallback face holds only the letters that were asked of it.
/// </summary>
public sealed unsafe class LoadedTypeface
{
    public readonly string file;
    public readonly int index;
    /// <summary>The letters fontconfig says the face has; null where that is not known.</summary>
    public CodepointRanges? coverage;
    public bool coverageAsked;
    private readonly int[] _baseSet;
    public readonly List<int> extra = new();
    public int[] codepoints;
    public Font metrics;
    public bool loaded;
    public bool wantReload;
    public readonly Dictionary<int, Font> atlases = new();
    public readonly Dictionary<int, int> glyphIndex = new();

    public LoadedTypeface(string file, int index, int[] baseSet, CodepointRanges? coverage)
    {
        this.file = file;
        this.index = index;
        _baseSet = baseSet;
        codepoints = baseSet;
        this.coverage = coverage;
        coverageAsked = coverage != null;
    }

    public string name => Path.GetFileNameWithoutExtension(file);

    public void Want(int codepoint)
    {
        extra.Add(codepoint);
        wantReload = true;
    }

    /// <summary>The letters to load next: the base set and every one asked for since.</summary>
    public int[] Wanted() => extra.Count == 0 ? _baseSet : _baseSet.Concat(extra).ToArray();

    /// <summary>Maps letters to glyphs; one the face has no picture of is left out, so it draws as '?'.</summary>
    public void IndexGlyphs()
    {
        glyphIndex.Clear();
        for (int i = 0; i < metrics.GlyphCount; i++)
        {
            int cp = metrics.Glyphs[i].Value;
            if (cp > 255 && metrics.Recs[i].Width <= 0 && !(cp <= 0xFFFF && char.IsWhiteSpace((char)cp))) continue;
            glyphIndex.TryAdd(cp, i);
        }
    }

    public void UnloadAtlases(IAtlasLoader loader)
    {
        foreach (var f in atlases.Values.DistinctBy(f => (nint)f.Glyphs)) loader.Unload(f);
        atlases.Clear();
        loaded = false;
    }
}
