using System.Buffers.Binary;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Shared.Streams;

namespace Loft.Game.Persist;

/// <summary>
/// The saved game's bytes: a head of fixed size with the game record (its length and CRC-32 in
/// reserved fields), every cell of the grid row by row, the grid's state and the level's goals,
/// the shot, the incoming orbs, the queue and the messages on screen, closed by an end marker.
/// Reserved positions hold what old files hold. Reading checks every value and builds nothing:
/// a damaged file throws before the game has been touched.
/// </summary>
public static class SavedGameCodec
{
    public const short VERSION = 1;
    public const short END_MARKER = 999;
    /// <summary>Reserved fields of the head that hold the record's length and CRC-32.</summary>
    public const int LENGTH_OFFSET = 39, CRC_OFFSET = 79;
    /// <summary>Offset of the first cell record: the head is fixed in size.</summary>
    public const int GRID_OFFSET = 91;
    /// <summary>
    /// Marks in the head's flag byte beside the won-level bits, which builds before them wrote as
    /// 0 and never test: the emptied queue has already brought its wave, and the game was saved
    /// with the second-chance offer open (a loss waiting for the player's answer).
    /// </summary>
    public const byte FLAG_WAVE_FOR_EMPTY_QUEUE = 1, FLAG_LEVEL_WON = 2, FLAG_LEVEL_WON_DONE = 4, FLAG_CHANCE_OFFER_OPEN = 8;
    /// <summary>Shortest message entry: a leading byte that is not 1 carries nothing else.</summary>
    private const int MSG_ENTRY_MIN_BYTES = 1;
    private const int CELLS = HexLattice.GRID_W * HexLattice.GRID_H;

    public static void Write(SavedGameSnapshot s, OutputStream oss)
    {
        WriteHead(s.Head, oss);
        var g = s.Grid;
        if (g.Cells.Count != CELLS) throw new ArgumentException("A grid of " + g.Cells.Count + " cells");
        foreach (var cell in g.Cells)
        {
            SavedOrbCodec.Write(oss, cell.Orb);
            oss.WriteByteBool(cell.AtStart);
            oss.WriteByteBool(cell.Out);
        }

        oss.WriteSingle(g.Speed);
        oss.WriteSingle(g.Angle);
        oss.WriteInt32(g.Diff123);
        oss.WriteSingle(g.Look.AnimatingScale);
        oss.WriteSingle(g.Look.Scale);
        var lv = g.Goals;
        oss.WriteInt32(lv.Levels);
        oss.WriteInt32(lv.Points);
        oss.WriteInt32(lv.Rocks);
        oss.WriteInt32(lv.Foam);
        oss.WriteInt32(lv.Algae);
        oss.WriteInt32(lv.Exploders);
        oss.WriteInt32(lv.Stars);
        oss.WriteInt32(lv.Gems);
        for (int i = 0; i < 5; i++) oss.WriteInt32(0);
        oss.WriteInt16(1);

        SavedOrbCodec.Write(oss, s.Shot);
        WriteOrbList(oss, s.Incoming);
        WriteOrbList(oss, s.Queue);
        oss.WriteInt16(0);
        oss.WriteInt16(0);

        int m = Math.Min(s.Messages.Count, short.MaxValue);
        oss.WriteInt16((short)m);
        for (int i = 0; i < m; i++)
        {
            var msg = s.Messages[i];
            oss.WriteByte(1);
            oss.WriteString(msg.Key);
            oss.WriteSingle(msg.Height);
            oss.WriteString(msg.Text);
            oss.WriteSingle(msg.SecondHeight);
            oss.WriteString(msg.SecondText);
            oss.WriteSingle(0f);
            oss.WriteString("");
        }

        for (int i = 0; i < 9; i++) oss.WriteInt16(0);
        oss.WriteInt16(END_MARKER);
        RecordChecksum.Stamp(oss.buf, oss.pos, CRC_OFFSET, LENGTH_OFFSET);
    }

    private static void WriteHead(SavedHead h, OutputStream oss)
    {
        oss.WriteInt16(VERSION);
        oss.WriteByteBool(h.Dead);
        oss.WriteByte((byte)((h.WaveForEmptyQueue ? FLAG_WAVE_FOR_EMPTY_QUEUE : 0) | (h.LevelWon ? FLAG_LEVEL_WON : 0) |
            (h.LevelWonDone ? FLAG_LEVEL_WON_DONE : 0) | (h.ChanceOfferOpen ? FLAG_CHANCE_OFFER_OPEN : 0)));
        oss.WriteByteBool(h.ShotShouldMiss);
        oss.WriteByteBool(false);
        oss.WriteByteBool(h.IndicatorOn);
        oss.WriteByteBool(false);
        oss.WriteByteBool(false);
        oss.WriteInt32(h.Mode);
        oss.WriteUInt32(h.Level);
        oss.WriteInt32(h.NumBalls);
        oss.WriteUInt64(h.Score);
        oss.WriteInt32(h.SkipPenalty);
        oss.WriteInt32(h.NumFires);
        oss.WriteByteBool(h.Has2ndChance);
        oss.WriteByteBool(false);
        for (int i = 0; i < 5; i++) oss.WriteInt32(0);
        for (int i = 0; i < 5; i++) oss.WriteSingle(0f);
        oss.WriteUInt32(0);
        oss.WriteInt32(HexLattice.GRID_W);
        oss.WriteInt32(HexLattice.GRID_H);
    }

