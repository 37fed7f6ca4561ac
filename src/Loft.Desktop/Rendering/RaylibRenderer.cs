using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list in its order into the letterboxed picture: bars first, then the
/// camera's background (unless a backdrop hides it), then every sprite, mesh and label,
/// clipped to the picture.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    private readonly SpriteDrawer _sprites;
    private readonly RaylibTextures _textures;
    private readonly MeshDrawer _meshes;
    private readonly LitMeshDrawer _litMeshes;
    private readonly RecolourShader _recolour = new();
    private readonly TextDrawer _texts;
    private readonly BackdropCopy _backdrop = new();
    private readonly ScaledTarget _scaled = new();
    private readonly OnceLog _warn;
    private Letterbox _letterbox;
    private readonly RaylibFonts _fonts;

    public bool drewThisFrame { get; private set; }
    public DrawCounts counts => _sprites.counts;
    /// <summary>
    /// Draws only the letters of text over play, white on black and without their rims: the
    /// contrast check reads this beside the real picture of the same frame to find the letters.
    /// </summary>
    public bool textMask;
    public static readonly Raylib_cs.Color BarColor = new(0, 0, 0, 255);

    public RaylibRenderer(RaylibTextures textures, RaylibFonts fonts, ILog log)
    {
        _warn = new OnceLog(log);
        _textures = textures;
        _sprites = new SpriteDrawer(textures, _warn);
        _meshes = new MeshDrawer(textures, _warn);
        _litMeshes = new LitMeshDrawer(textures, _warn);
        _texts = new TextDrawer(fonts);
        _fonts = fonts;
    }

    /// <summary>Called by the host inside BeginDrawing, before the game's frame.</summary>
    public void BeginFrame(in Letterbox letterbox)
    {
        _letterbox = letterbox;
        drewThisFrame = false;
        // Letters met last frame that the atlases lack (typed by the player, say) are added now.
        _fonts.DefaultFace.LoadWantedGlyphs();
    }

    /// <summary>The share of the picture's side the playfield is drawn at (see RenderScalePolicy); 1 draws straight to the window.</summary>
    public float renderScale = 1f;

    public void Render(Camera camera, DrawList list)
    {
        drewThisFrame = true;
        if (!ViewTransform.IsUsableSize(camera.orthographicSize))
            _warn.Warning("Camera orthographic size " + camera.orthographicSize + " is unusable; drawing with " + ViewTransform.FallbackOrthographicSize);
        var view = new ViewTransform(camera, _letterbox);

        if (textMask) { DrawTextMask(list, view); return; }
        _sprites.counts.BeginFrame(_letterbox.windowWidth, _letterbox.windowHeight);
        Raylib.ClearBackground(BarColor);
        var (x, y, w, h) = _letterbox.PictureRect;
        var items = list.Items;
        // Mirrored objects wind their triangles the other way; a 2-D picture has no back faces.
        Rlgl.DisableBackfaceCulling();
        int start = 0;
        try
        {
            // Below full scale, what comes before the first text (the backdrop, the grid and its
            // orbs: nearly all the pixels) is drawn small and stretched; from the first text on
            // everything is drawn at full size, so the order stays and text stays sharp.
            int split = ScaledPlan.Split(items, renderScale, static r => r is TextRenderer);
            if (split > 0 && _scaled.Begin(ScaledPlan.Side(w, renderScale), ScaledPlan.Side(h, renderScale)))
            {
                var inTarget = Letterbox.Fit(_letterbox.canvasWidth, _letterbox.canvasHeight, _scaled.width, _scaled.height);
                var small = new ViewTransform(camera, inTarget);
                _textures.drawingScaled = true;
                try { DrawPart(camera, items, 0, split, small, 0, 0, _scaled.width, _scaled.height, backdropCopy: false); }
                finally { _textures.drawingScaled = false; }
                _scaled.End();
                Raylib.BeginScissorMode(x, y, w, h);
                _scaled.Present(x, y, w, h);
                start = split;
            }
            else Raylib.BeginScissorMode(x, y, w, h);
            if (start == 0) DrawPart(camera, items, 0, items.Length, view, x, y, w, h, backdropCopy: true);
            else DrawRange(items, start, items.Length, view);
        }
        finally
        {
            _recolour.End();
            SetBlending(true);
            Raylib.EndScissorMode();
            _sprites.counts.EndFrame();
        }
        _textures.AfterFrame(Raylib.GetTime());
    }

    /// <summary>Items from..to, starting at the last one that hides the whole rectangle given (or on the camera's background).</summary>
    private void DrawPart(Camera camera, ReadOnlySpan<DrawItem> items, int from, int to, in ViewTransform view, int x, int y, int w, int h, bool backdropCopy)
    {
        var head = items[from..to];
        int first = CoveringItem(head, view, x, y, w, h);
        if (first < 0) Raylib.DrawRectangle(x, y, w, h, RlColors.Opaque(camera.background));
        // The backdrop hiding everything comes from its copy; if that cannot be, it is drawn.
        if (backdropCopy && first >= 0 && head.Length > 0 && head[first].renderer is SpriteRenderer backdrop && _backdrop.TryDraw(_sprites, backdrop, head[first], view, x, y, w, h))
            first++;
        else first = Math.Max(first, 0);
        DrawRange(items, from + first, to, view);
        _recolour.End();
        SetBlending(true);
    }

    private void DrawRange(ReadOnlySpan<DrawItem> items, int from, int to, in ViewTransform view)
    {
        for (int i = from; i < to; i++)
        {
            ref readonly var item = ref items[i];
            SetBlending(!(item.renderer is SpriteRenderer sr && _sprites.IsOpaque(sr, item)));
            _recolour.Before(item);
            Draw(item, view);
        }
    }

    private void DrawTextMask(DrawList list, in ViewTransform view)
    {
        Raylib.ClearBackground(BarColor);
        var (x, y, w, h) = _letterbox.PictureRect;
        Raylib.BeginScissorMode(x, y, w, h);
        foreach (ref readonly var item in list.Items)
            if (item.renderer is TextRenderer { overPlay: true } tr) _texts.Draw(tr, item, view, mask: true);
        Raylib.EndScissorMode();
    }

    /// <summary>How many of the first items are searched for a backdrop that hides the picture.</summary>
    public const int CoverSearch = 16;

    /// <summary>
    /// The last of the first few items that hides the whole picture (an opaque, unturned sprite
    /// covering it), or -1. Neither the camera's background nor anything drawn before that item
    /// can show, so the frame starts there: a full-window fill costs a software rasteriser
    /// milliseconds.
    /// </summary>
    private int CoveringItem(ReadOnlySpan<DrawItem> items, in ViewTransform view, int x, int y, int w, int h)
    {
        int found = -1;
        for (int i = 0; i < items.Length && i < CoverSearch; i++)
            if (items[i].renderer is SpriteRenderer sr && _sprites.Covers(sr, items[i], view, x, y, w, h)) found = i;
        return found;
    }

    private bool _blending = true;

    /// <summary>Opaque pictures are drawn without blending, which saves reading back every pixel they cover.</summary>
    private void SetBlending(bool on)
    {
        if (on == _blending) return;
        Rlgl.DrawRenderBatchActive(); // what is queued was meant for the other state
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
        _blending = on;
    }

    private void Draw(in DrawItem item, in ViewTransform view)
    {
        try
        {
            switch (item.renderer)
            {
                case SpriteRenderer sr: _sprites.Draw(sr, item, view); break;
                case MeshRenderer mr when _litMeshes.ready && LitMeshDrawer.Wants(mr): _litMeshes.Draw(mr, item, view); break;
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
