using System.Numerics;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host.Render;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// A sprite as one DrawTexturePro: the bottom-origin pixel rect becomes raylib's top-origin
/// source, the world matrix gives place, size and turn, flips are negative source sizes.
/// </summary>
public sealed class SpriteDrawer
{
    private readonly RaylibTextures _textures;
    private readonly OnceLog _warn;

    public SpriteDrawer(RaylibTextures textures, OnceLog warn) { _textures = textures; _warn = warn; }

    public void Draw(SpriteRenderer sr, in DrawItem item, in ViewTransform view)
    {
        var sprite = sr.sprite;
        if (sprite == null) return;
        if (!_textures.TryGet(sprite.texture, out var tex))
        {
            _warn.Warning("Sprite texture not loaded by this host: " + sprite.texture.name);
            return;
        }
        var pose = WorldPose.From(item.world);
        float ppu = sprite.pixelsPerUnit > 0 ? sprite.pixelsPerUnit : 100f;
        float w = sprite.rect.width / ppu * MathF.Abs(pose.scaleX) * view.windowPixelsPerUnit;
        float h = sprite.rect.height / ppu * MathF.Abs(pose.scaleY) * view.windowPixelsPerUnit;
        if (!(w > 0.01f && h > 0.01f)) return;

        // A negative world scale is a mirror too; mirroring swaps which side the pivot is measured from.
        bool flipX = sr.flipX ^ (pose.scaleX < 0);
        bool flipY = sr.flipY ^ (pose.scaleY < 0);
        float px = flipX ? 1f - sprite.pivotX : sprite.pivotX;
        float py = flipY ? 1f - sprite.pivotY : sprite.pivotY;

        var r = sprite.rect;
        var source = new Rectangle(r.x, tex.Height - r.y - r.height, flipX ? -r.width : r.width, flipY ? -r.height : r.height);
        var at = view.WorldToWindow(pose.position);
        var dest = new Rectangle(at.X, at.Y, w, h);
        var origin = new Vector2(px * w, (1f - py) * h);
        // World angles turn anticlockwise with y up; on the window y runs down.
        float degrees = -pose.rotationRadians * 180f / MathF.PI;
        Raylib.DrawTexturePro(tex, source, dest, origin, degrees, RlColors.ToRl(item.color));
    }
}
