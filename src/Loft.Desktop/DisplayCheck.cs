using System.Runtime.InteropServices;

namespace Loft.Desktop;

/// <summary>
/// raylib crashes instead of failing when there is no display, so look before opening a window:
/// the variables first, then a real connection to the X server they name.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Only Linux and the BSDs name their display in the environment; Windows and macOS always
    /// have one, and under Wine DISPLAY belongs to Wine, not to us.
    /// </summary>
    public static bool namesDisplayInEnvironment => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    public static bool HasDisplay(Func<string, string?> env) => HasDisplay(env, namesDisplayInEnvironment);

    public static bool HasDisplay(Func<string, string?> env, bool namesDisplay) =>
        !namesDisplay || !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    /// <summary>The X display to probe before opening a window, or null where there is none to probe.</summary>
    public static string? XDisplay(Func<string, string?> env) => namesDisplayInEnvironment ? env("DISPLAY") : null;

    public const string NoDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run from a desktop session, or headless under 'xvfb-run -a'.";

    public static string CannotConnectMessage(string display) =>
        "No display: the X server '" + display + "' named by DISPLAY does not answer. Run from a desktop session, or headless under 'xvfb-run -a'.";

    /// <summary>
    /// A connection to the X server named by DISPLAY, or null when it does not answer. Keep it
    /// open until the window exists: an X server with no client left resets itself, and a
    /// window opened during that reset crashes the window library. Without an X library to
    /// ask, the decision is left to the window library (an open, empty probe).
    /// </summary>
    public static XProbe? ConnectX(string displayName)
    {
        IntPtr display;
        try
        {
            display = XOpenDisplay(displayName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new XProbe(IntPtr.Zero);
        }
        return display == IntPtr.Zero ? null : new XProbe(display);
    }

    public sealed class XProbe : IDisposable
    {
        private IntPtr _display;
        internal XProbe(IntPtr display) { _display = display; }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
