using System.Text;
using Loft.Game.Host;
using Loft.Game.Persist;

namespace Loft.Tests.Persist;

public class DesktopPreferencesTests : PersistTest
{
    public DesktopPreferencesTests() => DesktopPreferences.ResetForTests();

    public override void Dispose()
    {
        DesktopPreferences.ResetForTests();
        base.Dispose();
    }

    private static DesktopPreferences Reread()
    {
        DesktopPreferences.ResetForTests();
        return DesktopPreferences.current;
    }

    [Fact]
    public void EveryFieldSurvivesASaveAndARestart()
    {
        var p = DesktopPreferences.current;
        p.windowWidth = 1280; p.windowHeight = 720; p.windowX = -1900; p.windowY = 40;
        p.fullscreen = true; p.masterVolume = 0.25f; p.effectsVolume = 0.5f; p.muted = true;
        p.aimGuide = true; p.lossExplained = true;
        p.Save();

        var r = Reread();
        Assert.NotSame(p, r);
        Assert.Equal((1280, 720, -1900, 40), (r.windowWidth, r.windowHeight, r.windowX!.Value, r.windowY!.Value));
        Assert.Equal((true, 0.25f, 0.5f, true, true, true),
            (r.fullscreen, r.masterVolume, r.effectsVolume, r.muted, r.aimGuide, r.lossExplained));
        Assert.False(Platform.files.Exists(DesktopPreferences.FILE_TMP));
        Assert.Contains("\"version\": 1", Encoding.UTF8.GetString(Platform.files.ReadAllBytes(DesktopPreferences.FILE_MAIN)));
    }

    // The file is read by every later build and may be edited by hand: its text stays exactly
    // this (names, order, indentation, number forms), whatever writes it.
    [Theory]
    [InlineData(false, "{|  \"version\": 1,|  \"windowWidth\": 0,|  \"windowHeight\": 0,|  \"windowX\": null,|  \"windowY\": null,|" +
        "  \"fullscreen\": false,|  \"masterVolume\": 1,|  \"effectsVolume\": 1,|  \"muted\": false,|  \"aimGuide\": false,|  \"renderScale\": 0,|  \"lossExplained\": false,|  \"sendUsageData\": true,|  \"textSize\": 100,|  \"orbCardsSeen\": [],|  \"reduceMotion\": false|}")]
    [InlineData(true, "{|  \"version\": 1,|  \"windowWidth\": 1280,|  \"windowHeight\": 720,|  \"windowX\": -1900,|  \"windowY\": 40,|" +
        "  \"fullscreen\": true,|  \"masterVolume\": 0.3,|  \"effectsVolume\": 0.05,|  \"muted\": true,|  \"aimGuide\": true,|  \"renderScale\": 75,|  \"lossExplained\": true,|  \"sendUsageData\": true,|  \"textSize\": 100,|" +
        "  \"orbCardsSeen\": [|    \"rock\",|    \"algae\"|  ],|  \"reduceMotion\": true|}")]
    public void TheFileIsWrittenInItsFixedLayout(bool changed, string lines)
    {
        var p = DesktopPreferences.current;
        if (changed)
        {
            p.windowWidth = 1280; p.windowHeight = 720; p.windowX = -1900; p.windowY = 40;
            p.fullscreen = true; p.masterVolume = 0.3f; p.effectsVolume = 0.05f; p.muted = true;
            p.aimGuide = true; p.renderScale = 75; p.lossExplained = true;
            p.orbCardsSeen = new() { "rock", "algae" }; p.reduceMotion = true;
            p.needsSave = true;
        }
        else p.orbCardsSeen = new();
        p.Save();

        var written = Encoding.UTF8.GetString(Platform.files.ReadAllBytes(DesktopPreferences.FILE_MAIN));
        Assert.Equal(lines.Replace("|", Environment.NewLine), written);
        var r = Reread();
        Assert.Equal((p.masterVolume, p.effectsVolume, p.windowX, p.lossExplained), (r.masterVolume, r.effectsVolume, r.windowX, r.lossExplained));
    }

    [Fact]
    public void NoFileGivesTheDefaultsWithoutAComplaint()
    {
        var p = DesktopPreferences.current;
        Assert.Equal((0, 0, null, null), (p.windowWidth, p.windowHeight, p.windowX, p.windowY));
        Assert.Equal((false, 1f, 1f, false, false, false),
            (p.fullscreen, p.masterVolume, p.effectsVolume, p.muted, p.aimGuide, p.lossExplained));
        Assert.False(h.log.Contains("Preferences read error"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"aimGuide\": tru")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"aimGuide\": \"yes\", \"lossExplained\": true}")]
    [InlineData("\u0000\u0001\u00ff garbage")]
    public void ADamagedFileIsLoggedAndGivesTheDefaults(string text)
    {
        Platform.files.WriteAllBytes(DesktopPreferences.FILE_MAIN, Encoding.UTF8.GetBytes(text));
        var p = DesktopPreferences.current;
        Assert.True(h.log.Contains("Preferences read error, using defaults"));
        Assert.False(p.lossExplained);
        Assert.False(p.aimGuide);
        Assert.Equal(1f, p.masterVolume);

        // The next save replaces the damaged file with a readable one.
        p.aimGuide = true;
        p.Save();
        Assert.True(Reread().aimGuide);
    }

    [Fact]
    public void OutOfRangeValuesAreBroughtBackIntoRange()
    {
        Platform.files.WriteAllBytes(DesktopPreferences.FILE_MAIN, Encoding.UTF8.GetBytes(
            "{ \"version\": 7, \"windowWidth\": -5, \"windowHeight\": 600, \"masterVolume\": 3.5,\n" +
            "  \"effectsVolume\": \"NaN\", \"renderScale\": 33, \"lossExplained\": true, \"someLaterField\": [1], }"));
        var p = DesktopPreferences.current;
        Assert.Equal((0, 0), (p.windowWidth, p.windowHeight));
        Assert.Equal((1f, 1f), (p.masterVolume, p.effectsVolume));
        Assert.Equal(DesktopPreferences.RENDER_SCALE_AUTO, p.renderScale);
        Assert.True(p.lossExplained);
        Assert.True(h.log.Contains("Preferences version 7 is newer"));
    }

    [Fact]
    public void SaveIfNeededWritesOnlyWhenSomethingChanged()
    {
        var p = DesktopPreferences.current;
        p.SaveIfNeeded();
        Assert.False(Platform.files.Exists(DesktopPreferences.FILE_MAIN));
        p.muted = true;
        p.needsSave = true;
        p.SaveIfNeeded();
        Assert.False(p.needsSave);
        Assert.True(Reread().muted);
    }
}
