using Loft.Game.Engine;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.UI;
using Loft.Tests.Services;

namespace Loft.Tests.UI;

/// <summary>The text size and the usage-data switch at the foot of EXTRAS.</summary>
public class ExtrasRowsTests
{
    private static ScriptedServer Server() => new()
    {
        script = r => r.uri.Query == "?c=ms" ? (200, Replies.Status("ms", 1)) : (200, Array.Empty<byte>()),
    };

    [Fact]
    public void WithUsageDataOffNeitherTheStatusRequestNorTheRegistrationGoesButAReportDoes()
    {
        var server = Server();
        using var game = new OnlineGame(server, options: _ => DesktopPreferences.current.sendUsageData = false);
        game.Exchange();
        Assert.Empty(server.requests);
        Assert.Contains(game.host.log.Lines, l => l.text == "Usage data off: not registering");

        Taps.Extras(game, ExtrasRows.ACTION_REPORT);
        var form = Assert.IsType<ReportCanvas>(game.grid.modals.Panel);
        game.host.textInput.Type("stuck");
        game.host.Frames(1);
        Taps.Tap(game.host, form.submitButton!.gameObject.position);
        game.Exchange(10);
        Assert.Single(server.Where("PUT", "/bc?c=ms"));
        Assert.Empty(server.Where("PUT", "/bc?c=pp"));
        Assert.Empty(server.Where("GET", "/"));
    }

    [Fact]
    public void TheSwitchIsKeptInThePreferencesAndTheNextStartStaysQuiet()
    {
        var folder = Directory.CreateTempSubdirectory("loft-usage-").FullName;
        try
        {
            using (var first = new OnlineGame(Server(), dataFolder: folder))
            {
                first.Exchange();
                Assert.NotEmpty(first.server.requests);
                Taps.Extras(first, ExtrasRows.USAGE_DATA_OFF);
                Assert.False(DesktopPreferences.current.sendUsageData);
                Assert.True(first.grid.settingButtons.Single(b => b.name == ExtrasRows.USAGE_DATA_OFF).GetComponent<Button>()!.IsSelected());
            }
            DesktopPreferences.ResetForTests();
            var server = Server();
            using var second = new OnlineGame(server, dataFolder: folder);
            second.Exchange();
            Assert.Empty(server.requests);
        }
        finally
        {
            DesktopPreferences.ResetForTests();
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(125)]
    [InlineData(150)]
    public void ATextSizeGrowsTheSettingsAndTheHudLabelsAtOnce(int pct)
    {
        using var game = new OnlineGame(Server());
        game.Exchange();
        float Height(TextRenderer t) => t.gameObject.localScale.Y;
        float hud = Height(game.grid.hud.ScoreText!);
        Taps.Extras(game);
        float title = Height(game.grid.settingTexts.Select(g => g.GetComponent<TextRenderer>()).First(t => t?.text == "KID MODE")!);

        Taps.Button(game.host, ExtrasRows.TEXT_SIZE_PREFIX + pct, game.grid);

        Assert.Equal(pct, DesktopPreferences.current.textSize);
        Assert.Equal(ClassicGrid.STATE_EXTRAS, game.grid.state);
        var kid = game.grid.settingTexts.Select(g => g.GetComponent<TextRenderer>()).First(t => t?.text == "KID MODE")!;
        Assert.Equal(title * pct / 100f, Height(kid), 3);
        Assert.Equal(hud * pct / 100f, Height(game.grid.hud.ScoreText!), 3);
        Assert.True(game.grid.settingButtons.Single(b => b.name == ExtrasRows.TEXT_SIZE_PREFIX + pct).GetComponent<Button>()!.IsSelected());
    }
}
