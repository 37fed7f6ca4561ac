using System.Numerics;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host.Render;
using Raylib_cs;
using Color = Loft.Game.Host.Render.Color;

namespace Loft.Desktop.Rendering;

/// <summary>
/// A mesh as immediate textured triangles, transformed on the CPU: a 2-D game's meshes are
/// small, and this keeps them in the same batch and order as the sprites. The texture offset
/// is added to the mesh's texture coordinates, which wrap, so the rainbow scrolls.
/// </summary>
public sealed class MeshDrawer
{
    private const int TrianglesPerChunk = 2000;
    private readonly RaylibTextures _textures;
    private readonly OnceLog _warn;
    private Vector2[] _window = new Vector2[256];

    public MeshDrawer(RaylibTextures textures, OnceLog warn) { _textures = textures; _warn = warn; }

    public void Draw(MeshRenderer mr, in DrawItem item, in ViewTransform view)
    {
        var mesh = mr.mesh;
        var mat = mr.material;
        if (mesh == null || mat == null) return;
        var verts = mesh.vertices;
        var idx = mesh.indices;
        if (verts.Length == 0 || idx.Length < 3) return;
        if (!IsWellFormed(mesh))
        {
            _warn.Warning("Mesh skipped: an index points past its " + verts.Length + " vertices or the index count is not a multiple of 3");
            return;
        }

        uint texId = Rlgl.GetTextureIdDefault();
        if (mat.mainTexture != null)
        {
            if (_textures.TryGet(mat.mainTexture, out var tex)) texId = tex.Id;
            else _warn.Warning("Mesh texture not loaded by this host: " + mat.mainTexture.name);
        }

        if (_window.Length < verts.Length) _window = new Vector2[Math.Max(verts.Length, _window.Length * 2)];
        var world = item.world;
        for (int i = 0; i < verts.Length; i++) _window[i] = view.WorldToWindow(Vector3.Transform(verts[i], world));

        var tint = mat.color * item.color;
        var uv = mesh.uv;
        var colors = mesh.colors;
        bool perVertex = colors != null && colors.Length >= verts.Length;
        var flat = RlColors.ToRl(tint);
        var offset = mat.mainTextureOffset;

        // Each triangle goes in as a quad with a repeated corner: rlBegin resets the texture
        // whenever the batch changes mode, so everything stays in quads, as raylib's own shapes do.
        Rlgl.SetTexture(texId);
        for (int start = 0; start < idx.Length; start += TrianglesPerChunk * 3)
        {
            int end = Math.Min(idx.Length, start + TrianglesPerChunk * 3);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = start; k < end; k += 3)
            {
                Corner(idx[k], tint, flat, perVertex, colors, uv, offset);
                Corner(idx[k + 1], tint, flat, perVertex, colors, uv, offset);
                Corner(idx[k + 1], tint, flat, perVertex, colors, uv, offset);
                Corner(idx[k + 2], tint, flat, perVertex, colors, uv, offset);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private void Corner(int v, Color tint, Raylib_cs.Color flat, bool perVertex, Color[]? colors, Vector2[] uv, Vector2 offset)
    {
        var c = perVertex ? RlColors.ToRl(tint * colors![v]) : flat;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var t = v < uv.Length ? uv[v] : Vector2.Zero;
        Rlgl.TexCoord2f(t.X + offset.X, t.Y + offset.Y);
        Rlgl.Vertex2f(_window[v].X, _window[v].Y);
    }

    private static bool IsWellFormed(Loft.Game.Host.Render.Mesh mesh)
    {
        if (mesh.indices.Length % 3 != 0) return false;
        int n = mesh.vertices.Length;
        foreach (var i in mesh.indices) if (i >= n) return false;
        return true;
    }
}
