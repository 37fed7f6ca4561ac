namespace ClipGen;

/// <summary>
/// The clip's sound: a bright plucked tune over a soft bass, with the animals' own calls from the
/// game's sounds mixed in where they arrive. Mono 16-bit WAV at 22050 Hz, peak at -3 dBFS.
/// </summary>
public static class Soundtrack
{
    public const int Rate = 22050;

    // A tune on the major pentatonic, in eighths at 132 beats a minute; 0 is a rest.
    private static readonly int[] Tune = { 0, 2, 4, 7, 9, 7, 4, 2, 4, 7, 9, 12, 9, 7, 4, 0, 7, 9, 12, 14, 12, 9, 7, 4, 2, 4, 7, 4, 2, 0, -3, 0 };
    private static readonly int[] Bass = { 0, 0, -5, -5, -3, -3, -7, -5 };

    public static byte[] Build(string assets, Cast star, float seconds, float[] callTimes)
    {
        int n = (int)(seconds * Rate);
        var mix = new float[n];
        float eighth = 60f / 132f / 2f;
        int steps = (int)((seconds - 1.2f) / eighth);
        for (int s = 0; s < steps; s++)
        {
            int note = Tune[s % Tune.Length];
            if (note != 0 || s % Tune.Length == 0) Pluck(mix, s * eighth, Midi(72 + note), 0.22f, 0.32f);
            if (s % 4 == 0) Pluck(mix, s * eighth, Midi(48 + Bass[s / 4 % Bass.Length]), 0.30f, 0.9f, soft: true);
        }
        Pluck(mix, steps * eighth, Midi(72), 0.25f, 1.0f); // the last note rings out
        Pluck(mix, steps * eighth, Midi(76), 0.18f, 1.0f);
        Pluck(mix, steps * eighth, Midi(79), 0.18f, 1.0f);

        int first = star == Cast.Dogs ? 101 : 1;
        for (int i = 0; i < callTimes.Length; i++)
        {
            var call = ReadWav(Path.Combine(assets, "Sounds", (first + i % 8) + ".wav"));
            Add(mix, call, callTimes[i], 0.55f);
        }
        return Wav(mix);
    }

    private static float Midi(int note) => 440f * MathF.Pow(2, (note - 69) / 12f);

    private static void Pluck(float[] mix, float at, float hz, float level, float decay, bool soft = false)
    {
        int start = (int)(at * Rate), len = (int)(decay * 3 * Rate);
        for (int i = 0; i < len && start + i < mix.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t / decay * 3) * MathF.Min(1, t / 0.004f);
            float v = MathF.Sin(MathF.Tau * hz * t) + (soft ? 0 : 0.35f * MathF.Sin(MathF.Tau * 2 * hz * t) + 0.12f * MathF.Sin(MathF.Tau * 3 * hz * t));
            mix[start + i] += level * env * v;
        }
    }

    private static void Add(float[] mix, float[] clip, float at, float level)
    {
        int start = (int)(at * Rate);
        for (int i = 0; i < clip.Length && start + i < mix.Length; i++) mix[start + i] += level * clip[i];
    }

    /// <summary>A 16-bit mono WAV of ours, brought to this track's rate.</summary>
    private static float[] ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        int rate = BitConverter.ToInt32(b, 24);
        int pos = 12;
        while (pos + 8 <= b.Length && System.Text.Encoding.ASCII.GetString(b, pos, 4) != "data") pos += 8 + BitConverter.ToInt32(b, pos + 4);
        int len = BitConverter.ToInt32(b, pos + 4) / 2;
        var src = new float[len];
        for (int i = 0; i < len; i++) src[i] = BitConverter.ToInt16(b, pos + 8 + 2 * i) / 32768f;
        int outLen = (int)((long)len * Rate / rate);
        var dst = new float[outLen];
        for (int i = 0; i < outLen; i++)
        {
            float x = i * (float)rate / Rate;
            int k = (int)x;
            float f = x - k;
            // A short average before taking every other sample keeps the calls from aliasing.
            float a = Avg(src, k), c = Avg(src, k + 1);
            dst[i] = a + (c - a) * f;
        }
        return dst;
    }

    private static float Avg(float[] s, int k) => k + 1 < s.Length && k >= 0 ? (s[k] + s[k + 1]) * 0.5f : 0;

    private static byte[] Wav(float[] mix)
    {
        float peak = 1e-6f;
        foreach (var v in mix) peak = MathF.Max(peak, MathF.Abs(v));
        float gain = MathF.Pow(10, -3 / 20f) / peak;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + mix.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(mix.Length * 2);
        for (int i = 0; i < mix.Length; i++)
        {
            float fade = MathF.Min(1, MathF.Min(i, mix.Length - 1 - i) / (0.004f * Rate));
            w.Write((short)Math.Clamp(mix[i] * gain * fade * 32767, -32768, 32767));
        }
        w.Flush();
        return ms.ToArray();
    }
}
