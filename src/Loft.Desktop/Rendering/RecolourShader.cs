using System.Numerics;
using Loft.Game.Host.Render;
using Raylib_cs;

namespace Loft.Desktop.Rendering;

/// <summary>
/// Draws the orb atlases in the player's own colours: while an atlas sprite is drawn a small
/// fragment shader finds the tile from the texture coordinates (a 4 x 4 grid, colour = tile mod
/// 8) and turns its hue and scales its saturation and value. Only switched on for atlas sprites,
/// and never while the colour table is the default one, so an unchanged game draws as painted.
/// A texture change flushes raylib's batch anyway, so switching here costs next to nothing.
/// </summary>
public sealed class RecolourShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 shifts[8];
        out vec4 finalColor;

        vec3 toHsv(vec3 c)
        {
            vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
            vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
            vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
            float d = q.x - min(q.w, q.y);
            return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-10)), d / (q.x + 1e-10), q.x);
        }

        vec3 toRgb(vec3 c)
        {
            vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
            return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
        }

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            int col = int(clamp(floor(fragTexCoord.x * 4.0), 0.0, 3.0));
            int row = int(clamp(floor(fragTexCoord.y * 4.0), 0.0, 3.0));
            vec3 s = shifts[(row * 4 + col) % 8];
            vec3 hsv = toHsv(t.rgb);
            hsv.x = fract(hsv.x + s.x);
            hsv.y = clamp(hsv.y * s.y, 0.0, 1.0);
            hsv.z = clamp(hsv.z * s.z, 0.0, 1.0);
            finalColor = vec4(toRgb(hsv), t.a) * fragColor * colDiffuse;
        }
        """;

    private readonly Shader _shader;
    private readonly bool _valid;
    private readonly int _shiftsLoc;
    private int _version = -1;
    private bool _on;
    private readonly Vector3[] _upload = new Vector3[PlayColourShifts.COLOURS];

    public RecolourShader()
    {
        // No vertex stage of our own: raylib's default one feeds the 2-D batch.
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _shiftsLoc = Raylib.GetShaderLocation(_shader, "shifts");
    }

    public bool valid => _valid;

    /// <summary>Before each item of the frame: on for an orb-atlas sprite when the colours are the player's own.</summary>
    public void Before(in DrawItem item)
    {
        bool want = _valid && PlayColourShifts.active && item.renderer is SpriteRenderer sr && PlayColourShifts.IsOrbAtlas(sr.sprite?.texture);
        if (want == _on) return;
        if (want)
        {
            if (_version != PlayColourShifts.version)
            {
                PlayColourShifts.shifts.CopyTo(_upload);
                Raylib.SetShaderValueV(_shader, _shiftsLoc, _upload, ShaderUniformDataType.Vec3, _upload.Length);
                _version = PlayColourShifts.version;
            }
            Raylib.BeginShaderMode(_shader);
        }
        else Raylib.EndShaderMode();
        _on = want;
    }

    /// <summary>At the end of the frame's list: the default shader again.</summary>
    public void End()
    {
        if (!_on) return;
        Raylib.EndShaderMode();
        _on = false;
    }

    public void Dispose()
    {
        if (_valid) Raylib.UnloadShader(_shader);
    }
}
