using Loft.Rules;
using System.Buffers.Binary;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Services;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

/// <summary>
/// Damaged files and kills at bad moments: none of them may crash the game, blank it, freeze it
/// or lose the saved game. Each case is a fault that a file or a killed process once caused.
/// </summary>
public sealed class HostileFileTests : SessionTests
{

    /// <summary>A game of level 3 in play with its progress saved twice, and the game saved.</summary>
    private static void PlayAndSave(Session s, ulong score = 777, Action<ClassicGrid>? spoil = null)
    {
        var o = Options.options();
        o.highlevel = 5;
        o.Save();
        o.Save();
        var cg = s.cg;
        s.host.FixedSteps(1);
        cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(cg.gridAxis, false, GameState.DEFEND, 3, 1, null);
        cg.SetState(ClassicGrid.STATE_GAME);
        s.host.FixedSteps(5);
        cg.gs.scoring.StartFrom(score);
        spoil?.Invoke(cg);
        cg.savedGames.Save();
        Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
    }

    private static byte[] Open(string name)
    {
        Assert.True(DESEncryption.TryDecrypt(Platform.files.ReadAllBytes(name), DeploySettings.current.filePassword, out var plain));
        return plain!;
    }

    private static void Seal(string name, byte[] plain) =>
        Platform.files.WriteAllBytes(name, DESEncryption.Encrypt(plain, DeploySettings.current.filePassword)!);

    private static bool AnySavedCopy() =>
        new[] { SavedGameKeeper.SAVE_FILE, SavedGameKeeper.SAVE_FILE_PREV, SavedGameKeeper.SAVE_FILE_RETRY, SavedGameKeeper.SAVE_FILE_RETRY2, SavedGameKeeper.SAVE_FILE_OLDER }.Any(Platform.files.Exists);

    // ---- options ------------------------------------------------------------------------------

    [Theory]
    [InlineData("mode:0")]
    [InlineData("mode:3")]
    [InlineData("mode:-1")]
    [InlineData("style:-3")]
    [InlineData("style:7")]
    [InlineData("kid:200")]
    [InlineData("level:4000000000")]
    [InlineData("empty")]
    public void AnOptionsRecordWithAValueTheGameNeverWritesFallsBackToTheOlderCopy(string fault)
    {
        var a = Start();
        PlayAndSave(a);
        var plain = Open(Options.FILE_MAIN);
        string[] part = fault.Split(':');
        int length = BinaryPrimitives.ReadInt32BigEndian(plain.AsSpan(Options.LENGTH_OFFSET));
        switch (part[0])
        {
            case "mode": BinaryPrimitives.WriteInt16BigEndian(plain.AsSpan(2), short.Parse(part[1])); break;
            case "kid": plain[9] = byte.Parse(part[1]); break;
            case "level": BinaryPrimitives.WriteUInt32BigEndian(plain.AsSpan(32), uint.Parse(part[1])); break;
            case "style":
                // The style follows the three default texts and two empty ones.
                int at = 140 + 14 + 7 + 5 + 5 + 5;
                Assert.Equal(1, BinaryPrimitives.ReadInt16BigEndian(plain.AsSpan(at)));
                BinaryPrimitives.WriteInt16BigEndian(plain.AsSpan(at), short.Parse(part[1]));
                break;
            case "empty": plain = new byte[1024]; break;
        }
        // A sound checksum over the bad value: only the range checks can catch it.
        if (part[0] != "empty") RecordChecksum.Stamp(plain, length, Options.CRC_OFFSET, Options.LENGTH_OFFSET);
        Seal(Options.FILE_MAIN, plain);

        var b = Start(a.folder);
        Assert.True(b.host.log.Contains("Options read error 0"));
        var o = Options.options();
        Assert.Equal((5u, (short)2, (short)1, 0), (o.highlevel, o.mode, o.style, o.kidMode));
        // The game comes up as usual: a controller, the restored game, coloured orbs with pictures.
        Assert.NotNull(b.cg);
        Assert.True(b.cg.isLoadedGame);
        Assert.NotNull(b.cg.orbSprites.SpriteFor(12, 0));
    }

