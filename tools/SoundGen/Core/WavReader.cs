/*
 * Parses a WAV file into samples of about -1 to 1 plus its sample rate, by walking the RIFF chunks
 * until the data chunk turns up. Anything but 16-bit mono PCM throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace SoundGen.Core;

/// <summary>Reads back what <see cref="WavWriter"/> wrote, so the figures we publish come from the files themselves.</summary>
public static class WavReader
{
    public static (double[] samples, int sampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
            throw new InvalidDataException(path + ": not a RIFF/WAVE file");

        int sampleRate = 0, channels = 0, bits = 0;
        // Chunks start after the 12-byte RIFF header, each with a 4-byte id and a 4-byte size.
        // Unknown ids are stepped over.
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string id = Tag(bytes, at);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            int body = at + 8;
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException(path + ": chunk " + id + " runs past the end");
            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body)) != 1) throw new InvalidDataException(path + ": not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                // Also rejects a data chunk that comes before "fmt ", because channels and bits
                // are still 0 then.
                if (channels != 1 || bits != 16) throw new InvalidDataException(path + ": expected 16-bit mono");
                var samples = new double[size / 2];
                // WavWriter scales by 32767 but this divides by 32768, so a written 1.0 reads back
                // as about 0.99997.
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2 * i)) / 32768.0;
                return (samples, sampleRate);
            }
            // RIFF pads odd-sized chunks to an even length: a size of 5 advances 6 bytes.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException(path + ": no data chunk");
    }

    private static string Tag(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);
}
