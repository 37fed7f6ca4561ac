using System.Globalization;
using System.Reflection;
using System.Text;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

public class OptionsFileTests : PersistTest
{
    private static string Zeros(int n) => new('0', 2 * n);
    private static string Str(string s) => "01" + Encoding.UTF8.GetByteCount(s).ToString("X8") + Convert.ToHexString(Encoding.UTF8.GetBytes(s));

    [Fact]
    public void DefaultRecordIs332BytesInTheStoredLayout()
    {
        var o = new Options();
        var expected = new StringBuilder()
            .Append("0001").Append("0002")            // ver, mode
            .Append("00").Append(Zeros(3))            // music, reserved
            .Append("01").Append("00").Append(Zeros(6)) // drop, kidMode, reserved
            .Append(Zeros(8)).Append(Zeros(8))        // pubId, priId
            .Append(Zeros(4)).Append(Zeros(8))        // highlevel, reserved
            .Append(Zeros(8)).Append(Zeros(4))        // highscore, loadCount
            .Append("00").Append("00").Append("00")   // colorGlow, batterySaver, reserved
            .Append("01")                             // network preference 1
            .Append("003C").Append("003C").Append("0001").Append(Zeros(2))
            .Append("CRC-32__").Append("0000014C").Append(Zeros(4)) // checksum and length in reserved int32s
            .Append(Zeros(8)).Append(Zeros(8)).Append(Zeros(8)) // firstTime, lastTime, reserved
            .Append(Zeros(16)).Append(Zeros(20))      // ladder ids, five floats
            .Append(Str("ANONYMOUS")).Append(Str("US")).Append(Str(""))
            .Append(Str("")).Append(Str(""))
            .Append("0001").Append(Zeros(6)).Append("0001").Append("0001").Append("0003DFB1");
        for (int i = 0; i < 8; i++) expected.Append(Str(""));
        expected.Append(Zeros(30)).Append(Zeros(6)).Append(Zeros(2)).Append("000A");
        for (int i = 0; i < 10; i++) expected.Append(Be16(o.orbHues[i])).Append(Be16(o.orbSaturations[i])).Append(Be16(o.orbValues[i]));

        var record = Record(o);
        Assert.Equal(332, record.Length);
        var unstamped = record.ToArray();
        unstamped.AsSpan(Options.CRC_OFFSET, 4).Clear();
        string crc = System.IO.Hashing.Crc32.HashToUInt32(unstamped).ToString("X8");
        Assert.Equal(expected.ToString().Replace("CRC-32__", crc), Hex(record));
    }

    /// <summary>Every persisted field away from its default.</summary>
    private static Options AllChanged()
    {
        var o = new Options
        {
            nextAdNetwork1 = false, nextAdNetwork2 = true, highlevel = 9000, highscore = 0x8000000000000001,
            firstVer = 3, style = 4, mode = 1, music = true, shotSfx = 0, shotCats = 0x12345, bubbleSfx = 0,
            colorGlow = true, batterySaver = true, drop = false, kidMode = 3,
            numMultiColor = 11, numAim = 12, numSpinner = 13, numRecolor = -14,
            numEarnedMultiColor = 21, numEarnedAim = 22, numEarnedSpinner = 23, numEarnedRecolor = 24, numEarnedSpecials = 25,
            loadCount = 41, adPreWait = 90, adWait = 120, firstTime = 1600000000123, lastTime = 1700000000456,
            pubId = -5, priId = long.MaxValue, username = "Mia ✓", country = "DE", code = "XK-42",
            ladderPubId = 77, ladderPriId = 78,
        };
        o.lastMapNums = new short[] { 9, 1, 2, 3 };
        o.orbHues = o.orbHues.Reverse().ToArray();
        o.orbSaturations = o.orbSaturations.Select(v => (short)(v / 2)).ToArray();
        o.orbValues = o.orbValues.Select(v => (short)(v + 1)).ToArray();
        return o;
    }

    private static readonly string[] StampedByLoad = { "needsSave", "loadCount", "lastTime", "lastMapNums", "ver" };

    private static string Show(object? v) => v is Array a ? string.Join(",", a.Cast<object>()) : Convert.ToString(v, CultureInfo.InvariantCulture) ?? "<null>";

