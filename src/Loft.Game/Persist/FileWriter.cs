using Loft.Game.Host;

namespace Loft.Game.Persist;

/// <summary>
/// Runs every change to our files one after another, so two writes of one file never race and
/// keep the order they were asked in. The desktop runs them on a thread of their own, off the
/// frame (a flushed write can take tens of milliseconds, hundreds on a busy disk); the headless
/// host runs each at once, where it is asked, so tests and tools stay deterministic. What a job
/// says when it is done (the health notice, the log, its record's callbacks) runs on the game's
/// thread: at once inline, otherwise from <see cref="RunFinished"/>, which the host calls every
/// frame, and from every wait.
/// </summary>
public sealed class FileWriter : IDisposable
{
    /// <summary>How long a quit or a pause waits for the disk before giving up on it.</summary>
    public static readonly TimeSpan DefaultWaitBound = TimeSpan.FromSeconds(20);

    /// <summary>The writer of our files; inline until a host installs a background one.</summary>
    public static FileWriter current { get; private set; } = new(background: false);

    /// <summary>Installs <paramref name="writer"/> and returns the one it replaces (not disposed).</summary>
    public static FileWriter Use(FileWriter writer)
    {
        var old = current;
        current = writer;
        return old;
    }

    public readonly bool background;
    private readonly object _lock = new();
    private readonly List<FileJob> _waiting = new();
    private readonly Queue<FileJob> _finished = new();
    private FileJob? _running;
    private volatile int _finishedCount;
    private bool _stopping;
    private readonly Thread? _thread;

    public FileWriter(bool background)
    {
        this.background = background;
        if (!background) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "file writer" };
        _thread.Start();
    }

    /// <summary>Jobs asked for and not yet done on disk.</summary>
    public int pending
    {
        get { lock (_lock) return _waiting.Count + (_running != null ? 1 : 0); }
    }

    /// <summary>
    /// Asks for a job. One of the same name still waiting, with no other job on its files after
    /// it, is replaced in its place (each job is whole, so the newer alone is enough); one being
    /// written is never touched. Inline, the job runs now; a failure of the disk is reported
    /// through the job, anything else (a bug, a test's stand-in for a kill) is thrown.
    /// </summary>
    public void Enqueue(FileJob job)
    {
        if (!background)
        {
            RunWork(job);
            if (job.error is { } e && !IsDiskError(e)) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
            Complete(job);
            return;
        }
        lock (_lock)
        {
            if (_stopping) throw new ObjectDisposedException(nameof(FileWriter));
            int last = _waiting.FindLastIndex(w => w.TouchesAny(job.touches));
            if (job.name != null && last >= 0 && _waiting[last].name == job.name) _waiting[last] = job;
            else _waiting.Add(job);
            Monitor.PulseAll(_lock);
        }
    }

    /// <summary>On the game's thread: says what the jobs done since the last call have to say.</summary>
    public void RunFinished()
    {
        if (_finishedCount == 0) return;
        while (true)
        {
            FileJob job;
            lock (_lock)
            {
                if (_finished.Count == 0) { _finishedCount = 0; return; }
                job = _finished.Dequeue();
                _finishedCount = _finished.Count;
            }
            Complete(job);
        }
    }

    /// <summary>Before a read of <paramref name="files"/>: waits until no job on them is left, then says what the done ones have to say.</summary>
    public void WaitFor(params string[] files)
    {
        if (!background || Thread.CurrentThread == _thread) return;
        Wait(() => _running?.TouchesAny(files) == true || _waiting.Exists(w => w.TouchesAny(files)), DefaultWaitBound, string.Join(", ", files));
        RunFinished();
    }

    /// <summary>
    /// Waits for every job asked for so far (a quit, a pause, the host's end), at most
    /// <paramref name="bound"/>: false, with a log line that names the files, when the disk did
    /// not answer in time.
    /// </summary>
    public bool WaitForAll(TimeSpan? bound = null)
    {
        if (!background || Thread.CurrentThread == _thread) return true;
        bool done = Wait(() => _running != null || _waiting.Count > 0, bound ?? DefaultWaitBound, "every file");
        RunFinished();
        return done;
    }

    /// <summary>Waits for every job (bounded), then ends the thread.</summary>
    public void Dispose()
    {
        WaitForAll();
        lock (_lock)
        {
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
    }

    private bool Wait(Func<bool> busy, TimeSpan bound, string what)
    {
        // A paused save (the kill test's hook) holds each write still on purpose: that is not a hung disk.
        var end = DateTime.UtcNow + bound + TimeSpan.FromMilliseconds(2.0 * SavePause.milliseconds * (pending + 1));
        lock (_lock)
        {
            while (busy())
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    Platform.log.Error("File writes not done after " + bound.TotalSeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture)
                        + " s, the disk does not answer: going on without waiting for " + what + " (" + Describe() + ")");
                    return false;
                }
                Monitor.Wait(_lock, left);
            }
        }
        return true;
    }

    private string Describe()
    {
        var names = new List<string>();
        if (_running != null) names.Add((_running.name ?? string.Join("+", _running.touches)) + " being written");
        foreach (var w in _waiting) names.Add(w.name ?? string.Join("+", w.touches));
        return string.Join(", ", names);
    }

    private void Loop()
    {
        while (true)
        {
            FileJob job;
            lock (_lock)
            {
                while (_waiting.Count == 0 && !_stopping) Monitor.Wait(_lock);
                if (_waiting.Count == 0) return;
                job = _waiting[0];
                _waiting.RemoveAt(0);
                _running = job;
            }
            RunWork(job);
            lock (_lock)
            {
                _running = null;
                _finished.Enqueue(job);
                _finishedCount = _finished.Count;
                Monitor.PulseAll(_lock);
            }
        }
    }

    private static void RunWork(FileJob job)
    {
        try { job.work(job); }
        catch (Exception e) { job.error = e; }
    }

    private static void Complete(FileJob job)
    {
        if (job.error is not { } e)
        {
            if (job.wroteAny) StorageHealth.SaveWorked();
            job.written?.Invoke();
            return;
        }
        if (job.failedWrite != null) StorageHealth.SaveFailed(job.failedWrite, e);
        if (job.failed != null) job.failed(e);
        else Platform.log.Error("File change failed (" + (job.name ?? string.Join(", ", job.touches)) + "): " + e.GetType().Name + ": " + e.Message);
    }

    internal static bool IsDiskError(Exception e) => e is IOException or UnauthorizedAccessException;
}
