using Loft.Game.Host;

namespace Loft.Game.Persist;

/// <summary>
/// A test hook: when armed, every atomic write stops for a while at the two moments a crash
/// hurts most (half of the temporary file on disk, and the whole of it before the rename) and
/// says so in the log, so a test can kill the process right inside a save. Off unless the host
/// arms it from its command line; when off it costs one comparison per write.
/// </summary>
public static class SavePause
{
    public const int MaxMilliseconds = 60_000;
    public const string HalfWritten = "half written", BeforeRename = "written, not yet renamed";

    /// <summary>How long each pause lasts; 0 when the hook is off.</summary>
    public static int milliseconds { get; private set; }

    public static bool armed => milliseconds > 0;

    /// <summary>Arms the hook (0 turns it off).</summary>
    public static void Arm(int ms) => milliseconds = Math.Clamp(ms, 0, MaxMilliseconds);

    /// <summary>Pauses at one moment of the write of <paramref name="name"/>, when armed.</summary>
    internal static void At(string name, string moment)
    {
        if (milliseconds <= 0) return;
        Platform.log.Info($"Save paused in {name} ({moment})");
        Thread.Sleep(milliseconds);
    }
}