    [Fact]
    public void EveryFieldSurvivesASaveAndLoad()
    {
        var saved = AllChanged();
        var fields = typeof(Options).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var defaults = new Options();
        foreach (var f in fields.Where(f => !StampedByLoad.Contains(f.Name)))
            Assert.True(Show(f.GetValue(saved)) != Show(f.GetValue(defaults)), f.Name + " was not changed by the fixture");

        saved.Save();
        var loaded = Restart();
        foreach (var f in fields.Where(f => !StampedByLoad.Contains(f.Name)))
            Assert.True(Show(f.GetValue(saved)) == Show(f.GetValue(loaded)), f.Name + ": " + Show(f.GetValue(loaded)));
        Assert.Equal(42, loaded.loadCount);
        Assert.Equal(NowMillis, loaded.lastTime);
        Assert.Equal(new short[] { 0, 1, 2, 3 }, loaded.lastMapNums); // entry 0 is not stored
        Assert.Equal(1, loaded.ver);
        Assert.True(loaded.needsSave);
    }

    [Fact]
    public void FirstStartHasDefaultsAndTheFirstSaveStoresTheRecordInAKilobyte()
    {
        var o = Options.options();
        Assert.Equal(1, o.loadCount);
        Assert.Equal(NowMillis, o.firstTime);
        Assert.Equal(NowMillis, o.lastTime);
        Assert.Equal(253873, o.shotCats);
        Assert.True(h.log.Contains("loadCount=1"));
        Assert.Same(o, Options.options());
        Assert.Equal(1, o.loadCount); // the second call does not load again

        o.SaveIfNeeded();
        Assert.False(o.needsSave);
        Assert.True(h.log.Contains("Save to " + Platform.files.root + "/options-tmp.dat"));
        Assert.Equal(1040, Platform.files.ReadAllBytes("options.dat").Length);
        var plain = Open("options.dat");
        Assert.Equal(Record(o), plain[..332]);
        Assert.All(plain[332..], b => Assert.Equal(0, b));
        Assert.False(Platform.files.Exists("options-older.dat"));
        Assert.False(Platform.files.Exists("options-tmp.dat"));
    }

    [Fact]
    public void ASaveOfTheRecordBothFilesAlreadyHoldIsLeftOutAndAChangedOneIsWritten()
    {
        static int Saves(Loft.Game.Host.Headless.HeadlessHost host) => host.log.Lines.Count(l => l.text.StartsWith("Save to ", StringComparison.Ordinal));
        var o = Options.options();
        o.Save();
        o.Save();
        // The second save of the same record still rotates it into the older copy.
        var main = Platform.files.ReadAllBytes("options.dat");
        var older = Platform.files.ReadAllBytes("options-older.dat");
        Assert.Equal(Open("options.dat"), Open("options-older.dat"));

        o.needsSave = true;
        o.SaveIfNeeded();
        Assert.False(o.needsSave);
        Assert.Equal(2, Saves(h));
        Assert.Equal(main, Platform.files.ReadAllBytes("options.dat"));
        Assert.Equal(older, Platform.files.ReadAllBytes("options-older.dat"));

        o.highlevel = 4;
        o.Save();
        Assert.Equal(3, Saves(h));
        Assert.Equal(main, Platform.files.ReadAllBytes("options-older.dat"));
        Assert.Equal(4u, Restart().highlevel);
    }

    [Fact]
    public void DogsEditionDefaultsToAllSounds()
    {
        Options.game = Options.GAME_DOGS;
        Assert.Equal(262143, Options.options().shotCats);
    }

