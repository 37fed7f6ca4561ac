using System.Numerics;

namespace Loft.Game.Host.Render;

/// <summary>Triangle mesh built at run time; the platform uploads it on first draw.</summary>
public sealed class Mesh
{
    public Vector3[] vertices { get; set; } = Array.Empty<Vector3>();
    public Vector2[] uv { get; set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex normals of a mesh drawn lit; null for a flat mesh, which is drawn unlit.</summary>
    public Vector3[]? normals { get; set; }
    /// <summary>Box round the vertices, kept by <see cref="RecalculateBounds"/>.</summary>
    public Vector3 boundsMin { get; private set; }
    public Vector3 boundsMax { get; private set; }
    public Color[]? colors { get; set; }
    public ushort[] indices { get; set; } = Array.Empty<ushort>();
    /// <summary>Bumped by <see cref="MarkChanged"/> whenever the arrays change so the platform re-uploads.</summary>
    public int version { get; private set; }
    /// <summary>Whatever the platform keeps with the mesh once uploaded.</summary>
    public object? platformData { get; set; }

    public static readonly Mesh Quad = MakeQuad();

    /// <summary>Call after replacing the arrays of a mesh that may have been drawn already.</summary>
    public void MarkChanged() => version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { boundsMin = Vector3.Zero; boundsMax = Vector3.Zero; return; }
        Vector3 lo = vertices[0], hi = vertices[0];
        foreach (var v in vertices) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        boundsMin = lo;
        boundsMax = hi;
    }

    /// <summary>
    /// A sphere of diameter 1 in latitude and longitude bands, with outward normals and texture
    /// coordinates that wrap once round its equator, so a scrolled texture runs round it.
    /// </summary>
    public static Mesh Sphere(int rings = 16, int segments = 24)
    {
        int n = (rings + 1) * (segments + 1);
        var v = new Vector3[n];
        var nm = new Vector3[n];
        var uv = new Vector2[n];
        int k = 0;
        for (int i = 0; i <= rings; i++)
        {
            float lat = MathF.PI * i / rings - MathF.PI / 2;
            for (int j = 0; j <= segments; j++)
            {
                float lon = MathF.Tau * j / segments;
                var d = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                nm[k] = d;
                v[k] = d * 0.5f;
                uv[k] = new Vector2(j / (float)segments, 1f - i / (float)rings);
                k++;
            }
        }
        var idx = new ushort[rings * segments * 6];
        k = 0;
        for (int i = 0; i < rings; i++)
        for (int j = 0; j < segments; j++)
        {
            int a = i * (segments + 1) + j, b = a + segments + 1;
            // Counter-clockwise seen from outside.
            idx[k++] = (ushort)a; idx[k++] = (ushort)b; idx[k++] = (ushort)(a + 1);
            idx[k++] = (ushort)(a + 1); idx[k++] = (ushort)b; idx[k++] = (ushort)(b + 1);
        }
        var m = new Mesh { vertices = v, normals = nm, uv = uv, indices = idx };
        m.RecalculateBounds();
        return m;
    }

    private static Mesh MakeQuad() => new()
    {
        vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
        uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
        indices = new ushort[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>A flat disc facing the camera with planar texture coordinates, our stand-in for a sphere in 2-D.</summary>
    public static Mesh Disc(int segments = 32)
    {
        var v = new Vector3[segments + 1];
        var uv = new Vector2[segments + 1];
        var idx = new ushort[segments * 3];
        v[0] = Vector3.Zero; uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            v[i + 1] = new Vector3(0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), 0);
            uv[i + 1] = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f - 0.5f * MathF.Sin(a));
            idx[i * 3] = 0; idx[i * 3 + 1] = (ushort)(i + 1); idx[i * 3 + 2] = (ushort)(i == segments - 1 ? 1 : i + 2);
        }
        return new Mesh { vertices = v, uv = uv, indices = idx };
    }

    /// <summary>A flat ring between two radii (a circle's outline), facing the camera, without texture coordinates.</summary>
    public static Mesh Ring(float inner, float outer, int segments = 96)
    {
        var v = new Vector3[segments * 2];
        var idx = new ushort[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            v[2 * i] = d * inner;
            v[2 * i + 1] = d * outer;
            int j = (i + 1) % segments;
            int k = i * 6;
            idx[k] = (ushort)(2 * i); idx[k + 1] = (ushort)(2 * i + 1); idx[k + 2] = (ushort)(2 * j + 1);
            idx[k + 3] = (ushort)(2 * i); idx[k + 4] = (ushort)(2 * j + 1); idx[k + 5] = (ushort)(2 * j);
        }
        var m = new Mesh { vertices = v, indices = idx };
        m.RecalculateBounds();
        return m;
    }
}

/// <summary>Colour, emission and main texture with a scrolling offset.</summary>
public sealed class Material
{
    public Color color { get; set; } = Color.White;
    public Color emissionColor { get; set; } = Color.Black;
    public Texture? mainTexture { get; set; }
    public Vector2 mainTextureOffset { get; set; }
    /// <summary>"Standard" or "Unlit/Color"; the desktop host draws both unlit in 2-D.</summary>
    public string shader { get; set; } = "Standard";

    public Material Clone() => (Material)MemberwiseClone();
}
