/*
 * Feeds an EdgeQueue press and release events frame by frame and checks the down, up and held
 * flags it shows after each NextFrame. Run is the shared driver: it adds a frame's events, steps
 * the queue with the platform's held state, then records the three flags. The cases cover taps
 * shorter than a frame, long holds, frames without events and a flood of presses.
 */
using Loft.Game.Host.Input;

namespace Loft.Tests.Host;

public class EdgeQueueTests
{
    /// <summary>Frame by frame: (down, up, held) after each NextFrame.</summary>
    private static List<(bool down, bool up, bool held)> Run(EdgeQueue q, params (bool[] events, bool platformHeld)[] frames)
    {
        var seen = new List<(bool, bool, bool)>();
        foreach (var (events, platform) in frames)
        {
            foreach (var e in events) q.Add(e);
            q.NextFrame(platform);
            seen.Add((q.down, q.up, q.held));
        }
        return seen;
    }

    [Fact]
    public void ATapInsideOneFramePressesOnThatFrameAndReleasesOnTheNext()
    {
        // Both events arrive before the first NextFrame, yet only the press shows there. The
        // release waits for the second frame, and held stays true on the first although the
        // platform already reports false.
        var seen = Run(new EdgeQueue(), (new[] { true, false }, false), (Array.Empty<bool>(), false), (Array.Empty<bool>(), false));
        Assert.Equal(new[] { (true, false, true), (false, true, false), (false, false, false) }, seen);
    }

    [Fact]
    public void AHeldPressGivesOneEdgeEachWayLikeThePlatform()
    {
        var seen = Run(new EdgeQueue(), (new[] { true }, true), (Array.Empty<bool>(), true), (new[] { false }, false));
        Assert.Equal(new[] { (true, false, true), (false, false, true), (false, true, false) }, seen);
    }

    [Fact]
    public void TwoTapsInOneFrameBecomeTwoClicksOverFourFrames()
    {
        var q = new EdgeQueue();
        // Four queued edges need four frames at one edge each, so three empty frames follow the
        // busy one.
        var seen = Run(q, (new[] { true, false, true, false }, false), (Array.Empty<bool>(), false),
            (Array.Empty<bool>(), false), (Array.Empty<bool>(), false));
        Assert.Equal(2, seen.Count(s => s.down));
        Assert.Equal(2, seen.Count(s => s.up));
        Assert.Equal(0, q.pending);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutEventsThePlatformStateStillMakesTheEdges(bool startHeld)
    {
        var q = new EdgeQueue();
        if (startHeld) { q.NextFrame(true); Assert.True(q.down); }
        q.NextFrame(!startHeld);
        Assert.Equal(!startHeld, q.down);
        Assert.Equal(startHeld, q.up);
    }

    [Fact]
    public void RepeatedPressesWithoutAReleaseAreOneClickAndAFloodIsCapped()
    {
        var q = new EdgeQueue();
        // Ten presses more than the cap are offered, and pending must stop at MaxPending.
        for (int i = 0; i < EdgeQueue.MaxPending + 10; i++) q.Add(true);
        Assert.Equal(EdgeQueue.MaxPending, q.pending);
        q.NextFrame(true);
        Assert.True(q.down);
        q.NextFrame(true);
        Assert.False(q.down);
        Assert.True(q.held);
    }
}
