using Loft.Game.Host.Render;

namespace Loft.Desktop.Rendering;

/// <summary>Which part of a frame's draw list goes into the scaled target, and how big that is.</summary>
public static class ScaledPlan
{
    /// <summary>
    /// How many of the first items are drawn small: those before the first text, or none at
    /// full scale (the frame is then drawn exactly as it always was).
    /// </summary>
    public static int Split(ReadOnlySpan<DrawItem> items, float scale, Func<Renderer, bool> isText)
    {
        if (!(scale < 0.999f)) return 0;
        for (int i = 0; i < items.Length; i++)
            if (isText(items[i].renderer)) return i;
        return items.Length;
    }

    /// <summary>A side of the target in whole pixels, never below one.</summary>
    public static int Side(int windowSide, float scale) => Math.Max(1, (int)MathF.Round(windowSide * scale));
}