    private static void WriteOrbList(OutputStream oss, ValueArray<SavedOrb> list)
    {
        int n = Math.Min(list.Count, short.MaxValue);
        oss.WriteInt16((short)n);
        for (int i = 0; i < n; i++) SavedOrbCodec.Write(oss, list[i]);
    }

    /// <summary>
    /// A whole saved game from the record at the start of the stream; <paramref name="source"/>
    /// names it in the log. A file of a newer build throws <see cref="SavedByNewerBuildException"/>;
    /// damage throws <see cref="DamagedDataException"/> (or the stream's own errors).
    /// </summary>
    public static SavedGameSnapshot Read(InputStream iss, string source)
    {
        bool checkedSum = RecordChecksum.Verify(iss.buf, CRC_OFFSET, LENGTH_OFFSET, GRID_OFFSET, source);
        iss.NeedChecksumIfSalvaged(checkedSum, source);
        var snapshot = ReadRecord(iss);
        if (checkedSum && iss.pos != BinaryPrimitives.ReadInt32BigEndian(iss.buf.AsSpan(LENGTH_OFFSET)))
            throw new DamagedDataException("Saved game ends at " + iss.pos + ", not where its length says");
        return snapshot;
    }

    private static SavedGameSnapshot ReadRecord(InputStream iss)
    {
        var head = ReadHead(iss);

        // Every cell holds a whole orb record and its two flags, so nothing is kept for a grid
        // that the data cannot hold.
        iss.CheckCount(CELLS, SavedOrbCodec.RECORD_FIXED_BYTES + 2);
        var cells = new SavedCell[CELLS];
        for (int r = 0; r < HexLattice.GRID_H; r++)
        for (int c = 0; c < HexLattice.GRID_W; c++)
        {
            var orb = SavedOrbCodec.Read(iss, r, c, false, out _, out _);
            if (orb == null)
            {
                Platform.log.Error("Damaged file, skipping r=" + r + " c=" + c);
                throw new DamagedDataException("No orb in cell " + r + "," + c);
            }
            cells[r * HexLattice.GRID_W + c] = new SavedCell(orb, iss.ReadByteBool(), iss.ReadByteBool());
        }

        // A grid turning by NaN never lands a shot again, so every float must be a real number.
        float speed = ValueChecks.Angle(iss.ReadSingle(), "Grid speed");
        float angle = ValueChecks.Angle(iss.ReadSingle(), "Grid angle");
        int diff123 = ValueChecks.InRange(iss.ReadInt32(), 0, 4, "Difficulty");
        float animatingScale = ValueChecks.Finite(iss.ReadSingle(), 100f, "Grid animating scale");
        float scale = ValueChecks.Finite(iss.ReadSingle(), 100f, "Grid scale");
        var goals = new SavedGoals(iss.ReadInt32(), iss.ReadInt32(), iss.ReadInt32(), iss.ReadInt32(),
            iss.ReadInt32(), iss.ReadInt32(), iss.ReadInt32(), iss.ReadInt32());
        for (int i = 0; i < 5; i++) iss.ReadInt32();
        iss.ReadInt16();
        var grid = new SavedGrid(new ValueArray<SavedCell>(cells), speed, angle, diff123, goals, new SavedGridLook(animatingScale, scale));

        var shot = SavedOrbCodec.Read(iss, -1, -1, false, out bool shotPresent, out _);
        if (shotPresent && shot == null) throw new DamagedDataException("Unreadable shot");
        var incoming = ReadOrbList(iss, true);
        var queue = ReadOrbList(iss, false);

        iss.ReadInt16();
        int reserved = iss.CheckCount(iss.ReadInt16(), 1);
        iss.Skip(reserved);

        int m = iss.CheckCount(iss.ReadInt16(), MSG_ENTRY_MIN_BYTES);
        Platform.log.Info("#msg " + m);
        var messages = new List<SavedMessage>(m);
        for (int i = 0; i < m; i++)
        {
            byte k = iss.ReadByte();
            Platform.log.Info("k " + k);
            if (k != 1) continue;
            string key = iss.ReadString() ?? "";
            float y1 = ValueChecks.Position(iss.ReadSingle(), "Message height");
            string text1 = iss.ReadString() ?? "";
            float y2 = ValueChecks.Position(iss.ReadSingle(), "Message second height");
            string text2 = iss.ReadString() ?? "";
            iss.ReadSingle();
            iss.ReadString();
            messages.Add(new SavedMessage(key, y1, text1, y2, text2));
        }

        for (int i = 0; i < 9; i++) iss.ReadInt16();
        short end = iss.ReadInt16();
        Platform.log.Info("end99 " + end);
        // The only check the format carries that everything before lined up.
        if (end != END_MARKER) throw new DamagedDataException("End marker " + end + " instead of " + END_MARKER);
        return new SavedGameSnapshot(head, grid, shot, incoming, queue, new ValueArray<SavedMessage>(messages.ToArray()));
    }

