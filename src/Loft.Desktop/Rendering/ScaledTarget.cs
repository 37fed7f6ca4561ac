using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// The off-screen picture the playfield is drawn into below full scale, then stretched onto
/// the window with bilinear filtering: a software rasteriser's cost goes with the pixels it
/// shades, so three quarters of the side is about half the work. Made again when the size
/// changes; a driver without frame buffers to spare draws at full size instead.
/// </summary>
public sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D _target;
    private bool _failed;

    public int width => _target.Texture.Width;
    public int height => _target.Texture.Height;

    /// <summary>Starts drawing into a target of this size; false when there can be none.</summary>
    public bool Begin(int w, int h)
    {
        if (_failed || w <= 0 || h <= 0) return false;
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            Release();
            if (!BackdropCopy.TryMakeTarget(w, h, out _target)) { _failed = true; return false; }
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        return true;
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    /// <summary>Stretches the picture over the window rectangle given, unblended (it is opaque).</summary>
    public void Present(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Frame buffers are stored bottom row first: a negative source height turns them upright.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, width, -height), new Rectangle(x, y, w, h), System.Numerics.Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (_target.Id == 0) return;
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Texture.Id);
        _target = default;
    }

    public void Dispose() => Release();
}
