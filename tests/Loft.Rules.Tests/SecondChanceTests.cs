namespace Loft.Rules.Tests;

public class SecondChanceTests
{
    [Fact]
    public void An_offer_counts_down_is_taken_with_the_video_and_can_be_declined()
    {
        var chance = new SecondChance();
        Assert.Equal(ChanceState.None, chance.State);
        Assert.False(chance.IsRunning(0));

        chance.Open(10, 5);
        Assert.Equal(ChanceState.Offered, chance.State);
        Assert.Equal(2f, chance.Remaining(13), 3);
        Assert.True(chance.IsRunning(14.9f));
        Assert.False(chance.IsRunning(15));

        chance.StartVideo(20);
        Assert.Equal(ChanceState.Watching, chance.State);
        Assert.Equal(22f, chance.Remaining(13), 3);

        chance.Decline();
        Assert.Equal(ChanceState.Declined, chance.State);
        Assert.False(chance.IsRunning(13));
    }

    [Theory]
    // away 3 s with 4 s left: all 4 s are still there on return
    [InlineData(4f, 3f, 4f)]
    // away with 0.5 s left: the return leaves at least the 2 s minimum
    [InlineData(0.5f, 10f, 2f)]
    public void A_held_countdown_stands_still_while_the_window_is_away(float left, float away, float leftAfter)
    {
        var chance = new SecondChance();
        chance.Open(100, left);
        chance.Hold(100);
        Assert.True(chance.IsHeld);
        // While held, the countdown is judged at the moment it was held.
        Assert.True(chance.IsRunning(100 + away + 50));

        Assert.Equal(away, chance.Resume(100 + away, 2), 3);

        Assert.False(chance.IsHeld);
        Assert.Equal(leftAfter, chance.Remaining(100 + away), 3);
    }

    [Fact]
    public void A_declined_offer_stays_declined_after_a_hold()
    {
        var chance = new SecondChance();
        chance.Open(0, 5);
        chance.Hold(1);
        chance.Decline();

        Assert.Equal(-1f, chance.Resume(8, 2));
        Assert.False(chance.IsRunning(8));
    }

    [Theory]
    [InlineData(new[] { VideoOutcome.Paid }, VideoOutcome.Paid)]
    [InlineData(new[] { VideoOutcome.GivenUp }, VideoOutcome.GivenUp)]
    // The reward comes, then the video closes: the payment stands.
    [InlineData(new[] { VideoOutcome.Paid, VideoOutcome.GivenUp }, VideoOutcome.Paid)]
    [InlineData(new[] { VideoOutcome.GivenUp, VideoOutcome.Paid }, VideoOutcome.Paid)]
    public void The_videos_outcome_is_taken_once_and_a_payment_wins(VideoOutcome[] posts, VideoOutcome taken)
    {
        var chance = new SecondChance();
        foreach (var p in posts) chance.Post(p);

        Assert.Equal(taken, chance.TakePosted());
        Assert.Equal(VideoOutcome.None, chance.TakePosted());
    }

    [Fact]
    public void Reset_forgets_the_offer_the_hold_and_anything_posted()
    {
        var chance = new SecondChance();
        chance.Open(0, 5);
        chance.Hold(1);
        chance.Post(VideoOutcome.Paid);

        chance.Reset();

        Assert.Equal(ChanceState.None, chance.State);
        Assert.True(chance.Deadline < 0);
        Assert.False(chance.IsHeld);
        Assert.Equal(VideoOutcome.None, chance.Posted);
    }
}

public class LossOnQuitTests
{
    [Theory]
    [InlineData(VideoOutcome.Paid, false, true, QuitDuringLoss.GoesOn)]
    [InlineData(VideoOutcome.Paid, true, false, QuitDuringLoss.GoesOn)]
    [InlineData(VideoOutcome.None, true, false, QuitDuringLoss.KeptForNextStart)]
    [InlineData(VideoOutcome.None, true, true, QuitDuringLoss.VideoClosedEarly)]
    [InlineData(VideoOutcome.None, false, false, QuitDuringLoss.OfferOver)]
    // A video given up ends the offer even with time left on it.
    [InlineData(VideoOutcome.GivenUp, true, false, QuitDuringLoss.OfferOver)]
    [InlineData(VideoOutcome.GivenUp, true, true, QuitDuringLoss.VideoClosedEarly)]
    public void Quitting_during_a_loss_keeps_only_an_unanswered_offer_and_a_paid_life(
        VideoOutcome posted, bool running, bool inVideo, QuitDuringLoss expected)
    {
        Assert.Equal(expected, LossOnQuit.Settle(posted, running, inVideo));
    }
}
