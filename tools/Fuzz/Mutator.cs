using System.Buffers.Binary;
using Loft.Game.Engine;
using Loft.Game.Persist;

namespace Loft.Fuzz;

/// <summary>
/// A plain in-process mutator, a second opinion beside the coverage-guided fuzzer: bit flips,
/// cuts at any length, bytes set to extremes, NaN, infinities and huge or negative numbers
/// written over the fields, and, for the checksummed records, the checksum made right again
/// half of the time so the damage reaches the field checks. Seeded, so a run can be repeated;
/// every faulting input is written to the output folder before the next one runs.
/// </summary>
public static class Mutator
{
    private static readonly uint[] Poison =
    {
        0x7FC00000, 0xFFC00000, 0x7F800000, 0xFF800000, 0x7F7FFFFF, 0xFF7FFFFF, // NaN, infinities, huge
        0x80000000, 0x7FFFFFFF, 0xFFFFFFFF, 0x00000000, 0x00010000, 0x0000FFFF, 0x4E6E6B28, // counts, 1e9f
    };

    public static int Run(string target, string seedDir, int count, int seed, string outDir)
    {
        var seeds = Directory.GetFiles(seedDir).OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
        if (seeds.Length == 0) throw new ArgumentException("No seeds in " + seedDir);
        var rnd = new Random(seed);
        Directory.CreateDirectory(outDir);
        int faults = 0;
        for (int i = 0; i < count; i++)
        {
            var input = Mutate(target, seeds[rnd.Next(seeds.Length)], rnd);
            try
            {
                FuzzTargets.Run(target, input);
            }
            catch (Exception e)
            {
                faults++;
                string file = Path.Combine(outDir, target + "-" + seed + "-" + i + ".bin");
                File.WriteAllBytes(file, input);
                Console.WriteLine("FAULT " + file + ": " + e.GetType().Name + ": " + e.Message);
            }
        }
        Console.WriteLine("mutate " + target + ": " + count + " inputs, " + faults + " faults");
        return faults == 0 ? 0 : 1;
    }

    private static byte[] Mutate(string target, byte[] seed, Random rnd)
    {
        var b = seed.ToArray();
        int edits = 1 + rnd.Next(4);
        for (int e = 0; e < edits && b.Length > 0; e++)
        {
            switch (rnd.Next(6))
            {
                case 0: b[rnd.Next(b.Length)] ^= (byte)(1 << rnd.Next(8)); break;
                case 1: b[rnd.Next(b.Length)] = (byte)(rnd.Next(2) == 0 ? 0 : 0xFF); break;
                case 2 when b.Length >= 4:
                    BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(rnd.Next(b.Length - 3)), Poison[rnd.Next(Poison.Length)]);
                    break;
                case 3 when b.Length >= 2:
                    BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(rnd.Next(b.Length - 1)), (short)rnd.Next(short.MinValue, short.MaxValue));
                    break;
                case 4: if (rnd.Next(8) == 0) b = b[..rnd.Next(b.Length)]; break;
                default: b[rnd.Next(b.Length)] = (byte)rnd.Next(256); break;
            }
        }
        if (rnd.Next(2) == 0) Restamp(target, b);
        return b;
    }

    /// <summary>Gives a changed record a matching checksum again, when its length field still fits.</summary>
    private static void Restamp(string target, byte[] b)
    {
        var (crcAt, lengthAt) = target switch
        {
            "options" => (Options.CRC_OFFSET, Options.LENGTH_OFFSET),
            "savedgame" => (SavedGameCodec.CRC_OFFSET, SavedGameCodec.LENGTH_OFFSET),
            _ => (-1, -1),
        };
        if (crcAt < 0 || b.Length < Math.Max(crcAt, lengthAt) + 4) return;
        int length = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(lengthAt));
        if (length > 0 && length <= b.Length) RecordChecksum.Stamp(b, length, crcAt, lengthAt);
    }
}
