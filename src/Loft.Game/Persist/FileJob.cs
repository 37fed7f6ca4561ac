namespace Loft.Game.Persist;

/// <summary>
/// One change to our files for the <see cref="FileWriter"/>: its bytes were made on the game's
/// thread, its work touches the disk, and what it says afterwards (to the log, to the player,
/// to the record that asked for it) runs back on the game's thread.
/// </summary>
public sealed class FileJob
{
    /// <summary>The file the job stands for: a newer job of the same name may replace this one while it waits.</summary>
    public readonly string? name;
    /// <summary>Every name the work reads or changes: a reader of one of them waits for the job.</summary>
    public readonly string[] touches;
    internal readonly Action<FileJob> work;
    internal readonly Action? written;
    internal readonly Action<Exception>? failed;

    /// <summary>The atomic write that failed, for the player's notice; null when none did.</summary>
    internal string? failedWrite;
    /// <summary>Whether the work wrote a file whole (a job of deletes only says nothing of storage).</summary>
    internal bool wroteAny;
    internal Exception? error;

    /// <param name="name">The file a newer job may replace this one for, or null for one never replaced.</param>
    public FileJob(string? name, string[] touches, Action<FileJob> work, Action? written = null, Action<Exception>? failed = null)
    {
        this.name = name;
        this.touches = touches;
        this.work = work;
        this.written = written;
        this.failed = failed;
    }

    internal bool Touches(string file) => Array.IndexOf(touches, file) >= 0;

    internal bool TouchesAny(string[] files)
    {
        foreach (var f in files)
            if (Touches(f)) return true;
        return false;
    }
}
