using System.Runtime.InteropServices;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>The desktop as the game sees it: a canvas the size of the window, the monitor's density, the whole canvas safe.</summary>
public sealed class DesktopDevice : IDeviceInfo
{
    public const float DefaultDpi = 96f;

    public string applicationIdentifier { get; }
    public string version { get; }
    public string deviceModel { get; } = DeviceModel.Read();
    public string operatingSystem { get; } = RuntimeInformation.OSDescription;
    public string platform => "Desktop";
    public int screenWidth { get; private set; }
    public int screenHeight { get; private set; }
    public float dpi { get; }
    public (float x, float y, float width, float height) safeArea => (0, 0, screenWidth, screenHeight);

    public DesktopDevice(string applicationIdentifier, string version, int canvasWidth, int canvasHeight, float dpi)
    {
        this.applicationIdentifier = applicationIdentifier;
        this.version = version;
        screenWidth = canvasWidth;
        screenHeight = canvasHeight;
        this.dpi = dpi;
    }

    /// <summary>The canvas follows the window: the host calls this when the window settles at a new size.</summary>
    public void Resize(int canvasWidth, int canvasHeight)
    {
        screenWidth = Math.Max(1, canvasWidth);
        screenHeight = Math.Max(1, canvasHeight);
    }

    /// <summary>Density from the monitor's reported physical height; 96 when it reports none or nonsense.</summary>
    public static float MonitorDpi()
    {
        int m = Raylib.GetCurrentMonitor();
        return DpiFrom(Raylib.GetMonitorHeight(m), Raylib.GetMonitorPhysicalHeight(m));
    }

    public static float DpiFrom(int heightPixels, int heightMillimetres)
    {
        if (heightPixels <= 0 || heightMillimetres <= 0) return DefaultDpi;
        float dpi = heightPixels / (heightMillimetres / 25.4f);
        return dpi is >= 50f and <= 1000f ? dpi : DefaultDpi;
    }
}
