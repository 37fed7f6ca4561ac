using System.Diagnostics.Tracing;
using Loft.Game.Host.Ports;

namespace Loft.Desktop;

/// <summary>
/// A diagnostic run's record of the runtime's own full collections, with the reason it gave
/// (LOFT_TRACE_COLLECTIONS=1): the game starts its own only at quiet moments, so any other is
/// worth finding. Off by default, costing nothing then.
/// </summary>
public sealed class CollectionTrace : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ILog _log;
    private readonly DateTime _start = DateTime.UtcNow;

    private CollectionTrace(ILog log) { _log = log; EnableNow(); }

    public static CollectionTrace? StartIfAsked(ILog log, Func<string, string?> env) =>
        env("LOFT_TRACE_COLLECTIONS") == "1" ? new CollectionTrace(log) : null;

    private EventSource? _runtime;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name != "Microsoft-Windows-DotNETRuntime") return;
        _runtime = source;
        // The constructor runs after the base one has already announced the runtime's source.
        if (_log != null) EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    private void EnableNow()
    {
        // Verbose adds a tick per 100 KB allocated, which names the type: the large ones fill the heap that starts a full collection.
        if (_runtime != null) EnableEvents(_runtime, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (_log == null || e.EventName == null || e.Payload == null) return;
        if (e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal))
        {
            if (Convert.ToInt32(Field(e, "AllocationKind")) == 1)
                _log.Info($"Large allocations at {(DateTime.UtcNow - _start).TotalSeconds:F1} s: {Field(e, "TypeName")}");
            return;
        }
        if (!e.EventName.StartsWith("GCStart", StringComparison.Ordinal)) return;
        int depth = Convert.ToInt32(Field(e, "Depth"));
        if (depth < 2) return;
        _log.Info($"Collection of generation {depth} started at {(DateTime.UtcNow - _start).TotalSeconds:F1} s: reason {Field(e, "Reason")}, type {Field(e, "Type")}, heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB");
    }

    private static object? Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 && i < e.Payload!.Count ? e.Payload[i] : null;
    }
}
