using Loft.Rules;
using System.IO.Compression;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

/// <summary>
/// The saved game's codec on its own: bytes to snapshot and back. The fixtures are records
/// written by the game before the codec was split from the controller (a game of level 4 with a
/// shot in flight, three queued orbs, two incoming ones, odd values on one orb and two
/// messages), so they hold the layout as players' files hold it.
/// </summary>
public sealed class SavedGameCodecTests : SessionTests
{
    private const string PLAIN = "saved-game-plain.bin.gz", EVERY_KIND = "saved-game-every-kind.bin.gz";

    private static byte[] Fixture(string name)
    {
        using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Persist", "Fixtures", name));
        using var unzip = new GZipStream(file, CompressionMode.Decompress);
        using var bytes = new MemoryStream();
        unzip.CopyTo(bytes);
        return bytes.ToArray();
    }

    private static SavedGameSnapshot Read(byte[] record) => SavedGameCodec.Read(new InputStream(record, false), "fixture");

    private static byte[] Write(SavedGameSnapshot s)
    {
        var oss = new OutputStream();
        SavedGameCodec.Write(s, oss);
        return oss.buf[..oss.pos];
    }

    [Theory]
    [InlineData(PLAIN)]
    [InlineData(EVERY_KIND)]
    public void AnOlderBuildsFileReadsToItsGameAndWritesBackToTheSameBytes(string fixture)
    {
        Start();
        var bytes = Fixture(fixture);
        var s = Read(bytes);

        Assert.Equal(new SavedHead(Dead: false, LevelWon: false, LevelWonDone: true, WaveForEmptyQueue: false,
            ChanceOfferOpen: false, ShotShouldMiss: true, IndicatorOn: true, Mode: Loft.Game.Engine.GameState.DEFEND,
            Level: 4, NumBalls: 3, Score: 123456789012, SkipPenalty: 2, NumFires: 17, Has2ndChance: false), s.Head);
        Assert.Equal(new SavedGoals(0, 5000, 2, 0, 0, 0, 0, -7), s.Grid.Goals);
        Assert.Equal(3, s.Grid.Diff123);
        Assert.Equal(35 * 35, s.Grid.Cells.Count);
        Assert.All(s.Grid.Cells, cell => Assert.NotNull(cell.Orb));
        Assert.Equal(2, s.Grid.Cells.Count(c => OrbKinds.IsCentre(c.Orb!.Kind) || c.Orb.Kind == OrbKinds.ORB_CENTER_AUTO_BLANK));

        // The shot was set at row 9 and flew on for three steps before the save.
        var shot = s.Shot!;
        Assert.Equal((12, 10, 20, 1.4f, -1, 1, "0Ready Shot"), (shot.Kind, shot.R, shot.C, shot.DirectionAngle, shot.Bounce, shot.BounceCount, shot.Look.Name));
        Assert.Equal([11, 12, 13], s.Queue.Select(o => o.Kind));
        Assert.Equal([0f, 0.7f, 1.4f], s.Queue.Select(o => o.TargetX));
        Assert.Equal([13, 13], s.Incoming.Select(o => o.Kind));
        var odd = s.Grid.Cells[17 * 35 + 18].Orb!;
        // The nudge had eased off and the fly-in point turned with the grid for three steps by then.
        Assert.Equal((17, 18, 2, -0.75f, 12, 7), (odd.R, odd.C, odd.Chk, odd.NudgeAngle, odd.Look.DecorativeCounter, odd.Look.Layer));
        Assert.InRange(odd.NudgeDist, 0.01f, 0.125f);
        Assert.Equal((2.5f, 0.0625f), (odd.Look.FlyInDist, odd.Look.Jitter));
        Assert.Equal(new Vector3(1.1f, 1.2f, 1.3f), odd.Look.FlyInEndScale);
        Assert.Equal(SavedOrbCodec.DECO_STANDARD | SavedOrbCodec.DECO_FLY_TO_TARGET, odd.Look.DecorativeFlags);
        Assert.Equal(["Level", "Collision"], s.Messages.Select(m => m.Key));
        Assert.Equal(("LEVEL: 4", "x4 POINTS", -7.75f), (s.Messages[0].Text, s.Messages[0].SecondText, s.Messages[0].SecondHeight));
        Assert.Equal(("COLLISION", "", 0f), (s.Messages[1].Text, s.Messages[1].SecondText, s.Messages[1].SecondHeight));

        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(Write(s)));
    }

    [Fact]
    public void AFileBuiltIntoAControllerIsTakenBackAsTheSameSnapshot()
    {
        // Only kinds that come back exactly: foam, algae and exploders draw parts afresh.
        var s = Start();
        var bytes = Fixture(PLAIN);
        var saved = Read(bytes);
        s.cg.savedGames.restore.Apply(saved);

        var taken = s.cg.TakeSnapshot();
        Assert.Equal(saved, taken);
        Assert.Equal(Convert.ToHexString(bytes), Convert.ToHexString(Write(taken)));
        Assert.Equal(3, s.cg.shotsQueue.Count);
        Assert.Equal(2, s.cg.floatingMessages.all.Count);
        Assert.Equal(2, s.cg.gridAxis!.gridCenters.Count);
    }

    public static TheoryData<string> Variants() => new() { "as read", "flags", "offer open", "no shot, no lists", "long names", "null names" };

    [Theory]
    [MemberData(nameof(Variants))]
    public void ASnapshotWrittenAndReadBackIsEqual(string variant)
    {
        Start();
        var s = Read(Fixture(EVERY_KIND));
        SavedOrb Rename(SavedOrb o, string? name) => o with { Look = o.Look with { Name = name } };
        s = variant switch
        {
            "flags" => s with { Head = s.Head with { WaveForEmptyQueue = true, LevelWon = true, LevelWonDone = false, Has2ndChance = true, ShotShouldMiss = false } },
            "offer open" => s with { Head = s.Head with { Dead = true, ChanceOfferOpen = true, Mode = Loft.Game.Engine.GameState.ATTACK, Level = ValueChecks.MAX_LEVEL } },
            "no shot, no lists" => s with { Shot = null, Incoming = default, Queue = default, Messages = default },
            "long names" => s with { Queue = new(s.Queue.Select(o => Rename(o, "Kätzchen " + new string('x', 300))).ToArray()) },
            "null names" => s with { Incoming = new(s.Incoming.Select(o => Rename(o, null)).ToArray()) },
            _ => s,
        };
        var back = Read(Write(s));
        Assert.Equal(s, back);
        // Equality compares every field, so one changed value must tell.
        Assert.NotEqual(s, back with { Grid = back.Grid with { Look = back.Grid.Look with { Scale = back.Grid.Look.Scale + 1 } } });
    }

    [Theory]
    [InlineData("cut:90")]
    [InlineData("cut:5000")]
    [InlineData("cut:-3")]
    [InlineData("cell kind:1")]
    [InlineData("end marker")]
    [InlineData("version:0")]
    public void ADamagedRecordThrowsAsDamage(string fault)
    {
        var s = Start();
        var bytes = Fixture(EVERY_KIND);
        var record = Read(bytes);
        var part = fault.Split(':');
        byte[] bad = part[0] switch
        {
            "cut" => bytes[..(int.Parse(part[1]) + (part[1][0] == '-' ? bytes.Length : 0))],
            "cell kind" => Write(record with { Grid = record.Grid with { Cells = new(record.Grid.Cells.Select((c, i) => i == 17 * 35 + 16 ? c with { Orb = c.Orb! with { Kind = int.Parse(part[1]) } } : c).ToArray()) } }),
            "end marker" => Restamped(bytes, b => b[^1] ^= 1),
            _ => Restamped(bytes, b => b[1] = byte.Parse(part[1])),
        };
        Assert.Throws<DamagedDataException>(() => Read(bad));
        if (part[0] == "cell kind") Assert.True(s.host.log.Contains("Damaged file, skipping r=17 c=16"));
    }

    [Fact]
    public void AFileOfANewerBuildIsToldApartFromDamage()
    {
        Start();
        var bad = Restamped(Fixture(PLAIN), b => b[1] = 2);
        var e = Assert.Throws<SavedByNewerBuildException>(() => Read(bad));
        Assert.Equal(2, e.version);
    }

    [Fact]
    public void ADamagedFileLeavesTheGameInPlayAsItWas()
    {
        var s = Start();
        var cg = s.cg;
        cg.savedGames.restore.Apply(Read(Fixture(PLAIN)));
        cg.SetState(ClassicGrid.STATE_GAME);
        var (grid, shot, score) = (cg.gridAxis, cg.shot, cg.gs.score);
        int orbs = s.host.scene.FindAll<Orb>().Count();

        var bytes = Restamped(Fixture(EVERY_KIND), b => b[^1] ^= 1);
        Platform.files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, Loft.Shared.Envelope.DESEncryption.Encrypt(bytes,
            Loft.Game.Services.DeploySettings.current.filePassword)!);
        Assert.False(cg.savedGames.Load());
        Assert.True(s.host.log.Contains("Damaged saved game, starting without it"));
        Assert.Same(grid, cg.gridAxis);
        Assert.Same(shot, cg.shot);
        Assert.Equal(score, cg.gs.score);
        Assert.Equal(orbs, s.host.scene.FindAll<Orb>().Count());
    }

    [Fact]
    public void ABuildThatFailsHalfWayPutsTheGameInPlayBack()
    {
        var s = Start();
        var cg = s.cg;
        cg.savedGames.restore.Apply(Read(Fixture(PLAIN)));
        var (grid, shot, record, flags) = (cg.gridAxis, cg.shot, cg.gs, cg.playFlags);
        var lists = (cg.incomingOrbs.ToList(), cg.shotsQueue.ToList(), cg.floatingMessages.all.Count);
        int orbs = s.host.scene.FindAll<Orb>().Count();

        // Every flag turned over, and a queued orb of a kind no factory makes: the build has
        // replaced the record, the flags, the grid, the shot and the incoming orbs when it stops.
        var every = Read(Fixture(EVERY_KIND));
        Assert.NotEmpty(every.Queue);
        var queue = every.Queue.ToArray();
        queue[^1] = queue[^1] with { Kind = 77 };
        var broken = every with
        {
            Head = every.Head with
            {
                Dead = !flags.Dead, LevelWon = !flags.LevelWon, LevelWonDone = !flags.LevelWonDone,
                WaveForEmptyQueue = !flags.WaveForEmptyQueue, ChanceOfferOpen = false,
                ShotShouldMiss = !flags.ShotShouldMiss, IndicatorOn = !flags.IndicatorOn,
            },
            Queue = new ValueArray<SavedOrb>(queue),
        };
        var before = new SavedGameRollback(cg);
        Assert.Throws<ArgumentException>(() => cg.savedGames.restore.Apply(broken));
        Assert.NotSame(grid, cg.gridAxis);

        before.Restore();
        Assert.Same(grid, cg.gridAxis);
        Assert.Same(shot, cg.shot);
        Assert.Same(record, cg.gs);
        Assert.Equal(flags, cg.playFlags);
        Assert.Equal(lists.Item1, cg.incomingOrbs);
        Assert.Equal(lists.Item2, cg.shotsQueue);
        Assert.Equal(lists.Item3, cg.floatingMessages.all.Count);
        Assert.Equal(orbs, s.host.scene.FindAll<Orb>().Count());
    }

    /// <summary>A changed copy whose checksum is stamped again, so the change reaches the field checks.</summary>
    private static byte[] Restamped(byte[] record, Action<byte[]> change)
    {
        var b = record.ToArray();
        change(b);
        RecordChecksum.Stamp(b, b.Length, SavedGameCodec.CRC_OFFSET, SavedGameCodec.LENGTH_OFFSET);
        return b;
    }
}
