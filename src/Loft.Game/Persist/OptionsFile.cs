using System.Buffers.Binary;
using Loft.Game.Host;
using Loft.Shared.Streams;

namespace Loft.Game.Persist;

// The options file: the record in big-endian stream encodings, sealed with the file password.
// "options-older.dat" keeps the previous save and is read when the main file cannot be.
public sealed partial class Options
{
    public const string FILE_MAIN = "options.dat";
    public const string FILE_OLDER = "options-older.dat";
    public const string FILE_TMP = "options-tmp.dat";
    public const int NUM_COLORS_STORED = 10;

    /// <summary>Where a file of the private data folder lives, for the log.</summary>
    public static string FullPath(string name) => Platform.files.root + "/" + name;

    /// <summary>Reserved int32 at offset 68 holds the record's CRC-32, the one after it its length.</summary>
    public const int CRC_OFFSET = 68, LENGTH_OFFSET = 72;
    /// <summary>The fixed part before the texts; no record is shorter.</summary>
    public const int FIXED_PART = 140;

    /// <summary>
    /// Writes the whole record and clears needsSave. Every file changes only by an atomic,
    /// flushed move of a complete temporary file, so a save cut short at any point leaves the
    /// previous state in "options.dat" (or, between the moves, in "options-older.dat"). The
    /// record is taken now; the two moves run on the file writer, and a failure there sets
    /// needsSave again so the next save tries once more. A save of the record the last two
    /// saves wrote (or are about to) would only flush the same files again, and is left out.
    /// </summary>
    public void Save()
    {
        var oss = new SealedFileOutputStream(FILE_MAIN, FILE_TMP);
        WriteRecord(oss);
        // The record before sealing: each seal draws a fresh vector, so sealed bytes never repeat.
        // Once two saves in a row held this record, both files hold it and a third changes nothing.
        if (SameAs(oss.buf, _lastSaved) && SameAs(oss.buf, _savedBefore))
        {
            needsSave = false;
            return;
        }
        Platform.log.Info("Save to " + FullPath(FILE_TMP));
        var record = oss.buf.ToArray();
        var env = oss.Sealed();
        _savedBefore = _lastSaved;
        _lastSaved = record;
        var files = Platform.files;
        needsSave = false;
        try
        {
            FileWriter.current.Enqueue(new FileJob(FILE_MAIN, [FILE_MAIN, FILE_OLDER, FILE_TMP], job => WriteBoth(job, files, env), null, SaveFailed));
        }
        catch
        {
            ForgetSaved();
            needsSave = true;
            throw;
        }
    }

    /// <summary>The records, unsealed, of this object's last two saves that have not failed; null before them.</summary>
    private byte[]? _lastSaved, _savedBefore;

    private static bool SameAs(byte[] record, byte[]? saved) => saved != null && record.AsSpan().SequenceEqual(saved);

    private void ForgetSaved() => _lastSaved = _savedBefore = null;

    /// <summary>On the writer: the previous save becomes the older copy, then the new one goes in.</summary>
    private static void WriteBoth(FileJob job, Host.Ports.IFileStore files, byte[] env)
    {
        // The previous save becomes the older copy, never half-copied, and only when it is
        // sound: a damaged main file must not push out the good copy the load fell back to.
        if (files.Exists(FILE_MAIN) && IsSound(files, FILE_MAIN)) AtomicFile.WriteNow(job, files, FILE_OLDER, FILE_TMP, files.ReadAllBytes(FILE_MAIN));
        AtomicFile.WriteNow(job, files, FILE_MAIN, FILE_TMP, env);
    }

    private void SaveFailed(Exception e)
    {
        // Progress is kept for the next save rather than lost.
        ForgetSaved();
        needsSave = true;
        Platform.log.Error("Options save error " + e.GetType().Name + ": " + e.Message);
    }

