using System.Diagnostics;
using System.Text;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

/// <summary>Only regular files of a sane size are read: a FIFO, a device or a huge file is refused at once, with a log line and the defaults.</summary>
public class OddFileTests : PersistTest
{
    public OddFileTests() => DesktopPreferences.ResetForTests();

    public override void Dispose()
    {
        DesktopPreferences.ResetForTests();
        base.Dispose();
    }

    private static string Place(string name, string kind)
    {
        var path = Path.Combine(Platform.files.root, name);
        switch (kind)
        {
            case "fifo":
                Process.Start("mkfifo", path)!.WaitForExit();
                break;
            case "zero device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "300 MB":
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(300L << 20); // sparse: no disk is used
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
        }
        return path;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero device")]
    [InlineData("300 MB")]
    [InlineData("empty")]
    public void Preferences_that_are_no_regular_file_of_sane_size_give_the_defaults_at_once(string kind)
    {
        Place(DesktopPreferences.FILE_MAIN, kind);
        var watch = Stopwatch.StartNew();
        var p = DesktopPreferences.Load();
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), "the read did not return");
        Assert.Equal((0, 0, 1f), (p.windowWidth, p.windowHeight, p.masterVolume));
        Assert.True(h.log.Contains("Preferences read error, using defaults: UnsaneFileException"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero device")]
    public void A_saved_game_or_options_file_that_is_no_regular_file_is_refused(string kind)
    {
        Place(Options.FILE_MAIN, kind);
        Assert.Throws<UnsaneFileException>(() => SealedFile.Open(Options.FILE_MAIN));
        Assert.Throws<UnsaneFileException>(() => Platform.files.ReadAllBytes(Options.FILE_MAIN));
    }

    [Fact]
    public void A_large_file_is_read_only_up_to_its_prefix()
    {
        var path = Path.Combine(Platform.files.root, "big.dat");
        File.WriteAllBytes(path, [.. Encoding.ASCII.GetBytes("head"), .. new byte[10_000]]);
        Assert.Equal("head"u8.ToArray(), Platform.files.ReadPrefix("big.dat", 4));
        Assert.Throws<UnsaneFileException>(() => SaneFile.Read(path, 1000));
    }

    [Theory]
    [InlineData(1, 1, 64, 64)]
    [InlineData(20, 20, 64, 64)]
    [InlineData(50, 900, 64, 900)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(0, 0, 0, 0)]
    public void A_remembered_window_below_the_smallest_size_comes_back_raised(int w, int hgt, int ew, int eh)
    {
        File.WriteAllText(Path.Combine(Platform.files.root, DesktopPreferences.FILE_MAIN),
            "{\"version\": 1, \"windowWidth\": " + w + ", \"windowHeight\": " + hgt + "}");
        var p = DesktopPreferences.Load();
        Assert.Equal((ew, eh), (p.windowWidth, p.windowHeight));
    }
}
