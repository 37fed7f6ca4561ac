using System.Collections.Concurrent;
using Loft.Game.Host.Ports;

namespace Loft.Game.Host.Video;

/// <summary>
/// One background thread that runs queued callbacks in the order they were queued, as a video
/// provider delivers its events off the main thread. A callback that throws is logged and the
/// pump goes on.
/// </summary>
public sealed class EventPump : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly ILog _log;
    private int _pending;

    public EventPump(string name, ILog log)
    {
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public Thread thread => _thread;

    public void Post(Action action)
    {
        Interlocked.Increment(ref _pending);
        try { _queue.Add(action); }
        catch (InvalidOperationException) { Interlocked.Decrement(ref _pending); }
    }

    /// <summary>Waits until every callback queued so far has run, at most the given time; true if drained.</summary>
    public bool Drain(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _pending) > 0)
        {
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private void Run()
    {
        foreach (var action in _queue.GetConsumingEnumerable())
        {
            try { action(); }
            catch (Exception e) { _log.Error("Video event handler failed: " + e.GetType().Name + ": " + e.Message); }
            finally { Interlocked.Decrement(ref _pending); }
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(1));
    }
}
