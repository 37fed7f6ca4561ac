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
        public void OnShotLaunched(in ShotLaunched e) => heard.Add(e);
        public void OnShotBounced(in ShotBounced e) => heard.Add(e);
        public void OnGridSwept(in GridSwept e) => heard.Add(e);
        public void OnGroupPopped(in GroupPopped e) => heard.Add(e);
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

    [Fact]
    public void A_shot_is_told_as_launched_from_where_it_rests_and_as_bounced_off_each_wall_it_meets()
    {
        using var b = new Board(GameState.ATTACK);
        var s = b.Shot(OrbKinds.ORB_BALL1, 0, b.cg.layout.SHOT_FIRE_Y_ATTACK);
        var from = s.gameObject.position;
        var recorder = new Recorder();
        b.cg.playListeners.Add(recorder);

        // Low to the right, into the right-hand wall.
        b.cg.futureFireAngle = 0.2f;
        b.cg.FireShot(false);
        for (int i = 0; i < 200 && !recorder.heard.OfType<ShotBounced>().Any(); i++) b.cg.FixedUpdateShot(s, false);

        Assert.Equal([new ShotLaunched(from), new ShotBounced(ShotFlight.BOUNCE_RIGHT)], recorder.heard);
    }

    [Fact]
    public void A_lost_games_sweep_is_told_once_with_the_orbs_that_left_and_no_pop()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "aCb");
        var recorder = new Recorder();
        cg.playListeners.Add(recorder);

        cg.BlowAll();

        Assert.Equal([new GridSwept(3, ga.gameObject.position)], recorder.heard);
    }
}
