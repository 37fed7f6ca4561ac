/*
 * Checks how DeploySettings takes key=value lines from the bundled file, from a folder without
 * one, and from text with refused or unusual lines. Load reads deploy.cfg from the host's assets
 * folder, while Apply takes the text directly and returns how many values it accepted. A refused
 * line is logged with its number and reason and leaves the built-in default in place.
 * LogMentionsAPassword searches the host's log for password text.
 */
using Loft.Game.Host.Headless;
using Loft.Game.Services;

namespace Loft.Tests.Persist;

public class DeploySettingsTests : PersistTest
{
    /// <summary>
    /// Looks for parts of the two bundled passwords and for "sekrit", the marker that several of
    /// the bad lines carry.
    /// </summary>
    private bool LogMentionsAPassword() =>
        h.log.Lines.Any(l => l.text.Contains("qzm.t=57") || l.text.Contains("pkt.cnt") || l.text.Contains("sekrit"));

    [Fact]
    public void TheBundledFileHoldsTheShippedValues()
    {
        var s = DeploySettings.Load();
        var defaults = new DeploySettings();
        Assert.True(h.log.Contains("Deploy settings read from deploy.cfg: 9 values"));
        Assert.Equal("pkt.cnt != ", s.filePassword); // the trailing space survives
        Assert.Equal("qzm.t=57", s.messagePassword);
        Assert.Equal(defaults.statusBase, s.statusBase);
        Assert.Equal(defaults.AdRewardedUnit(2, true), s.AdRewardedUnit(2, true));
        Assert.False(LogMentionsAPassword());
    }

    [Fact]
    public void AMissingFileGivesTheDefaultsWithAWarning()
    {
        var empty = Path.Combine(h.dataFolder, "no-assets");
        Directory.CreateDirectory(empty);
        // The folder exists but holds no deploy.cfg. Load reports to the host created last, so the
        // test reads the log of bare and not of h.
        using var bare = new HeadlessHost(seed: 1, assetsFolder: empty);
        var s = DeploySettings.Load();
        Assert.True(bare.log.Contains("Deploy settings deploy.cfg not found, using the built-in defaults"));
        Assert.Equal(DeploySettings.DEFAULT_FILE_PASSWORD, s.filePassword);
        Assert.Equal(DeploySettings.DEFAULT_MESSAGE_PASSWORD, s.messagePassword);
    }

    [Theory]
    [InlineData("password.files=sekrit", "password.files not a usable password")]          // too short
    [InlineData("password.messages=\u0101\u0101\u0101\u0101\u0101\u0101\u0101\u0101", "password.messages not a usable password")] // weak DES key
    [InlineData("status.base=ftp://sekrit.example", "status.base not an http or https address")]
    [InlineData("ads.app.cats=", "ads.app.cats empty")]
    [InlineData("no equals sign sekrit", "has no key=value")]
    [InlineData("colour=blue", "unknown key colour")]
    public void BadLinesAreLoggedWithoutTheirValueAndKeepTheDefaults(string line, string logged)
    {
        var s = new DeploySettings();
        // The comment and the blank line count too, which makes the bad line number 3. Nothing is
        // accepted, so Apply returns 0.
        Assert.Equal(0, s.Apply("# comment\n\n" + line + "\r\n"));
        Assert.True(h.log.Contains("line 3"), "line number logged");
        Assert.True(h.log.Contains(logged));
        Assert.False(LogMentionsAPassword());
        Assert.Equal(DeploySettings.DEFAULT_FILE_PASSWORD, s.filePassword);
        Assert.Equal(DeploySettings.DEFAULT_MESSAGE_PASSWORD, s.messagePassword);
        Assert.Equal(DeploySettings.DEFAULT_STATUS_BASE, s.statusBase);
        Assert.Equal("purrloft-app", s.AdAppId(1));
    }

    [Fact]
    public void ValuesAreTakenAsWrittenOrExactlyInsideQuotes()
    {
        var s = new DeploySettings();
        // Only the first equals sign splits a line, so the message password keeps its other four.
        // Unquoted values lose outer spaces, quoted ones keep them, and the address also loses its
        // final slash.
        int n = s.Apply("status.base = http://10.0.0.2:8080/ \npassword.messages=a=b=c=d=e\npassword.files=\" lead and trail \"\nads.rewarded.dogs.phone=unit-7");
        Assert.Equal(4, n);
        Assert.Equal("http://10.0.0.2:8080", s.statusBase);
        Assert.Equal("a=b=c=d=e", s.messagePassword);
        Assert.Equal(" lead and trail ", s.filePassword);
        Assert.Equal("unit-7", s.AdRewardedUnit(2, false));
    }
}
