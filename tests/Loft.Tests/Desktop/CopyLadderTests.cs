using Loft.Desktop.Services;
using Xunit;

namespace Loft.Tests.Desktop;

public class CopyLadderTests
{
    [Theory]
    // A sheet only ever takes exact halvings, as before the finer steps existed.
    [InlineData(1f, false, 0)]
    [InlineData(1.99f, false, 0)]
    [InlineData(2f, false, 4)]
    [InlineData(7.9f, false, 8)]
    [InlineData(9f, false, 12)]
    // A whole picture takes the quarter octave just above the drawing.
    [InlineData(1.18f, true, 0)]
    [InlineData(1.2f, true, 1)]
    [InlineData(1.64f, true, 2)]
    [InlineData(2f, true, 4)]
    // Drawn bigger than the picture: the full size; NaN (a degenerate drawing) too.
    [InlineData(0.8f, true, 0)]
    [InlineData(float.NaN, true, 0)]
    // Far smaller than the smallest copy: the smallest, which for a sheet is still a halving.
    [InlineData(10000f, true, 32)]
    [InlineData(10000f, false, 32)]
    public void The_copy_drawn_is_the_smallest_at_least_as_big_as_the_drawing(float shrink, bool whole, int step)
    {
        int steps = CopyLadder.Steps(1024, 1024, 4);
        Assert.Equal(33, steps);
        Assert.Equal(step, CopyLadder.StepFor(shrink, whole, steps));
        if (!float.IsNaN(shrink) && shrink >= 1f && step < steps - 1)
            Assert.True(CopyLadder.Size(1024, step) >= 1024 / shrink - 0.5, "the copy is smaller than the drawing");
    }

    [Theory]
    [InlineData(1080, 0, 1080)]
    [InlineData(1080, 2, 764)]
    [InlineData(1080, 4, 540)]
    [InlineData(1920, 2, 1358)]
    [InlineData(1024, 8, 256)]
    [InlineData(3, 12, 1)]
    public void Halvings_are_exact_and_the_steps_between_round_up(int full, int step, int size) =>
        Assert.Equal(size, CopyLadder.Size(full, step));

    [Fact]
    public void A_picture_too_small_to_halve_has_only_its_full_size()
    {
        Assert.Equal(1, CopyLadder.Steps(6, 100, 4));
        Assert.Equal(0, CopyLadder.StepFor(50f, true, 1));
    }

    [Fact]
    public void A_copy_is_dropped_only_after_three_seconds_of_frames_without_it()
    {
        Assert.False(CopyLadder.IsUnused(lastUsed: 1000, now: 1000 + CopyLadder.UnusedFrames - 1));
        Assert.True(CopyLadder.IsUnused(lastUsed: 1000, now: 1000 + CopyLadder.UnusedFrames));
    }

    [Theory]
    [InlineData("..x.x", 3, 2)]       // the nearest larger copy
    [InlineData("x.x..", 4, 2)]
    [InlineData("x....", 4, 0)]       // a halving larger at most
    [InlineData("x.....", 5, -1)]
    [InlineData("...xx", 1, -1)]      // never a smaller one
    [InlineData("x", 0, -1)]
    public void A_missing_step_is_drawn_from_the_nearest_larger_copy_within_a_halving(string made, int step, int standIn) =>
        Assert.Equal(standIn, CopyLadder.StandIn<char>(made.ToCharArray(), step, static c => c == 'x'));
}
