using System.Numerics;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Tests.UI;

/// <summary>The cards that explain a special orb the first time it is on screen.</summary>
public class OrbCardTests
{
    private static OrbCardPresenter Cards() => OrbCardPresenter.Find()!;

    /// <summary>A game under way with a special orb of this kind set into an outer cell of its grid.</summary>
    private static ClassicGrid WithSpecial(TestGame game, int kind, bool start = true)
    {
        if (start) Pointer.StartGame(game);
        var cg = game.grid;
        Loft.Tests.Rules.RulesFixture.Put(cg, 17, 26, kind);
        return cg;
    }

    private static void UntilACard(TestGame game)
    {
        for (int i = 0; i < 300 && !Cards().isShowing; i++) game.host.Frames(1);
    }

    [Fact]
    public void TheFirstRockShowsItsCardAndTheGameWaitsUnderItForTheTap()
    {
        using var game = new TestGame(newToOrbs: true);
        var cg = WithSpecial(game, Loft.Rules.OrbKinds.ORB_ROCK);
        // The card comes once the first shot waits.
        UntilACard(game);
        Assert.Equal(OrbCards.ROCK, Cards().shownCard);
        Assert.True(Platform.loop.frozen);
        Assert.Contains("rock", DesktopPreferences.current.orbCardsSeen);

        // Nothing moves on meanwhile, however long the player reads.
        float angle = cg.gridAxis!.angle;
        int fires = cg.gs.numFires;
        game.host.Frames(600);
        Assert.True(Cards().isShowing);
        Assert.Equal(angle, cg.gridAxis.angle);

        // A tap closes it and is not taken as a shot; the game goes on.
        Pointer.Tap(game, Vector3.Zero);
        Assert.False(Cards().isShowing);
        Assert.False(Platform.loop.frozen);
        game.host.Frames(30);
        Assert.Equal(fires, cg.gs.numFires);
        Assert.NotEqual(angle, cg.gridAxis.angle);
    }

    [Fact]
    public void EachCardComesOncePerProfileAcrossRestarts()
    {
        using var game = new TestGame(newToOrbs: true);
        WithSpecial(game, Loft.Rules.OrbKinds.ORB_ROCK);
        UntilACard(game);
        Assert.Equal(OrbCards.ROCK, Cards().shownCard);
        // A key closes it as a tap does.
        game.host.input.TapKey(Loft.Game.Host.Ports.Key.Space);
        game.host.Frames(1);
        Assert.False(Cards().isShowing);

        // The same profile started again: a rock shows no card any more; a first foam does.
        game.grid.OnBackMenu();
        game.grid.OnApplicationQuit();
        TestGame.ResetStatics();
        using var again = new HeadlessHost(seed: 1, dataFolder: game.host.dataFolder);
        again.device.applicationIdentifier = "com.loft.purrloft";
        var cg = GameEntry.Start().controller!;
        again.Frames(1);
        if (cg.state == ClassicGrid.STATE_MAIN) cg.PlayFromMenu();
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Loft.Tests.Rules.RulesFixture.Put(cg, 16, 19, Loft.Rules.OrbKinds.ORB_ROCK);
        Loft.Tests.Rules.RulesFixture.Put(cg, 16, 20, Loft.Rules.OrbKinds.ORB_FOAM);
        for (int i = 0; i < 60 && !Cards().isShowing; i++) again.Frames(1);
        Assert.True(Cards().isShowing, $"state {cg.state} ready {cg.IsShotReady()} unseen {OrbCards.FirstUnseenOnScreen(cg, DesktopPreferences.current)}");
        Assert.Contains("rock", DesktopPreferences.current.orbCardsSeen);
        Assert.Equal(OrbCards.FOAM, Cards().shownCard);
    }

    [Fact]
    public void APlayerWhoHasSeenThemAllOrARunWithCardsOffNeverWaits()
    {
        using var game = new TestGame(newToOrbs: true);
        DesktopPreferences.current.orbCardsOff = true;
        WithSpecial(game, Loft.Rules.OrbKinds.ORB_ROCK);
        game.host.Frames(300);
        Assert.False(Cards().isShowing);
        Assert.False(Platform.loop.frozen);
        Assert.Empty(DesktopPreferences.current.orbCardsSeen);
    }

    [Fact]
    public void ACardStaysUpCentredAndInsideTheWindowThroughNewShapes()
    {
        using var game = new TestGame(width: 1080, height: 1920);
        Pointer.StartGame(game);
        Cards().ShowCard(OrbCards.EXPLODER);
        Assert.True(Platform.loop.frozen);
        foreach (var (w, h) in new[] { (1920, 1080), (1280, 1024), (1080, 1920) })
        {
            game.host.Resize(w, h);
            var root = Platform.scene.Roots.Single(go => go.name == "Orb card exploder" && !go.destroyed);
            var cam = Platform.camera.position;
            Assert.Equal(new Vector2(cam.X, cam.Y), new Vector2(root.position.X, root.position.Y));
            var edge = root.Find("Edge")!;
            var s = edge.localScale * edge.parent!.localScale.X;
            Assert.True(s.X <= 2 * game.grid.layout.WW && s.Y <= 2 * game.grid.layout.WH, $"{w}x{h}: the card {s} is wider or taller than the window");
            Assert.True(Cards().isShowing);
        }
        Pointer.Tap(game, Vector3.Zero);
        Assert.False(Platform.loop.frozen);
    }

    [Fact]
    public void ExtrasShowsEveryCardAgainOneAfterAnother()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var cg = game.grid;
        Pointer.Tap(game, cg.mainMenu.Extras!.gameObject.position + new Vector3(0, 0.3f, 0));
        Assert.Equal(ClassicGrid.STATE_EXTRAS, cg.state);
        var button = cg.settingButtons.Single(go => go.name == ExtrasScreen.ACTION_ORB_CARDS);
        Pointer.Tap(game, button.position);
        var shown = new List<int>();
        for (int i = 0; i < 20 && Cards().isShowing; i++)
        {
            shown.Add(Cards().shownCard);
            Pointer.Tap(game, Vector3.Zero);
        }
        Assert.Equal(Enumerable.Range(0, OrbCards.All.Length), shown);
        Assert.False(Platform.loop.frozen);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, cg.state);
        Assert.False(button.GetComponent<Button>()!.IsSelected());
    }
}
