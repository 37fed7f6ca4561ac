using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>Outlines a <see cref="ShapeCreator"/> can give its solid.</summary>
public enum Shape { Sphere = 0, Plus = 1, Square = 2, Triangle = 3, Diamond = 4, Star = 5, Shark = 6 }

/// <summary>One triangle of a mesh under construction.</summary>
public readonly record struct TriangleIndices(int v1, int v2, int v3);

/// <summary>
/// A smooth, flattened solid of one of seven outlines, grown from a subdivided icosahedron and
/// bent into shape. One mesh is built per outline and shared by every object showing it: the
/// first object of an outline pays for the subdivision, and also decides whether it is coarse.
/// The object turns slowly about its own axes.
/// </summary>
public sealed class ShapeCreator : Component
{
    public const float radius = 0.5f;
    public Color color { get; init; } = new(0, 0, 1, 1);
    public Shape shape { get; init; } = Shape.Sphere;
    /// <summary>The coarse mesh: the bare icosahedron, no subdivision.</summary>
    public bool lite { get; init; }
    public Material? material { get; init; }

    public static readonly Dictionary<Shape, Mesh> meshes = new();

    private MeshRenderer? _renderer;

    public override void Awake()
    {
        _renderer = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        createMesh();
        if (material != null) _renderer.material = material;
        _renderer.material = new Material { shader = "Standard", color = color };
    }

    private static readonly Quaternion Turn = Quaternion.CreateFromYawPitchRoll(0.2f * MathF.PI / 180f, 0.1f * MathF.PI / 180f, 0.3f * MathF.PI / 180f);

    public override void Update()
    {
        gameObject.localRotation = Quaternion.Normalize(gameObject.localRotation * Turn);
    }

    public MeshRenderer? meshRenderer => _renderer;

    /// <summary>Gives the object the shared mesh of its outline, building it on first use.</summary>
    public void createMesh()
    {
        _renderer ??= gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        // Several games may run in one process (tests, tools), each on its own thread.
        lock (meshes)
        {
            if (meshes.TryGetValue(shape, out var shared))
            {
                _renderer.mesh = shared;
                return;
            }
            var mesh = new Mesh();
            meshes[shape] = mesh;
            _renderer.mesh = mesh;
            Build(mesh, shape, lite);
        }
    }

    /// <summary>Fills a mesh with the solid of an outline.</summary>
    public static void Build(Mesh mesh, Shape shape, bool lite)
    {
        float t = 1.618034f;
        var vertices = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < vertices.Count; i++) vertices[i] = Vector3.Normalize(vertices[i]) * radius;
        var faces = new List<TriangleIndices>
        {
            new(0, 11, 5), new(0, 5, 1), new(0, 1, 7), new(0, 7, 10), new(0, 10, 11),
            new(1, 5, 9), new(5, 11, 4), new(11, 10, 2), new(10, 7, 6), new(7, 1, 8),
            new(3, 9, 4), new(3, 4, 2), new(3, 2, 6), new(3, 6, 8), new(3, 8, 9),
            new(4, 9, 5), new(2, 4, 11), new(6, 2, 10), new(8, 6, 7), new(9, 8, 1),
        };
        int levels = lite ? 0 : shape == Shape.Shark ? 4 : 3;
        var cache = new Dictionary<long, int>();
        for (int l = 0; l < levels; l++)
        {
            var next = new List<TriangleIndices>(faces.Count * 4);
            foreach (var f in faces)
            {
                int a = getMiddlePoint(f.v1, f.v2, vertices, cache, radius);
                int b = getMiddlePoint(f.v2, f.v3, vertices, cache, radius);
                int c = getMiddlePoint(f.v3, f.v1, vertices, cache, radius);
                next.Add(new(f.v1, a, c));
                next.Add(new(f.v2, b, a));
                next.Add(new(f.v3, c, b));
                next.Add(new(a, b, c));
            }
            faces = next;
        }

        var verts = new Vector3[vertices.Count];
        var normals = new Vector3[vertices.Count];
        for (int i = 0; i < verts.Length; i++)
        {
            verts[i] = Deform(vertices[i], shape);
            normals[i] = Vector3.Normalize(verts[i]);
        }
        var indices = new ushort[faces.Count * 3];
        for (int i = 0; i < faces.Count; i++)
        {
            indices[3 * i] = (ushort)faces[i].v1;
            indices[3 * i + 1] = (ushort)faces[i].v2;
            indices[3 * i + 2] = (ushort)faces[i].v3;
        }
        mesh.vertices = verts;
        mesh.indices = indices;
        mesh.uv = new Vector2[verts.Length];
        mesh.normals = normals;
        mesh.MarkChanged();
        mesh.RecalculateBounds();
    }

    /// <summary>
    /// The vertex halfway between two others, pushed out onto the sphere; shared edges find the
    /// one already made through the cache, keyed by the smaller index above the larger.
    /// </summary>
    public static int getMiddlePoint(int p1, int p2, List<Vector3> vertices, Dictionary<long, int> cache, float radius)
    {
        long smaller = Math.Min(p1, p2), greater = Math.Max(p1, p2);
        long key = (smaller << 32) + greater;
        if (cache.TryGetValue(key, out int known)) return known;
        var middle = Vector3.Normalize((vertices[p1] + vertices[p2]) * 0.5f) * radius;
        int i = vertices.Count;
        vertices.Add(middle);
        cache[key] = i;
        return i;
    }

    /// <summary>Bends a point of the sphere into the outline; depth (z) never changes.</summary>
    public static Vector3 Deform(Vector3 p, Shape shape)
    {
        if (shape == Shape.Sphere) return new Vector3(p.X * 0.9f, p.Y * 0.9f, p.Z);
        float a = MathF.Atan2(p.Y, p.X), r = MathF.Sqrt(p.X * p.X + p.Y * p.Y);
        const float Pi = MathF.PI;
        (float rr, float d) = shape switch
        {
            Shape.Plus => (r * (0.7f + 0.3f * MathF.Abs(MathF.Sin(2 * a + Pi / 2))), a),
            Shape.Square => (0.9f * r * (1.15f - 0.15f * MathF.Abs(MathF.Sin(2 * a + Pi / 2))), a),
            Shape.Triangle => (0.9f * r * (1.15f - 0.25f * MathF.Abs(MathF.Sin(1.5f * a))), a + Pi + Pi / 6),
            Shape.Diamond => (0.88f * r * (1.15f - 0.15f * MathF.Abs(MathF.Cos(2 * a + Pi / 2))), a + Pi / 2),
            Shape.Star => (r * (0.7f + 0.3f * MathF.Abs(MathF.Sin(2.5f * a + Pi / 2 - Pi / 4))), a),
            Shape.Shark => (0.45f * r * (1 + MathF.Abs(MathF.Sin(6 * a + Pi / 2 - Pi / 8))), a),
            _ => (r, a),
        };
        return new Vector3(rr * MathF.Cos(d), rr * MathF.Sin(d), p.Z);
    }
}
