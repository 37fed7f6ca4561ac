using System.Diagnostics;
using Loft.Desktop;

namespace Loft.Tests.Desktop;

public class FramePacerTests
{
    private static long Ms(double ms) => (long)(ms * Stopwatch.Frequency / 1000.0);

    /// <summary>A clock that moves only when the pacer sleeps, spins or the frame works; sleeps wake late by a set amount.</summary>
    private sealed class FakeTime
    {
        public long now;
        public long oversleep;
        public long Read() => now += 100; // each look at the clock costs a little
        public void Sleep(long ticks) => now += ticks + oversleep;
    }

    private static (FramePacer pacer, FakeTime time) Make()
    {
        var time = new FakeTime { now = Ms(1000) };
        var pacer = new FramePacer(60, time.Read, time.Sleep);
        return (pacer, time);
    }

    [Fact]
    public void FramesStartOnTheTicksOfA60HzGrid()
    {
        var (pacer, time) = Make();
        long first = pacer.Wait();
        for (int k = 1; k <= 5; k++)
        {
            time.now += Ms(5); // the frame's work
            long start = pacer.Wait();
            Assert.InRange(start - first - k * (Stopwatch.Frequency / 60), 0, Ms(0.05));
        }
    }

    [Fact]
    public void ALateFrameIsFollowedByAShorterOneNotAShiftedGrid()
    {
        var (pacer, time) = Make();
        long first = pacer.Wait();
        time.now += Ms(20); // overruns its tick by 3.3 ms
        long late = pacer.Wait();
        time.now += Ms(5);
        long next = pacer.Wait();
        Assert.True(late - first > Ms(19));
        Assert.InRange(next - first - 2 * (Stopwatch.Frequency / 60), 0, Ms(0.05));
    }

    [Fact]
    public void AFrameLaterThanAWholeTickStartsANewGrid()
    {
        var (pacer, time) = Make();
        pacer.Wait();
        time.now += Ms(50);
        long late = pacer.Wait();
        time.now += Ms(5);
        long next = pacer.Wait();
        Assert.InRange(next - late - Stopwatch.Frequency / 60, 0, Ms(0.05));
    }

    [Fact]
    public void SleepsThatWakeLateMakeItWakeEarlierUpToAMillisecond()
    {
        var (pacer, time) = Make();
        pacer.Wait();
        double quiet = pacer.leadMs;
        time.oversleep = Ms(0.6);
        for (int k = 0; k < 3; k++) { time.now += Ms(5); pacer.Wait(); }
        Assert.True(pacer.leadMs > 0.6 && pacer.leadMs > quiet);
        time.oversleep = Ms(5);
        for (int k = 0; k < 3; k++) { time.now += Ms(5); pacer.Wait(); }
        Assert.Equal(1.0, pacer.leadMs, 2);
    }
}
