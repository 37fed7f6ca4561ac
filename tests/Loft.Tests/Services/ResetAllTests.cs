using System.Reflection;
using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Tests.Services;

public class ResetAllTests
{
    private static void Played(Options o)
    {
        o.highlevel = 6; o.highscore = 98765; o.style = 4; o.shotSfx = 0; o.bubbleSfx = 0; o.kidMode = 3;
        o.shotCats = 7; o.numAim = 3; o.numEarnedSpecials = 2; o.username = "Mia"; o.orbHues[2] = 11; o.lastMapNums[1] = 5;
        o.pubId = 4711; o.priId = 8080; o.code = "K7QX2"; o.country = "DE"; o.firstTime = 123; o.adWait = 90;
    }

    private static ResetAllCanvas OpenQuestion(OnlineGame game)
    {
        game.Exchange();
        Taps.Extras(game, ExtrasRows.ACTION_RESET_ALL);
        var q = Assert.IsType<ResetAllCanvas>(game.grid.modals.Panel);
        Assert.Equal(ResetAllCanvas.QUESTION, q.question!.text);
        return q;
    }

    [Theory]
    [InlineData("com.loft.purrloft")]
    [InlineData("com.loft.woofloft.dogs")]
    public void YesStartsThePlayerOverButKeepsTheInstallationsIdentity(string appId)
    {
        var folder = OnlineGame.TempFolder();
        try
        {
            var server = new ScriptedServer();
            using (var game = new OnlineGame(server, folder, appId, Played))
            {
                game.host.Frames(1);
                game.grid.SetState(ClassicGrid.STATE_GAME); // a saved game lies on disk
                Game.Files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, new byte[] { 1, 2, 3 });
                game.grid.SetState(ClassicGrid.STATE_MAIN);
                var q = OpenQuestion(game);
                Taps.Tap(game.host, q.yesButton!.gameObject.position);
                Assert.True(q.gameObject.destroyed);
                Assert.False(game.grid.canvasOn);
                Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
                Assert.NotNull(game.grid.mainMenu.Play1);
                Assert.Equal("INTRO", game.grid.mainMenu.previews.Current!.textGameObject!.GetComponent<Loft.Game.Host.Render.TextRenderer>()!.text);
                Assert.False(Game.Files.Exists(SavedGameKeeper.SAVE_FILE));
                Assert.False(game.options.needsSave);
            }
            // What the next start reads: defaults everywhere except what a reset keeps.
            using var again = new OnlineGame(server, folder, appId);
            var o = again.options;
            Options.ResetForTests();
            var fresh = new Options();
            Options._options = o;
            foreach (var f in typeof(Options).GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.Name is nameof(Options.needsSave) or nameof(Options.loadCount) or nameof(Options.lastTime)) continue;
                var expected = Array.IndexOf(Options.KEPT_BY_RESET, f.Name) >= 0 ? KeptValue(f.Name) : f.GetValue(fresh);
                var actual = f.GetValue(o);
                if (expected is Array ea) Assert.Equal(ea.Cast<object>(), ((Array)actual!).Cast<object>());
                else Assert.True(Equals(expected, actual), f.Name + ": " + actual + " instead of " + expected);
            }
            Assert.Empty(server.Where("PUT", "/b")); // registered already: no new id request
        }
        finally { Directory.Delete(folder, true); }
    }

    private static object? KeptValue(string name)
    {
        var o = new Options();
        Played(o);
        return typeof(Options).GetField(name)!.GetValue(o);
    }

    [Theory]
    [InlineData(SavedGameKeeper.SAVE_FILE_RETRY)]
    [InlineData(SavedGameKeeper.SAVE_FILE_RETRY2)]
    [InlineData(SavedGameKeeper.SAVE_FILE_OLDER)]
    [InlineData(SavedGameKeeper.SAVE_FILE_NEWER)]
    public void YesLeavesNoCopyOfTheOldGameAndPutsThePlayersDesktopSettingsBack(string copy)
    {
        using var game = new OnlineGame(new ScriptedServer(), options: Played);
        var prefs = DesktopPreferences.current;
        (prefs.aimGuide, prefs.muted, prefs.masterVolume, prefs.effectsVolume, prefs.lossExplained) = (true, true, 0.3f, 0.4f, true);
        (prefs.windowWidth, prefs.windowHeight) = (700, 900);
        Game.Files.WriteAllBytes(copy, new byte[] { 1, 2, 3 });

        var q = OpenQuestion(game);
        Taps.Tap(game.host, q.yesButton!.gameObject.position);

        Assert.False(Game.Files.Exists(copy));
        // What the next start reads from the preferences file.
        DesktopPreferences.ResetForTests();
        var read = DesktopPreferences.current;
        Assert.Equal((false, false, 1f, 1f, false), (read.aimGuide, read.muted, read.masterVolume, read.effectsVolume, read.lossExplained));
        // The window keeps its place and size.
        Assert.Equal((700, 900), (read.windowWidth, read.windowHeight));
    }

    [Fact]
    public void NoChangesNothing()
    {
        using var game = new OnlineGame(new ScriptedServer(), options: Played);
        var q = OpenQuestion(game);
        Taps.Tap(game.host, q.noButton!.gameObject.position);
        Assert.True(q.gameObject.destroyed);
        Assert.Equal((6u, 98765ul, (short)4), (game.options.highlevel, game.options.highscore, game.options.style));
        Assert.Equal(ClassicGrid.STATE_EXTRAS, game.grid.state);
        Assert.False(game.grid.canvasOn);
    }

    [Fact]
    public void ARegisteredInstallationShowsItsSupportCodeInAPanelThatATapCloses()
    {
        using var game = new OnlineGame(new ScriptedServer(), options: Played);
        game.Exchange();
        Taps.Extras(game, ExtrasRows.ACTION_SUPPORT_CODE);
        var d = game.grid.modals.Question!;
        Assert.Equal((ClassicGrid.SUPPORT_CODE_TITLE, "K7QX2"), (d.title!.text, d.text1!.text));
        Assert.True(d.title.gameObject.position.Y > d.text1.gameObject.position.Y);
        Assert.False(d.text2!.gameObject.activeSelf);
        Assert.True(game.grid.canvasOn);
        Taps.Tap(game.host, game.grid.settingButtons.Single(b => b.name == ExtrasRows.ACTION_RESET_ALL).position);
        Assert.True(d.gameObject.destroyed);
        Assert.Null(game.grid.modals.Panel); // the closing tap opened nothing beneath
        Assert.False(game.grid.canvasOn);
    }

    [Fact]
    public void AnUnregisteredInstallationHasNoSupportCodeEntry()
    {
        using var game = new OnlineGame(new ScriptedServer());
        game.Exchange();
        Taps.Extras(game);
        Assert.DoesNotContain(game.grid.settingButtons, b => b.name == ExtrasRows.ACTION_SUPPORT_CODE);
    }

    private static class Game
    {
        public static Loft.Game.Host.Ports.IFileStore Files => Loft.Game.Host.Platform.files;
    }
}

