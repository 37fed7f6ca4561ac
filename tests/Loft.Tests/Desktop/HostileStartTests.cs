using Loft.Desktop;
using Loft.Game;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;

namespace Loft.Tests.Desktop;

/// <summary>
/// A start on a machine that will not keep anything or show anything: no crash, and the reason
/// reaches the log and, where the game can run, the player.
/// </summary>
public sealed class HostileStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "loft-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly string? _xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public HostileStartTests()
    {
        Directory.CreateDirectory(_dir);
        GameStatics.Reset();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _xdg);
        GameStatics.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeRunsOnMemoryAndSaysSo()
    {
        // A plain file where a folder must go: nothing can ever be created below it.
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "not a folder");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", blocker);
        var log = new TextLog(console: false, keepInMemory: true);
        Platform.log = log;

        var store = DataFolder.Open("com.loft.purrloft", log);

        Assert.IsType<MemoryFileStore>(store);
        Assert.Equal("the data folder cannot be made", StorageHealth.problem);
        Assert.True(StorageHealth.readOnly);
        Assert.True(log.Contains("Progress cannot be kept"));
        // The game still saves and reads back within the run.
        store.WriteAllBytes("options.dat", new byte[] { 1, 2, 3 });
        Assert.Equal(new byte[] { 1, 2, 3 }, store.ReadAllBytes("options.dat"));
    }

    [Fact]
    public void AnXServerThatDoesNotAnswerIsRefusedBeforeAnyWindowIsTried()
    {
        Assert.Null(DisplayCheck.ConnectX(":93"));
        Assert.Contains("':93'", DisplayCheck.CannotConnectMessage(":93"));
    }

    [Fact]
    public void MissingGameFilesAreNamed()
    {
        Assert.Equal("No assets folder at " + Path.Combine(_dir, "none"), AssetsFolder.Problem(new DiskFileStore(Path.Combine(_dir, "none"), create: false)));
        var empty = new DiskFileStore(Path.Combine(_dir, "empty"));
        Assert.Equal("Missing from " + empty.root + ": lanim1.dat, lanim2.dat, lanim3.dat and " + (AssetsFolder.Needed.Length - 3) + " more",
            AssetsFolder.Problem(empty));
        using var host = new HeadlessHost(seed: 1);
        Assert.Null(AssetsFolder.Problem(Platform.assets));
        Assert.Null(AssetsFolder.SilentBecause(Platform.assets));
    }

    [Theory]
    [InlineData("Textures", "Missing from {0}: Textures/tiles1.png, Textures/tiles2.png, Textures/tiles3.png and 14 more", null)]
    [InlineData("Textures/globe.png", "Missing from {0}: Textures/globe.png", null)]
    [InlineData("lanim5.dat", "Missing from {0}: lanim5.dat", null)]
    [InlineData("Sounds", null, "Sounds missing from {0}: Sounds/fire.wav, Sounds/bubbles.wav, Sounds/start.wav; the game runs silent without them")]
    public void A_copy_of_the_assets_without_some_of_its_files_names_them(string removed, string? problem, string? silent)
    {
        var copy = Path.Combine(_dir, "assets-copy");
        var source = AssetsFolder.Find();
        foreach (var f in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(source, f);
            if (rel.StartsWith("Clips", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(copy, rel))!);
            File.Copy(f, Path.Combine(copy, rel));
        }
        var gone = Path.Combine(copy, removed);
        if (Directory.Exists(gone)) Directory.Delete(gone, true); else File.Delete(gone);
        var assets = new DiskFileStore(copy, create: false);
        Assert.Equal(problem == null ? null : string.Format(problem, assets.root), AssetsFolder.Problem(assets));
        Assert.Equal(silent == null ? null : string.Format(silent, assets.root), AssetsFolder.SilentBecause(assets));
    }
}
