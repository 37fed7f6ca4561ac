using System.Numerics;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host.Render;
using Raylib_cs;
using LoftColor = Loft.Game.Host.Render.Color;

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

    /// <summary>Thinnest and thickest rim in window pixels: readable on small numbers, not a blot on big titles.</summary>
    public const float MinOutlinePixels = 2.5f, MaxOutlinePixels = 9f;

    // Directions of the rim's copies: eight round the letter.
    private static readonly Vector2[] RimDirections = MakeRim();

    private static Vector2[] MakeRim()
    {
        var d = new Vector2[8];
        for (int i = 0; i < 8; i++) d[i] = new Vector2(MathF.Cos(i * MathF.PI / 4), MathF.Sin(i * MathF.PI / 4));
        return d;
    }

    /// <summary>Draws a label; with mask set, only its letters' coverage in white and no rim (the contrast check's picture).</summary>
    public void Draw(TextRenderer tr, in DrawItem item, in ViewTransform view, bool mask = false)
    {
        var text = tr.text;
        if (string.IsNullOrEmpty(text) || tr.fontSize <= 0) return;
        var face = tr.font as RaylibFontFace ?? _fonts.DefaultFace;
        float unitsPerPixel = tr.UnitsPerPixel;
        float lineHeight = tr.fontSize * unitsPerPixel;
        float pitch = lineHeight * tr.lineSpacing;
        _face = face; _fontSize = tr.fontSize; _unitsPerPixel = unitsPerPixel;
        TextLayout.Lay(text, lineHeight, pitch, tr.anchor, tr.alignment, _advance, _lines);

        var pose = WorldPose.From(item.world);
        float drawnPixels = lineHeight * MathF.Abs(pose.scaleY) * view.windowPixelsPerUnit;
        if (!(drawnPixels >= 0.5f)) return;

        if (mask)
        {
            Run(tr, face, item, view, drawnPixels, lineHeight, RlColors.ToRl(new LoftColor(1, 1, 1, item.color.a)), Vector2.Zero);
            return;
        }
        if (tr.outline > 0 && item.color.a > 0)
        {
            float r = Math.Clamp(drawnPixels * tr.outline, MinOutlinePixels, MaxOutlinePixels);
            var rim = RlColors.ToRl(tr.outlineColor.WithAlpha(tr.outlineColor.a * item.color.a));
            foreach (var d in RimDirections)
            {
                Run(tr, face, item, view, drawnPixels, lineHeight, rim, d * r);
                // Thick rims get an inner ring too, so no light slips between the copies.
                if (r > 3.5f) Run(tr, face, item, view, drawnPixels, lineHeight, rim, d * (r * 0.5f));
            }
        }
        Run(tr, face, item, view, drawnPixels, lineHeight, RlColors.ToRl(item.color), Vector2.Zero);
    }

    /// <summary>Every glyph of the laid-out lines once, in one colour, shifted by some window pixels.</summary>
    private void Run(TextRenderer tr, RaylibFontFace face, in DrawItem item, in ViewTransform view, float drawnPixels, float lineHeight, Raylib_cs.Color c, Vector2 shift)
    {
        var text = tr.text;
        var world = item.world;
        int fontSize = tr.fontSize;
        float unitsPerPixel = tr.UnitsPerPixel;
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
                    if (r.glyph < atlas.GlyphCount) Quad(atlas, r.glyph, world, view, pen, line.top, k, texW, texH, pad, shift);
                }
                pen += face.Advance(ch, fontSize) * unitsPerPixel;
            }
        }
        if (current < 0) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(in Font atlas, int g, in Matrix4x4 world, in ViewTransform view, float pen, float lineTop, float k, float texW, float texH, float pad, Vector2 shift)
    {
        var rec = atlas.Recs[g];
        var info = atlas.Glyphs[g];
        float left = pen + (info.OffsetX - pad) * k;
        float top = lineTop - (info.OffsetY - pad) * k;
        float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
        float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
        Corner(world, view, left, top, u0, v0, shift);
        Corner(world, view, left, top - h, u0, v1, shift);
        Corner(world, view, left + w, top - h, u1, v1, shift);
        Corner(world, view, left + w, top, u1, v0, shift);
    }

    private static void Corner(in Matrix4x4 world, in ViewTransform view, float x, float y, float u, float v, Vector2 shift)
    {
        var p = view.WorldToWindow(Vector3.Transform(new Vector3(x, y, 0), world)) + shift;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
