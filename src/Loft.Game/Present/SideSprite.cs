using System.Numerics;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>
/// One half of an attack-mode wall. A bounce makes it jump wider and longer, then it eases back
/// over the next frames to the size it had before it was ever hit.
/// </summary>
public sealed class SideSprite : Component
{
    public const float FLASH_WIDTH = 1.5f, FLASH_STRETCH = 1.3f;
    /// <summary>Share of the resting size mixed in per frame while easing back.</summary>
    public const float EASE = 0.3f;
    public const float DONE_WITHIN = 0.01f;

    public bool flashing { get; private set; }
    /// <summary>Resting scale, taken at the first flash; zero until then.</summary>
    public Vector3 normalScale { get; private set; }

    /// <summary>Called by the shot when it bounces off this wall.</summary>
    public void Flash()
    {
        // The mirrored halves rest at a negative height, so "not taken yet" means a height near zero.
        if (MathF.Abs(normalScale.Y) < 0.001f) normalScale = gameObject.localScale;
        gameObject.localScale = new Vector3(FLASH_WIDTH, FLASH_STRETCH * gameObject.localScale.Y, 1f);
        flashing = true;
    }

    public override void Update()
    {
        if (!flashing) return;
        var s = gameObject.localScale * (1f - EASE) + normalScale * EASE;
        gameObject.localScale = s;
        if (MathF.Abs(s.Y - normalScale.Y) < DONE_WITHIN) flashing = false;
    }
}
