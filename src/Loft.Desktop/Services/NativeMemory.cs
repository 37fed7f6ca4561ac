using System.Runtime.InteropServices;

namespace Loft.Desktop.Services;

/// <summary>
/// Gives memory back to the system after loading: decoding a picture takes big buffers from
/// the C heap, and once they are freed the heap keeps them unless asked to trim. Also compacts
/// the managed heap, which start-up leaves full of garbage. Linux only; elsewhere a no-op.
/// </summary>
public static class NativeMemory
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool s_unavailable;

    public static void GiveBack()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (s_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }
}
