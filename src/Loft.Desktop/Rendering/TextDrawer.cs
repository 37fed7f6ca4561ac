using System.Numerics;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host.Render;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// A label glyph by glyph: pen positions come from the face's fixed-size advances (the same
/// numbers the game measures with), glyph images from the atlas nearest the drawn size, and
/// every corner goes through the world matrix, so turned, scaled and mirrored labels all work.
/// </summary>
public sealed unsafe class TextDrawer
{
    private readonly RaylibFonts _fonts;
    private readonly List<TextLine> _lines = new();

    // The layout's advance function is made once; these say which label it measures.
    private RaylibFontFace _face = null!;
    private int _fontSize;
    private float _unitsPerPixel;
    private readonly Func<char, float> _advance;

    public TextDrawer(RaylibFonts fonts)
    {
        _fonts = fonts;
        _advance = ch => _face.Advance(ch, _fontSize) * _unitsPerPixel;
    }

    public void Draw(TextRenderer tr, in DrawItem item, in ViewTransform view)
    {
        var text = tr.text;
        if (string.IsNullOrEmpty(text) || tr.fontSize <= 0) return;
        var face = tr.font as RaylibFontFace ?? _fonts.DefaultFace;
        float unitsPerPixel = tr.UnitsPerPixel;
        float lineHeight = tr.fontSize * unitsPerPixel;
        float pitch = lineHeight * tr.lineSpacing;
        int fontSize = tr.fontSize;
        _face = face; _fontSize = fontSize; _unitsPerPixel = unitsPerPixel;
        TextLayout.Lay(text, lineHeight, pitch, tr.anchor, tr.alignment, _advance, _lines);

        var world = item.world;
        var pose = WorldPose.From(world);
        float drawnPixels = lineHeight * MathF.Abs(pose.scaleY) * view.windowPixelsPerUnit;
        if (!(drawnPixels >= 0.5f)) return;

        var c = RlColors.ToRl(item.color);
        // Letters from another face than the one before switch atlas: the batch starts a new draw there.
        int current = -1;
        Font atlas = default;
        float k = 0, texW = 1, texH = 1, pad = 0;
        Rlgl.CheckRenderBatchLimit(Math.Min(text.Length, 4096) * 4);
        foreach (var line in _lines)
        {
            float pen = line.left;
            for (int i = line.start; i < line.start + line.length; i++)
            {
                char ch = text[i];
                var r = face.Lookup(ch);
                if (r.glyph >= 0 && ch != ' ')
                {
                    if (r.face != current)
                    {
                        if (current >= 0) Rlgl.End();
                        current = r.face;
                        atlas = face.AtlasFor(current, drawnPixels);
                        k = lineHeight / atlas.BaseSize; // label units per atlas pixel
                        texW = atlas.Texture.Width; texH = atlas.Texture.Height;
                        pad = atlas.GlyphPadding;
                        Rlgl.SetTexture(atlas.Texture.Id);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    }
                    if (r.glyph < atlas.GlyphCount) Quad(atlas, r.glyph, world, view, pen, line.top, k, texW, texH, pad);
                }
                pen += face.Advance(ch, fontSize) * unitsPerPixel;
            }
        }
        if (current < 0) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(in Font atlas, int g, in Matrix4x4 world, in ViewTransform view, float pen, float lineTop, float k, float texW, float texH, float pad)
    {
        var rec = atlas.Recs[g];
        var info = atlas.Glyphs[g];
        float left = pen + (info.OffsetX - pad) * k;
        float top = lineTop - (info.OffsetY - pad) * k;
        float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
        float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
        Corner(world, view, left, top, u0, v0);
        Corner(world, view, left, top - h, u0, v1);
        Corner(world, view, left + w, top - h, u1, v1);
        Corner(world, view, left + w, top, u1, v0);
    }

    private static void Corner(in Matrix4x4 world, in ViewTransform view, float x, float y, float u, float v)
    {
        var p = view.WorldToWindow(Vector3.Transform(new Vector3(x, y, 0), world));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
