using Loft.Desktop;
using Loft.Desktop.Rendering;

namespace Loft.Tests.Desktop;

public class FrameTimesTests
{
    [Fact]
    public void SummaryUsesNearestRankPercentiles()
    {
        var ms = new float[100];
        for (int i = 0; i < 100; i++) ms[i] = i + 1; // 1 .. 100 ms, shuffled below
        new Random(3).Shuffle(ms);
        var s = FrameTimes.Summarise(ms);
        Assert.Equal(100, s.frames);
        Assert.Equal(50.5, s.meanMs, 6);
        Assert.Equal(50, s.p50Ms);
        Assert.Equal(99, s.p99Ms);
        Assert.Equal(100, s.maxMs);
        Assert.Equal(0.84, s.overBudgetShare, 6); // 17 .. 100 are over 16.7 ms
        Assert.Equal(1000 / 50.5, s.fps, 6);
        Assert.Equal(0, FrameTimes.Summarise(ReadOnlySpan<float>.Empty).frames);
    }

    [Fact]
    public void ReportLeavesOutTheFirstSecondInItsSummaryButListsEveryFrame()
    {
        var t = new FrameTimes();
        t.Add(500); t.Add(500);                 // start-up
        for (int i = 0; i < 60; i++) t.Add(i == 59 ? 40f : 16f);
        var lines = FrameReport.Text(t, "Purrloft", 540, 960, "the last frame drew 3 sprites").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("# Purrloft frame times, window 540x960, 62 frames", lines[0]);
        Assert.StartsWith("# after the first 1 s, swap to swap: 60 frames", lines[1]);
        Assert.Contains("p50 16.00 ms", lines[1]);
        Assert.Contains("max 40.00 ms", lines[1]);
        Assert.StartsWith("# pacer tick to tick: 60 frames", lines[2]);
        Assert.StartsWith("# garbage collections during the run: ", lines[3]);
        Assert.Equal("# the last frame drew 3 sprites", lines[4].Trim());
        Assert.Equal(62 + 5, lines.Length);
        Assert.Equal("500 500", lines[5].Trim());
    }

    [Fact]
    public void SwapTimesAndTickTimesAreKeptApartAndReportedSideBySide()
    {
        // Ticks come every 16.667 ms exactly, but the second frame's swap came 6 ms late.
        var t = new FrameTimes();
        t.Add(1000f);             // start-up, left out of the summaries
        long f = System.Diagnostics.Stopwatch.Frequency;
        long Ms(double ms) => (long)(ms * f / 1000);
        t.FrameShown(Ms(10), Ms(0));
        t.FrameShown(Ms(26.667 + 6), Ms(16.667));
        t.FrameShown(Ms(43.334), Ms(33.334));
        Assert.Equal(new[] { 1000f, 22.667f, 10.667f }, t.Milliseconds.ToArray().Select(v => MathF.Round(v, 3)));
        Assert.Equal(new[] { 1000f, 16.667f, 16.667f }, t.TickMilliseconds.ToArray().Select(v => MathF.Round(v, 3)));
        var lines = FrameReport.Text(t, "Woofloft", 1280, 720).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("max 22.67 ms, over 16.7 ms 50.0 %", lines[1]);
        Assert.Contains("max 16.67 ms, over 16.7 ms 0.0 %", lines[2]);
        Assert.Equal("22.667 16.667", lines[^2].Trim());
    }

    [Fact]
    public void ATimedFrameIsTheTimeBetweenTwoShownFramesAndASleepIsNone()
    {
        var t = new FrameTimes();
        long f = System.Diagnostics.Stopwatch.Frequency;
        t.FrameShown(0);
        t.FrameShown(f / 50);     // 20 ms
        t.Interrupted();          // slept while paused
        t.FrameShown(f * 10);     // not a 10 s frame
        t.FrameShown(f * 10 + f / 100);
        Assert.Equal(new[] { 20f, 10f }, t.Milliseconds.ToArray().Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void OverlaySaysFramesPerSecondAndFrameTimes()
    {
        Assert.Equal("50 fps  20.0 ms  max 30.0 ms", FrameOverlay.Describe(new float[] { 10, 20, 30 }));
        Assert.Equal("-- fps", FrameOverlay.Describe(ReadOnlySpan<float>.Empty));
    }
}
