namespace Loft.Rules.Tests;

public class GameRecordTests
{
    [Fact]
    public void A_pops_points_add_up_and_wrap_as_the_saved_number_does()
    {
        var scoring = new Scoring();
        scoring.Add(15);
        scoring.Add(20);
        Assert.Equal(35ul, scoring.Score);
        scoring.StartFrom(ulong.MaxValue);
        scoring.Add(2);
        Assert.Equal(1ul, scoring.Score);
    }

    [Fact]
    public void Shots_without_a_group_build_the_penalty_that_the_next_wave_clears()
    {
        var scoring = new Scoring();
        scoring.Restore(ulong.MaxValue, int.MaxValue - 1);
        scoring.ShotWithoutGroup();
        Assert.Equal(int.MaxValue, scoring.SkipPenalty);
        // The saved game's numbers wrap rather than stop a game.
        scoring.ShotWithoutGroup();
        Assert.Equal(int.MinValue, scoring.SkipPenalty);
        scoring.Add(2);
        Assert.Equal(1ul, scoring.Score);

        scoring.WaveLaunched();
        Assert.Equal(0, scoring.SkipPenalty);
        Assert.Equal(1ul, scoring.Score);
    }

    [Fact]
    public void A_game_starts_defending_level_one_with_its_second_chance()
    {
        var gs = new GameRecord();
        Assert.Equal(GameRecord.DEFEND, gs.mode);
        Assert.Equal(1u, gs.level);
        Assert.Equal(0ul, gs.score);
        Assert.True(gs.has2ndChance);
    }

    [Theory]
    // chance left, can offer (a video to be had, no kid mode) -> offered, chance left after
    [InlineData(true, true, true, false)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, false, false)]
    public void A_loss_spends_the_levels_one_chance_only_when_it_can_be_offered(bool chance, bool canOffer, bool offered, bool left)
    {
        var gs = new GameRecord();
        gs.Restore(GameRecord.ATTACK, 4, 1, 90, 0, 12, chance);
        Assert.Equal(offered, gs.SpendSecondChance(canOffer));
        Assert.Equal(left, gs.has2ndChance);
        // A second loss on the same level finds it gone.
        if (offered) Assert.False(gs.SpendSecondChance(true));
    }

    [Fact]
    public void The_next_level_brings_its_own_chance_and_keeps_score_and_mode()
    {
        var gs = new GameRecord();
        gs.Restore(GameRecord.ATTACK, 4, 2, 90, 3, 12, false);
        gs.NextLevel();
        Assert.Equal(5u, gs.level);
        Assert.True(gs.has2ndChance);
        Assert.Equal(90ul, gs.score);
        Assert.Equal(GameRecord.ATTACK, gs.mode);
        Assert.Equal((2, 3, 12), (gs.numBalls, gs.skipPenalty, gs.numFires));
    }

    [Fact]
    public void A_new_game_goes_on_from_the_level_and_score_reached()
    {
        var gs = new GameRecord();
        gs.Restore(GameRecord.DEFEND, 9, 1, 500, 0, 40, false);
        gs.StartGame(7, 1200);
        Assert.Equal((7u, 1200ul, true), (gs.level, gs.score, gs.has2ndChance));
    }
}

public class LevelOutcomeTests
{
    [Theory]
    // won, losing when the message goes, ready for the next level
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_won_level_hands_over_once_its_message_has_gone(bool won, bool losing, bool ready)
    {
        var outcome = new LevelOutcome();
        if (won) outcome.Win();
        Assert.False(outcome.ReadyForNext);
        outcome.WonMessageGone(losing);
        Assert.Equal(!losing, outcome.WonShown);
        Assert.Equal(ready, outcome.ReadyForNext);

        outcome.Clear();
        Assert.False(outcome.Won || outcome.WonShown || outcome.ReadyForNext);
    }

    [Fact]
    public void A_saved_games_flags_come_back_as_they_were()
    {
        var outcome = new LevelOutcome();
        outcome.Restore(won: true, wonShown: true);
        Assert.True(outcome.ReadyForNext);
        outcome.Restore(won: false, wonShown: true);
        Assert.False(outcome.ReadyForNext);
        Assert.True(outcome.WonShown);
    }
}
