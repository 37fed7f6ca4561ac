using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>
/// Scrolls the rainbow of a multi-colour object sideways, a thousandth of the texture per frame,
/// wrapping every half texture; each object starts at its own random place in the cycle.
/// </summary>
public sealed class MultiColor : Component
{
    public const float STEP = 0.001f, PERIOD = 0.5f;
    public float offset { get; private set; }

    public override void Awake() => offset = Platform.looks.Range(0f, PERIOD);

    public override void Update()
    {
        if (Services.Ads.isAwayInAd) return;
        offset += STEP;
        if (offset > PERIOD) offset -= PERIOD;
        var mr = gameObject.GetComponent<MeshRenderer>();
        if (mr != null) mr.material.mainTextureOffset = new System.Numerics.Vector2(offset, 0);
    }
}

/// <summary>
/// A slow glow: the emission colour swells from 0.75 to 1.5 times the template's over about
/// half a second, then drops back and swells again.
/// </summary>
public sealed class RedOrb : Component
{
    public Color emissionColor { get; private set; }
    public Material? material { get; private set; }
    public float frequency { get; init; } = 0.1f;
    public float amplitude { get; init; } = 0.5f;
    /// <summary>Phase of the glow, in radians.</summary>
    public float a { get; private set; }
    public float baseMult { get; init; } = 0.75f;

    public override void Awake()
    {
        var mr = gameObject.GetComponent<MeshRenderer>();
        if (mr == null) return;
        // The object's own copy, so pulsing one never lights up its template's siblings.
        material = mr.material = mr.material.Clone();
        emissionColor = material.emissionColor * (baseMult * amplitude);
    }

    public override void Update()
    {
        if (material == null || Services.Ads.isAwayInAd) return;
        a += frequency;
        if (a > 10) a = 0;
        else if (a >= MathF.PI) a -= MathF.PI;
        material.emissionColor = emissionColor * (amplitude * ((1 - MathF.Cos(a)) * 2 + 4));
    }
}
