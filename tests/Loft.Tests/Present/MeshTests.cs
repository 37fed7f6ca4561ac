using System.Numerics;
using Loft.Game.Host.Headless;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Present;

namespace Loft.Tests.Present;

public class MeshTests
{
    private static Mesh Built(Shape shape, bool lite = false)
    {
        var m = new Mesh();
        ShapeCreator.Build(m, shape, lite);
        return m;
    }

    [Theory]
    [InlineData(Shape.Sphere, false, 642, 1280)]
    [InlineData(Shape.Star, false, 642, 1280)]
    [InlineData(Shape.Shark, false, 2562, 5120)]
    [InlineData(Shape.Plus, true, 12, 20)]
    [InlineData(Shape.Shark, true, 12, 20)]
    public void ShapesHaveTheirVertexAndTriangleCounts(Shape shape, bool lite, int vertices, int triangles)
    {
        var m = Built(shape, lite);
        Assert.Equal(vertices, m.vertices.Length);
        Assert.Equal(triangles * 3, m.indices.Length);
        Assert.Equal(vertices, m.normals!.Length);
        Assert.Equal(vertices, m.uv.Length);
        Assert.All(m.uv, uv => Assert.Equal(Vector2.Zero, uv));
        // Normals point from the centre through the bent vertex.
        for (int i = 0; i < m.vertices.Length; i += 37)
            Assert.True(Vector3.Distance(Vector3.Normalize(m.vertices[i]), m.normals[i]) < 1e-5f);
    }

    [Fact]
    public void TheSphereIsFlattenedSidewaysOnly()
    {
        var m = Built(Shape.Sphere);
        Assert.All(m.vertices, v => Assert.True(MathF.Abs(v.X) <= 0.45f + 1e-5f && MathF.Abs(v.Y) <= 0.45f + 1e-5f));
        Assert.Equal(0.5f, m.boundsMax.Z, 4);
        Assert.Equal(-0.5f, m.boundsMin.Z, 4);
        Assert.Equal(0.45f, m.boundsMax.X, 2);
    }

    [Fact]
    public void TheSharksRimSwingsTwelveTimesBetweenItsTwoRadii()
    {
        var m = Built(Shape.Shark);
        // The rim: the vertices on the equator (z = 0), in order round the outline.
        var rim = m.vertices.Where(v => MathF.Abs(v.Z) < 1e-4f).Select(v => (a: MathF.Atan2(v.Y, v.X), r: new Vector2(v.X, v.Y).Length())).OrderBy(p => p.a).ToList();
        Assert.InRange(rim.Min(p => p.r), 0.225f - 1e-4f, 0.26f);
        Assert.InRange(rim.Max(p => p.r), 0.42f, 0.45f + 1e-4f);
        // The outline itself, taken finely: exactly 0.225 to 0.45.
        var fine = Enumerable.Range(0, 7200).Select(i => ShapeCreator.Deform(new Vector3(0.5f * MathF.Cos(i * MathF.Tau / 7200), 0.5f * MathF.Sin(i * MathF.Tau / 7200), 0), Shape.Shark))
            .Select(v => new Vector2(v.X, v.Y).Length()).ToList();
        Assert.Equal(0.225f, fine.Min(), 3);
        Assert.Equal(0.45f, fine.Max(), 3);
        // Count the teeth: crossings of the middle radius upwards, once round.
        int teeth = 0;
        for (int i = 0; i < rim.Count; i++)
            if (rim[i].r < 0.3375f && rim[(i + 1) % rim.Count].r >= 0.3375f) teeth++;
        Assert.Equal(12, teeth);
    }

    [Fact]
    public void OneMeshPerOutlineTheFirstGeneratorDecidesCoarseOrFine()
    {
        using var host = new HeadlessHost();
        lock (ShapeCreator.meshes) ShapeCreator.meshes.Remove(Shape.Diamond);
        var first = new GameObject("a");
        first.AddComponent(new ShapeCreator { shape = Shape.Diamond, lite = true, color = new Color(1, 0, 0, 1) });
        host.scene.Add(first);
        var second = new GameObject("b");
        second.AddComponent(new ShapeCreator { shape = Shape.Diamond });
        host.scene.Add(second);

        var ma = first.GetComponent<MeshRenderer>()!;
        var mb = second.GetComponent<MeshRenderer>()!;
        Assert.Same(ma.mesh, mb.mesh);
        Assert.Equal(12, mb.mesh.vertices.Length);
        // Each object carries its own lit material in its own colour.
        Assert.NotSame(ma.material, mb.material);
        Assert.Equal(("Standard", new Color(1, 0, 0, 1)), (ma.material.shader, ma.material.color));
        Assert.Equal(new Color(0, 0, 1, 1), mb.material.color);
    }

