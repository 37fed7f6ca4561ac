using System.Diagnostics;
using System.Globalization;
using System.Text;
using Loft.Game.Host.Ports;

namespace Loft.Desktop;

/// <summary>
/// The time from one shown frame to the next, for every frame of a run: read by the F3 overlay
/// and written out by --frame-report. Recording a frame allocates nothing (the buffer doubles
/// now and then).
/// </summary>
public sealed class FrameTimes
{
    private float[] _ms = new float[1 << 14];
    private int _count;
    private long _lastTicks = -1;

    public int Count => _count;
    public ReadOnlySpan<float> Milliseconds => new(_ms, 0, _count);

    /// <summary>Call once a frame has been shown, with a Stopwatch timestamp.</summary>
    public void FrameShown(long ticks)
    {
        if (_lastTicks >= 0) Add((float)((ticks - _lastTicks) * 1000.0 / Stopwatch.Frequency));
        _lastTicks = ticks;
    }

    /// <summary>A sleep of the paused window is no frame: the next one is timed from when it wakes.</summary>
    public void Interrupted() => _lastTicks = -1;

    public void Add(float ms)
    {
        if (_count == _ms.Length) Array.Resize(ref _ms, _ms.Length * 2);
        _ms[_count++] = ms;
    }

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
/// The --frame-report file: a few "#" lines with the summary (leaving out the first second,
/// while the game starts up), then every frame time in milliseconds, one per line.
/// </summary>
public static class FrameReport
{
    public const double WarmUpMs = 1000;

    public static string Text(FrameTimes times, string title, int windowWidth, int windowHeight)
    {
        var all = times.Milliseconds;
        int skip = 0;
        for (double t = 0; skip < all.Length && t < WarmUpMs; skip++) t += all[skip];
        var s = FrameTimes.Summarise(all[skip..]);
        var inv = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine(string.Create(inv, $"# {title} frame times, window {windowWidth}x{windowHeight}, {all.Length} frames"));
        text.AppendLine(string.Create(inv, $"# after the first {WarmUpMs / 1000:0.#} s: {s.frames} frames, {s.fps:0.0} fps, frame time mean {s.meanMs:0.00} ms, p50 {s.p50Ms:0.00} ms, p99 {s.p99Ms:0.00} ms, max {s.maxMs:0.00} ms, over {FrameTimes.BudgetMs:0.0} ms {s.overBudgetShare * 100:0.0} %"));
        text.AppendLine(string.Create(inv, $"# garbage collections during the run: {GC.CollectionCount(0)} (generation 1: {GC.CollectionCount(1)}, generation 2: {GC.CollectionCount(2)}), {GC.GetTotalAllocatedBytes() / (1024 * 1024)} MB allocated"));
        foreach (var v in all) text.AppendLine(v.ToString("0.###", inv));
        return text.ToString();
    }

    /// <summary>Writes the report; a path that cannot be written is logged, never fatal.</summary>
    public static void Write(string path, FrameTimes times, string title, int windowWidth, int windowHeight, ILog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var tmp = full + ".tmp";
            File.WriteAllText(tmp, Text(times, title, windowWidth, windowHeight));
            File.Move(tmp, full, overwrite: true);
            log.Info("Frame report written: " + full + " (" + times.Count + " frames)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warning("Frame report could not be written to " + path + ": " + e.Message);
        }
    }
}
