using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>
/// A low hexagonal crystal: two hexagons, one below the other, closed by an apex at each end.
/// Its mesh is its own, built once when the object is made. The two kinds differ only in how the
/// hexagons are turned: corners on the axes, or edges on them.
/// </summary>
public abstract class CrystalMesh : Component
{
    public float CENTER_D1 { get; init; } = 0.5f;
    public float CENTER_D2 { get; init; } = 0.2f;
    public float EDGE1_R { get; init; }
    public float EDGE2_R { get; init; }
    public float EDGE1_D { get; init; }
    public float EDGE2_D { get; init; }

    /// <summary>Turn of the hexagons' first corner, in degrees.</summary>
    protected abstract float AngleOffset { get; }

    public Mesh? mesh { get; private set; }

    public override void Awake()
    {
        var mr = gameObject.GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        mesh = new Mesh();
        mr.mesh = mesh;
        Fill(mesh);
    }

    public void Fill(Mesh m)
    {
        const float s = 60f * MathF.PI / 180f;
        float f = AngleOffset * MathF.PI / 180f, half = 30f * MathF.PI / 180f;
        var p = new Vector3[14];
        for (int i = 0; i < 6; i++)
        {
            p[i] = new Vector3(EDGE1_R * MathF.Cos(f + i * s), EDGE1_R * MathF.Sin(f + i * s), -EDGE1_D / 2);
            p[6 + i] = new Vector3(EDGE2_R * MathF.Cos(f + i * s), EDGE2_R * MathF.Sin(f + i * s), EDGE2_D / 2);
        }
        p[12] = new Vector3(0, 0, -CENTER_D1 / 2);
        p[13] = new Vector3(0, 0, CENTER_D2 / 2);

        var v = new Vector3[38];
        var n = new Vector3[38];
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            var side = new Vector3(MathF.Cos(f + half + i * s), MathF.Sin(f + half + i * s), 0);
            v[4 * i] = p[i]; v[4 * i + 1] = p[6 + i]; v[4 * i + 2] = p[6 + j]; v[4 * i + 3] = p[j];
            for (int k = 0; k < 4; k++) n[4 * i + k] = side;
            // The caps' normals lean outwards as given, not normalised.
            v[24 + i] = p[i]; n[24 + i] = new Vector3(MathF.Cos(f + i * s), MathF.Sin(f + i * s), -0.9f);
            v[30 + i] = p[6 + i]; n[30 + i] = new Vector3(MathF.Cos(f + i * s), MathF.Sin(f + i * s), 0.9f);
        }
        v[36] = p[12]; n[36] = new Vector3(0, 0, -1);
        v[37] = p[13]; n[37] = new Vector3(0, 0, 1);

        var t = new List<ushort>(72);
        for (int i = 0; i < 6; i++)
        {
            int b = 4 * i;
            t.AddRange(new[] { (ushort)(b + 2), (ushort)(b + 1), (ushort)b, (ushort)(b + 3), (ushort)(b + 2), (ushort)b });
        }
        ushort[] lower = { 36, 25, 24, 36, 26, 25, 36, 27, 26, 36, 28, 27, 36, 29, 28, 36, 24, 29 };
        ushort[] upper = { 37, 30, 31, 37, 31, 32, 37, 32, 33, 37, 33, 34, 37, 34, 35, 37, 35, 30 };
        t.AddRange(lower);
        t.AddRange(upper);

        m.vertices = v;
        m.normals = n;
        m.indices = t.ToArray();
        // The crystal has no texture coordinates.
        m.uv = Array.Empty<Vector2>();
        m.MarkChanged();
        m.RecalculateBounds();
    }
}

/// <summary>Small lower hexagon, corners turned 30 degrees off the axes.</summary>
public sealed class Crystal1Mesh : CrystalMesh
{
    public Crystal1Mesh() { EDGE1_R = 0.1f; EDGE2_R = 0.2f; }
    protected override float AngleOffset => -30f;
}

/// <summary>Wide, nearly even hexagons with a corner on the x axis.</summary>
public sealed class Crystal7Mesh : CrystalMesh
{
    public Crystal7Mesh() { EDGE1_R = 0.4f; EDGE2_R = 0.5f; }
    protected override float AngleOffset => 0f;
}