    [Theory]
    [InlineData(62, "001E", "adWait", "60")]
    [InlineData(62, "003C", "adWait", "60")]
    [InlineData(62, "003D", "adWait", "61")]
    [InlineData(59, "00", "nextAdNetwork1", "False")]
    [InlineData(59, "01", "nextAdNetwork1", "True")]
    [InlineData(59, "02", "nextAdNetwork2", "True")]
    [InlineData(59, "02", "nextAdNetwork1", "False")]
    [InlineData(59, "03", "nextAdNetwork2", "False")]
    [InlineData(4, "02", "music", "False")]
    [InlineData(0, "0002", "ver", "1")]                 // a record of another version still loads
    [InlineData(0, "0002", "highlevel", "9000")]
    [InlineData(64, "FFFF", "firstVer", "1")]
    [InlineData(80, "0000000000000000", "firstTime", "1796126400000")]
    [InlineData(234, "9C40", "numEarnedSpecials", "-25536")]
    public void StoredBytesLoadAsTheirFields(int offset, string patchHex, string field, string expected)
    {
        // Default texts keep the offsets after the fixed part as listed.
        var changed = AllChanged();
        changed.username = "ANONYMOUS";
        changed.country = "US";
        changed.code = "";
        var plain = Buffer1024(Record(changed));
        Convert.FromHexString(patchHex).CopyTo(plain, offset);
        // Written as a file from before the checksum: the patched bytes are read as they stand.
        WriteSealed("options.dat", Unchecked(plain));
        var o = Restart();
        Assert.False(h.log.Contains("Options read error"));
        Assert.Equal(expected, Show(typeof(Options).GetField(field)!.GetValue(o)));
    }

    [Fact]
    public void CountersAboveInt16KeepTheirLowBitsAndKidModeIsOneByte()
    {
        var o = new Options { numMultiColor = 40000, kidMode = 3 };
        var record = Record(o);
        Assert.Equal("03", Hex(record[9..10]));
        o.Save();
        Assert.Equal(-25536, Restart().numMultiColor);
        Assert.Equal(3, Options.options().kidMode);
    }

    [Fact]
    public void SavingTwiceRotatesAndTheOlderCopyStandsIn()
    {
        new Options { highlevel = 1 }.Save();
        new Options { highlevel = 2 }.Save();
        Assert.Equal(1u, ReadHighlevel("options-older.dat"));
        Assert.Equal(2u, ReadHighlevel("options.dat"));
        Assert.False(Platform.files.Exists("options-tmp.dat"));

        Platform.files.Delete("options.dat");
        Assert.Equal(1u, Restart().highlevel);
        Assert.False(h.log.Contains("Options read error"));
    }

    private static uint ReadHighlevel(string name)
    {
        var i = SealedFile.Open(name);
        i.pos = 32;
        return i.ReadUInt32();
    }

    // Colour count sits right before the 60 bytes of the table.
    [Theory]
    [InlineData(11, false, 0)]
    [InlineData(10, true, 10)]
    [InlineData(5, true, 5)]
    [InlineData(0, true, 0)]
    [InlineData(-3, true, 0)]
    public void ColourCountDecidesHowManyEntriesAreRead(short count, bool mainLoads, int entriesRead)
    {
        new Options { highlevel = 99 }.Save();
        new Options { highlevel = 99 }.Save();          // the first save is now the older copy
        var main = AllChanged();
        var record = Record(main);
        var plain = Buffer1024(record);
        Convert.FromHexString(Be16(count)).CopyTo(plain, record.Length - 62);
        WriteSealed("options.dat", Unchecked(plain));

        var o = Restart();
        var defaults = new Options();
        Assert.Equal(mainLoads ? main.highlevel : 99u, o.highlevel);
        Assert.Equal(!mainLoads, h.log.Contains("Options read error 0"));
        for (int i = 0; i < 10; i++)
            Assert.Equal(mainLoads && i < entriesRead ? main.orbHues[i] : defaults.orbHues[i], o.orbHues[i]);
    }

