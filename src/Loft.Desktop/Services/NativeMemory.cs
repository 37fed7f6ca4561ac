using System.Runtime.InteropServices;

namespace Loft.Desktop.Services;

/// <summary>
/// Gives memory back to the system after loading: decoding a picture takes big buffers from
/// the C heap, and once they are freed the heap keeps them unless asked to trim. GiveBack also
/// compacts the managed heap, which start-up leaves full of garbage. The trim is Linux only;
/// elsewhere a no-op.
/// </summary>
public static class NativeMemory
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool s_unavailable;

    /// <summary>A full, compacting collection and then the C heap's trim: for quiet moments only.</summary>
    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Trim();
    }

    /// <summary>The C heap's trim alone: a few milliseconds at most, no collection, so it may run in play.</summary>
    public static void Trim()
    {
        if (s_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }
}
