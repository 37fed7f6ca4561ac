using Loft.Rules;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Services;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

/// <summary>
/// One start of the app on a data folder: a fresh platform, fresh singletons and the start-up
/// component run, so the controller has already tried to restore a saved game.
/// </summary>
internal sealed class Session : IDisposable
{
    public readonly HeadlessHost host;
    public readonly ClassicGrid cg;

    public Session(string? folder = null, int seed = 1)
    {
        TestGame.ResetStatics();
        DeploySettings.ResetForTests();
        host = new HeadlessHost(seed, dataFolder: folder);
        host.device.applicationIdentifier = "com.loft.purrloft";
        cg = GameEntry.Start().controller!;
    }

    public string folder => host.dataFolder;

    public void Dispose() => host.Dispose();
}

public sealed class SavedGameTests : SessionTests
{
    private const ulong SAVED_HIGHSCORE = 4242;
    private const uint SAVED_HIGHLEVEL = 6;
    private static readonly byte[] FixedIv = { 9, 8, 7, 6, 5, 4, 3, 2 };


    // ---- fixtures -------------------------------------------------------------------------

    /// <summary>A level drawn as text in the one picture legend (<see cref="DrawnLevel"/>).</summary>
    private static Level Drawn(uint mapNum, params string[] rows) => DrawnLevel.Of(mapNum, GameState.DEFEND, rows);

    private static readonly string[] EveryKind =
    {
        "-..aab..-",
        ".FA2bcM..",
        "aRPCNXEaa",
        "..cabba..",
        "-...a...-",
    };

    // Only kinds that come back exactly: nothing the load draws afresh.
    private static readonly string[] Plain =
    {
        "..acac..",
        ".caRac2a",
        "acXCNaca",
        ".acbPba.",
        "..bbbb..",
    };

    /// <summary>The progress that was saved before any saved game: it must survive every fault.</summary>
    private static void SaveProgress()
    {
        var o = Options.options();
        o.highscore = SAVED_HIGHSCORE;
        o.highlevel = SAVED_HIGHLEVEL;
        o.Save();
        o.Save(); // the older copy holds it too
    }

