using SoundGen.Dsp;

namespace SoundGen.Voices;

/// <summary>One resonance of the mouth: a moving centre, a width in Hz and a weight.</summary>
public sealed record Formant(Curve Freq, double Bandwidth, double Gain);

/// <summary>Three formant centres that together make a vowel colour.</summary>
public readonly record struct Vowel(double F1, double F2, double F3)
{
    public Vowel Scaled(double k) => new(F1 * k, F2 * k, F3 * k);

    /// <summary>Formant tracks gliding through vowels at the given clip times (u, vowel, u, vowel, ...).</summary>
    public static (Curve f1, Curve f2, Curve f3) Glide(params (double u, Vowel v)[] path)
    {
        var a = new double[path.Length * 2];
        var b = new double[path.Length * 2];
        var c = new double[path.Length * 2];
        for (int i = 0; i < path.Length; i++)
        {
            a[2 * i] = b[2 * i] = c[2 * i] = path[i].u;
            a[2 * i + 1] = path[i].v.F1;
            b[2 * i + 1] = path[i].v.F2;
            c[2 * i + 1] = path[i].v.F3;
        }
        return (new Curve(a), new Curve(b), new Curve(c));
    }
}
