using System.Diagnostics;
using System.Globalization;
using System.Text;
using Loft.Game.Host.Ports;

namespace Loft.Desktop;

/// <summary>
/// For every frame of a run, the time from one shown frame to the next (taken as the buffer
/// swap returns: what the player sees) and, beside it, the time from one pacer tick to the
/// next (when the loop starts a frame). The two differ when drawing a frame takes longer one
/// time than the next. Read by the F3 overlay and written out by --frame-report. Recording a
/// frame allocates nothing (the buffers double now and then).
/// </summary>
public sealed class FrameTimes
{
    private float[] _ms = new float[1 << 14], _tickMs = new float[1 << 14];
    private int _count;
    private long _lastSwap = -1, _lastTick = -1;

    public int Count => _count;
    /// <summary>Swap to swap, in milliseconds.</summary>
    public ReadOnlySpan<float> Milliseconds => new(_ms, 0, _count);
    /// <summary>Pacer tick to pacer tick, in milliseconds.</summary>
    public ReadOnlySpan<float> TickMilliseconds => new(_tickMs, 0, _count);

    /// <summary>Call once a frame has been shown: Stopwatch timestamps of its swap and of the tick it waited for.</summary>
    public void FrameShown(long swapTicks, long tickTicks)
    {
        if (_lastSwap >= 0) Add(Ms(swapTicks - _lastSwap), Ms(tickTicks - _lastTick));
        _lastSwap = swapTicks;
        _lastTick = tickTicks;
    }

    /// <summary>A frame not held to a tick: its swap is its tick.</summary>
    public void FrameShown(long ticks) => FrameShown(ticks, ticks);

    /// <summary>A sleep of the paused window is no frame: the next one is timed from when it wakes.</summary>
    public void Interrupted() => _lastSwap = _lastTick = -1;

    public void Add(float ms) => Add(ms, ms);

    public void Add(float swapMs, float tickMs)
    {
        if (_count == _ms.Length)
        {
            Array.Resize(ref _ms, _ms.Length * 2);
            Array.Resize(ref _tickMs, _ms.Length);
        }
        _tickMs[_count] = tickMs;
        _ms[_count++] = swapMs;
    }

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    /// <summary>Mean, median, 99th percentile and worst of a run of frame times, in milliseconds.</summary>
    public readonly record struct Summary(int frames, double meanMs, double p50Ms, double p99Ms, double maxMs, double overBudgetShare)
    {
        public double fps => meanMs > 0 ? 1000.0 / meanMs : 0;
    }

    /// <summary>One frame at 60 Hz, rounded up as timers round it: frames longer than this show as a stutter.</summary>
    public const double BudgetMs = 16.7;

    public static Summary Summarise(ReadOnlySpan<float> ms)
    {
        if (ms.Length == 0) return default;
        var sorted = ms.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        int over = 0;
        foreach (var v in sorted) { sum += v; if (v > BudgetMs) over++; }
        return new Summary(sorted.Length, sum / sorted.Length, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1], over / (double)sorted.Length);
    }

    /// <summary>The nearest-rank percentile of sorted values.</summary>
    public static double Percentile(float[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>
/// The --frame-report file: a few "#" lines with the summaries (leaving out the first second,
/// while the game starts up), swap to swap first, then pacer tick to tick; then every frame's
/// two times in milliseconds, one frame per line.
/// </summary>
public static class FrameReport
{
    public const double WarmUpMs = 1000;

    /// <param name="drawn">A line on what a frame drew, or null.</param>
    /// <param name="givenBack">How many of the full collections were the host's own, at quiet moments.</param>
    public static string Text(FrameTimes times, string title, int windowWidth, int windowHeight, string? drawn = null, int givenBack = 0)
    {
        var all = times.Milliseconds;
        var ticks = times.TickMilliseconds;
        int skip = 0;
        for (double t = 0; skip < all.Length && t < WarmUpMs; skip++) t += all[skip];
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Create(inv, $"# {title} frame times, window {windowWidth}x{windowHeight}, {all.Length} frames"));
        text.AppendLine(SummaryLine($"after the first {WarmUpMs / 1000:0.#} s, swap to swap", FrameTimes.Summarise(all[skip..])));
        text.AppendLine(SummaryLine("pacer tick to tick", FrameTimes.Summarise(ticks[skip..])));
        text.AppendLine(string.Create(inv, $"# garbage collections during the run: {GC.CollectionCount(0)} (generation 1: {GC.CollectionCount(1)}, generation 2: {GC.CollectionCount(2)}, of which given back at quiet moments: {givenBack}), {GC.GetTotalAllocatedBytes() / (1024 * 1024)} MB allocated"));
        if (drawn != null) text.AppendLine("# " + drawn);
        for (int i = 0; i < all.Length; i++)
            text.AppendLine(all[i].ToString("0.###", inv) + " " + ticks[i].ToString("0.###", inv));
        return text.ToString();
    }

    private static string SummaryLine(string what, FrameTimes.Summary s) => string.Create(CultureInfo.InvariantCulture,
        $"# {what}: {s.frames} frames, {s.fps:0.0} fps, frame time mean {s.meanMs:0.00} ms, p50 {s.p50Ms:0.00} ms, p99 {s.p99Ms:0.00} ms, max {s.maxMs:0.00} ms, over {FrameTimes.BudgetMs:0.0} ms {s.overBudgetShare * 100:0.0} %");

    /// <summary>Writes the report; a path that cannot be written is logged, never fatal.</summary>
    public static void Write(string path, FrameTimes times, string title, int windowWidth, int windowHeight, ILog log, string? drawn = null, int givenBack = 0)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = full + ".tmp";
            File.WriteAllText(tmp, Text(times, title, windowWidth, windowHeight, drawn, givenBack));
            File.Move(tmp, full, overwrite: true);
            log.Info("Frame report written: " + full + " (" + times.Count + " frames)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning("Frame report could not be written to " + path + ": " + e.Message);
        }
    }
}