    /// <summary>A game in play on a drawn level, turned for a while so nothing sits at its start.</summary>
    private static GridAxis Play(Session s, string[] rows, ulong score = 123456789012)
    {
        var cg = s.cg;
        s.host.FixedSteps(1);
        var ga = cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        ga.diff123 = 3;
        var level = Drawn(4, rows);
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, 4, 3, level);
        level.numPointsNeeded = 5000;
        level.numRocksNeeded = 2;
        level.numGemsNeeded = -7;
        cg.gs.scoring.StartFrom(score);
        cg.gs.SetNumFires(17);
        cg.gs.SetSkipPenalty(2);
        cg.gs.SetNumBalls(3);
        cg.gs.ForfeitSecondChance();
        cg.shotShouldMiss = true;
        cg.indicatorOn = true;
        cg.SetState(ClassicGrid.STATE_GAME);
        s.host.FixedSteps(40);
        return ga;
    }

    /// <summary>
    /// What is in the air: a shot in flight, three queued orbs gliding in, two incoming orbs and
    /// odd values on a few grid orbs, so every field of a record carries something.
    /// </summary>
    private static void InFlight(Session s, bool withMessages)
    {
        var cg = s.cg;
        var go = cg.gridAxis!.gameObject;
        var shot = cg.orbs.AllocOrb(12, go);
        shot.gameObject.name = "0Ready Shot";
        shot.GotoXY(0.3f, -5f, 0.05f);
        shot.r = 9; shot.c = 20;
        shot.directionAngle = 1.4f;
        shot.speed = cg.layout.SHOT_SPEED;
        shot.bounce = -1;
        shot.bounceCount = 1;
        cg.shot = shot;
        for (int i = 0; i < 3; i++)
        {
            var q = cg.orbs.AllocOrb(11 + i, go);
            q.r = q.c = -1;
            q.GotoXY(8 - i, cg.layout.SHOTS_QUEUE_Y, 0);
            q.GotoTargetXY(0.7f * i, cg.layout.SHOTS_QUEUE_Y, 0);
            cg.shotsQueue.Add(q);
        }
        for (int i = 0; i < 2; i++)
        {
            var o = cg.orbs.AllocOrb(13, go);
            o.r = o.c = -1;
            o.GotoXY(9 + i, -4 + 3 * i, 0);
            o.directionAngle = MathF.Atan2(-o.y, -o.x);
            o.speed = cg.layout.FALL_SPEED;
            cg.incomingOrbs.Add(o);
        }
        var odd = cg.gridAxis.grid[17, 18]!;
        odd.chk = 2;
        odd.nudgeDist = 0.125f;
        odd.nudgeAngle = -0.75f;
        odd.flyInX = 1.5f;
        odd.flyInY = -0.25f;
        odd.flyInDist = 2.5f;
        odd.flyInDistStartScale = new Vector3(0.1f, 0.2f, 0.3f);
        odd.flyInDistEndScale = new Vector3(1.1f, 1.2f, 1.3f);
        odd.targetSpriteScale = new Vector3(0.4f, 0.5f, 0);
        odd.jitter = 0.0625f;
        odd.decorativeStandard = true;
        odd.flyToTarget = true;
        odd.decorativeCounter = 12;
        odd.gameObject.layer = 7;
        if (withMessages)
        {
            cg.floatingMessages.Msg("Level", "LEVEL: 4", "x4 POINTS");
            cg.floatingMessages.Msg(1f, -6.75f, "Collision", "COLLISION", null);
            s.host.FixedSteps(3);
        }
    }

    private static bool IsRedrawn(Orb o) => o.kind == OrbKinds.ORB_FOAM || o.kind == OrbKinds.ORB_ALGAE;

    /// <summary>Every field the record carries, apart from what the load draws afresh by design.</summary>
    private static void SameOrb(Orb? a, Orb? b, string where)
    {
        if (a == null) { Assert.Null(b); return; }
        Assert.True(b != null, where);
        var e = (a.kind, IsRedrawn(a) ? 0 : a.kind2, a.powerUp, a.r, a.c, a.speed, a.directionAngle, a.gridAngle,
            a.targetX, a.targetY, a.x, a.y, a.z, a.angle, a.radius, a.nudgeDist, a.nudgeAngle, a.chk, a.bounce,
            a.bounceCount, a.flyInX, a.flyInY, a.flyInDist, a.flyInDistStartScale, a.flyInDistEndScale,
            a.decorativeCounter, a.animThreeOrbsCounter, a.animThreeOrbsScale, SavedOrbSnapshot.DecorativeFlags(a),
            a.jitter, a.targetSpriteScale, a.subOrbs.Length);
        var g = (b!.kind, IsRedrawn(b) ? 0 : b.kind2, b.powerUp, b.r, b.c, b.speed, b.directionAngle, b.gridAngle,
            b.targetX, b.targetY, b.x, b.y, b.z, b.angle, b.radius, b.nudgeDist, b.nudgeAngle, b.chk, b.bounce,
            b.bounceCount, b.flyInX, b.flyInY, b.flyInDist, b.flyInDistStartScale, b.flyInDistEndScale,
            b.decorativeCounter, b.animThreeOrbsCounter, b.animThreeOrbsScale, SavedOrbSnapshot.DecorativeFlags(b),
            b.jitter, b.targetSpriteScale, b.subOrbs.Length);
        Assert.True(e.Equals(g), where + ": " + e + " became " + g);
        var (ga, gb) = (a.gameObject, b.gameObject);
        Assert.True((ga.localPosition, ga.localRotation, ga.localScale, ga.name, ga.layer)
            .Equals((gb.localPosition, gb.localRotation, gb.localScale, gb.name, gb.layer)), where + " object");
        Assert.Same(b.gameObject.parent, b.classicGrid!.gridAxis!.gameObject);
    }

    // ---- sealed-file helpers ----------------------------------------------------------------

    private static byte[] Open(string name)
    {
        Assert.True(DESEncryption.TryDecrypt(Platform.files.ReadAllBytes(name), DeploySettings.current.filePassword, out var plain));
        return plain!;
    }

    /// <summary>
    /// Seals a plaintext as the game does. A whole record that a test changed on purpose gets
    /// its checksum again, so the change reaches the reader's own checks; a cut record keeps the
    /// stale one.
    /// </summary>
    private static void Seal(string name, byte[] plain, string? password = null)
    {
        int length = plain.Length < SavedGameCodec.GRID_OFFSET ? 0 : BinaryPrimitives.ReadInt32BigEndian(plain.AsSpan(SavedGameCodec.LENGTH_OFFSET));
        if (length > 0 && length <= plain.Length)
        {
            plain = plain.ToArray();
            RecordChecksum.Stamp(plain, length, SavedGameCodec.CRC_OFFSET, SavedGameCodec.LENGTH_OFFSET);
        }
        Platform.files.WriteAllBytes(name, DESEncryption.Encrypt(plain, password ?? DeploySettings.current.filePassword, FixedIv)!);
    }

    private static int RecordLength(byte[] p, int at) =>
        p[at] == 0 ? 1 : SavedOrbCodec.RECORD_FIXED_BYTES + BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(at + 202));

    /// <summary>Where the record of cell (r, c) starts; each cell is a record and two flag bytes.</summary>
    private static int CellOffset(byte[] p, int r, int c)
    {
        int at = SavedGameCodec.GRID_OFFSET;
        for (int i = 0; i < r * 35 + c; i++) at += RecordLength(p, at) + 2;
        return at;
    }

    /// <summary>Offsets of the tail's parts, found by walking the records.</summary>
    private static (int tail, int shot, int incoming, int queue, int messages, int end) TailOffsets(byte[] p)
    {
        int tail = CellOffset(p, 35, 0);
        int shot = tail + 74;
        int incoming = shot + RecordLength(p, shot);
        int at = incoming + 2;
        for (int n = BinaryPrimitives.ReadInt16BigEndian(p.AsSpan(incoming)); n > 0; n--) at += RecordLength(p, at);
        int queue = at;
        at += 2;
        for (int n = BinaryPrimitives.ReadInt16BigEndian(p.AsSpan(queue)); n > 0; n--) at += RecordLength(p, at);
        int messages = at + 4;
        at = messages + 2;
        for (int n = BinaryPrimitives.ReadInt16BigEndian(p.AsSpan(messages)); n > 0; n--)
        {
            at++;
            at = SkipString(p, at);
            at += 4;
            at = SkipString(p, at);
            at += 4;
            at = SkipString(p, at);
            at += 4;
            at = SkipString(p, at);
        }
        return (tail, shot, incoming, queue, messages, at + 20);
    }

    private static int SkipString(byte[] p, int at) => p[at] == 0 ? at + 1 : at + 5 + BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(at + 1));

    /// <summary>Big-endian bytes built field by field, to hold the written bytes against.</summary>
    private sealed class Be
    {
        public readonly List<byte> b = new();
        public Be U8(int v) { b.Add((byte)v); return this; }
        public Be I16(int v) { Span<byte> s = stackalloc byte[2]; BinaryPrimitives.WriteInt16BigEndian(s, (short)v); b.AddRange(s.ToArray()); return this; }
        public Be I32(int v) { Span<byte> s = stackalloc byte[4]; BinaryPrimitives.WriteInt32BigEndian(s, v); b.AddRange(s.ToArray()); return this; }
        public Be F(float v) => I32(BitConverter.SingleToInt32Bits(v));
        public Be V(Vector3 v) => F(v.X).F(v.Y).F(v.Z);
        public Be S(string v) { var u = Encoding.UTF8.GetBytes(v); U8(1).I32(u.Length); b.AddRange(u); return this; }
    }

    // ---- the orb record -----------------------------------------------------------------------

    [Theory]
    [InlineData("")]
    [InlineData("Orb 3,4 11")]
    [InlineData("Chaton \u00e9t\u00e9 \u732b")]
    public void AnOrbRecordIs215BytesPlusItsNameInTheOrderOfTheFields(string name)
    {
        var s = Start();
        s.host.FixedSteps(1);
        var cg = s.cg;
        cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        var o = cg.orbs.AllocOrb(12, 15, cg.gridAxis.gameObject);
        (o.r, o.c, o.powerUp, o.decorativeCounter, o.animThreeOrbsCounter) = (5, 6, 3, 41, 9001);
        o.decorativeBubbleUp = o.decorativeExtraOrbRiseFade = o.decorativeBubbleUpBulk = true;
        o.animThreeOrbsScale = new Vector3(0.5f, 0.25f, 0.125f);
        (o.speed, o.directionAngle, o.gridAngle, o.targetX, o.targetY) = (0.1f, 1.25f, -2.5f, 888f, 7.35f);
        (o.x, o.y, o.angle, o.radius, o.nudgeDist, o.nudgeAngle) = (1.5f, -2.25f, 0.75f, 3.125f, 0.01f, -0.5f);
        (o.chk, o.bounce, o.bounceCount) = (1, -2, 4);
        (o.flyInX, o.flyInY, o.flyInDist, o.jitter) = (0.3f, 0.6f, 0.9f, 0.05f);
        o.flyInDistStartScale = new Vector3(1, 2, 3);
        o.flyInDistEndScale = new Vector3(4, 5, 6);
        o.targetSpriteScale = new Vector3(7, 8, 9);
        var go = o.gameObject;
        go.localPosition = new Vector3(-1.5f, 2.5f, 0.05f);
        o.z = 0.05f;
        go.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        go.localScale = new Vector3(0.9f, 0.8f, 0.7f);
        go.name = name;
        go.layer = 5;

        var oss = new OutputStream();
        SavedOrbSnapshot.Write(oss, o);
        var bytes = oss.getBytes(out int len)[..len];

        var q = go.localRotation;
        var want = new Be().U8(1).I32(12).I32(15).I32(5).I32(6).I32(1 | 8 | 64).I32(41).I32(3).I32(9001)
            .V(o.animThreeOrbsScale).F(0.1f).F(1.25f).F(-2.5f).F(888f).F(7.35f)
            .F(1.5f).F(-2.25f).F(0.75f).F(3.125f).F(0.01f).F(-0.5f).I32(1).I32(-2).I32(4)
            .F(0.3f).F(0.6f).F(0.9f).V(o.flyInDistStartScale).V(o.flyInDistEndScale).F(0.05f).V(o.targetSpriteScale)
            .I32(0).F(0f).V(go.localPosition).F(q.X).F(q.Y).F(q.Z).F(q.W).V(go.localScale)
            .S(name).I32(5).I32(0).U8(99).b.ToArray();
        Assert.Equal(215 + Encoding.UTF8.GetByteCount(name), len);
        Assert.Equal(Convert.ToHexString(want), Convert.ToHexString(bytes));

        var back = cg.savedGames.restore.ReadOrb(new InputStream(bytes, false))!;
        SameOrb(o, back, "record");
        Assert.Equal(15, back.kind2);
        Assert.NotNull(back.orbSprite2);
    }

    [Fact]
    public void NoOrbIsTheSingleByteZeroAndReadsBackAsNone()
    {
        var s = Start();
        var oss = new OutputStream();
        SavedOrbSnapshot.Write(oss, null);
        Assert.Equal(1, oss.pos);
        Assert.Equal(0, oss.buf[0]);
        Assert.Null(s.cg.savedGames.restore.ReadOrb(new InputStream(new byte[] { 0, 1, 1 }, false)));
    }

    // ---- the file as a whole ------------------------------------------------------------------

    [Fact]
    public void TheFileHoldsTheHeadTheCellsAndTheTailAtTheirPlaces()
    {
        var s = Start();
        var ga = Play(s, EveryKind);
        InFlight(s, withMessages: true);
        var cg = s.cg;
        cg.outcome.Restore(cg.levelWon, wonShown: true);
        cg.savedGames.Save();
        Assert.True(s.host.log.Contains("Save to " + s.folder));
        Assert.False(Platform.files.Exists(SavedGameKeeper.SAVE_FILE_TMP));
        var p = Open(SavedGameKeeper.SAVE_FILE);

        Assert.Equal("0001" + "00" + "04" + "01" + "00" + "01" + "0000", Convert.ToHexString(p, 0, 9));
        Assert.Equal(GameState.DEFEND, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(9)));
        Assert.Equal(4u, BinaryPrimitives.ReadUInt32BigEndian(p.AsSpan(13)));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(17)));
        Assert.Equal(123456789012ul, BinaryPrimitives.ReadUInt64BigEndian(p.AsSpan(21)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(29)));
        Assert.Equal(17, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(33)));
        Assert.Equal(0, p[37]);
        // Reserved, but for the record's length (offset 39) and its CRC-32 (offset 79).
        Assert.Equal(0, p[38]);
        int recordEnd = TailOffsets(p).end;
        Assert.Equal(recordEnd, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(SavedGameCodec.LENGTH_OFFSET)));
        Assert.All(p[43..79], b => Assert.Equal(0, b));
        var unstamped = p[..recordEnd];
        unstamped.AsSpan(SavedGameCodec.CRC_OFFSET, 4).Clear();
        Assert.Equal(System.IO.Hashing.Crc32.HashToUInt32(unstamped), BinaryPrimitives.ReadUInt32BigEndian(p.AsSpan(SavedGameCodec.CRC_OFFSET)));
        Assert.Equal("00000023" + "00000023", Convert.ToHexString(p, 83, 8));

        // A blank cell is a full record of kind 0; each record is followed by grid0 and gridOuts.
        int corner = CellOffset(p, 0, 0);
        Assert.Equal(91, corner);
        Assert.Equal(1, p[corner]);
        Assert.Equal(0, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(corner + 1)));
        int len = RecordLength(p, corner);
        Assert.Equal(215 + "Empty".Length, len);
        Assert.Equal(99, p[corner + len - 1]);
        Assert.Equal("0000", Convert.ToHexString(p, corner + len, 2));
        // The level's corner (grid row 15, column 13) is an out cell with no orb; the centre is placed.
        int outCell = CellOffset(p, 15, 13);
        Assert.Equal("0001", Convert.ToHexString(p, outCell + RecordLength(p, outCell), 2));
        int centre = CellOffset(p, 17, 16);
        // The picture's 'C': a centre with animal 1.
        Assert.Equal(OrbKinds.ORB_CENTER0 + 1, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(centre + 1)));
        Assert.Equal("0100", Convert.ToHexString(p, centre + RecordLength(p, centre), 2));

        var t = TailOffsets(p);
        var tail = new Be().F(ga.speed).F(ga.angle).I32(3).F(ga.animatingScale).F(ga.scale)
            .I32(0).I32(5000).I32(2).I32(0).I32(0).I32(0).I32(0).I32(-7).I32(0).I32(0).I32(0).I32(0).I32(0).I16(1).b;
        Assert.Equal(Convert.ToHexString(tail.ToArray()), Convert.ToHexString(p, t.tail, 74));
        Assert.Equal(12, BinaryPrimitives.ReadInt32BigEndian(p.AsSpan(t.shot + 1)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16BigEndian(p.AsSpan(t.incoming)));
        Assert.Equal(3, BinaryPrimitives.ReadInt16BigEndian(p.AsSpan(t.queue)));
        Assert.Equal("00000000", Convert.ToHexString(p, t.messages - 4, 4));

        float y1 = cg.floatingMessages.all[0].go0.localPosition.Y, y1b = cg.floatingMessages.all[1].go0.localPosition.Y;
        var msgs = new Be().I16(2)
            .U8(1).S("Level").F(y1).S("LEVEL: 4").F(-7.75f).S("x4 POINTS").F(0f).S("")
            // One line: no second height and an empty second text.
            .U8(1).S("Collision").F(y1b).S("COLLISION").F(0f).S("").F(0f).S("").b.ToArray();
        Assert.Equal(Convert.ToHexString(msgs), Convert.ToHexString(p, t.messages, msgs.Length));
        Assert.Equal(new string('0', 36) + "03E7", Convert.ToHexString(p, t.end - 20, 20));
        Assert.All(p[t.end..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void AGameInFlightComesBackFieldByFieldInAFreshController()
    {
        var a = Start();
        SaveProgress();
        var ga = Play(a, EveryKind);
        InFlight(a, withMessages: true);
        var cg = a.cg;
        cg.outcome.Win();
        // Saved off: a new controller starts with the guide on, so only the file can turn it off.
        cg.indicatorOn = false;
        a.host.loop.Pause(true);
        Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
        var (gsA, indicatorA) = (cg.gs, cg.indicatorOn);

        var b = Start(a.folder, seed: 99);
        var cb = b.cg;
        Assert.True(cb.isLoadedGame);
        // Moved aside while it is read, and kept there until the restored game has run a little.
        Assert.False(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
        Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE_PREV));
        Assert.True(b.host.log.Contains("Removed " + b.folder + "/save1.dat"));
        Assert.True(b.host.log.Contains("end99 999"));

        var gsB = cb.gs;
        Assert.Equal((gsA.mode, gsA.level, gsA.numBalls, gsA.score, gsA.skipPenalty, gsA.numFires, gsA.has2ndChance, gsA.diff123),
            (gsB.mode, gsB.level, gsB.numBalls, gsB.score, gsB.skipPenalty, gsB.numFires, gsB.has2ndChance, gsB.diff123));
        Assert.Equal((cg.dead, cg.levelWon, cg.levelWonDone, cg.shotShouldMiss, indicatorA),
            (cb.dead, cb.levelWon, cb.levelWonDone, cb.shotShouldMiss, cb.indicatorOn));

        var gb = cb.gridAxis!;
        Assert.Equal((ga.speed, ga.angle, ga.diff123, ga.animatingScale, ga.scale), (gb.speed, gb.angle, gb.diff123, gb.animatingScale, gb.scale));
        var (la, lb) = (ga.level!, gb.level!);
        Assert.Equal((la.numLevelsNeeded, la.numPointsNeeded, la.numRocksNeeded, la.numFoamNeeded, la.numAlgaeNeeded, la.numExplodersNeeded, la.numStarsNeeded, la.numGemsNeeded),
            (lb.numLevelsNeeded, lb.numPointsNeeded, lb.numRocksNeeded, lb.numFoamNeeded, lb.numAlgaeNeeded, lb.numExplodersNeeded, lb.numStarsNeeded, lb.numGemsNeeded));
        Assert.True(lb.wasDiffed);
        Assert.Equal(4u, lb.mapNum);

        for (int r = 0; r < 35; r++)
        for (int c = 0; c < 35; c++)
        {
            SameOrb(ga.grid[r, c], gb.grid[r, c], "cell " + r + "," + c);
            Assert.Equal((ga.grid0[r, c], ga.gridOuts[r, c]), (gb.grid0[r, c], gb.gridOuts[r, c]));
        }
        foreach (var (la2, lb2) in new[] { (ga.gridCenters, gb.gridCenters), (ga.gridPads, gb.gridPads), (ga.gridRocks, gb.gridRocks), (ga.gridFoams, gb.gridFoams), (ga.gridAlgae, gb.gridAlgae) })
            Assert.Equal(la2.Select(o => (o.r, o.c)).OrderBy(x => x), lb2.Select(o => (o.r, o.c)).OrderBy(x => x));
        Assert.Equal(2, gb.gridCenters.Count);

        // Redrawn by design: the inner colour of foam and algae, the small orbs of the exploder.
        var foam = gb.gridFoams.Single();
        Assert.InRange(foam.kind2, 11, 11 + cb.orbs.NUM_COLORS() - 1);
        Assert.Equal(7, gb.grid.Cast<Orb>().Single(o => o.kind == OrbKinds.ORB_EXPLODER).subOrbs.Length);

        SameOrb(cg.shot, cb.shot, "shot");
        Assert.Equal(cg.shotsQueue.Count, cb.shotsQueue.Count);
        for (int i = 0; i < cg.shotsQueue.Count; i++) SameOrb(cg.shotsQueue[i], cb.shotsQueue[i], "queue " + i);
        Assert.Equal(cg.incomingOrbs.Count, cb.incomingOrbs.Count);
        for (int i = 0; i < cg.incomingOrbs.Count; i++) SameOrb(cg.incomingOrbs[i], cb.incomingOrbs[i], "incoming " + i);

        Assert.Equal(2, cb.floatingMessages.all.Count);
        for (int i = 0; i < 2; i++)
        {
            var (ma, mb) = (cg.floatingMessages.all[i], cb.floatingMessages.all[i]);
            Assert.Equal((ma.key, ma.text0!.text, ma.text1!.text, ma.go0.localPosition), (mb.key, mb.text0!.text, mb.text1!.text, mb.go0.localPosition));
            if (ma.text1.text.Length > 0) Assert.Equal(ma.go1.localPosition.Y, mb.go1.localPosition.Y);
            Assert.Equal(Loft.Game.Host.Physics.RigidbodyType2D.Dynamic, mb.body!.bodyType);
        }

        // The restored game opens on the game screen, not the title.
        b.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_GAME, cb.state);
        Assert.Equal(SAVED_HIGHSCORE, Options.options().highscore);
    }

    [Fact]
    public void ARestoredGameAndItsOriginalStepAlike()
    {
        const int seed = 31337, steps = 500;
        const ulong score = 1000;
        var a = Start();
        var ga = Play(a, Plain, score);
        InFlight(a, withMessages: false);
        a.cg.savedGames.Save();
        Platform.random.Reseed(seed);
        a.host.FixedSteps(steps);

        var b = Start(a.folder, seed: 5);
        Assert.True(b.cg.isLoadedGame);
        Platform.random.Reseed(seed);
        b.host.FixedSteps(steps);

        var (ca, cb) = (a.cg, b.cg);
        var gb = cb.gridAxis!;
        Assert.Equal((ga.angle, ga.speed), (gb.angle, gb.speed));
        Assert.NotEqual(0f, ga.angle);
        for (int r = 0; r < 35; r++)
        for (int c = 0; c < 35; c++)
        {
            Orb x = ga.grid[r, c]!, y = gb.grid[r, c]!;
            Assert.True((x.kind, x.kind2, x.x, x.y, x.gameObject.localPosition).Equals((y.kind, y.kind2, y.x, y.y, y.gameObject.localPosition)), "cell " + r + "," + c);
        }
        Assert.Equal(ca.shotsQueue.Select(o => (o.kind, o.x, o.y, o.targetX)), cb.shotsQueue.Select(o => (o.kind, o.x, o.y, o.targetX)));
        // The glides have run their course: the orbs did not merely stay where they were saved.
        Assert.All(cb.shotsQueue, o => Assert.False(o.HasGlideTarget));
        Assert.Equal(ca.incomingOrbs.Select(o => (o.kind, o.x, o.y)), cb.incomingOrbs.Select(o => (o.kind, o.x, o.y)));
        Assert.Equal((ca.shot?.x, ca.shot?.y, ca.shot?.kind), (cb.shot?.x, cb.shot?.y, cb.shot?.kind));
        Assert.Equal(ca.gs.score, cb.gs.score);
        Assert.Equal(ca.dead, cb.dead);
        Assert.Equal(ca.decoratives.Select(Where), cb.decoratives.Select(Where));
        // The run was not idle: the shot popped a group and the wave came down.
        Assert.True(ca.gs.score > score);
        Assert.Empty(ca.incomingOrbs);
    }

    private static Vector3 Where(Loft.Game.Present.Decoratable d) => d.getGameObject().localPosition;

    // ---- when it saves ------------------------------------------------------------------------

    [Theory]
    [InlineData("chance")]
    [InlineData("over")]
    [InlineData("menu")]
    [InlineData("no grid")]
    public void NothingIsWrittenOutsideALiveGame(string when)
    {
        var s = Start();
        Play(s, Plain);
        s.cg.savedGames.Save();
        var before = Platform.files.ReadAllBytes(SavedGameKeeper.SAVE_FILE);
        switch (when)
        {
            case "chance": s.cg.SetState(ClassicGrid.STATE_CHANCE); break;
            case "over": s.cg.SetState(ClassicGrid.STATE_OVER); break;
            case "menu": s.cg.SetState(ClassicGrid.STATE_MAIN); break;
            case "no grid": s.cg.gridAxis = null; break;
        }
        s.cg.savedGames.Save();
        s.host.loop.Pause(true);
        // Quitting during the offer declines it and ends the game (LeavingALossTests).
        if (when != "chance") s.host.loop.Quit();
        // Any write would carry a fresh vector, so equal bytes mean no write at all.
        Assert.Equal(before, Platform.files.ReadAllBytes(SavedGameKeeper.SAVE_FILE));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PausingAndQuittingInAGameSaveIt(bool quit)
    {
        var s = Start();
        Play(s, Plain);
        if (quit) s.host.loop.Quit(); else s.host.loop.Pause(true);
        Assert.True(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
        Assert.False(Options.options().needsSave);
        Assert.True(Start(s.folder).cg.isLoadedGame);
    }

    // ---- faults -------------------------------------------------------------------------------

    /// <summary>Damage done to the saved game (and the log line it must leave), keyed for the theory.</summary>
    private static string Damage(string fault)
    {
        var p = Open(SavedGameKeeper.SAVE_FILE);
        var sealedBytes = Platform.files.ReadAllBytes(SavedGameKeeper.SAVE_FILE);
        var t = TailOffsets(p);
        int dataEnd = t.end;
        void Put16(int at, int v) => BinaryPrimitives.WriteInt16BigEndian(p.AsSpan(at), (short)v);
        void Put32(int at, int v) => BinaryPrimitives.WriteInt32BigEndian(p.AsSpan(at), v);
        // In the chained cipher a flipped bit of one sealed block garbles its own plaintext block
        // and flips the same bit of the next one. The vector comes first, so envelope byte n
        // precedes plaintext byte n by one block: flipping it flips exactly that plaintext byte
        // and garbles the eight before it.
        void FlipOver(int plainAt, byte mask)
        {
            Seal(SavedGameKeeper.SAVE_FILE, p);
            var env = Platform.files.ReadAllBytes(SavedGameKeeper.SAVE_FILE);
            env[plainAt] ^= mask;
            Platform.files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, env);
        }
        string[] part = fault.Split(':');
        switch (part[0])
        {
            case "cut-sealed":
            {
                int n = int.Parse(part[1]);
                if (n < 0) n += sealedBytes.Length;
                if (n == int.MaxValue) n = sealedBytes.Length / 2 / 8 * 8;
                Platform.files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, sealedBytes[..n]);
                return "Damaged saved game";
            }
            case "cut-plain":
            {
                int n = part[1] switch { "tail" => t.tail, "shot" => t.shot + 40, "end" => dataEnd - 1, _ => int.Parse(part[1]) };
                Seal(SavedGameKeeper.SAVE_FILE, p[..n]);
                return "Damaged saved game";
            }
            case "flip":
                switch (part[1])
                {
                    case "version": FlipOver(0, 0x80); break;
                    case "mode": FlipOver(16, 0x01); break; // garbles bytes 8 to 15, the mode among them
                    case "kind": FlipOver(CellOffset(p, 17, 18) + 1, 0x40); break;
                    case "count": FlipOver(t.incoming, 0x70); break;
                    case "end": FlipOver(dataEnd - 2, 0x01); break;
                    case "last":
                        Seal(SavedGameKeeper.SAVE_FILE, p);
                        var env = Platform.files.ReadAllBytes(SavedGameKeeper.SAVE_FILE);
                        env[^1] ^= 0x5A;
                        Platform.files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, env);
                        break;
                }
                return "Damaged saved game";
            case "password":
                Seal(SavedGameKeeper.SAVE_FILE, p, DeploySettings.current.messagePassword);
                return "Damaged saved game";
            case "version2":
                Put16(0, 2);
                Seal(SavedGameKeeper.SAVE_FILE, p);
                return "Version mismatch";
            case "kind":
            {
                int at = CellOffset(p, 17, 16);
                Put32(at + 1, int.Parse(part[1]));
                Seal(SavedGameKeeper.SAVE_FILE, p);
                return "Damaged file, skipping r=17 c=16";
            }
            case "shot-kind":
                Put32(t.shot + 1, 1);
                Seal(SavedGameKeeper.SAVE_FILE, p);
                return "Unknown orb type, kind=1";
            case "count":
                switch (part[1])
                {
                    case "messages": Put16(t.messages, 0x7FFF); break;
                    case "queue": Put16(t.queue, -1); break;
                    case "reserved": Put16(t.messages - 2, 0x7000); break;
                    case "key": Put32(t.messages + 4, int.MaxValue); break;
                }
                Seal(SavedGameKeeper.SAVE_FILE, p);
                return "Damaged saved game";
            case "grid-size":
                Put32(83, 36);
                Seal(SavedGameKeeper.SAVE_FILE, p);
                return "Damaged saved game";
            case "missing":
                Platform.files.Delete(SavedGameKeeper.SAVE_FILE);
                return "";
        }
        throw new ArgumentException(fault);
    }

    [Theory]
    [InlineData("cut-sealed:0")]
    [InlineData("cut-sealed:7")]
    [InlineData("cut-sealed:16")]
    [InlineData("cut-sealed:1000")]
    [InlineData("cut-sealed:2147483647")] // half, on a block boundary
    [InlineData("cut-plain:1")]
    [InlineData("cut-plain:91")]
    [InlineData("cut-plain:40000")]
    [InlineData("cut-plain:tail")]
    [InlineData("cut-plain:shot")]
    [InlineData("cut-plain:end")]
    [InlineData("flip:version")]
    [InlineData("flip:mode")]
    [InlineData("flip:kind")]
    [InlineData("flip:count")]
    [InlineData("flip:end")]
    [InlineData("password")]
    [InlineData("version2")]
    [InlineData("kind:77")]
    [InlineData("kind:21")] // an eleventh colour
    [InlineData("kind:1")] // the X cell's level code is no orb kind
    [InlineData("shot-kind")]
    [InlineData("count:messages")]
    [InlineData("count:queue")]
    [InlineData("count:reserved")]
    [InlineData("count:key")]
    [InlineData("grid-size")]
    [InlineData("missing")]
    public void ADamagedSavedGameIsNoSavedGameAndIsNeverReadAgain(string fault)
    {
        var a = Start();
        SaveProgress();
        Play(a, EveryKind);
        InFlight(a, withMessages: true);
        a.cg.savedGames.Save();
        string logLine = Damage(fault);
        bool hadFile = Platform.files.Exists(SavedGameKeeper.SAVE_FILE);

        var b = Start(a.folder, seed: 3);
        var cb = b.cg;
        Assert.False(cb.isLoadedGame);
        if (logLine.Length > 0) Assert.True(b.host.log.Contains(logLine), "log: " + logLine);
        // Nothing half-restored is left behind: no grid, no orbs, no messages, a fresh record.
        Assert.Null(cb.gridAxis);
        Assert.Null(cb.shot);
        Assert.Empty(cb.shotsQueue);
        Assert.Empty(cb.incomingOrbs);
        Assert.Empty(cb.floatingMessages.all);
        Assert.Empty(b.host.scene.FindAll<Orb>());
        Assert.Equal((0ul, 1u, false), (cb.gs.score, cb.gs.level, cb.dead));
        Assert.False(Platform.files.Exists(SavedGameKeeper.SAVE_FILE));
        // A newer build's file is kept for it, under a name this build never reads; anything else read is gone.
        Assert.False(Platform.files.Exists(SavedGameKeeper.SAVE_FILE_PREV));
        Assert.False(Platform.files.Exists(SavedGameKeeper.SAVE_FILE_RETRY));
        Assert.Equal(fault == "version2", Platform.files.Exists(SavedGameKeeper.SAVE_FILE_NEWER));
        Assert.Equal(hadFile, b.host.log.Contains("Load game from"));

        // What failed is kept aside for a person to look at, and the menu says once that the game is gone.
        bool damaged = fault is not ("missing" or "version2");
        Assert.Equal(damaged ? 1 : 0, Platform.files.Names(DamagedSaves.PREFIX, DamagedSaves.SUFFIX).Count());
        b.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_MAIN, cb.state);
        Assert.Equal(fault != "missing", cb.floatingMessages.all.Any(m => m.key == DamagedSaveNotice.KEY));
        Assert.Equal((SAVED_HIGHSCORE, SAVED_HIGHLEVEL), (Options.options().highscore, Options.options().highlevel));

        var again = Start(a.folder, seed: 4);
        Assert.False(again.cg.isLoadedGame);
        Assert.False(again.host.log.Contains("Load game from"));
        Assert.False(again.host.log.Contains("Damaged"));
        again.host.Frames(1);
        Assert.DoesNotContain(again.cg.floatingMessages.all, m => m.key == DamagedSaveNotice.KEY);
        Assert.Equal(SAVED_HIGHSCORE, Options.options().highscore);
    }

    [Theory]
    [InlineData("cut-sealed:-8", true)]
    [InlineData("cut-sealed:-1", true)]
    [InlineData("flip:last", true)]
    [InlineData("junk:7", true)]
    [InlineData("junk:5242880", true)] // past the part of a file that is read at all
    [InlineData("junk-unchecked:4096", false)]
    public void A_save_whose_record_is_whole_loads_though_its_envelope_does_not_end_well(string fault, bool loads)
    {
        var a = Start();
        SaveProgress();
        Play(a, EveryKind);
        a.cg.savedGames.Save();
        var part = fault.Split(':');
        if (part[0] == "junk" || part[0] == "junk-unchecked")
        {
            var p = Open(SavedGameKeeper.SAVE_FILE);
            if (part[0] == "junk-unchecked")
            {
                // A file from before the checksum: nothing can prove the content, so it must end properly.
                p.AsSpan(SavedGameCodec.CRC_OFFSET, 4).Clear();
                p.AsSpan(SavedGameCodec.LENGTH_OFFSET, 4).Clear();
            }
            var sealedBytes = DESEncryption.Encrypt(p, DeploySettings.current.filePassword, FixedIv)!;
            Platform.files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, [.. sealedBytes, .. new byte[int.Parse(part[1])]]);
        }
        else
        {
            Damage(fault);
        }

        var b = Start(a.folder, seed: 3);
        Assert.Equal(loads, b.cg.isLoadedGame);
        Assert.True(b.host.log.Contains("does not end as a sealed file should"));
        Assert.Equal(loads ? 0 : 1, Platform.files.Names(DamagedSaves.PREFIX, DamagedSaves.SUFFIX).Count());
    }

    [Fact]
    public void Only_the_newest_three_damaged_saves_are_kept()
    {
        var a = Start();
        for (int i = 0; i < 5; i++)
        {
            Platform.files.WriteAllBytes(SavedGameKeeper.SAVE_FILE, [1, 2, 3, (byte)i]);
            var b = Start(a.folder, seed: i);
            Assert.False(b.cg.isLoadedGame);
        }
        var kept = Platform.files.Names(DamagedSaves.PREFIX, DamagedSaves.SUFFIX).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(3, kept.Count);
        Assert.Equal([2, 3, 4], kept.Select(n => (int)Platform.files.ReadAllBytes(n)[3]));
    }

    [Theory]
    [InlineData("colours:11")]
    [InlineData("missing")]
    public void DamagedOptionsFallBackToTheirOlderCopyAndTheSavedGameStillComesBack(string fault)
    {
        var a = Start();
        SaveProgress();
        Play(a, Plain);
        a.cg.savedGames.Save();
        if (fault == "missing")
        {
            Platform.files.Delete(Options.FILE_MAIN);
        }
        else
        {
            var p = Open(Options.FILE_MAIN);
            // With the default texts the colour count stands 62 bytes before the record's end.
            BinaryPrimitives.WriteInt16BigEndian(p.AsSpan(332 - 62), 11);
            Seal(Options.FILE_MAIN, p);
        }

        var b = Start(a.folder);
        Assert.Equal(fault != "missing", b.host.log.Contains("Options read error 0"));
        Assert.Equal((SAVED_HIGHSCORE, SAVED_HIGHLEVEL), (Options.options().highscore, Options.options().highlevel));
        Assert.True(b.cg.isLoadedGame);
        Assert.Equal(123456789012ul, b.cg.gs.score);
    }

    [Theory]
    [InlineData(0)] // while the temporary file is written
    [InlineData(1)] // while it is moved into place
    public void ASaveKilledHalfWayLeavesThePreviousSavedGame(int killAt)
    {
        var a = Start();
        SaveProgress();
        Play(a, Plain, score: 1000);
        a.cg.savedGames.Save();
        a.cg.gs.scoring.StartFrom(2000);
        var disk = Platform.files;
        Platform.files = new FaultyStore(disk) { killAt = killAt };
        a.cg.savedGames.Save();
        Platform.files = disk;
        Assert.True(a.host.log.Contains("Game save error SimulatedKill"));

        var b = Start(a.folder);
        Assert.True(b.cg.isLoadedGame);
        Assert.Equal(1000ul, b.cg.gs.score);
        Assert.False(b.host.log.Contains("Damaged"));
        Assert.False(Platform.files.Exists(SavedGameKeeper.SAVE_FILE_TMP));
        Assert.Equal(SAVED_HIGHSCORE, Options.options().highscore);
    }

    [Fact]
    public void AProcessKilledWhileSavingTheGameLeavesALoadableGameAndTheProgress()
    {
        var root = Start();
        var pause = new Random(11);
        for (int round = 0; round < 3; round++)
        {
            var folder = Path.Combine(root.folder, "kill" + round);
            KilledSaver.Run(folder, pause.Next(5, 120), "game");

            var s = Start(folder);
            Assert.True(s.cg.isLoadedGame, "round " + round);
            Assert.False(s.host.log.Contains("Damaged"), "round " + round);
            Assert.True(s.cg.gs.score >= 1);
            Assert.Equal(3u, s.cg.gs.level);
            Assert.Equal(4242ul, Options.options().highscore);
            Assert.False(Platform.files.Exists(SavedGameKeeper.SAVE_FILE_TMP));
        }
    }
}
