using System.Runtime.InteropServices;

namespace Loft.Desktop;

/// <summary>
/// raylib crashes instead of failing when there is no display, so look before opening a window:
/// the variables first, then a real connection to the X server they name.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    public const string NoDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run from a desktop session, or headless under 'xvfb-run -a'.";

    public static string CannotConnectMessage(string display) =>
        "No display: the X server '" + display + "' named by DISPLAY does not answer. Run from a desktop session, or headless under 'xvfb-run -a'.";

    /// <summary>
    /// True when the X server named by DISPLAY accepts a connection (or when there is no X
    /// library to ask, which leaves the decision to the window library).
    /// </summary>
    public static bool XServerAnswers()
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        if (display == IntPtr.Zero) return false;
        XCloseDisplay(display);
        return true;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
