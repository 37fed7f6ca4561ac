namespace Loft.Desktop.View;

/// <summary>The first window size: a portrait phone shape, or the asked canvas, fitted to the monitor.</summary>
public static class WindowShape
{
    /// <summary>Share of the monitor the first window may take.</summary>
    public const float MonitorShare = 0.9f;
    public const float PortraitAspect = 9f / 16f;

    public static (int width, int height) Initial(int monitorWidth, int monitorHeight, (int width, int height)? canvas)
    {
        float maxW = Math.Max(1, monitorWidth) * MonitorShare;
        float maxH = Math.Max(1, monitorHeight) * MonitorShare;
        float w, h;
        if (canvas is var (cw, ch))
        {
            // Never enlarge an asked canvas; shrink it to fit, keeping its shape.
            float s = MathF.Min(1f, MathF.Min(maxW / cw, maxH / ch));
            w = cw * s; h = ch * s;
        }
        else
        {
            h = maxH; w = h * PortraitAspect;
            if (w > maxW) { w = maxW; h = w / PortraitAspect; }
        }
        return (Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
    }
}
