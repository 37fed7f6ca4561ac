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
        if (LinearBlit.TryBlit(_target.Id, width, height, x, Raylib.GetRenderHeight() - (y + h), w, h)) return;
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

/// <summary>
/// A filtered frame buffer blit, which a software rasteriser does far faster than a textured
/// quad of the same size; raylib's own blit filters nearest only. Found through GLX, so on
/// other systems (or drivers without it) the quad is drawn instead.
/// </summary>
internal static unsafe class LinearBlit
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, Linear = 0x2601;
    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, int, void> _blit;
    private static delegate* unmanaged[Cdecl]<int, uint, void> _bind;
    private static bool _looked;

    public static bool TryBlit(uint source, int sw, int sh, int x, int glY, int w, int h)
    {
        if (!_looked) Look();
        if (_blit == null || _bind == null) return false;
        _bind(ReadFramebuffer, source);
        _bind(DrawFramebuffer, 0);
        // The scissor would clip the blit; it is held to the picture by its own rectangle.
        Rlgl.DisableScissorTest();
        _blit(0, 0, sw, sh, x, glY, x + w, glY + h, ColorBufferBit, Linear);
        Rlgl.EnableScissorTest();
        _bind(Framebuffer, 0);
        return true;
    }

    private static void Look()
    {
        _looked = true;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            _blit = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, uint, int, void>)GetProcAddress("glBlitFramebuffer");
            _bind = (delegate* unmanaged[Cdecl]<int, uint, void>)GetProcAddress("glBindFramebuffer");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _blit = null; _bind = null; }
    }

    [System.Runtime.InteropServices.DllImport("libGLX.so.0", EntryPoint = "glXGetProcAddressARB")]
    private static extern IntPtr GetProcAddress([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string name);
}
