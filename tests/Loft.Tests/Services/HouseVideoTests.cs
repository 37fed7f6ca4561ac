using System.Collections.Concurrent;
using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Video;
using Loft.Game.Services;

namespace Loft.Tests.Services;

/// <summary>Our own rewarded-video provider: its clip files, its loading and its events.</summary>
public sealed class HouseVideoTests : IDisposable
{
    private static readonly AdRequest Request = new("game", false, "color_bg", "000000", Array.Empty<string>());
    private static readonly byte[] TinyPng = { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "loft-clips-" + Guid.NewGuid().ToString("N"));
    private readonly TextLog _log = new(console: false, keepInMemory: true);
    private readonly HouseVideoService _video;
    private readonly BlockingCollection<(string ev, Thread thread)> _events = new();

    public HouseVideoTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "Clips"));
        _video = new HouseVideoService(new DiskFileStore(_folder), _log);
        _video.OnAdLoaded += () => Note("loaded");
        _video.OnAdFailedToLoad += m => Note("failed: " + m);
        _video.OnAdOpening += () => Note("opening");
        _video.OnAdStarted += () => Note("started");
        _video.OnAdRewarded += r => Note("rewarded " + r.amount + " " + r.type);
        _video.OnAdClosed += () => Note("closed");
        _video.OnAdLeavingApplication += () => Note("left");
    }

    private void Note(string ev) => _events.Add((ev, Thread.CurrentThread));

    private string Next()
    {
        Assert.True(_events.TryTake(out var e, TimeSpan.FromSeconds(5)), "no event came");
        Assert.NotSame(Thread.CurrentThread, e.thread);
        Assert.Same(_video.eventThread, e.thread);
        return e.ev;
    }

    private void NoMore()
    {
        Assert.True(_video.DrainEvents(TimeSpan.FromSeconds(5)));
        Assert.Empty(_events);
    }

    private static HouseClip SmallClip(float duration = 2f)
    {
        var clip = new HouseClip { designWidth = 100, designHeight = 200, duration = duration };
        clip.images.Add(new ClipImage { name = "dot", png = TinyPng, pivot = new Vector2(0.5f, 1f) });
        clip.cues.Add(new ClipCue { image = 0, t0 = 0, t1 = 1, from = new Vector2(0, 100), to = new Vector2(100, 100), size0 = 10, size1 = 30, hopPixels = 5, hopHz = 1, fadeIn = 0.5f });
        clip.captions.Add(new ClipCaption { text = "Hello", t0 = 0.5f, t1 = 2, at = new Vector2(50, 20) });
        clip.sound = new byte[] { 1, 2, 3 };
        return clip;
    }

    private void Store(string unit, byte[] bytes) => File.WriteAllBytes(Path.Combine(_folder, "Clips", unit + ".clip"), bytes);

    private void LoadAndShow(float duration = 2f)
    {
        Store("unit", HouseClipFile.Write(SmallClip(duration)));
        _video.LoadAd(Request, "unit");
        Assert.Equal("loaded", Next());
        Assert.True(_video.IsLoaded());
        _video.Show();
        Assert.Equal("opening", Next());
        Assert.Equal("started", Next());
        Assert.True(_video.showing);
        Assert.False(_video.IsLoaded());
    }

    [Fact]
    public void AClipFileReadsBackAsItWasWritten()
    {
        var clip = HouseClipFile.Read(HouseClipFile.Write(SmallClip()));
        Assert.Equal((100, 200, 2f), (clip.designWidth, clip.designHeight, clip.duration));
        Assert.Equal(TinyPng, clip.images[0].png);
        Assert.Equal(new Vector2(0.5f, 1f), clip.images[0].pivot);
        Assert.Equal(30f, clip.cues[0].size1);
        Assert.Equal(0.5f, clip.cues[0].fadeIn);
        Assert.Equal("Hello", clip.captions[0].text);
        Assert.Equal(new byte[] { 1, 2, 3 }, clip.sound);
    }

    public static TheoryData<string, Func<byte[], byte[]>, string> Damage() => new()
    {
        { "one byte flipped", b => { b[b.Length / 2] ^= 0x40; return b; }, "checksum" },
        { "cut short", b => b[..(b.Length - 7)], "checksum" },
        { "only the start", b => b[..20], "too short" },
        { "another file", b => { b[0] = (byte)'X'; return b; }, "not a clip" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedClipFileIsRefusedWithItsReason(string what, Func<byte[], byte[]> damage, string reason)
    {
        var bytes = damage(HouseClipFile.Write(SmallClip()));
        var e = Assert.Throws<ClipFormatException>(() => HouseClipFile.Read(bytes));
        Assert.True(e.Message.Contains(reason), what + ": " + e.Message);
    }

    [Fact]
    public void AWellSealedClipWithImpossibleContentIsRefusedToo()
    {
        var clip = SmallClip();
        clip.cues[0] = new ClipCue { image = 3 };
        var e = Assert.Throws<ClipFormatException>(() => HouseClipFile.Read(HouseClipFile.Write(clip)));
        Assert.Contains("image 3", e.Message);
        clip = SmallClip(duration: float.NaN);
        Assert.Throws<ClipFormatException>(() => HouseClipFile.Read(HouseClipFile.Write(clip)));
    }

    [Fact]
    public void ACueGlidesEasedFadesInAndHops()
    {
        var cue = SmallClip().cues[0];
        Assert.False(ClipTimeline.PoseAt(cue, 1.5f).visible);
        var start = ClipTimeline.PoseAt(cue, 0);
        Assert.Equal((0f, 100f, 10f, 0f), (start.centre.X, start.centre.Y, start.height, start.alpha));
        var mid = ClipTimeline.PoseAt(cue, 0.5f);
        Assert.Equal(50f, mid.centre.X, 3);
        Assert.Equal(95f, mid.centre.Y, 3); // the top of a hop
        Assert.Equal(20f, mid.height, 3);
        Assert.Equal(1f, mid.alpha, 3);
    }

    [Theory]
    [InlineData("missing", "No clip for unit missing")]
    [InlineData("../deploy", "is not a plain name")]
    [InlineData("/etc/passwd", "is not a plain name")]
    public void AUnitWithoutAUsableClipFailsToLoad(string unit, string message)
    {
        _video.LoadAd(Request, unit);
        var ev = Next();
        Assert.StartsWith("failed: ", ev);
        Assert.Contains(message, ev);
        Assert.False(_video.IsLoaded());
        // A failed unit may be asked again.
        Store("missing", HouseClipFile.Write(SmallClip()));
        _video.LoadAd(Request, "missing");
        Assert.Equal("loaded", Next());
    }

    [Fact]
    public void ADamagedClipFailsToLoadAndNothingShows()
    {
        var bytes = HouseClipFile.Write(SmallClip());
        bytes[^40] ^= 1;
        Store("unit", bytes);
        _video.LoadAd(Request, "unit");
        Assert.Contains("Damaged clip Clips/unit.clip: checksum", Next());
        _video.Show();
        Assert.False(_video.showing);
        NoMore();
    }

    [Fact]
    public void WatchedToTheEndItRewardsThenClosesByItself()
    {
        LoadAndShow(duration: 2f);
        for (int i = 0; i < 110; i++) _video.Advance(1 / 60.0);
        Assert.False(_video.rewardEarned);
        Assert.Equal(1, _video.SecondsToReward);
        for (int i = 0; i < 15; i++) _video.Advance(1 / 60.0);
        Assert.True(_video.rewardEarned);
        Assert.Equal("rewarded 1 life", Next());
        Assert.True(_video.showing);
        _video.Advance(HouseVideoService.END_CARD_SECONDS * 0.5);
        _video.Advance(HouseVideoService.END_CARD_SECONDS * 0.5);
        Assert.Equal("closed", Next());
        Assert.False(_video.showing);
        NoMore();
    }

    [Fact]
    public void ClosedEarlyItClosesWithoutAReward()
    {
        LoadAndShow();
        _video.Advance(0.5);
        _video.Close();
        Assert.Equal("closed", Next());
        Assert.False(_video.showing);
        Assert.True(_log.Contains("closed early at 0.5 s"));
        NoMore();
    }

    [Fact]
    public void LeavingTheWindowStopsTheClipAndComingBackReopensIt()
    {
        LoadAndShow();
        _video.Advance(0.5);
        _video.HostPaused(true);
        Assert.Equal("left", Next());
        _video.Advance(5);
        Assert.Equal(0.5f, _video.position);
        _video.HostPaused(false);
        // Reported before the host's next frame runs.
        Assert.True(_events.TryTake(out var e));
        Assert.Equal("opening", e.ev);
        _video.Advance(0.25);
        Assert.Equal(0.75f, _video.position);
        NoMore();
    }

    [Fact]
    public void EveryShippedUnitHasAClipOfTheOtherEditionsAnimals()
    {
        var deploy = new DeploySettings();
        var assets = new DiskFileStore(AssetsFolder.Find(), create: false);
        deploy.Apply(System.Text.Encoding.UTF8.GetString(assets.ReadAllBytes(DeploySettings.FILE_NAME)));
        foreach (var (edition, other) in new[] { (1, "dog"), (2, "cat") })
        foreach (bool tablet in new[] { false, true })
        {
            string unit = deploy.AdRewardedUnit(edition, tablet);
            var clip = HouseClipFile.Read(assets.ReadAllBytes(HouseVideoService.FOLDER + unit + HouseVideoService.EXTENSION));
            Assert.InRange(clip.duration, 12f, 15f);
            Assert.True(clip.sound.Length > 44, unit + " has no sound");
            Assert.Contains(clip.images, im => im.name.StartsWith(other, StringComparison.Ordinal));
            Assert.DoesNotContain(clip.images, im => im.name.StartsWith(edition == 1 ? "cat" : "dog", StringComparison.Ordinal));
            Assert.Equal(tablet ? 768 : 540, clip.designWidth);
        }
    }

    public void Dispose()
    {
        _video.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}
