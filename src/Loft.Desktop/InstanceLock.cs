using Loft.Game.Host.Ports;

namespace Loft.Desktop;

/// <summary>
/// One running game per data folder: two would write into one log and over each other's saved
/// game. The first start holds an exclusive advisory lock on "instance.lock" in the folder for
/// as long as it runs; the system lets go of it however the process ends (a crash, a kill), so
/// a lock file left behind never blocks a start. A folder where no lock can be taken at all
/// (unwritable, unusable) does not stop the game: it runs unguarded, as it would run there anyway.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FILE = "instance.lock";

    public enum Outcome { Held, AlreadyRunning, Unguarded }

    private readonly FileStream? _stream;
    public Outcome outcome { get; }
    public string path { get; }
    /// <summary>Why the folder runs unguarded, for the log.</summary>
    public string? problem { get; }

    private InstanceLock(string path, FileStream? stream, Outcome outcome, string? problem)
    {
        this.path = path;
        _stream = stream;
        this.outcome = outcome;
        this.problem = problem;
    }

    public bool held => outcome == Outcome.Held;
    public bool alreadyRunning => outcome == Outcome.AlreadyRunning;

    /// <summary>Takes the folder's lock, making the folder first; never throws.</summary>
    public static InstanceLock Take(string folder)
    {
        string path = Path.Combine(folder, FILE);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive lock the system holds for this open file: on Linux
            // and macOS an advisory flock, on Windows the sharing mode; both go with the process.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new InstanceLock(path, stream, Outcome.Held, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new InstanceLock(path, null, Outcome.AlreadyRunning, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new InstanceLock(path, null, Outcome.Unguarded, e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>
    /// Another open holds the file: on Windows a sharing or lock violation (32, 33), elsewhere
    /// the lock call's "would block" (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);

    /// <summary>The line a second start leaves on its console, and what it tells the player.</summary>
    public static string AlreadyRunningLine(string title, string folder) =>
        title + " is already running on " + folder + "; this start leaves it alone and exits";

    public static string[] AlreadyRunningNotice(string title) => new[]
    {
        title + " is already running.",
        "Switch to its window, or close it before starting the game again.",
    };

    /// <summary>Logs what the lock came to for a start that goes on.</summary>
    public void Report(ILog log)
    {
        if (held) log.Info("Single instance: holding " + path);
        else if (outcome == Outcome.Unguarded) log.Warning("Single instance not guarded, no lock at " + path + ": " + problem);
    }

    public void Dispose() => _stream?.Dispose();
}
