using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>raylib's own warnings and errors go into the game's log (and so into log.txt).</summary>
public static unsafe class RaylibLogBridge
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            Platform.log.Write(ours, "raylib: " + message);
        }
        catch (Exception)
        {
        }
    }
}
