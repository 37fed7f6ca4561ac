using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list in its order into the letterboxed picture: bars first, then the
/// camera's background, then every sprite, mesh and label, clipped to the picture.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly SpriteDrawer _sprites;
    private readonly MeshDrawer _meshes;
    private readonly TextDrawer _texts;
    private readonly OnceLog _warn;
    private Letterbox _letterbox;

    public bool drewThisFrame { get; private set; }
    public static readonly Raylib_cs.Color BarColor = new(0, 0, 0, 255);

    public RaylibRenderer(RaylibTextures textures, RaylibFonts fonts, ILog log)
    {
        _warn = new OnceLog(log);
        _sprites = new SpriteDrawer(textures, _warn);
        _meshes = new MeshDrawer(textures, _warn);
        _texts = new TextDrawer(fonts);
    }

    /// <summary>Called by the host inside BeginDrawing, before the game's frame.</summary>
    public void BeginFrame(in Letterbox letterbox)
    {
        _letterbox = letterbox;
        drewThisFrame = false;
    }

    public void Render(Camera camera, DrawList list)
    {
        drewThisFrame = true;
        if (!ViewTransform.IsUsableSize(camera.orthographicSize))
            _warn.Warning("Camera orthographic size " + camera.orthographicSize + " is unusable; drawing with " + ViewTransform.FallbackOrthographicSize);
        var view = new ViewTransform(camera, _letterbox);

        Raylib.ClearBackground(BarColor);
        var (x, y, w, h) = _letterbox.PictureRect;
        Raylib.BeginScissorMode(x, y, w, h);
        try
        {
            // Mirrored objects wind their triangles the other way; a 2-D picture has no back faces.
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawRectangle(x, y, w, h, RlColors.Opaque(camera.background));
            foreach (ref readonly var item in list.Items) Draw(item, view);
        }
        finally
        {
            Raylib.EndScissorMode();
        }
    }

    private void Draw(in DrawItem item, in ViewTransform view)
    {
        try
        {
            switch (item.renderer)
            {
                case SpriteRenderer sr: _sprites.Draw(sr, item, view); break;
                case MeshRenderer mr: _meshes.Draw(mr, item, view); break;
                case TextRenderer tr: _texts.Draw(tr, item, view); break;
            }
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or NullReferenceException or InvalidOperationException)
        {
            // One broken object must not blank the rest of the frame.
            _warn.Warning("Could not draw " + item.renderer.GetType().Name + " on " + item.renderer.gameObject?.name + ": " + e.Message);
        }
    }
}
