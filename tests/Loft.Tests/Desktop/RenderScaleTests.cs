using Loft.Desktop.Rendering;
using Loft.Game.Host.Render;

namespace Loft.Tests.Desktop;

public class RenderScaleTests
{
    /// <summary>
    /// Frames at 60 a second on a virtual clock; a frame's work is a fixed part plus a part
    /// that goes with the pixels shaded (the scale squared), as under a software rasteriser.
    /// </summary>
    private static List<(double at, float scale)> Run(RenderScaleChooser chooser, double seconds, Func<double, float, float> workAt, double from = 0)
    {
        var changes = new List<(double, float)>();
        float last = chooser.scale;
        for (double t = from; t < from + seconds; t += 1 / 60.0)
        {
            float work = workAt(t, chooser.scale);
            chooser.FrameShown(t, work, Math.Max(16.667f, work));
            if (chooser.scale != last) { changes.Add((t, chooser.scale)); last = chooser.scale; }
        }
        return changes;
    }

    [Fact]
    public void StepsDownUnderLoadAndBackUpWhenItGoesNeverTwiceInTwoSeconds()
    {
        var chooser = new RenderScaleChooser();
        // Quiet for 5 s, a big window's worth of pixels for 10 s, quiet again for 10 s.
        float Work(double t, float s) => 1.5f + (t >= 5 && t < 15 ? 30f : 6f) * s * s;
        var changes = Run(chooser, 25, Work);

        Assert.DoesNotContain(changes, c => c.at < 5);                 // 7.5 ms of work: it fits, full size
        var down = changes.Where(c => c.at >= 5 && c.at < 15).ToList();
        Assert.Equal(new[] { 0.75f, 0.5f }, down.Select(c => c.scale)); // 31.5 ms, then 18.4 ms, then 9 ms
        var up = changes.Where(c => c.at >= 15).ToList();
        Assert.Equal(new[] { 0.75f, 1f }, up.Select(c => c.scale));
        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i].at - changes[i - 1].at >= RenderScaleChooser.HoldSeconds, $"changed at {changes[i - 1].at:0.00} s and {changes[i].at:0.00} s");
        Assert.Equal(1f, chooser.scale);
    }

    [Fact]
    public void HoldsAScaleWhoseLargerNeighbourWouldNotLeaveRoom()
    {
        // 14.5 ms at full size is too tight; at 75 % it is 8.3 ms, which at full size again
        // would be 14.5 ms: it stays at 75 % instead of going back and forth.
        var chooser = new RenderScaleChooser();
        var changes = Run(chooser, 30, (_, s) => 0.5f + 14f * s * s);
        Assert.Equal(new[] { 0.75f }, changes.Select(c => c.scale));
    }

    [Fact]
    public void AStepDownThatSavesLittleIsTakenBackAndNotTriedAgainForAWhile()
    {
        // Too slow at every scale, and the stretch eats what the smaller picture saves.
        var chooser = new RenderScaleChooser();
        var changes = Run(chooser, 120, (_, s) => s < 1 ? 23f : 24f);
        Assert.Equal(new[] { 0.75f, 1f, 0.75f, 1f }, changes.Take(4).Select(c => c.scale));
        // The second try waits the pause, the third twice as long.
        Assert.InRange(changes[2].at - changes[1].at, RenderScaleChooser.NoGainSeconds, RenderScaleChooser.NoGainSeconds + 0.6);
        Assert.True(changes.Count < 5 || changes[4].at - changes[3].at >= 2 * RenderScaleChooser.NoGainSeconds);
        Assert.Equal(1f, chooser.scale);
    }

    [Fact]
    public void MissedFramesStepDownEvenWhenTheWorkLooksSmall()
    {
        // A swap that blocks (a busy machine, a driver waiting) shows as late frames, not as work.
        var chooser = new RenderScaleChooser();
        for (int i = 0; i < 120; i++) chooser.FrameShown(i / 60.0, 5f, i % 10 == 0 ? 40f : 16.667f);
        Assert.Equal(0.75f, chooser.scale);
    }

    [Theory]
    [InlineData(1f, 0)]      // full size: nothing goes through the target, the frame is drawn as it always was
    [InlineData(0.75f, 3)]   // the sprites before the first text
    [InlineData(0.5f, 3)]
    public void OnlyWhatComesBeforeTheFirstTextIsDrawnSmall(float scale, int expected)
    {
        var sprite = new SpriteRenderer();
        var text = new TextRenderer();
        var items = new Renderer[] { sprite, sprite, sprite, text, sprite, text }.Select(r => new DrawItem { renderer = r }).ToArray();
        Assert.Equal(expected, ScaledPlan.Split(items, scale, r => r is TextRenderer));
        Assert.Equal(scale < 1 ? 2 : 0, ScaledPlan.Split(items[..2], scale, r => r is TextRenderer)); // no text at all
    }

    [Theory]
    [InlineData(1080, 0.75f, 810)]
    [InlineData(1919, 0.5f, 960)]
    [InlineData(1, 0.5f, 1)]
    public void TheTargetsSideIsWholePixelsAndNeverNone(int side, float scale, int expected) =>
        Assert.Equal(expected, ScaledPlan.Side(side, scale));
}