    [Fact]
    public void AShapeTurnsAboutItsOwnAxesEachFrame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("shape");
        go.AddComponent(new ShapeCreator { shape = Shape.Star });
        host.scene.Add(go);
        host.Frames(10);
        var e = go.localRotation;
        var expect = Quaternion.Identity;
        var step = Quaternion.CreateFromYawPitchRoll(0.2f * MathF.PI / 180, 0.1f * MathF.PI / 180, 0.3f * MathF.PI / 180);
        for (int i = 0; i < 10; i++) expect *= step;
        Assert.True(MathF.Abs(Quaternion.Dot(e, expect)) > 0.99999f);
        Assert.False(e.IsIdentity);
    }

    private static Mesh Crystal(CrystalMesh c)
    {
        var m = new Mesh();
        c.Fill(m);
        return m;
    }

    [Fact]
    public void ACrystalHasItsThirtyEightVerticesAndTwentyFourTriangles()
    {
        var m = Crystal(new Crystal1Mesh());
        Assert.Equal(38, m.vertices.Length);
        Assert.Equal(72, m.indices.Length);
        Assert.Empty(m.uv);
        Assert.Equal(new ushort[] { 2, 1, 0, 3, 2, 0 }, m.indices[..6]);
        Assert.Equal(new ushort[] { 36, 25, 24 }, m.indices[36..39]);
        Assert.Equal(new ushort[] { 37, 35, 30 }, m.indices[69..72]);
        // The default double pyramid: both hexagons flat at z = 0, apexes at -0.25 and 0.1.
        Assert.All(m.vertices[..36], v => Assert.Equal(0f, v.Z));
        Assert.Equal(new Vector3(0, 0, -0.25f), m.vertices[36]);
        Assert.Equal(new Vector3(0, 0, 0.1f), m.vertices[37]);
        Assert.Equal((-0.25f, 0.1f), (m.boundsMin.Z, m.boundsMax.Z));
        // Cap normals lean out unnormalised, the apexes point straight along z.
        Assert.Equal(MathF.Sqrt(1 + 0.81f), m.normals![24].Length(), 4);
        Assert.Equal(-0.9f, m.normals[24].Z);
        Assert.Equal(Vector3.UnitZ, m.normals[37]);
        Assert.Equal(0.2f, new Vector2(m.vertices[30].X, m.vertices[30].Y).Length(), 5);
    }

    [Fact]
    public void Crystal7WithEqualSettingsIsCrystal1TurnedThirtyDegrees()
    {
        var one = Crystal(new Crystal1Mesh { EDGE1_R = 0.4f, EDGE2_R = 0.5f, EDGE1_D = 0.1f, EDGE2_D = 0.2f });
        var seven = Crystal(new Crystal7Mesh { EDGE1_D = 0.1f, EDGE2_D = 0.2f });
        var turn = Matrix4x4.CreateRotationZ(30f * MathF.PI / 180f);
        for (int i = 0; i < 38; i++)
        {
            Assert.True(Vector3.Distance(Vector3.Transform(one.vertices[i], turn), seven.vertices[i]) < 1e-5f, "vertex " + i);
            Assert.True(Vector3.Distance(Vector3.TransformNormal(one.normals![i], turn), seven.normals![i]) < 1e-5f, "normal " + i);
        }
        Assert.Equal(one.indices, seven.indices);
    }

    [Fact]
    public void TheSphereMeshFacesOutwardsWithWrappingTextureCoordinates()
    {
        var m = Mesh.Sphere();
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            Vector3 a = m.vertices[m.indices[t]], b = m.vertices[m.indices[t + 1]], c = m.vertices[m.indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue; // the slivers at the poles
            Assert.True(Vector3.Dot(n, a + b + c) > 0, "triangle " + t / 3 + " faces inwards");
        }
        Assert.Equal((0f, 1f), (m.uv.Min(u => u.X), m.uv.Max(u => u.X)));
        Assert.Equal(0.5f, m.boundsMax.X, 4);
    }
}
