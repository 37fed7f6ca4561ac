/*
 * Builds the whole file in memory, a 44-byte header followed by two bytes per sample, and writes
 * it in one go. The DSP classes take their time step from SampleRate too, so changing it alters
 * synthesis as well as the header.
 */
using System.Buffers.Binary;

namespace SoundGen.Core;

/// <summary>Writes 16-bit mono PCM WAV; the only format the game's loader needs.</summary>
public static class WavWriter
{
    public const int SampleRate = 44100;

    public static void Write(string path, IReadOnlyList<double> samples)
    {
        int dataBytes = samples.Count * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();

        WriteTag(span, 0, "RIFF");
        // RIFF size leaves out the first 8 bytes: one second holds 88200 data bytes, so this is
        // 88236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                    // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                    // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * 2);       // byte rate
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                    // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (int i = 0; i < samples.Count; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], Quantise(samples[i]));

        File.WriteAllBytes(path, bytes);
    }

    public static short Quantise(double x)
    {
        // 1.0 becomes 32767 and -1.0 becomes -32767. Clamping before the cast makes 1.5 (49150)
        // stick at 32767 rather than wrap to a wrong value.
        double v = Math.Round(x * 32767.0);
        return (short)Math.Clamp(v, short.MinValue, short.MaxValue);
    }

    private static void WriteTag(Span<byte> span, int at, string tag)
    {
        for (int i = 0; i < 4; i++) span[at + i] = (byte)tag[i];
    }
}
