using System.Diagnostics;
using Loft.Game.Host.Ports;

namespace Loft.Desktop.Services;

/// <summary>
/// Memory waiting to go back to the system (after pictures were decoded or dropped, and the
/// garbage of start-up) goes back only at a quiet moment: a full, compacting collection and a
/// trim of the C heap take tens of milliseconds, which in play or on the menu is a visible
/// hitch.
/// </summary>
public sealed class MemoryUpkeep : IMemoryUpkeep
{
    private readonly ILog _log;
    private readonly Action _giveBack;
    /// <summary>Start-up leaves garbage behind, so the first quiet moment always gives back.</summary>
    public bool wanted { get; private set; } = true;
    public int timesGivenBack { get; private set; }

    public MemoryUpkeep(ILog log) : this(log, NativeMemory.GiveBack) { }

    public MemoryUpkeep(ILog log, Action giveBack) { _log = log; _giveBack = giveBack; }

    /// <summary>Something freed memory the system could have back.</summary>
    public void Want() => wanted = true;

    public void QuietMoment()
    {
        if (!wanted) return;
        wanted = false;
        timesGivenBack++;
        long start = Stopwatch.GetTimestamp();
        _giveBack();
        _log.Info($"Memory given back at a quiet moment in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms");
    }
}
