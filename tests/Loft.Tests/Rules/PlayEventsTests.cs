using Loft.Rules;
using Loft.Game.Engine;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.Rules;

public class PlayEventsTests
{
    private sealed class Recorder : IPlayListener
    {
        public readonly List<object> heard = new();
        public void OnLossMarked(in LossMarked e) => heard.Add(e);
        public void OnWaveLaunched(in WaveLaunched e) => heard.Add(e);
        public void OnOfferOpened(in OfferOpened e) => heard.Add(e);
        public void OnGameLost(in GameLost e) => heard.Add(e);
    }

    [Fact]
    public void A_squeeze_into_the_centre_is_told_as_a_settled_edge_loss_and_then_the_offer()
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "-.....aC.....-");
        var recorder = new Recorder();
        cg.playListeners.Add(recorder);
        Put(cg, 17, 10);
        Put(cg, 17, 23);

        game.host.FixedSteps(1);

        Assert.True(game.host.log.Contains("GCOC8 1"));
        Assert.Equal([new LossMarked(8, LossCause.EdgeReached, true), new OfferOpened(ClassicGrid.CHANCE_SECONDS)], recorder.heard);
    }

    [Fact]
    public void A_wave_is_told_with_as_many_orbs_as_fly_in()
    {
        using var game = new TestGame(seed: 3);
        var cg = game.grid;
        Field(game, GameState.DEFEND, "C.C");
        var recorder = new Recorder();
        cg.playListeners.Add(recorder);

        cg.AddIncomings();

        var wave = Assert.IsType<WaveLaunched>(Assert.Single(recorder.heard));
        Assert.Equal(cg.incomingOrbs.Count, wave.orbs);
        Assert.True(wave.orbs > 0);
    }
}
