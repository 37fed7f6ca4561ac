using System.Numerics;

namespace Loft.Game.Host.Render;

/// <summary>Triangle mesh built at run time; the platform uploads it on first draw.</summary>
public sealed class Mesh
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[]? colors;
    public ushort[] indices = Array.Empty<ushort>();
    /// <summary>Bumped whenever the arrays change so the platform re-uploads.</summary>
    public int version;
    public object? platformData;

    public static readonly Mesh Quad = MakeQuad();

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
}

/// <summary>Colour, emission and main texture with a scrolling offset.</summary>
public sealed class Material
{
    public Color color = Color.White;
    public Color emissionColor = Color.Black;
    public Texture? mainTexture;
    public Vector2 mainTextureOffset;
    /// <summary>"Standard" or "Unlit/Color"; the desktop host draws both unlit in 2-D.</summary>
    public string shader = "Standard";

    public Material Clone() => (Material)MemberwiseClone();
}
