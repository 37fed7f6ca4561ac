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
        var lines = FrameReport.Text(t, "Purrloft", 540, 960).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("# Purrloft frame times, window 540x960, 62 frames", lines[0]);
        Assert.Contains("60 frames", lines[1]);
        Assert.Contains("p50 16.00 ms", lines[1]);
        Assert.Contains("max 40.00 ms", lines[1]);
        Assert.StartsWith("# garbage collections during the run: ", lines[2]);
        Assert.Equal(62 + 3, lines.Length);
        Assert.Equal("500", lines[3].Trim());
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
