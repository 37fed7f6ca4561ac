namespace Loft.Desktop.View;

/// <summary>
/// The first window size: a portrait phone shape on 90 % of the monitor, or the asked (or
/// remembered) size exactly, unless the monitor is smaller: then the largest of that shape it holds.
/// </summary>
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
            // Never enlarge an asked canvas; shrink it only when the monitor cannot hold it.
            float s = MathF.Min(1f, MathF.Min(Math.Max(1, monitorWidth) / (float)cw, Math.Max(1, monitorHeight) / (float)ch));
            w = cw * s; h = ch * s;
        }
        else
        {
            h = maxH; w = h * PortraitAspect;
            if (w > maxW) { w = maxW; h = w / PortraitAspect; }
        }
        return (Math.Max(1, (int)MathF.Round(w)), Math.Max(1, (int)MathF.Round(h)));
    }

    /// <summary>
    /// Where the window goes: where it was last time if that still shows enough of it on the
    /// monitor (a monitor since unplugged or shrunk would hide it), else centred.
    /// </summary>
    public static (int x, int y) Place(int width, int height, int monitorX, int monitorY, int monitorWidth, int monitorHeight, int? lastX, int? lastY)
    {
        int cx = monitorX + (monitorWidth - width) / 2, cy = monitorY + (monitorHeight - height) / 2;
        if (lastX is not int x || lastY is not int y) return (cx, cy);
        // At least a third of the window and its whole top edge must be on the monitor.
        int visibleW = Math.Min(x + width, monitorX + monitorWidth) - Math.Max(x, monitorX);
        bool topOnScreen = y >= monitorY && y < monitorY + monitorHeight - 32;
        return visibleW >= width / 3 && topOnScreen ? (x, y) : (cx, cy);
    }
}
