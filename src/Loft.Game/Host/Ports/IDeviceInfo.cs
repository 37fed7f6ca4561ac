namespace Loft.Game.Host.Ports;

/// <summary>What the game knows of the device and of itself.</summary>
public interface IDeviceInfo
{
    string applicationIdentifier { get; }
    string version { get; }
    string deviceModel { get; }
    string operatingSystem { get; }
    string platform { get; }
    /// <summary>Size of the game's canvas in pixels.</summary>
    int screenWidth { get; }
    int screenHeight { get; }
    float dpi { get; }
    /// <summary>Safe area in canvas pixels, origin bottom left: x, y, width, height.</summary>
    (float x, float y, float width, float height) safeArea { get; }
}
