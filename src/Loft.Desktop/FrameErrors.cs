using Loft.Game.Host.Ports;

namespace Loft.Desktop;

/// <summary>
/// An exception escaping a frame is logged and the next frame runs, as an engine does. Each
/// distinct error is written in full once; repeats are only counted, so a fault that fires every
/// frame cannot flood the log.
/// </summary>
public sealed class FrameErrors
{
    private readonly ILog _log;
    private readonly Dictionary<string, int> _seen = new();
    public int total { get; private set; }

    public FrameErrors(ILog log) { _log = log; }

    public void Report(string where, Exception e)
    {
        total++;
        string key = where + ": " + e.GetType().Name + ": " + e.Message;
        if (_seen.TryGetValue(key, out int n)) { _seen[key] = n + 1; return; }
        _seen[key] = 1;
        _log.Error("Exception in " + where + ": " + e);
    }

    public void Summarise()
    {
        foreach (var (key, n) in _seen)
            if (n > 1) _log.Error(key + " (" + n + " times)");
    }
}
