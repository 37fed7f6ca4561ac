using Loft.Game.Host.Headless;

namespace Loft.Tests;

public static class HostResize
{
    /// <summary>The window takes a new size with no notch, the game hears of it and runs one frame.</summary>
    public static void Resize(this HeadlessHost host, int w, int h)
    {
        host.device.screenWidth = w;
        host.device.screenHeight = h;
        host.device.safeArea = (0, 0, w, h);
        host.loop.ScreenResized();
        host.Frames(1);
    }
}
