using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Playfield;

namespace Loft.Game.Present;

/// <summary>What an orb does once it has left the grid: float away and fade.</summary>
public static class OrbDecorative
{
    public static bool Animate(Orb o)
    {
        if (o.decorativeBubbleUp) return BubbleUp(o);
        return false;
    }

    /// <summary>Rises with a lazy sideways sway, fading; above the screen it pops at random.</summary>
    private static bool BubbleUp(Orb o)
    {
        if (o.decorativeCounter == -1) o.decorativeCounter = (int)(3 * o.y + 2 * o.x) + Platform.random.Range(0, 10000);
        o.decorativeCounter += 10;
        o.decorativeCounter += Platform.random.Range(0, 3);
        float c = o.decorativeCounter;
        o.y += 0.1f;
        o.x += 0.05f * MathF.Cos(c / 100f);
        o.x -= 0.06f * MathF.Cos(c / 73f);
        o.x += 0.03f * MathF.Sin(c / 50f);
        o.x -= 0.04f * MathF.Sin(c / 53f + 1f);
        o.x += 0.02f * MathF.Cos(c / 70f + 2f);
        o.gameObject.localPosition = new System.Numerics.Vector3(o.x, o.y, o.z);

        if (o.orbSprite != null && o.isBubbleable())
        {
            var r = o.orbSprite.GetComponentInChildren<Renderer>();
            if (r != null)
            {
                float a = r.color.a - 0.01f;
                if (a < 0.01f) return true;
                r.color = r.color.WithAlpha(a);
            }
        }
        float top = Platform.screenHeight / (float)Platform.screenWidth * Orb.TWE * 0.5f * 1.3f;
        return o.y > top && Platform.random.Range(0f, 1f) > 0.95f;
    }
}
