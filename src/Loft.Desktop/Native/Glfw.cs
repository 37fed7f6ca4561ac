using System.Runtime.InteropServices;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop.Native;

/// <summary>
/// A few calls of the windowing layer that raylib builds into its library without exporting:
/// the mouse-button and window-refresh callbacks and the event wait with a timeout. They are
/// found through the library's own symbol table, placed relative to an exported raylib
/// function. When anything is missing the host works without them (and says so once).
/// </summary>
public static unsafe class Glfw
{
    private const string Anchor = "InitWindow";
    private static readonly string[] Wanted =
        { Anchor, "glfwSetMouseButtonCallback", "glfwSetWindowRefreshCallback", "glfwSetWindowCloseCallback", "glfwWaitEventsTimeout", "glfwPollEvents" };

    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setMouseButtonCallback;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setWindowRefreshCallback;
    private static delegate* unmanaged[Cdecl]<double, void> _waitEventsTimeout;
    private static delegate* unmanaged[Cdecl]<void> _pollEvents;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _raylibRefresh;
    private static delegate* unmanaged[Cdecl]<IntPtr, void> _raylibClose;

    /// <summary>Receives every mouse button press (true) and release (false) as it happens.</summary>
    private static Action<int, bool>? _onButton;
    private static ILog? _log;
    /// <summary>Set when the window system asks for the picture again (uncovered, resized).</summary>
    public static bool exposed;

    /// <summary>
    /// Set for good once the window system has asked the window to close, and logged: raylib
    /// keeps the request only until its next event poll, and a close that arrives in one of the
    /// host's own polls is seen here a frame sooner. The log line tells a close that never
    /// reached the game from one the game did not act on.
    /// </summary>
    public static bool closeRequested;

    public static bool hasButtonEvents { get; private set; }
    public static bool hasCloseEvents { get; private set; }
    public static bool hasRefreshEvents { get; private set; }
    public static bool hasTimedWait => _waitEventsTimeout != null;

    /// <summary>Finds the hidden functions; call once after the window is open.</summary>
    public static void Install(Action<int, bool> onButton, ILog log)
    {
        _onButton = onButton;
        _log = log;
        try
        {
            var symbols = Locate(log);
            if (symbols == null) return;
            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) { log.Warning("No window handle: quick clicks and idle waiting fall back to polling"); return; }
            if (symbols.TryGetValue("glfwWaitEventsTimeout", out var wait))
                _waitEventsTimeout = (delegate* unmanaged[Cdecl]<double, void>)wait;
            if (symbols.TryGetValue("glfwPollEvents", out var poll))
                _pollEvents = (delegate* unmanaged[Cdecl]<void>)poll;
            if (symbols.TryGetValue("glfwSetMouseButtonCallback", out var setButton))
            {
                _setMouseButtonCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setButton;
                delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnMouseButton;
                _raylibMouseButton = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_setMouseButtonCallback(window, (IntPtr)ours);
                hasButtonEvents = true;
            }
            if (symbols.TryGetValue("glfwSetWindowRefreshCallback", out var setRefresh))
            {
                _setWindowRefreshCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setRefresh;
                delegate* unmanaged[Cdecl]<IntPtr, void> ours = &OnRefresh;
                _raylibRefresh = (delegate* unmanaged[Cdecl]<IntPtr, void>)_setWindowRefreshCallback(window, (IntPtr)ours);
                hasRefreshEvents = true;
            }
            if (symbols.TryGetValue("glfwSetWindowCloseCallback", out var setClose))
            {
                var set = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)setClose;
                delegate* unmanaged[Cdecl]<IntPtr, void> ours = &OnClose;
                _raylibClose = (delegate* unmanaged[Cdecl]<IntPtr, void>)set(window, (IntPtr)ours);
                hasCloseEvents = true;
            }
            log.Info($"Window events: clicks {(hasButtonEvents ? "queued" : "polled")}, expose {(hasRefreshEvents ? "on" : "off")}, close {(hasCloseEvents ? "kept" : "polled")}, idle wait {(hasTimedWait ? "on" : "off")}");
        }
        catch (Exception e)
        {
            log.Warning("Window event hooks unavailable, falling back to polling: " + e.Message);
        }
    }

    private static Dictionary<string, IntPtr>? Locate(ILog log)
    {
        string? path = RaylibPath();
        if (path == null) { log.Warning("raylib's library file not found: quick clicks and idle waiting fall back to polling"); return null; }
        var offsets = ElfSymbols.Read(path, n => Array.IndexOf(Wanted, n) >= 0);
        if (!offsets.TryGetValue(Anchor, out var anchorOffset)) { log.Warning("raylib's symbol table unreadable: quick clicks and idle waiting fall back to polling"); return null; }
        var lib = NativeLibrary.Load(path);
        IntPtr anchor = NativeLibrary.GetExport(lib, Anchor);
        long baseAddress = (long)anchor - (long)anchorOffset;
        var result = new Dictionary<string, IntPtr>();
        foreach (var (name, offset) in offsets)
            if (name != Anchor) result[name] = (IntPtr)(baseAddress + (long)offset);
        return result;
    }

    /// <summary>The raylib library this process has loaded, from the process's own map of files.</summary>
    private static string? RaylibPath()
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return null;
        foreach (var line in File.ReadLines(maps))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string file = line[slash..].Trim();
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
        }
        return null;
    }

    /// <summary>Sleeps until an input or window event arrives or the time is up.</summary>
    public static void WaitEvents(double seconds)
    {
        seconds = Math.Clamp(seconds, 0.001, 1.0);
        if (_waitEventsTimeout != null) _waitEventsTimeout(seconds);
        else Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, 0.05)));
    }

    /// <summary>
    /// Hands the events waiting now to raylib's callbacks without starting a new input frame
    /// (raylib's own poll first makes the current state the previous one): a press that comes
    /// in now is a press of the coming frame, as it would be had raylib's poll seen it.
    /// </summary>
    public static void PollEvents()
    {
        if (_pollEvents != null) _pollEvents();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Never let an exception cross into native code.
        try { _onButton?.Invoke(button, action != 0); }
        catch (Exception e) { _log?.Warning("Mouse button event dropped: " + e.GetType().Name + ": " + e.Message); }
        if (_raylibMouseButton != null) _raylibMouseButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnClose(IntPtr window)
    {
        if (!closeRequested)
        {
            closeRequested = true;
            try { _log?.Info("Close requested by the window system"); }
            catch (Exception) { /* never across into native code */ }
        }
        if (_raylibClose != null) _raylibClose(window);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnRefresh(IntPtr window)
    {
        exposed = true;
        if (_raylibRefresh != null) _raylibRefresh(window);
    }
}