    /// <summary>Ways the main file can be damaged; the older copy then stands in.</summary>
    private void DamageMain(string how, int n)
    {
        var files = Platform.files;
        var good = files.ReadAllBytes("options.dat");
        switch (how)
        {
            case "cut":
                files.WriteAllBytes("options.dat", good[..n]);
                break;
            case "flip":
                good[n] ^= 0xFF;
                files.WriteAllBytes("options.dat", good);
                break;
            case "wrong password":
                WriteSealed("options.dat", Buffer1024(Record(AllChanged())), "qzm.t=57", new byte[8]);
                break;
            case "noise":
                var noise = new byte[n];
                new Random(n).NextBytes(noise);
                files.WriteAllBytes("options.dat", noise);
                break;
            case "short record":
                WriteSealed("options.dat", Record(AllChanged())[..n]);
                break;
            default: throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("cut", 520)]
    [InlineData("cut", 1032)]
    [InlineData("cut", 1039)]
    [InlineData("flip", 1024)]  // the block before the padding: the pad bytes no longer check out
    [InlineData("flip", 1031)]
    public void AMainFileWhoseRecordIsWholeLoadsThoughItsEnvelopeDoesNotEndWell(string how, int n)
    {
        new Options { highlevel = 5, username = "Older" }.Save();
        new Options { highlevel = 6, username = "Newer" }.Save();
        DamageMain(how, n);

        var o = Restart();
        // The record's own checksum proves it, whatever came after it.
        Assert.Equal((6u, "Newer"), (o.highlevel, o.username));
        Assert.True(h.log.Contains("does not end as a sealed file should"));
    }

    [Theory]
    [InlineData("cut", 0)]
    [InlineData("cut", 1)]
    [InlineData("cut", 7)]
    [InlineData("cut", 8)]
    [InlineData("cut", 16)]
    [InlineData("cut", 333)]
    [InlineData("wrong password", 0)]
    [InlineData("noise", 1040)]
    [InlineData("short record", 150)]
    [InlineData("short record", 250)]
    public void DamagedMainFileFallsBackToTheOlderCopy(string how, int n)
    {
        new Options { highlevel = 5, username = "Older" }.Save();
        new Options { highlevel = 6, username = "Newer" }.Save();
        DamageMain(how, n);

        var o = Restart();
        Assert.Equal(5u, o.highlevel);
        Assert.Equal("Older", o.username);
        Assert.Equal(1, o.ver);
        Assert.True(h.log.Contains("Options read error 0"));
        Assert.True(h.log.Contains("Generic Exception Handler: "));
        Assert.False(h.log.Contains("Options read error 1"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    [InlineData(139)]
    [InlineData(141)]
    [InlineData(160)]
    [InlineData(300)]
    public void BothCopiesDamagedKeepTheDefaultsAndNeverANullText(int cut)
    {
        new Options().Save();
        new Options().Save();
        WriteSealed("options-older.dat", new byte[3]); // opens, then ends at once
        WriteSealed("options.dat", Record(AllChanged())[..cut]);

        var o = Restart();
        Assert.NotNull(o.username);
        Assert.NotNull(o.country);
        Assert.NotNull(o.code);
        Assert.Equal(1, o.ver);
        Assert.True(o.adWait >= 60);
        Assert.True(h.log.Contains("Options read error 1"));
        // Nothing of a damaged record is kept: no mixture of its values and the defaults.
        Assert.Equal(0u, o.highlevel);
        Assert.Equal(new Options().style, o.style);
    }

    [Fact]
    public void TornTemporaryFileAndMissingMainLoadTheOlderCopy()
    {
        new Options { highlevel = 8 }.Save();
        Platform.files.Move("options.dat", "options-older.dat", true);
        var torn = DESEncryption.Encrypt(Buffer1024(Record(AllChanged())), FilePassword)!;
        Platform.files.WriteAllBytes("options-tmp.dat", torn[..500]);

        var o = Restart();
        Assert.Equal(8u, o.highlevel);
        Assert.False(h.log.Contains("Options read error"));
    }

    [Fact]
    public void AnErrorEscapingLoadIsLoggedAndTheDefaultsStand()
    {
        Platform.files = new FaultyStore(Platform.files) { failExists = true };
        var o = Options.options();
        Assert.True(h.log.Contains("Options load error "));
        Assert.Equal(0u, o.highlevel);
        Assert.Equal("ANONYMOUS", o.username);
    }

    [Fact]
    public void AFailedSaveIfNeededIsLoggedAndTriedAgainLater()
    {
        var disk = Platform.files;
        var o = Options.options();
        Platform.files = new FaultyStore(disk) { killAt = 0 };
        o.SaveIfNeeded();
        Assert.True(o.needsSave);
        Assert.True(h.log.Contains("Options save error "));

        Platform.files = disk;
        o.SaveIfNeeded();
        Assert.False(o.needsSave);
        Assert.True(Platform.files.Exists("options.dat"));
    }
}