    /// <summary>The record in write order; reserved positions hold the values old files hold.</summary>
    public void WriteRecord(OutputStream oss)
    {
        oss.WriteInt16(ver);
        oss.WriteInt16(mode);
        oss.WriteByteBool(music);
        oss.WriteByte(0);
        oss.WriteByte(0);
        oss.WriteByte(0);
        oss.WriteByteBool(drop);
        oss.WriteByte((byte)kidMode);
        for (int i = 0; i < 6; i++) oss.WriteByte(0);
        oss.WriteInt64(pubId);
        oss.WriteInt64(priId);
        oss.WriteUInt32(highlevel);
        oss.WriteInt64(0);
        oss.WriteUInt64(highscore);
        oss.WriteInt32(loadCount);
        oss.WriteByteBool(colorGlow);
        oss.WriteByteBool(batterySaver);
        oss.WriteByte(0);
        oss.WriteByte(nextAdNetwork1 ? (byte)1 : nextAdNetwork2 ? (byte)2 : (byte)0);
        oss.WriteInt16((short)adPreWait);
        oss.WriteInt16((short)adWait);
        oss.WriteInt16(firstVer);
        oss.WriteInt16(0);
        for (int i = 0; i < 3; i++) oss.WriteInt32(0);
        oss.WriteInt64(firstTime);
        oss.WriteInt64(lastTime);
        oss.WriteInt64(0);
        oss.WriteInt64(ladderPubId);
        oss.WriteInt64(ladderPriId);
        for (int i = 0; i < 5; i++) oss.WriteSingle(0f);

        oss.WriteString(username);
        oss.WriteString(country);
        oss.WriteString(code);
        for (int i = 0; i < 2; i++) oss.WriteString("");
        oss.WriteInt16(style);
        for (int i = 0; i < 3; i++) oss.WriteInt16(0);
        oss.WriteInt16((short)shotSfx);
        oss.WriteInt16((short)bubbleSfx);
        oss.WriteInt32(shotCats);
        for (int i = 0; i < 8; i++) oss.WriteString("");

        oss.WriteInt16(0);
        oss.WriteInt16((short)numEarnedSpecials);
        oss.WriteInt16(0);
        oss.WriteInt16((short)numMultiColor);
        oss.WriteInt16((short)numEarnedMultiColor);
        oss.WriteInt16(0);
        oss.WriteInt16((short)numAim);
        oss.WriteInt16((short)numEarnedAim);
        oss.WriteInt16(0);
        oss.WriteInt16((short)numSpinner);
        oss.WriteInt16((short)numEarnedSpinner);
        oss.WriteInt16(0);
        oss.WriteInt16((short)numRecolor);
        oss.WriteInt16((short)numEarnedRecolor);
        oss.WriteInt16(0);

        for (int i = 1; i <= 3; i++) oss.WriteInt16(lastMapNums[i]);
        oss.WriteInt16(0);
        oss.WriteInt16(NUM_COLORS_STORED);
        for (int i = 0; i < NUM_COLORS_STORED; i++)
        {
            oss.WriteInt16(orbHues[i]);
            oss.WriteInt16(orbSaturations[i]);
            oss.WriteInt16(orbValues[i]);
        }
        RecordChecksum.Stamp(oss.buf, oss.pos, CRC_OFFSET, LENGTH_OFFSET);
    }

    /// <summary>
    /// Reads the main file, or the older copy when the main one is missing or unreadable, then
    /// stamps the load. A failed attempt keeps what it read before the failure.
    /// </summary>
    public void Load()
    {
        FileWriter.current.WaitFor(FILE_MAIN, FILE_OLDER, FILE_TMP);
        var files = Platform.files;
        string[] names = { FILE_MAIN, FILE_OLDER };
        for (int attempt = 0; attempt < names.Length; attempt++)
        {
            if (!files.Exists(names[attempt])) continue;
            try
            {
                // A damaged record must not leave half its values behind: it is read and
                // checked on a scratch record first, and only a sound one is read into ours.
                var iss = OpenSound(names[attempt]);
                ReadRecord(iss);
                iss.Close();
                break;
            }
            catch (Exception e)
            {
                Platform.log.Error("Options read error " + attempt);
                Platform.log.Error(string.Format("Generic Exception Handler: {0}", e.GetType().Name + ": " + e.Message));
            }
        }

        long now = CurrentTimeMillis();
        if (firstTime <= 0) firstTime = now;
        lastTime = now;
        if (firstVer < 1) firstVer = 1;
        ver = 1;
        needsSave = true;
        loadCount++;
        Platform.log.Info("loadCount=" + loadCount);
    }

    /// <summary>
    /// Opens an options file and checks it whole (envelope, checksum, every field and its range)
    /// on a scratch record; returns a fresh stream over the sound record, or throws.
    /// </summary>
    public static InputStream OpenSound(string name) => OpenSound(Platform.files, name);

    /// <summary>The same from <paramref name="files"/> (the writer's store, off the game's thread).</summary>
    public static InputStream OpenSound(Host.Ports.IFileStore files, string name)
    {
        var iss = SealedFile.Open(files, name);
        bool checkedSum = RecordChecksum.Verify(iss.buf, CRC_OFFSET, LENGTH_OFFSET, FIXED_PART, name);
        iss.NeedChecksumIfSalvaged(checkedSum, name);
        var scratch = new Options();
        var probe = new InputStream(iss.buf, false);
        scratch.ReadRecord(probe);
        if (checkedSum && probe.pos != BinaryPrimitives.ReadInt32BigEndian(iss.buf.AsSpan(LENGTH_OFFSET)))
            throw new DamagedDataException("Options record ends at " + probe.pos + ", not where its length says");
        scratch.CheckRanges();
        return iss;
    }

