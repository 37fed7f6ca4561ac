using System.Runtime.InteropServices;
using Loft.Game.Host.Ports;

namespace Loft.Desktop;

/// <summary>
/// On a machine without a graphics card the GL driver is Mesa's software rasteriser, which by
/// default starts a thread per core and splits every frame among them. Our frames are small:
/// past a few threads the hand-offs cost more than the drawing they share (measured on a
/// 15-core machine: the menu took 0.9 of a core with 15 threads and 0.5-0.7 with three or
/// four, while a game on the biggest level kept 60 frames a second at 1080x1920 with four).
/// So unless the player chose a number, the rasteriser gets at most four. A real graphics
/// driver ignores the setting. It must be in the C library's environment, where the driver
/// reads it, before the window (and the driver with it) is opened.
/// </summary>
public static class SoftwareRasteriser
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const int MaxThreads = 4;

    /// <summary>The thread count to ask for, or null to leave the player's own setting (or a single core) alone.</summary>
    public static int? ThreadsFor(string? chosen, int cores) =>
        !string.IsNullOrEmpty(chosen) || cores <= 1 ? null : Math.Min(MaxThreads, cores);

    public static void LimitThreads(ILog log)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (ThreadsFor(Environment.GetEnvironmentVariable(ThreadsVariable), Environment.ProcessorCount) is not int threads) return;
        try
        {
            if (setenv(ThreadsVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0)
                log.Warning("Could not limit the software rasteriser's threads (setenv failed)");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning("Could not limit the software rasteriser's threads: " + e.Message);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
