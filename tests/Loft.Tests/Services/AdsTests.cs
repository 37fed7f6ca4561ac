using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Host.Headless;
using Loft.Game.Playfield;
using Loft.Game.Services;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.Services;

/// <summary>The second life paid for with a video, driven by a scripted provider.</summary>
public class AdsTests
{
    /// <summary>A lost game with the offer on screen and a video loaded, ready to be accepted.</summary>
    private static (TestGame game, ClassicGrid cg, ScriptedAdService ads) LostWithOffer()
    {
        var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "aaC..");
        game.host.ads.Loaded();
        cg.dead = true;
        cg.GameOverOrChance();
        Assert.NotNull(cg.chanceCard.contSquare);
        return (game, cg, game.host.ads);
    }

    [Theory]
    [InlineData("com.loft.purrloft", 96f, "purrloft-rewarded-tablet", "purrloft-app")]   // 22.9 inches
    [InlineData("com.loft.purrloft", 314.6f, "purrloft-rewarded-tablet", "purrloft-app")] // 7.0 inches
    [InlineData("com.loft.purrloft", 339f, "purrloft-rewarded-phone", "purrloft-app")]    // just under 6.5 inches
    [InlineData("com.loft.woofloft.dogs", 480f, "woofloft-rewarded-phone", "woofloft-app")]
    [InlineData("com.loft.woofloft.dogs", 200f, "woofloft-rewarded-tablet", "woofloft-app")]
    public void CreationLoadsAVideoForTheEditionAndDeviceClass(string appId, float dpi, string unit, string app)
    {
        TestGame.ResetStatics();
        using var host = new HeadlessHost(width: 1080, height: 1920);
        host.device.applicationIdentifier = appId;
        host.device.dpi = dpi;
        Game.Persist.Options.game = BootStrap.EditionFor(appId);
        var ads = new Ads();

        Assert.Same(ads, Ads.ads);
        Assert.Equal(app, host.ads.applicationId);
        var (request, unitId) = Assert.Single(host.ads.loads);
        Assert.Equal(unit, unitId);
        Assert.Equal("game", request.keyword);
        Assert.False(request.childDirected);
        Assert.Equal(("color_bg", "000000"), (request.extraKey, request.extraValue));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AcceptingWithNoVideoGoesOnAtOnceAndRetriesOnlyAFailedLoad(bool lastLoadFailed, int loads)
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "aaC..");
        cg.dead = true;
        cg.GameOverOrChance();
        cg.ads!.rewardLoadFailed = lastLoadFailed;

        cg.ads.ShowRewardedVideo(cg);

        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.Equal(0, game.host.ads.shows);
        Assert.Equal(loads, game.host.ads.LoadCount);
    }

    [Fact]
    public void AVideoWatchedToItsRewardResumesPlayOnceAndLoadsTheNext()
    {
        var (game, cg, ads) = LostWithOffer();
        using var _ = game;
        cg.ads!.ShowRewardedVideo(cg);
        Assert.Equal(1, ads.shows);
        ads.Opening();
        ads.Started();
        Assert.True(Ads.isAwayInAd);
        game.host.Frames(30);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);

        ads.Rewarded();
        game.host.Frames(1);
        // Still under the video: nothing happens until it closes.
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        ads.Closed();
        Assert.False(Ads.isAwayInAd);
        Assert.Equal(VideoOutcome.Paid, cg.chance.Posted);
        game.host.Frames(1);

        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.Equal(VideoOutcome.None, cg.chance.Posted);
        Assert.False(cg.ads.gotReward);
        Assert.Equal(2, ads.LoadCount);
        Assert.Single(game.host.log.Lines, l => l.text == "ContGameAfterAd");
        game.host.Frames(10);
        Assert.Single(game.host.log.Lines, l => l.text == "ContGameAfterAd");
    }

    [Fact]
    public void AVideoOnScreenIsLoggedOncePerStepKindNotEveryFrame()
    {
        var (game, cg, ads) = LostWithOffer();
        using var _ = game;
        cg.ads!.ShowRewardedVideo(cg);
        ads.Opening();
        ads.Started();
        // A clip of a few seconds with the desktop loop still running under it.
        game.host.Frames(300);
        Assert.Equal(2, game.host.log.Lines.Count(l => l.text == "isAwayInAd"));

        // A second video later says so again.
        ads.Closed();
        game.host.Frames(5);
        ads.Opening();
        ads.Started();
        game.host.Frames(300);
        Assert.Equal(4, game.host.log.Lines.Count(l => l.text == "isAwayInAd"));
    }

    [Fact]
    public void AVideoClosedBeforeItsRewardEndsTheOfferOnTheNextFrame()
    {
        var (game, cg, ads) = LostWithOffer();
        using var _ = game;
        cg.ads!.ShowRewardedVideo(cg);
        ads.Opening();
        ads.Started();
        game.host.Frames(5);
        ads.Closed();
        Assert.Equal(VideoOutcome.GivenUp, cg.chance.Posted);
        game.host.Frames(1);

        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
        Assert.True(game.host.log.Contains("gotReward=False"));
        Assert.Equal(2, ads.LoadCount);
    }

    [Fact]
    public void AFailureAfterARequestLetsPlayGoOnAndTheNextLossEndsTheGame()
    {
        var (game, cg, ads) = LostWithOffer();
        using var _ = game;
        cg.ads!.ShowRewardedVideo(cg);
        ads.Opening();
        ads.FailedToLoad("no fill");
        Assert.False(Ads.isAwayInAd);
        Assert.True(cg.ads.rewardLoadFailed);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.True(game.host.log.Contains("no fill"));

        // A new level brings a new chance, but a failed load means no offer.
        cg.gs.SetSecondChance(true);
        cg.dead = true;
        cg.GameOverOrChance();
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_OVER, cg.state);
    }

    [Theory]
    [InlineData(Game.Host.Ports.Key.Enter)]
    [InlineData(Game.Host.Ports.Key.Space)]
    [InlineData(Game.Host.Ports.Key.Escape)]
    [InlineData(Game.Host.Ports.Key.P)]
    public void KeysUnderAVideoLeaveTheOfferAndTheGameAlone(Game.Host.Ports.Key key)
    {
        var (game, cg, ads) = LostWithOffer();
        using var _ = game;
        game.host.device.platform = "Desktop";
        cg.ads!.ShowRewardedVideo(cg);
        ads.Opening();
        ads.Started();
        float end = cg.chance.Deadline;
        game.host.input.TapKey(key);
        game.host.Frames(3);
        Assert.Equal(end, cg.chance.Deadline);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);
        Assert.False(cg.IsModalOpen);
        ads.Rewarded();
        ads.Closed();
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
    }

    [Fact]
    public void AFailureBeforeAnyShowChangesNothingInTheGame()
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "aaC..");
        game.host.ads.FailedToLoad("offline");
        game.host.Frames(1);
        Assert.False(cg.ads!.rewardLoadFailed);
        Assert.Equal(VideoOutcome.None, cg.chance.Posted);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
    }

    [Fact]
    public void UnderAVideoTheGridDoesNotTurnAndTheShotDoesNotMove()
    {
        using var b = new Rules.Board(cells: (34, 0, OrbKinds.ORB_BALL1 + 1));
        var (game, cg, ga) = (b.game, b.cg, b.ga);
        ga.speed = 10;
        var shot = b.Flying(OrbKinds.ORB_BALL1, 0, cg.layout.SHOT_FIRE_Y, MathF.PI / 2);
        game.host.ads.Opening();
        float angle = ga.angle;
        var at = shot.gameObject.localPosition;

        game.host.Frames(60);

        Assert.Equal(angle, ga.angle);
        Assert.Equal(at, shot.gameObject.localPosition);
        game.host.ads.LeftApplication();
        game.host.Frames(3);
        Assert.NotEqual(angle, ga.angle);
        Assert.NotEqual(at, shot.gameObject.localPosition);
    }

    [Fact]
    public void EventsFromTheProvidersThreadWhileTheControllerStepsResumePlay()
    {
        var (game, cg, ads) = LostWithOffer();
        using var _ = game;
        cg.ads!.ShowRewardedVideo(cg);
        var ga = cg.gridAxis!;
        var opened = new ManualResetEventSlim();
        var go = new ManualResetEventSlim();
        var provider = new Thread(() =>
        {
            ads.Opening();
            ads.Started();
            opened.Set();
            go.Wait();
            ads.Rewarded();
            Thread.Sleep(5);
            ads.Closed();
        });
        provider.Start();
        Assert.True(opened.Wait(TimeSpan.FromSeconds(5)));
        float angle = ga.angle;
        game.host.Frames(20);
        Assert.Equal(angle, ga.angle);
        Assert.Equal(ClassicGrid.STATE_CHANCE, cg.state);

        go.Set();
        // The controller keeps stepping while the provider's thread delivers the rest.
        for (int i = 0; i < 600 && cg.state != ClassicGrid.STATE_GAME; i++)
        {
            game.host.Frames(1);
            if (i % 20 == 0) Thread.Sleep(1);
        }
        Assert.True(provider.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.False(Ads.isAwayInAd);
        Assert.DoesNotContain(game.host.log.Lines, l => l.text.Contains("non-physics thread"));
    }
}
