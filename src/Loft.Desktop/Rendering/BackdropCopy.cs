using System.Runtime.InteropServices;
using Loft.Desktop.View;
using Loft.Game.Host.Render;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// The backdrop that hides the whole picture, drawn once into a window-sized frame buffer and
/// then copied onto the screen each frame with a frame-buffer blit instead of being drawn
/// again: filtering a full-window texture is the dearest single thing a software rasteriser
/// does in our frames (about half of a 1080x1920 menu frame), and the copy costs a quarter of
/// that. The frame buffer and the driver's copying take memory (about 6 MB at 1080x1920), so
/// only big windows use it: at 540x960 it saved a twentieth of a core and cost 4 MB.
/// The copy is made again when the backdrop's place, size, tint or texture or the window
/// changes; while it changes from frame to frame (a zoom) it is drawn directly.
/// </summary>
public sealed class BackdropCopy
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    /// <summary>Windows of fewer pixels draw their backdrop directly.</summary>
    public const int MinWindowPixels = 1_500_000;

    public static bool PaysAt(int windowW, int windowH) => (long)windowW * windowH >= MinWindowPixels;

    private RenderTexture2D _target;
    private Key _key;
    private bool _stale = true;
    private bool _failed;

    private readonly record struct Key(Sprite sprite, System.Numerics.Matrix4x4 world, Loft.Game.Host.Render.Color tint, bool flipX, bool flipY, float pixelsPerWindowUnit, int windowW, int windowH);

    /// <summary>Puts the backdrop on the screen; false when it must be drawn the usual way.</summary>
    public bool TryDraw(SpriteDrawer sprites, SpriteRenderer sr, in DrawItem item, in ViewTransform view, int px, int py, int pw, int ph)
    {
        if (_failed || sr.sprite is not Sprite sprite) return false;
        int windowW = Raylib.GetRenderWidth(), windowH = Raylib.GetRenderHeight();
        if (!PaysAt(windowW, windowH))
        {
            Release(); // a window made smaller gives the memory back
            _key = default;
            return false;
        }
        var key = new Key(sprite, item.world, item.color, sr.flipX, sr.flipY, view.windowPixelsPerUnit, windowW, windowH);
        if (key != _key)
        {
            // Drawn directly while it changes; copied once it has held still for a frame.
            _key = key;
            _stale = true;
            return false;
        }
        if (_stale || _target.Id == 0)
        {
            if (!Remake(sprites, sr, item, view, windowW, windowH)) return false;
            _stale = false;
        }

        Rlgl.DrawRenderBatchActive();
        BindFramebuffer(ReadFramebuffer, _target.Id);
        BindFramebuffer(DrawFramebuffer, 0);
        // The scissor would keep the driver from a plain copy; the blit is held to the picture itself.
        Rlgl.DisableScissorTest();
        int gy = windowH - (py + ph);
        BlitFramebuffer(px, gy, px + pw, gy + ph, px, gy, px + pw, gy + ph, (int)ColorBufferBit);
        Rlgl.EnableScissorTest();
        BindFramebuffer(Framebuffer, 0);
        return true;
    }

    private bool Remake(SpriteDrawer sprites, SpriteRenderer sr, in DrawItem item, in ViewTransform view, int windowW, int windowH)
    {
        if (_target.Id == 0 || _target.Texture.Width != windowW || _target.Texture.Height != windowH)
        {
            Release();
            if (!TryMakeTarget(windowW, windowH, out _target))
            {
                _failed = true; // the driver has no frame buffers to spare: draw as before
                return false;
            }
        }
        Raylib.BeginTextureMode(_target);
        Rlgl.DisableColorBlend();
        sprites.Draw(sr, item, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>A frame buffer with a colour picture only: the backdrop needs no depth, which would double its memory.</summary>
    internal static bool TryMakeTarget(int width, int height, out RenderTexture2D target)
    {
        target = default;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint texture;
        unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        if (texture == 0) { Rlgl.UnloadFramebuffer(fbo); return false; }
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
            return false;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        return true;
    }

    private void Release()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        _target = default;
    }

    [DllImport("raylib", EntryPoint = "rlBindFramebuffer")]
    private static extern void BindFramebuffer(uint target, uint framebuffer);

    // The binding of this build takes no arguments; the library's own function takes the two
    // rectangles as corners and the buffer mask.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);
}
