using System.Numerics;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host.Render;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// A sprite as one DrawTexturePro: the bottom-origin pixel rect becomes raylib's top-origin
/// source, the world matrix gives place, size and turn, flips are negative source sizes.
/// The texture comes at the size closest above the drawing (see RaylibTextures).
/// </summary>
public sealed class SpriteDrawer
{
    private readonly RaylibTextures _textures;
    private readonly OnceLog _warn;

    public SpriteDrawer(RaylibTextures textures, OnceLog warn) { _textures = textures; _warn = warn; }

    public readonly DrawCounts counts = new();

    /// <summary>Where a sprite lands in the window, and how it is turned.</summary>
    private struct Placement
    {
        public Rectangle dest;
        public Vector2 origin;
        public float degrees;
        public bool flipX, flipY;
    }

    public void Draw(SpriteRenderer sr, in DrawItem item, in ViewTransform view)
    {
        var sprite = sr.sprite;
        if (sprite == null || !Place(sr, sprite, item, view, out var at)) return;
        var r = sprite.rect;
        float shrink = MathF.Min(r.width / at.dest.Width, r.height / at.dest.Height);
        bool whole = r.x <= 0 && r.y <= 0 && r.width >= sprite.texture.width && r.height >= sprite.texture.height;
        if (!_textures.TryGetForShrink(sprite.texture, shrink, whole, out var tex, out float kx, out float ky))
        {
            _warn.Warning("Sprite texture not loaded by this host: " + sprite.texture.name);
            return;
        }
        // The rect is in full-size pixels measured from the bottom; the copy may be smaller.
        var source = new Rectangle(r.x * kx, tex.Height - (r.y + r.height) * ky,
            (at.flipX ? -r.width : r.width) * kx, (at.flipY ? -r.height : r.height) * ky);
        Raylib.DrawTexturePro(tex, source, at.dest, at.origin, at.degrees, RlColors.ToRl(item.color));
        counts.Sprite(at.dest.Width, at.dest.Height);
    }

    /// <summary>
    /// The sprite hides everything behind it: its picture has no see-through pixel and it is
    /// drawn at full strength. Such sprites need no blending.
    /// </summary>
    public bool IsOpaque(SpriteRenderer sr, in DrawItem item) =>
        sr.sprite is Sprite s && RlColors.ToRl(item.color).A == 255 && _textures.IsOpaque(s.texture);

    /// <summary>An opaque, unturned sprite that covers the whole window rectangle given.</summary>
    public bool Covers(SpriteRenderer sr, in DrawItem item, in ViewTransform view, int x, int y, int w, int h)
    {
        if (sr.sprite is not Sprite s || !IsOpaque(sr, item) || !Place(sr, s, item, view, out var at)) return false;
        if (MathF.Abs(at.degrees) > 0.001f) return false;
        float left = at.dest.X - at.origin.X, top = at.dest.Y - at.origin.Y;
        return left <= x && top <= y && left + at.dest.Width >= x + w && top + at.dest.Height >= y + h;
    }

    private static bool Place(SpriteRenderer sr, Sprite sprite, in DrawItem item, in ViewTransform view, out Placement at)
    {
        at = default;
        var pose = WorldPose.From(item.world);
        float ppu = sprite.pixelsPerUnit > 0 ? sprite.pixelsPerUnit : 100f;
        float w = sprite.rect.width / ppu * MathF.Abs(pose.scaleX) * view.windowPixelsPerUnit;
        float h = sprite.rect.height / ppu * MathF.Abs(pose.scaleY) * view.windowPixelsPerUnit;
        if (!(w > 0.01f && h > 0.01f)) return false;

        // A negative world scale is a mirror too; mirroring swaps which side the pivot is measured from.
        at.flipX = sr.flipX ^ (pose.scaleX < 0);
        at.flipY = sr.flipY ^ (pose.scaleY < 0);
        float px = at.flipX ? 1f - sprite.pivotX : sprite.pivotX;
        float py = at.flipY ? 1f - sprite.pivotY : sprite.pivotY;

        var p = view.WorldToWindow(pose.position);
        at.dest = new Rectangle(p.X, p.Y, w, h);
        at.origin = new Vector2(px * w, (1f - py) * h);
        // World angles turn anticlockwise with y up; on the window y runs down.
        at.degrees = -pose.rotationRadians * 180f / MathF.PI;
        return true;
    }
}
