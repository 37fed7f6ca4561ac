using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Loft.Desktop;

/// <summary>
/// Holds drawn frames to a fixed grid of the frame rate (60 Hz): each frame starts on its own
/// tick of the grid, so a frame that starts late is followed by a shorter one instead of
/// pushing every later frame back, and the rate is 60 a second, not a little under. It sleeps
/// until a little before the tick and spins for the rest. How early it wakes follows how late
/// the system's sleeps have been waking of late: on a quiet machine a quarter of a millisecond,
/// on a busy one up to one (a sleep that wakes later than that makes a late frame, but the
/// spinning never costs more than a sixteenth of a core). A frame that runs later than a whole
/// tick starts a new grid from where it ended (nothing tries to catch up on lost frames).
/// </summary>
public sealed class FramePacer
{
    private static readonly long MinLead = Ticks(0.25), MaxLead = Ticks(1.0);
    /// <summary>How fast the lead shrinks back once sleeps wake on time again: about 0.6 ms a second at 60 Hz.</summary>
    private static readonly long LeadDecay = Ticks(0.01);

    private long _period;
    private long _next = -1;
    private long _lead = MinLead;

    private readonly Func<long> _clock;
    private readonly Action<long> _sleep;

    public FramePacer(int framesPerSecond) : this(framesPerSecond, Stopwatch.GetTimestamp, Sleep) { }

    /// <summary>With a clock and a sleep of Stopwatch ticks of one's own (tests).</summary>
    public FramePacer(int framesPerSecond, Func<long> clock, Action<long> sleep)
    {
        _clock = clock;
        _sleep = sleep;
        frameRate = framesPerSecond;
    }

    /// <summary>Frames per second; the grid starts afresh at the next frame.</summary>
    public int frameRate
    {
        get => (int)Math.Round(Stopwatch.Frequency / (double)_period);
        set
        {
            long period = Stopwatch.Frequency / Math.Max(1, value);
            if (period != _period) { _period = period; _next = -1; }
        }
    }

    /// <summary>How early the current sleep wakes before its tick, in milliseconds.</summary>
    public double leadMs => _lead * 1000.0 / Stopwatch.Frequency;

    /// <summary>After a pause: the next frame starts at once and the grid from there.</summary>
    public void Restart() => _next = -1;

    /// <summary>Waits for the next tick and returns the Stopwatch time the frame starts at.</summary>
    public long Wait()
    {
        long now = _clock();
        if (_next < 0 || now - _next >= _period)
        {
            _next = now + _period;
            return now;
        }
        long wakeAt = _next - _lead;
        if (wakeAt > now)
        {
            _sleep(wakeAt - now);
            long woke = _clock();
            Learn(woke - wakeAt);
            now = woke;
        }
        // Spinning, not yielding: a yield on a busy machine hands the processor to another
        // program for a whole time slice, and the frame starts milliseconds late.
        while (now < _next)
        {
            Thread.SpinWait(50);
            now = _clock();
        }
        _next += _period;
        return now;
    }

    /// <summary>A sleep that woke this late raises the lead to a little more than that; quiet ones let it sink slowly.</summary>
    private void Learn(long overslept)
    {
        long wanted = overslept + overslept / 4 + MinLead / 2;
        _lead = Math.Clamp(Math.Max(wanted, _lead - LeadDecay), MinLead, MaxLead);
    }

    private static long Ticks(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    private static void Sleep(long ticks)
    {
        long ns = (long)(ticks * (1e9 / Stopwatch.Frequency));
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var request = new Timespec { seconds = ns / 1_000_000_000, nanoseconds = ns % 1_000_000_000 };
            nanosleep(ref request, IntPtr.Zero); // a signal that cuts it short only means an early wake
        }
        else Thread.Sleep((int)(ns / 1_000_000)); // whole milliseconds; the yielding covers the rest
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec { public long seconds; public long nanoseconds; }

    [DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int nanosleep(ref Timespec request, IntPtr remaining);
}
