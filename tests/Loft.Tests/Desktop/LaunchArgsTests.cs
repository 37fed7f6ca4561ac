using Loft.Desktop;
using Loft.Desktop.View;
using Loft.Game.Host;
using Loft.Game.Host.Ports;

namespace Loft.Tests.Desktop;

public class LaunchArgsTests
{
    private static readonly DesktopConfig Base = new("com.loft.purrloft", "Purrloft");

    [Fact]
    public void TestHooksAreReadFromTheCommandLine()
    {
        var log = new TextLog(console: false, keepInMemory: true);
        var c = LaunchArgs.Apply(new[] { "--seconds", "5", "--screenshot", "/tmp/x/shot.png", "--size", "720x1280", "--screenshot-after", "2.5", "--frame-report", "/tmp/x/frames.txt" }, Base, log);
        Assert.Equal(5.0, c.maxSeconds);
        Assert.Equal("/tmp/x/frames.txt", c.frameReportPath);
        Assert.Equal("/tmp/x/shot.png", c.screenshotPath);
        Assert.Equal((720, 1280), c.canvasSize);
        Assert.Equal(2.5, c.ScreenshotTime);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("--seconds", "soon", "--seconds")]
    [InlineData("--seconds", "-1", "--seconds")]
    [InlineData("--size", "720", "--size")]
    [InlineData("--size", "10x10", "--size")]
    [InlineData("--size", "720x99999", "--size")]
    [InlineData("--screenshot", "--seconds", "--screenshot")]
    [InlineData("--frame-report", "--seconds", "--frame-report")]
    [InlineData("--fullscreen", "yes", "--fullscreen")]
    public void MalformedFlagsAreLoggedAndIgnored(string flag, string value, string mentioned)
    {
        var log = new TextLog(console: false, keepInMemory: true);
        var c = LaunchArgs.Apply(new[] { flag, value }, Base, log);
        Assert.Null(c.canvasSize);
        Assert.Null(c.screenshotPath);
        Assert.Null(c.frameReportPath);
        Assert.True(c.maxSeconds is null or 0, "no run time limit from a bad flag");
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text.Contains(mentioned));
    }

    [Fact]
    public void AFlagWithoutItsValueAtTheEndIsIgnored()
    {
        var log = new TextLog(console: false, keepInMemory: true);
        var c = LaunchArgs.Apply(new[] { "--seconds" }, Base, log);
        Assert.Null(c.maxSeconds);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData(null, null, 3.0)]  // no limit: after 3 s
    [InlineData(6.0, null, 5.0)]   // a second before the end
    [InlineData(1.0, null, 0.5)]   // never before half a second
    [InlineData(6.0, 0.0, 0.0)]    // asked for explicitly
    public void ScreenshotTimeDefaultsSensibly(double? max, double? after, double expected)
    {
        var c = Base with { maxSeconds = max, screenshotAfterSeconds = after };
        Assert.Equal(expected, c.ScreenshotTime, 6);
    }
}

public class WindowShapeTests
{
    [Theory]
    // monitor, asked canvas -> first window
    [InlineData(1280, 1024, 0, 0, 518, 922)]      // portrait 9:16 at 90% of the height
    [InlineData(1920, 1080, 0, 0, 547, 972)]
    [InlineData(500, 1024, 0, 0, 450, 800)]       // a narrow monitor limits the width instead
    [InlineData(1280, 1024, 720, 1280, 576, 1024)] // an asked canvas too big is shrunk to fit, keeping its shape
    [InlineData(1400, 1100, 1280, 720, 1280, 720)] // one that fits opens at exactly that size
    [InlineData(1280, 720, 1280, 720, 1280, 720)]  // however close to the screen's own
    [InlineData(1920, 1200, 400, 400, 400, 400)]  // and never enlarged
    public void FirstWindowFitsTheMonitor(int mw, int mh, int cw, int ch, int ww, int wh)
    {
        (int, int)? canvas = cw > 0 ? (cw, ch) : null;
        Assert.Equal((ww, wh), WindowShape.Initial(mw, mh, canvas));
    }

    [Theory]
    [InlineData(1024, 270, 96.3f)]  // 1024 px over 270 mm
    [InlineData(1080, 0, 96f)]      // no physical size reported
    [InlineData(1080, 1, 96f)]      // nonsense physical size
    [InlineData(0, 300, 96f)]
    public void DensityComesFromTheMonitorOr96(int px, int mm, float dpi)
    {
        Assert.Equal(dpi, Loft.Desktop.Services.DesktopDevice.DpiFrom(px, mm), 1);
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    public void ADisplayIsNeededBeforeAWindowIsOpened(string? x11, string? wayland, bool has)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };
        Assert.Equal(has, DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k), namesDisplay: true));
        // Windows and macOS always have their display, whatever the environment says.
        Assert.True(DisplayCheck.HasDisplay(k => env.GetValueOrDefault(k), namesDisplay: false));
    }
}

public class LaunchHelpTests
{
    private static readonly DesktopConfig Cats = new("com.loft.purrloft", "Purrloft") { version = "1.2.3" };

    [Theory]
    [InlineData("--version")]
    [InlineData("-V")]
    public void VersionPrintsTheTitleAndVersionOnly(string flag)
    {
        var w = new StringWriter();
        Assert.Equal(0, LaunchHelp.Answer(new[] { "--size", "540x960", flag }, Cats, w));
        Assert.Equal("Purrloft 1.2.3", w.ToString().Trim());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpListsEveryFlagTheLauncherTakes(string flag)
    {
        var w = new StringWriter();
        Assert.Equal(0, LaunchHelp.Answer(new[] { flag }, Cats, w));
        string text = w.ToString();
        foreach (var f in LaunchArgs.Known.Append("--version"))
            Assert.Matches("\n  " + f + "[ ,]", text);
        Assert.Contains("com.loft.purrloft", text);
    }

    [Fact]
    public void EveryListedFlagIsOneTheHostReads()
    {
        // Each flag alone lacks its value: the host names it as malformed, never as unknown.
        var log = new TextLog(console: false, keepInMemory: true);
        foreach (var f in LaunchArgs.Known) LaunchArgs.Apply(new[] { f }, Cats, log);
        Assert.DoesNotContain(log.Lines, l => l.text.Contains("unknown argument"));
        Assert.Equal(LaunchArgs.Known.Length, log.Lines.Count);
    }

    [Fact]
    public void OtherArgumentsStartTheGame()
    {
        var w = new StringWriter();
        Assert.Null(LaunchHelp.Answer(new[] { "--seconds", "3" }, Cats, w));
        Assert.Equal("", w.ToString());
    }
}