    private static SavedHead ReadHead(InputStream iss)
    {
        short version = iss.ReadInt16();
        if (version > VERSION)
        {
            Platform.log.Warning("Version mismatch");
            throw new SavedByNewerBuildException(version);
        }
        if (version < 1) throw new DamagedDataException("Saved game version " + version);

        bool dead = iss.ReadByteBool();
        byte flags = iss.ReadByte();
        bool shotShouldMiss = iss.ReadByteBool();
        iss.ReadByteBool();
        bool indicatorOn = iss.ReadByteBool();
        iss.ReadByteBool();
        iss.ReadByteBool();
        int mode = iss.ReadInt32();
        if (mode != GameState.ATTACK && mode != GameState.DEFEND && mode != GameState.EXPANSE)
            throw new DamagedDataException("Saved game mode " + mode);
        uint level = iss.ReadUInt32();
        if (level > ValueChecks.MAX_LEVEL) throw new DamagedDataException("Saved level " + level);
        int numBalls = iss.ReadInt32();
        ulong score = iss.ReadUInt64();
        // The penalty grows the next wave; a huge one would make it endless.
        int skipPenalty = ValueChecks.InRange(iss.ReadInt32(), 0, 10000, "Skip penalty");
        int numFires = ValueChecks.InRange(iss.ReadInt32(), 0, int.MaxValue, "Shots fired");
        bool has2ndChance = iss.ReadByteBool();
        iss.ReadByteBool();
        for (int i = 0; i < 5; i++) iss.ReadInt32();
        for (int i = 0; i < 5; i++) iss.ReadSingle();
        iss.ReadUInt32();
        int w = iss.ReadInt32(), h = iss.ReadInt32();
        // The cells follow row by row in this shape; any other shape is not a file of ours.
        if (w != HexLattice.GRID_W || h != HexLattice.GRID_H) throw new DamagedDataException("Saved grid of " + w + " x " + h);
        // Builds before the two newer marks wrote 0 there.
        return new SavedHead(dead, (flags & FLAG_LEVEL_WON) != 0, (flags & FLAG_LEVEL_WON_DONE) != 0,
            (flags & FLAG_WAVE_FOR_EMPTY_QUEUE) != 0, (flags & FLAG_CHANCE_OFFER_OPEN) != 0, shotShouldMiss, indicatorOn,
            mode, level, numBalls, score, skipPenalty, numFires, has2ndChance);
    }

    /// <summary>
    /// A list of orbs outside the grid; lists are written without gaps, so a missing or
    /// unreadable entry means damage. A wave orb that strayed beyond the playfield's range (older
    /// builds let a wave orb that could never land fly on) can never come back: it is dropped,
    /// and the game loads without it.
    /// </summary>
    private static ValueArray<SavedOrb> ReadOrbList(InputStream iss, bool waveOrbs)
    {
        int n = iss.CheckCount(iss.ReadInt16(), SavedOrbCodec.RECORD_FIXED_BYTES);
        var list = new List<SavedOrb>(n);
        for (int i = 0; i < n; i++)
        {
            var orb = SavedOrbCodec.Read(iss, -1, -1, waveOrbs, out _, out string? stray)
                ?? throw new DamagedDataException("Unreadable orb " + i + " of " + n);
            if (stray != null)
            {
                Platform.log.Warning("Dropped a stray wave orb far beyond the playfield (" + stray + "): " + SavedOrbCodec.Describe(orb));
                continue;
            }
            list.Add(orb);
        }
        return new ValueArray<SavedOrb>(list.ToArray());
    }
}

/// <summary>A saved game written by a newer build: it is kept for that build and not read by this one.</summary>
public sealed class SavedByNewerBuildException(short version)
    : Exception("Saved game version " + version + " is newer than this build reads")
{
    public short version { get; } = version;
}