    [Fact]
    public void ADamagedMainOptionsFileNeverPushesOutTheGoodOlderCopy()
    {
        var a = Start();
        var o = Options.options();
        o.highlevel = 8;
        o.Save();
        o.Save();
        var env = Platform.files.ReadAllBytes(Options.FILE_MAIN);
        env[40] ^= 0x01;
        Platform.files.WriteAllBytes(Options.FILE_MAIN, env);
        var older = Platform.files.ReadAllBytes(Options.FILE_OLDER);
        // The next start falls back to the older copy, and its next save leaves that copy be:
        // were the damaged file rotated in, a save cut short would leave no good copy at all.
        var b = Start(a.folder);
        Assert.Equal(8u, Options.options().highlevel);
        Options.options().Save();
        Assert.Equal(older, Platform.files.ReadAllBytes(Options.FILE_OLDER));
        Assert.True(b.host.log.Contains("the older copy stays as it is"));
        Start(a.folder);
        Assert.Equal(8u, Options.options().highlevel);
    }

    [Fact]
    public void AStyleOutsideOneToSixStillDrawsTheOrbs()
    {
        var s = Start();
        Assert.NotNull(s.cg.orbSprites.SpriteFor(12, -3));
        Assert.NotNull(s.cg.orbSprites.SpriteFor(13, 40));
    }

    [Fact]
    public void EverySingleBitFlipOfTheOptionsFileIsCaughtOrChangesNothing()
    {
        var a = Start();
        var o = Options.options();
        (o.highlevel, o.highscore, o.style, o.kidMode, o.username) = (42, 123456, 3, 2, "Flip");
        o.Save();
        Platform.files.Delete(Options.FILE_OLDER);
        var good = Platform.files.ReadAllBytes(Options.FILE_MAIN);
        Assert.Equal(1040, good.Length);
        int recordLength = BinaryPrimitives.ReadInt32BigEndian(Open(Options.FILE_MAIN).AsSpan(Options.LENGTH_OFFSET));
        // Plain writes: the game's own flush to the device would make eight thousand of them slow.
        string mainPath = Path.Combine(Platform.files.root, Options.FILE_MAIN);

        int caught = 0, same = 0;
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            var bad = good.ToArray();
            bad[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(mainPath, bad);
            var r = new Options();
            int linesBefore = a.host.log.Lines.Count;
            r.Load();
            bool failed = false;
            for (int i = linesBefore; i < a.host.log.Lines.Count; i++)
                failed |= a.host.log.Lines[i].text.StartsWith("Options read error", StringComparison.Ordinal);
            var got = (r.highlevel, r.highscore, r.style, r.kidMode, r.username, r.mode);
            if (failed)
            {
                caught++;
                Assert.Equal((0u, 0ul, (short)1, 0, "ANONYMOUS", (short)2), got);
            }
            else
            {
                same++;
                Assert.True((42u, 123456ul, (short)3, 2, "Flip", (short)2) == got, "bit " + bit + " changed the record unnoticed");
            }
        }
        // Every flip in the vector or in a block that holds record bytes is caught; only blocks of
        // the zeros after the record may pass, and they change nothing.
        Assert.True(caught >= (8 + recordLength) * 8, caught + " caught, " + same + " harmless");
    }

    [Fact]
    public void AWrongPasswordThatGetsPastThePaddingIsStillCaught()
    {
        var a = Start();
        Options.options().Save();
        var good = Platform.files.ReadAllBytes(Options.FILE_MAIN);
        var rnd = new Random(12);
        int pastPadding = 0;
        for (int i = 0; i < 4000; i++)
        {
            var key = new char[8];
            for (int k = 0; k < 8; k++) key[k] = (char)rnd.Next(33, 127);
            var password = new string(key);
            if (password == DeploySettings.current.filePassword[..8]) continue;
            byte[]? plain;
            try
            {
                if (!DESEncryption.TryDecrypt(good, password, out plain)) continue;
            }
            catch (System.Security.Cryptography.CryptographicException)
            {
                continue;
            }
            pastPadding++;
            Assert.Throws<DamagedDataException>(() => RecordChecksum.Verify(plain!, Options.CRC_OFFSET, Options.LENGTH_OFFSET, Options.FIXED_PART, "options.dat"));
        }
        // About one key in 256 gets through the padding check; every one of those is refused.
        Assert.InRange(pastPadding, 3, 60);
    }

    [Fact]
    public void AFileFromBeforeTheChecksumStillLoads()
    {
        var a = Start();
        var o = Options.options();
        o.highlevel = 12;
        o.Save();
        var plain = Open(Options.FILE_MAIN);
        plain.AsSpan(Options.CRC_OFFSET, 8).Clear();
        Seal(Options.FILE_MAIN, plain);
        var b = Start(a.folder);
        Assert.False(b.host.log.Contains("Options read error"));
        Assert.Equal(12u, Options.options().highlevel);
    }

