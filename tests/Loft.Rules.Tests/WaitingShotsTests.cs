namespace Loft.Rules.Tests;

public class WaitingShotsTests
{
    [Theory]
    // the level's chance in percent, the draw, whether it hits, draws taken
    [InlineData(0, 0f, false, 0)]
    [InlineData(30, 29f, true, 1)]
    [InlineData(30, 30f, false, 1)]
    [InlineData(100, 99f, true, 1)]
    public void A_new_orbs_chances_are_drawn_only_when_the_level_gives_them(int pct, float draw, bool hits, int drawn)
    {
        var gem = new ScriptedRandom(draw);
        Assert.Equal(hits, WaitingShots.DrawsMultiColour(pct, gem));
        Assert.Equal(drawn, gem.Drawn);
        var star = new ScriptedRandom(draw);
        Assert.Equal(hits, WaitingShots.DrawsColourBlast(pct, star));
        Assert.Equal(drawn, star.Drawn);
    }

    [Fact]
    public void An_emptied_row_calls_one_wave_in_play_until_an_orb_joins_it_again()
    {
        var q = new WaitingShots();
        // Refilling between levels or after a second life brings no wave.
        Assert.False(q.CallsWave(inPlay: false));
        Assert.True(q.CallsWave(inPlay: true));

        // A won level gets no refill: the row stays empty and must not call a second wave.
        q.WaveCalled(rowStillEmpty: true);
        Assert.True(q.WaveForEmptyQueue);
        Assert.False(q.CallsWave(inPlay: true));

        q.OrbAdded();
        Assert.False(q.WaveForEmptyQueue);
        Assert.True(q.CallsWave(inPlay: true));

        // A refilled row has had its wave but is no longer empty: the next emptying calls again.
        q.WaveCalled(rowStillEmpty: false);
        Assert.True(q.CallsWave(inPlay: true));

        q.Restore(true);
        Assert.False(q.CallsWave(inPlay: true));
    }
}
