namespace Loft.Tests;

/// <summary>
/// The window shapes a layout must hold in: phone-like portrait at two sizes, a wide desktop
/// window, a square one and a tablet's 3:4.
/// </summary>
public static class WindowShapes
{
    public static readonly TheoryData<int, int> All = new()
    {
        { 540, 960 },
        { 1080, 1920 },
        { 1280, 720 },
        { 800, 800 },
        { 1536, 2048 },
    };
}
