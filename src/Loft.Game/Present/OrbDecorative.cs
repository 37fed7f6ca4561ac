using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Playfield;

namespace Loft.Game.Present;

/// <summary>What an orb does once it has left the grid: float away and fade, or fall and let its animal out.</summary>
public static class OrbDecorative
{
    public const float FLOOR_ABOVE_BOTTOM = 0.2f;
    public const float RUN_STEP = 0.1f;
    /// <summary>How far past the window's edge a running animal goes before it is gone.</summary>
    public const float RUN_OFF_BEYOND_EDGE = 2f;
    /// <summary>In kid mode the animal lands on top of the notice in the lower left corner.</summary>
    public const float KID_LABEL_H = 0.8f;

    public static bool Animate(Orb o)
    {
        if (o.decorativeBubbleUp && BubbleUp(o)) return true;
        if (o.decorativeFallDown || o.decorativeFallDownNop) return FallDown(o);
        return false;
    }

    /// <summary>
    /// A popped centre drops ever faster to the floor; there its globe goes, the animal grows and
    /// dances, then runs off out of the window without crossing the HUD or the waiting orbs.
    /// </summary>
    private static bool FallDown(Orb o)
    {
        o.decorativeCounter++;
        var go = o.gameObject;
        var p = go.localPosition;
        var cg = o.classicGrid ?? go.SceneShared<Engine.ClassicGrid>();
        float wh = cg?.layout.WH ?? 0f, ww = cg?.layout.WW ?? 0f;
        // A tall window's lower left corner is free. A wide one has the waiting orbs standing
        // there and the level and score labels in the lower right: the animal lands on top of
        // those labels instead and runs off to the right above them.
        bool wide = cg != null && cg.QueueInColumn;
        float floor = FLOOR_ABOVE_BOTTOM - wh + (cg?.layout.guiLow?.position.Y ?? 0f);
        if (wide) floor = MathF.Max(floor, cg!.hud.Top() + FLOOR_ABOVE_BOTTOM);
        else if (cg?.hud.KidLabelText != null && cg.hud.KidLabelText.gameObject.activeInHierarchy) floor += KID_LABEL_H;
        if (p.Y > floor + 0.00001f)
        {
            o.x = p.X;
            o.y = MathF.Max(floor, p.Y - o.decorativeCounter / 100f);
            go.localPosition = new System.Numerics.Vector3(o.x, o.y, p.Z);
            return false;
        }

        var animal = go.GetComponentInChildren<TitleCat>();
        if (animal == null) return true;
        if (o.orbSprite != null)
        {
            Platform.scene.Destroy(o.orbSprite);
            o.orbSprite = null;
        }
        animal.runsLeft = !wide;
        animal.GrownAndDanceThenRun();
        if (!animal.IsRunning()) return false;
        o.x = p.X + (wide ? RUN_STEP : -RUN_STEP);
        go.localPosition = new System.Numerics.Vector3(o.x, p.Y, p.Z);
        return wide ? o.x > ww + RUN_OFF_BEYOND_EDGE : o.x < -ww - RUN_OFF_BEYOND_EDGE;
    }

    /// <summary>Rises with a lazy sideways sway, fading; above the screen it pops at random.</summary>
    private static bool BubbleUp(Orb o)
    {
        if (o.decorativeCounter == -1) o.decorativeCounter = (int)(3 * o.y + 2 * o.x) + Platform.looks.Range(0, 10000);
        o.decorativeCounter += 10;
        o.decorativeCounter += Platform.looks.Range(0, 3);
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
            var r = o.SpriteRenderer();
            if (r != null)
            {
                float a = r.color.a - 0.01f;
                if (a < 0.01f) return true;
                r.color = r.color.WithAlpha(a);
            }
        }
        float top = Platform.screenHeight / (float)Platform.screenWidth * Orb.TWE * 0.5f * 1.3f;
        return o.y > top && Platform.looks.Range(0f, 1f) > 0.95f;
    }
}