    private static bool IsSound(Host.Ports.IFileStore files, string name)
    {
        try
        {
            OpenSound(files, name);
            return true;
        }
        catch (Exception e)
        {
            Platform.log.Warning(name + " is damaged (" + e.GetType().Name + "); the older copy stays as it is");
            return false;
        }
    }

    /// <summary>
    /// Fails on any value the game never stores: a mode with no game controller, a style with no
    /// orb pictures, an unknown kid mode or sound choice, a level beyond play.
    /// </summary>
    public void CheckRanges()
    {
        ValueChecks.InRange(ver, 1, short.MaxValue, "Options version");
        ValueChecks.InSet(mode, "Options mode", Engine.GameState.ATTACK, Engine.GameState.DEFEND);
        ValueChecks.InRange(style, 1, 6, "Orb style");
        ValueChecks.InSet(kidMode, "Kid mode", 0, 2, 3);
        ValueChecks.InSet(shotSfx, "Firing sound", 0, 1);
        ValueChecks.InSet(bubbleSfx, "Bubble sound", 0, 1);
        ValueChecks.InRange(shotCats, 0, (1 << 18) - 1, "Animal sounds");
        if (highlevel > ValueChecks.MAX_LEVEL) throw new DamagedDataException("High level " + highlevel + " above " + ValueChecks.MAX_LEVEL);
    }

    /// <summary>Reads the record in write order, storing each value as soon as it is read.</summary>
    public void ReadRecord(InputStream iss)
    {
        ver = iss.ReadInt16();
        mode = iss.ReadInt16();
        music = iss.ReadByteBool();
        iss.ReadByte();
        iss.ReadByte();
        iss.ReadByte();
        drop = iss.ReadByteBool();
        kidMode = iss.ReadByte();
        iss.Skip(6);
        pubId = iss.ReadInt64();
        priId = iss.ReadInt64();
        highlevel = iss.ReadUInt32();
        iss.ReadInt64();
        highscore = iss.ReadUInt64();
        loadCount = iss.ReadInt32();
        colorGlow = iss.ReadByteBool();
        batterySaver = iss.ReadByteBool();
        iss.ReadByte();
        byte network = iss.ReadByte();
        nextAdNetwork1 = network == 1;
        nextAdNetwork2 = network == 2;
        adPreWait = iss.ReadInt16();
        adWait = iss.ReadInt16();
        if (adWait <= 60) adWait = 60;
        firstVer = iss.ReadInt16();
        iss.ReadInt16();
        for (int i = 0; i < 3; i++) iss.ReadInt32();
        firstTime = iss.ReadInt64();
        lastTime = iss.ReadInt64();
        iss.ReadInt64();
        ladderPubId = iss.ReadInt64();
        ladderPriId = iss.ReadInt64();
        for (int i = 0; i < 5; i++) iss.ReadSingle();

        // A missing string keeps the current text: the rest of the game never sees a null name.
        username = iss.ReadString() ?? username;
        country = iss.ReadString() ?? country;
        code = iss.ReadString() ?? code;
        for (int i = 0; i < 2; i++) iss.ReadString();
        style = iss.ReadInt16();
        for (int i = 0; i < 3; i++) iss.ReadInt16();
        shotSfx = iss.ReadInt16();
        bubbleSfx = iss.ReadInt16();
        shotCats = iss.ReadInt32();
        for (int i = 0; i < 8; i++) iss.ReadString();

        iss.ReadInt16();
        numEarnedSpecials = iss.ReadInt16();
        iss.ReadInt16();
        numMultiColor = iss.ReadInt16();
        numEarnedMultiColor = iss.ReadInt16();
        iss.ReadInt16();
        numAim = iss.ReadInt16();
        numEarnedAim = iss.ReadInt16();
        iss.ReadInt16();
        numSpinner = iss.ReadInt16();
        numEarnedSpinner = iss.ReadInt16();
        iss.ReadInt16();
        numRecolor = iss.ReadInt16();
        numEarnedRecolor = iss.ReadInt16();
        iss.ReadInt16();

        for (int i = 1; i <= 3; i++) lastMapNums[i] = iss.ReadInt16();
        iss.ReadInt16();
        int count = iss.ReadInt16();
        // More entries than the tables hold means the file is not ours or is damaged.
        if (count > NUM_COLORS_STORED)
            throw new DamagedDataException("Colour count " + count + " above " + NUM_COLORS_STORED);
        for (int i = 0; i < count; i++)
        {
            orbHues[i] = iss.ReadInt16();
            orbSaturations[i] = iss.ReadInt16();
            orbValues[i] = iss.ReadInt16();
        }
    }
}