public class PanelKeyTests
{
    [Fact]
    public void OnTheDesktopEscapeClosesTheSupportCodePanelAndTheScreenWorksAgain()
    {
        using var game = new OnlineGame(new ScriptedServer(), options: o => { o.pubId = 5; o.code = "JAZDS5"; });
        game.host.device.platform = "Desktop";
        game.Exchange();
        Taps.Extras(game, ExtrasRows.ACTION_SUPPORT_CODE);
        var d = game.grid.modals.Question!;
        game.host.input.ReleaseKey(Loft.Game.Host.Ports.Key.Escape);
        game.host.Frames(1);
        Assert.True(d.gameObject.destroyed);
        Assert.False(game.grid.canvasOn);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, game.grid.state);
        Taps.Button(game.host, ExtrasRows.ACTION_RESET_ALL, game.grid);
        Assert.IsType<ResetAllCanvas>(game.grid.modals.Panel);
    }
}

public class PhoneBackKeyTests
{
    [Fact]
    public void ThePhonesBackKeyCancelsAnOpenFormInsteadOfLeavingTheScreenUnderIt()
    {
        using var game = new OnlineGame(new ScriptedServer());
        game.host.device.platform = "Android";
        game.Exchange();
        Taps.Extras(game, ExtrasRows.ACTION_REPORT);
        var form = game.grid.modals.Panel!;
        game.host.input.ReleaseKey(Loft.Game.Host.Ports.Key.Back);
        game.host.Frames(1);
        Assert.True(form.gameObject.destroyed);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, game.grid.state);
        game.host.input.ReleaseKey(Loft.Game.Host.Ports.Key.Back);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_MAIN, game.grid.state);
    }
}
