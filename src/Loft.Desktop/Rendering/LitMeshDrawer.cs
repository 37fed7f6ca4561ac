using System.Numerics;
using System.Runtime.CompilerServices;
using Loft.Desktop.Services;
using Loft.Desktop.View;
using Loft.Game.Host.Render;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Loft.Desktop.Rendering;

/// <summary>
/// Meshes with normals, drawn lit on the GPU: each mesh is uploaded once (again only when its
/// data changes) and drawn with one matrix that takes it from its own space straight into window
/// pixels, in the draw list's order among the sprites. Back faces are culled, which is all a
/// convex, flattened solid needs without a depth buffer.
/// </summary>
public sealed unsafe class LitMeshDrawer : IDisposable
{
    private readonly RaylibTextures _textures;
    private readonly OnceLog _warn;
    private readonly LitShader _shader = new();
    private readonly ConditionalWeakTable<Loft.Game.Host.Render.Mesh, Uploaded> _uploaded = new();
    private readonly List<Uploaded> _all = new();
    private RlMaterial _material;
    private readonly HashSet<uint> _wrapped = new();

    private sealed class Uploaded
    {
        public RlMesh mesh;
        public int version;
    }

    public LitMeshDrawer(RaylibTextures textures, OnceLog warn)
    {
        _textures = textures;
        _warn = warn;
        _material = Raylib.LoadMaterialDefault();
        if (_shader.valid) _material.Shader = _shader.shader;
        else _warn.Warning("The lit mesh shader did not build; meshes are drawn unlit");
    }

    public static bool Wants(MeshRenderer mr) =>
        mr.mesh.normals != null && mr.mesh.normals.Length == mr.mesh.vertices.Length && mr.material.shader == "Standard";

    public bool ready => _shader.valid;

    public void Draw(MeshRenderer mr, in DrawItem item, in ViewTransform view)
    {
        var mesh = mr.mesh;
        if (mesh.vertices.Length == 0 || mesh.indices.Length < 3) return;
        var up = Upload(mesh);
        if (up == null) return;

        var mat = mr.material;
        var colour = mat.color * item.color;
        Texture2D tex = default;
        bool hasTexture = mat.mainTexture != null && _textures.TryGet(mat.mainTexture, out tex);
        if (hasTexture && _wrapped.Add(tex.Id)) Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = hasTexture ? tex : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColors.ToRl(colour);

        var world = item.world;
        var turn = Turn(world);
        _shader.SetObject(turn, new Vector4(mat.emissionColor.r, mat.emissionColor.g, mat.emissionColor.b, 0), mat.mainTextureOffset);

        // Flush the sprites queued so far, so the mesh lands between them in order.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Seen from in front of the picture (looking along +z) an outward face winds clockwise on
        // screen; a mirrored object winds the other way.
        bool mirrored = world.GetDeterminant() < 0;
        Rlgl.SetCullFace(mirrored ? 1 : 0);
        Raylib.DrawMesh(up.mesh, _material, Matrix4x4.Transpose(world * ToWindow(view)));
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>The rotation part of a world matrix, scale taken out, for the normals.</summary>
    private static Matrix4x4 Turn(in Matrix4x4 m)
    {
        var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        if (!float.IsFinite(x.X + y.X + z.X)) return Matrix4x4.Identity;
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }

    /// <summary>
    /// World units to window pixels as a matrix: the view's own mapping in x and y, depth
    /// squeezed into the thin slab that the 2-D projection keeps (without a depth test the order
    /// of drawing decides, depth only has to stay visible).
    /// </summary>
    public static Matrix4x4 ToWindow(in ViewTransform view)
    {
        var o = view.WorldToWindow(Vector3.Zero);
        var ex = view.WorldToWindow(Vector3.UnitX) - o;
        var ey = view.WorldToWindow(Vector3.UnitY) - o;
        return new Matrix4x4(ex.X, ex.Y, 0, 0, ey.X, ey.Y, 0, 0, 0, 0, 1e-4f, 0, o.X, o.Y, -0.5f, 1);
    }

    private Uploaded? Upload(Loft.Game.Host.Render.Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var up) && up.version == mesh.version) return up;
        if (mesh.vertices.Length > ushort.MaxValue || mesh.indices.Length % 3 != 0)
        {
            _warn.Warning("Mesh of " + mesh.vertices.Length + " vertices and " + mesh.indices.Length + " indices cannot be drawn");
            return null;
        }
        foreach (var i in mesh.indices)
            if (i >= mesh.vertices.Length) { _warn.Warning("Mesh skipped: an index points past its vertices"); return null; }
        if (up != null) Raylib.UnloadMesh(up.mesh);
        else
        {
            up = new Uploaded();
            _uploaded.Add(mesh, up);
            _all.Add(up);
        }
        var rl = new RlMesh(mesh.vertices.Length, mesh.indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocIndices();
        mesh.vertices.AsSpan().CopyTo(rl.VerticesAs<Vector3>());
        mesh.normals.AsSpan().CopyTo(rl.NormalsAs<Vector3>());
        var uv = rl.TexCoordsAs<Vector2>();
        if (mesh.uv.Length == mesh.vertices.Length) mesh.uv.AsSpan().CopyTo(uv);
        else uv.Clear();
        mesh.indices.AsSpan().CopyTo(rl.IndicesAs<ushort>());
        Raylib.UploadMesh(ref rl, false);
        up.mesh = rl;
        up.version = mesh.version;
        return up;
    }

    public void Dispose()
    {
        foreach (var up in _all) Raylib.UnloadMesh(up.mesh);
        _all.Clear();
        _shader.Dispose();
    }
}
