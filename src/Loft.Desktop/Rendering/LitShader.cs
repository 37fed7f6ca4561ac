using System.Numerics;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// The small lit shader of our meshes: one directional light from the upper left, in front of
/// the picture, an ambient term, a touch of highlight (all worked out per vertex), and the
/// material's emission added on top.
/// The texture may scroll (the rainbow of the multi-colour orb).
/// </summary>
public sealed class LitShader : IDisposable
{
    // Lit per vertex: our meshes are small on screen and finely divided where they are round, and
    // a software rasteriser pays per pixel, so the fragment stage only samples and mixes.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 normalTurn;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        out vec3 fragShine;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize((normalTurn * vec4(vertexNormal, 0.0)).xyz);
            fragLight = ambient + lightColor * max(dot(n, lightDir), 0.0);
            // The viewer looks along +z: the half vector lies between the light and -z.
            vec3 halfway = normalize(lightDir + vec3(0.0, 0.0, -1.0));
            fragShine = lightColor * (pow(max(dot(n, halfway), 0.0), 24.0) * 0.35);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec3 fragShine;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec2 texOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord + texOffset);
            finalColor = vec4(tex.rgb * colDiffuse.rgb * fragLight + fragShine + emission.rgb, tex.a * colDiffuse.a);
        }
        """;

    /// <summary>Towards the light: up, left and in front of the picture.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 0.6f, -0.75f));
    public static readonly Vector3 LightColour = new(0.85f, 0.83f, 0.8f);
    public static readonly Vector3 Ambient = new(0.38f, 0.38f, 0.45f);

    public readonly Shader shader;
    public readonly bool valid;
    private readonly int _normalTurn, _emission, _texOffset;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        valid = Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault();
        _normalTurn = Raylib.GetShaderLocation(shader, "normalTurn");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _texOffset = Raylib.GetShaderLocation(shader, "texOffset");
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), LightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), Ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>The per-object values: the object's turn (for the normals), its glow and its texture's scroll.</summary>
    public void SetObject(in Matrix4x4 turn, Vector4 emission, Vector2 textureOffset)
    {
        // raylib reads matrices the other way round from System.Numerics.
        Raylib.SetShaderValueMatrix(shader, _normalTurn, Matrix4x4.Transpose(turn));
        Raylib.SetShaderValue(shader, _emission, emission, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _texOffset, textureOffset, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        if (valid) Raylib.UnloadShader(shader);
    }
}
