using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Shared.Streams;

namespace Loft.Game.Progress;

/// <summary>
/// The player's progress beyond the long run (per-level bests, statistics, the level in play) in
/// "progress.json" beside the options: readable JSON, then a last line with the CRC-32 of
/// everything before it. It is written whole under a temporary name and moved into place, so a
/// crash leaves the old file or the new one; a file whose check fails is kept aside as
/// "progress-damaged-TIME.json" and the menu tells the player, and the game goes on from none. The game's
/// <see cref="ProgressBook"/> holds the record read.
/// </summary>
public static class ProgressFile
{
    public const string FILE = "progress.json";
    public const string FILE_TMP = "progress-tmp.json";
    public const string DAMAGED_PREFIX = "progress-damaged-", DAMAGED_SUFFIX = ".json";
    /// <summary>The check line: this, eight hex digits of the CRC-32 of the bytes before it, a newline.</summary>
    public const string CHECK_LINE = "\n// crc32 ";
    /// <summary>Far more than any player's progress; past this a file is junk.</summary>
    public const int MAX_BYTES = 1 << 20;

    public static byte[] Encode(ProgressRecord record)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(record, ProgressJson.Default.ProgressRecord);
        string check = CHECK_LINE + Crc32.HashToUInt32(json).ToString("X8", CultureInfo.InvariantCulture) + "\n";
        var bytes = new byte[json.Length + check.Length];
        json.CopyTo(bytes, 0);
        Encoding.ASCII.GetBytes(check, bytes.AsSpan(json.Length));
        return bytes;
    }

    /// <summary>The record in the bytes, its values kept in range; damage of any kind throws <see cref="DamagedDataException"/>.</summary>
    public static ProgressRecord Decode(byte[] bytes)
    {
        if (bytes.Length > MAX_BYTES) throw new DamagedDataException("progress is " + bytes.Length + " bytes, more than " + MAX_BYTES);
        var marker = Encoding.ASCII.GetBytes(CHECK_LINE);
        int at = bytes.AsSpan().LastIndexOf(marker);
        if (at < 0) throw new DamagedDataException("progress has no check line");
        var tail = Encoding.ASCII.GetString(bytes, at + marker.Length, bytes.Length - at - marker.Length).TrimEnd('\n', '\r');
        if (!uint.TryParse(tail, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint stored) || tail.Length != 8)
            throw new DamagedDataException("progress check line reads '" + tail + "'");
        uint actual = Crc32.HashToUInt32(bytes.AsSpan(0, at));
        if (actual != stored) throw new DamagedDataException("progress checksum " + stored.ToString("X8") + " does not match its content " + actual.ToString("X8"));
        ProgressRecord? read;
        try
        {
            read = JsonSerializer.Deserialize(bytes.AsSpan(0, at), ProgressJson.Default.ProgressRecord);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException or FormatException)
        {
            throw new DamagedDataException("progress is not a progress record: " + e.Message);
        }
        if (read == null) throw new DamagedDataException("progress is empty");
        if (read.version > ProgressRecord.CURRENT_VERSION)
            Platform.log.Warning("Progress version " + read.version + " is newer than " + ProgressRecord.CURRENT_VERSION + ", reading the fields we know");
        foreach (var fix in read.Sanitize()) Platform.log.Warning("Progress value out of range, put right: " + fix);
        return read;
    }

    /// <summary>Reads the file; none gives an empty record, a damaged one is kept aside and gives an empty record too.</summary>
    public static ProgressRecord Load(out bool damaged)
    {
        damaged = false;
        FileWriter.current.WaitFor(FILE, FILE_TMP);
        var files = Platform.files;
        try
        {
            // A temporary copy is a write cut short: the file it was to replace still stands.
            if (files.Exists(FILE_TMP) && !StorageHealth.readOnly)
            {
                files.Delete(FILE_TMP);
                Platform.log.Warning("Removed unfinished progress " + Options.FullPath(FILE_TMP));
            }
            if (!files.Exists(FILE)) return new ProgressRecord();
            return Decode(files.ReadPrefix(FILE, MAX_BYTES + 1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.log.Error("Damaged progress, starting without it: " + e.GetType().Name + ": " + e.Message);
            damaged = true;
            DamagedSaves.SetAside(FILE, DAMAGED_PREFIX, DAMAGED_SUFFIX, "progress");
            return new ProgressRecord();
        }
    }

    /// <summary>
    /// Writes the record atomically on the file writer; a failed write is logged and the record
    /// stays in memory for the next try. False when the write has already failed (inline, it
    /// is done when this returns); true when it was written or is on its way.
    /// </summary>
    public static bool Save(ProgressRecord current)
    {
        try
        {
            bool ok = true;
            AtomicFile.Write(FILE, FILE_TMP, Encode(current), null, e =>
            {
                ok = false;
                Platform.log.Error("Progress save error " + e.GetType().Name + ": " + e.Message);
            });
            return ok;
        }
        catch (Exception e)
        {
            Platform.log.Error("Progress save error " + e.GetType().Name + ": " + e.Message);
            return false;
        }
    }
}
