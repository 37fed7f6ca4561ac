namespace Loft.Desktop;

/// <summary>raylib crashes instead of failing when there is no display, so look before opening a window.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    public const string NoDisplayMessage =
        "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run from a desktop session, or headless under 'xvfb-run -a'.";
}