    // ---- the saved game -------------------------------------------------------------------------

    [Theory]
    [InlineData("radius NaN")]
    [InlineData("radius negative")]
    [InlineData("grid angle NaN")]
    [InlineData("orb angle infinite")]
    [InlineData("x far away")]
    [InlineData("shot cell off the grid")]
    [InlineData("penalty huge")]
    [InlineData("level huge")]
    [InlineData("wave orb x not a number")]
    public void ASavedGameHoldingAValueThatBreaksPlayIsDamagedAndReadOnce(string fault)
    {
        var a = Start();
        PlayAndSave(a, spoil: cg =>
        {
            var ga = cg.gridAxis!;
            var orb = ga.grid[17, 20]!;
            switch (fault)
            {
                case "radius NaN": ga.grid[17, 20]!.radius = ga.grid[17, 21]!.radius = float.NaN; break;
                case "radius negative": orb.radius = -1; break;
                case "grid angle NaN": ga.angle = float.NaN; break;
                case "orb angle infinite": orb.gridAngle = float.PositiveInfinity; break;
                case "x far away": orb.x = 1e9f; break;
                case "shot cell off the grid": cg.shot ??= cg.orbs.AllocOrb(12, ga.gameObject); cg.shot.r = 400; break;
                case "penalty huge": cg.gs.SetSkipPenalty(int.MaxValue); break;
                case "level huge": cg.gs.GoToLevel(3_000_000_000); break;
                case "wave orb x not a number": cg.incomingOrbs.Add(WaveOrb(cg, float.NaN)); break;
            }
        });

        var b = Start(a.folder);
        Assert.False(b.cg.isLoadedGame);
        Assert.True(b.host.log.Contains("Damaged saved game"));
        Assert.Null(b.cg.gridAxis);
        Assert.False(AnySavedCopy());
        b.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_MAIN, b.cg.state);
        Assert.False(Start(a.folder).cg.isLoadedGame);
    }

    /// <summary>A wave orb on its way in from x, as a wave launches it.</summary>
    private static Orb WaveOrb(ClassicGrid cg, float x)
    {
        var orb = cg.orbs.AllocOrb(12, cg.gridAxis!.gameObject);
        orb.r = orb.c = -1;
        orb.GotoXY(x, 3f, orb.gameObject.localPosition.Z);
        orb.directionAngle = MathF.PI;
        orb.speed = cg.layout.FALL_SPEED;
        return orb;
    }

    [Theory]
    [InlineData(20_000f, true)]
    [InlineData(-3e7f, false)]  // written before the checksum
    public void AStrayWaveOrbFarBeyondThePlayfieldIsDroppedAndTheGameLoads(float far, bool checksum)
    {
        var a = Start();
        PlayAndSave(a, score: 5150, spoil: cg =>
        {
            cg.incomingOrbs.Add(WaveOrb(cg, 12f));
            cg.incomingOrbs.Add(WaveOrb(cg, far));
        });
        if (!checksum)
        {
            var plain = Open(SavedGameKeeper.SAVE_FILE);
            plain.AsSpan(SavedGameCodec.LENGTH_OFFSET, 4).Clear();
            plain.AsSpan(SavedGameCodec.CRC_OFFSET, 4).Clear();
            Seal(SavedGameKeeper.SAVE_FILE, plain);
        }

        var b = Start(a.folder);
        Assert.True(b.cg.isLoadedGame, "the game in progress was refused for one stray wave orb");
        Assert.False(b.host.log.Contains("Damaged saved game"));
        Assert.True(b.host.log.Contains("Dropped a stray wave orb"));
        Assert.Equal(5150ul, b.cg.gs.score);
        var kept = Assert.Single(b.cg.incomingOrbs);
        Assert.Equal(12f, kept.x);
        // The stray orb is gone from the scene too, and the game plays on.
        Assert.DoesNotContain(Platform.scene.FindAll<Orb>(), o => !o.gameObject.destroyed && MathF.Abs(o.x) > ValueChecks.POSITION_LIMIT);
        b.host.FixedSteps(SavedGameKeeper.RESTORE_GUARD_STEPS + 5);
        b.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_GAME, b.cg.state);
        Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
    }

    [Fact]
    public void AnExploderLeftInTheGridForHoursStillSavesAndLoads()
    {
        var a = Start();
        PlayAndSave(a, score: 6060, spoil: cg =>
        {
            var ga = cg.gridAxis!;
            Platform.scene.Destroy(ga.grid[17, 20]!.gameObject);
            var exploder = cg.orbs.AllocExploderOrb(17, 20, ga.gameObject);
            ga.grid[17, 20] = exploder;
            exploder.GotoRC(17, 20);
            // Its animation count wraps while it plays...
            exploder.animThreeOrbsCounter = Orb.THREE_ORBS_COUNTER_WRAP - 1;
            a.host.Frames(2);
            Assert.InRange(exploder.animThreeOrbsCounter, 0, 5);
            // ...and a count that older builds let grow past the range is folded back on loading.
            exploder.animThreeOrbsCounter = 3 * ValueChecks.COUNTER_LIMIT;
        });

        var b = Start(a.folder);
        Assert.True(b.cg.isLoadedGame, "the game in progress was refused for a long-running animation count");
        Assert.Equal(6060ul, b.cg.gs.score);
        var back = b.cg.gridAxis!.grid[17, 20]!;
        Assert.Equal(OrbKinds.ORB_EXPLODER, back.kind);
        Assert.InRange(back.animThreeOrbsCounter, 0, Orb.THREE_ORBS_COUNTER_WRAP - 1);
    }

    [Fact]
    public void TheInwardPushEndsWhenRadiiDoNotShrinkInward()
    {
        var s = Start();
        s.host.FixedSteps(1);
        var cg = s.cg;
        cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(cg.gridAxis, false, GameState.DEFEND, 3, 1, null);
        var ga = cg.gridAxis;
        for (int r = 0; r < 35; r++)
        for (int c = 0; c < 35; c++)
        {
            var o = ga.grid[r, c]!;
            if (o.kind == OrbKinds.ORB_BLANK) ga.grid[r, c] = cg.orbs.AllocOrb(12, ga.gameObject);
            ga.grid[r, c]!.radius = float.NaN;
        }
        // Every cell looks inward of every other: the search must still come back.
        Assert.False(cg.pushInAtRcNewWay(17, 30, true));
        Assert.InRange(cg.pushVisits, 1, 6 * 35 * 35);
    }

    [Fact]
    public void AKillRightAfterARestoreKeepsTheSavedGame()
    {
        var a = Start();
        PlayAndSave(a, score: 4321);
        // Restored, then killed before a single step: nothing of it ran, nothing was saved.
        var b = Start(a.folder);
        Assert.True(b.cg.isLoadedGame);
        Assert.True(AnySavedCopy());

        var c = Start(a.folder);
        Assert.True(c.cg.isLoadedGame);
        Assert.Equal(4321ul, c.cg.gs.score);
        Assert.True(c.host.log.Contains("trying it once more"));
        // Once the restored game has run its first steps, its file is back under the main name.
        c.host.FixedSteps(SavedGameKeeper.RESTORE_GUARD_STEPS);
        Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
        Assert.False(Platform.files.Exists(SavedGameKeeper.SAVE_FILE_RETRY));

        var d = Start(a.folder);
        Assert.True(d.cg.isLoadedGame);
        Assert.Equal(4321ul, d.cg.gs.score);
    }

    [Fact]
    public void ASavedGameThatThreeStartsInARowDiedOnIsDropped()
    {
        var a = Start();
        PlayAndSave(a);
        Assert.True(Start(a.folder).cg.isLoadedGame);  // died while restoring
        Assert.True(Start(a.folder).cg.isLoadedGame);  // died again
        Assert.True(Start(a.folder).cg.isLoadedGame);  // its last try, died once more
        var e = Start(a.folder);
        Assert.False(e.cg.isLoadedGame);
        Assert.True(e.host.log.Contains("ended three starts in a row"));
        Assert.False(AnySavedCopy());
    }

    [Fact]
    public void ADamagedNewestCopyFallsBackToTheOlderOneKeptBesideIt()
    {
        var a = Start();
        PlayAndSave(a, score: 70);
        var b = Start(a.folder);
        Assert.True(b.cg.isLoadedGame);
        b.host.Frames(1);
        // A kill right after the next save landed, before the restored copy was cleaned up;
        // then the new file is damaged on the disk.
        Platform.files.Copy(SavedGameKeeper.SAVE_FILE_PREV, "kept.tmp", true);
        b.cg.gs.scoring.StartFrom(80);
        b.cg.savedGames.Save();
        Platform.files.Move("kept.tmp", SavedGameKeeper.SAVE_FILE_PREV, true);
        var env = Platform.files.ReadAllBytes(SavedGameKeeper.SAVE_FILE);
        env[5000] ^= 0x10;
        Platform.files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, env);

        var c = Start(a.folder);
        Assert.True(c.cg.isLoadedGame);
        Assert.Equal(70ul, c.cg.gs.score);
        Assert.True(c.host.log.Contains("Trying the older saved copy"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(-1)] // not killed
    public void AKillDuringTheSaveAfterARestoreLeavesAGameToRestore(int killAt)
    {
        var a = Start();
        PlayAndSave(a, score: 55);
        var b = Start(a.folder);
        Assert.True(b.cg.isLoadedGame);
        b.host.Frames(1);
        b.cg.gs.scoring.StartFrom(66);
        var disk = Platform.files;
        var store = new FaultyStore(disk) { killAt = killAt };
        Platform.files = store;
        b.cg.savedGames.Save();
        Platform.files = disk;
        // A save after a restore changes the folder three times: the new file, its move, the
        // restored copy's removal. A kill is logged as a failed save and cuts the rest short.
        Assert.Equal(killAt < 0 ? 3 : killAt + 1, store.changes);

        var c = Start(a.folder);
        Assert.True(c.cg.isLoadedGame);
        if (killAt < 0) Assert.Equal(66ul, c.cg.gs.score);
        else Assert.Contains(c.cg.gs.score, new[] { 55ul, 66ul });
    }

    [Theory]
    [InlineData("back to the menu")]
    [InlineData("game over")]
    public void AGameThatEndedNeverComesBack(string how)
    {
        var a = Start();
        PlayAndSave(a);
        var b = Start(a.folder);
        Assert.True(b.cg.isLoadedGame);
        b.host.FixedSteps(SavedGameKeeper.RESTORE_GUARD_STEPS);
        if (how == "game over")
        {
            b.cg.SetState(ClassicGrid.STATE_CHANCE);
            b.cg.dead = true;
            b.cg.chance.Reset();
            b.host.Frames(1);
            Assert.Equal(ClassicGrid.STATE_OVER, b.cg.state);
        }
        else
        {
            b.cg.OnBackMenu();
        }
        Assert.False(AnySavedCopy());
        Assert.False(Start(a.folder).cg.isLoadedGame);
    }

    [Fact]
    public void ARestoredGameThatThrowsInItsFirstStepsIsTakenDownAndItsFileGoes()
    {
        var a = Start();
        PlayAndSave(a);
        var b = Start(a.folder);
        Assert.True(b.cg.isLoadedGame);
        Assert.False(b.cg.savedGames.GuardRestored(() => throw new InvalidOperationException("broken orb"), true));
        Assert.Null(b.cg.gridAxis);
        Assert.Empty(b.host.scene.FindAll<Orb>());
        Assert.True(b.host.log.Contains("Damaged saved game"));
        Assert.False(AnySavedCopy());
        b.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_MAIN, b.cg.state);
        b.host.FixedSteps(3);
    }

    // ---- a folder that will not keep anything -------------------------------------------------

    [Fact]
    public void AFullDiskLeavesNoPartialFileAndTellsThePlayer()
    {
        var a = Start();
        PlayAndSave(a, score: 10);
        var disk = Platform.files;
        Platform.files = new RefusingStore(disk, full: true);
        a.cg.gs.scoring.StartFrom(20);
        a.cg.savedGames.Save();
        Options.options().needsSave = true;
        Options.options().SaveIfNeeded();
        a.host.Frames(1);
        Platform.files = disk;

        Assert.False(disk.Exists(SavedGameKeeper.SAVE_FILE_TMP));
        Assert.False(disk.Exists(Options.FILE_TMP));
        Assert.Equal("the disk is full", StorageHealth.problem);
        Assert.True(a.cg.storageNotice.Notice!.gameObject.activeSelf);
        Assert.Equal("the disk is full", a.cg.storageNotice.Reason!.text);
        // The last save that did fit is still there.
        Assert.Equal(10ul, Start(a.folder).cg.gs.score);
    }

    [Fact]
    public void AReadOnlyFolderStillRestoresAndSaysProgressCannotBeKept()
    {
        var a = Start();
        PlayAndSave(a, score: 31);

        TestGame.ResetStatics();
        DeploySettings.ResetForTests();
        var host = new Loft.Game.Host.Headless.HeadlessHost(1, dataFolder: a.folder);
        try
        {
            host.device.applicationIdentifier = "com.loft.purrloft";
            Platform.files = new RefusingStore(Platform.files, full: false);
            StorageHealth.Probe();
            Assert.True(StorageHealth.readOnly);
            var cg = Loft.Game.GameEntry.Start().controller!;
            Assert.True(cg.isLoadedGame);
            Assert.Equal(31ul, cg.gs.score);
            host.Frames(1);
            Assert.True(cg.storageNotice.Notice!.gameObject.activeSelf);
            Assert.Equal("the data folder cannot be written", cg.storageNotice.Reason!.text);
            Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public void EveryShippedLevelHasACentre()
    {
        using var host = new Loft.Game.Host.Headless.HeadlessHost(1);
        for (int n = 1; n <= LevelReader.NUM_LEVEL_FILES; n++)
        {
            var bytes = LevelReader.ReadBytes(GameState.DEFEND, n)!;
            var level = LevelReader.Parse(bytes, "lanim" + n + ".dat", GameState.DEFEND, (uint)n, out string problem);
            Assert.True(level != null, problem);
            Assert.Null(LevelReader.PlayProblem(level!, "lanim" + n + ".dat"));
        }
    }
}

/// <summary>A data folder that reads as usual but refuses every write: full, or read-only.</summary>
public sealed class RefusingStore : Loft.Game.Host.Ports.IFileStore
{
    private readonly Loft.Game.Host.Ports.IFileStore _inner;
    private readonly bool _full;

    public RefusingStore(Loft.Game.Host.Ports.IFileStore inner, bool full)
    {
        _inner = inner;
        _full = full;
    }

    private Exception Refusal() => _full
        ? new IOException("No space left on device", 28)
        : new UnauthorizedAccessException("Access to the path is denied");

    public string root => _inner.root;
    public bool Exists(string name) => _inner.Exists(name);
    public byte[] ReadAllBytes(string name) => _inner.ReadAllBytes(name);
    public void WriteAllBytes(string name, byte[] bytes)
    {
        // A full disk takes the first bytes and then fails, as a real one does; we must clean up.
        if (_full) _inner.WriteAllBytes(name, bytes[..Math.Min(bytes.Length, 100)]);
        throw Refusal();
    }
    public void Copy(string from, string to, bool overwrite) => throw Refusal();
    public void Move(string from, string to, bool overwrite) { if (!_full) throw Refusal(); _inner.Move(from, to, overwrite); }
    public void Delete(string name) { if (!_full) throw Refusal(); _inner.Delete(name); }
    public void SyncFolder() { }
}

/// <summary>Records the order of the folder's changes, flushes included.</summary>
public sealed class RecordingStore : Loft.Game.Host.Ports.IFileStore
{
    private readonly Loft.Game.Host.Ports.IFileStore _inner;
    public readonly List<string> steps = new();

    public RecordingStore(Loft.Game.Host.Ports.IFileStore inner) { _inner = inner; }

    public string root => _inner.root;
    public bool Exists(string name) => _inner.Exists(name);
    public byte[] ReadAllBytes(string name) => _inner.ReadAllBytes(name);
    public void WriteAllBytes(string name, byte[] bytes) { steps.Add("write " + name); _inner.WriteAllBytes(name, bytes); }
    public void Copy(string from, string to, bool overwrite) { steps.Add("copy " + from + " " + to); _inner.Copy(from, to, overwrite); }
    public void Move(string from, string to, bool overwrite) { steps.Add("move " + from + " " + to); _inner.Move(from, to, overwrite); }
    public void Delete(string name) { steps.Add("delete " + name); _inner.Delete(name); }
    public void SyncFolder() { steps.Add("sync"); _inner.SyncFolder(); }
}

public sealed class FlushOrderTests : PersistTest
{
    [Fact]
    public void EveryFileIsWrittenWholeFlushedAndMovedWithTheFolderFlushedAroundTheMove()
    {
        new Options().Save();
        var store = new RecordingStore(Platform.files);
        Platform.files = store;
        new Options { highlevel = 2 }.Save();
        Assert.Equal(new[]
        {
            "write options-tmp.dat", "sync", "move options-tmp.dat options-older.dat", "sync",
            "write options-tmp.dat", "sync", "move options-tmp.dat options.dat", "sync",
        }, store.steps);
    }

    [Fact]
    public void AFolderFlushReachesTheDisk()
    {
        // The real store flushes through the system; a folder that is gone says so.
        Platform.files.SyncFolder();
        var gone = new Loft.Game.Host.DiskFileStore(Path.Combine(Path.GetTempPath(), "loft-gone-" + Guid.NewGuid().ToString("N")), create: false);
        Assert.Throws<IOException>(() => gone.SyncFolder());
    }
}
