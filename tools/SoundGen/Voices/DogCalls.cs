using SoundGen.Dsp;

namespace SoundGen.Voices;

/// <summary>
/// Dog voices: barks, yips, woofs, arfs and a little howl. Rougher sources than the cats (more
/// noise, jitter and buzz), but small dogs throughout, so the pitches stay friendly.
/// </summary>
public static class DogCalls
{
    private static readonly Vowel Oo = new(450, 900, 2800);
    private static readonly Vowel Uh = new(650, 1200, 2800);
    private static readonly Vowel Aw = new(750, 1150, 2900);
    private static readonly Vowel Ah = new(900, 1500, 3000);
    private static readonly Vowel Eh = new(700, 1900, 3100);
    private static readonly Vowel Ee = new(500, 2300, 3400);

    private static Formant[] Tract((double u, Vowel v)[] path, double size, double low = 1.0)
    {
        var (f1, f2, f3) = Vowel.Glide(path.Select(p => (p.u, p.v.Scaled(size))).ToArray());
        return [new Formant(f1, 220 * size, low), new Formant(f2, 320 * size, 0.6), new Formant(f3, 480 * size, 0.25)];
    }

    /// <summary>"Rowf": a hard start, a quick pitch peak, and an "ah" that darkens as the jaw closes.
    /// An <paramref name="end"/> above 1 turns it into a questioning "ruff?".</summary>
    public static double[] Bark(ulong seed, double seconds, double f0, double size = 1, double noise = 0.35, double buzz = 0.3, double end = 0.7)
    {
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0 * 0.85, 0.12, f0 * 1.12, 0.45, f0, 1, f0 * end),
            WanderCents = 25,
            Jitter = 0.012,
            Shimmer = 0.1,
            Buzz = buzz,
            Fall = 0.12,
            Breath = new Curve(0, noise * 1.6, 0.15, noise, 1, noise * 0.8),
            Hiss = new Curve(0, 0.12, 0.08, 0, 1, 0),
            Formants = Tract([(0, Ah), (0.4, Aw), (1, Uh)], size),
            Mouth = new Curve(0, 6000, 0.5, 4000, 1, 1500),
            Amp = new Curve(0, 0, 0.03, 1, 0.25, 0.8, 0.6, 0.4, 1, 0),
        });
    }

    /// <summary>"Woof": low and breathy, rounded lips at both ends, the first formant carrying it.</summary>
    public static double[] Woof(ulong seed, double seconds, double f0, double size = 0.9, double rumble = 0)
    {
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0 * 0.9, 0.2, f0 * 1.1, 1, f0 * 0.75),
            WanderCents = 20,
            Jitter = 0.01,
            Shimmer = 0.1,
            Buzz = 0.4,
            FlutterHz = 32,
            FlutterDepth = new Curve(0, rumble, 0.4, rumble, 0.55, 0, 1, 0),
            Breath = new Curve(0, 0.4, 0.3, 0.22, 1, 0.2),
            Formants = Tract([(0, Oo), (0.25, Aw), (0.7, Uh), (1, Oo)], size, low: 1.3),
            Mouth = new Curve(0, 900, 0.15, 3000, 0.7, 2500, 1, 800),
            Amp = new Curve(0, 0, 0.06, 1, 0.3, 0.85, 1, 0),
        });
    }

    /// <summary>"Yip": a puppy's high, sharp little cry; fast up, slower down.</summary>
    public static double[] Yip(ulong seed, double seconds, double f0, double peak = 1.3, double size = 1.1, double whine = 0)
    {
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0, 0.15 + whine * 0.4, f0 * peak, 1, f0 * (0.85 + whine * 0.3)),
            VibratoHz = 7,
            VibratoCents = new Curve(0, 0, 0.4, whine * 30, 1, whine * 30),
            Jitter = 0.008,
            Shimmer = 0.05,
            Buzz = 0.15,
            Fall = 0.12,
            Breath = Curve.Const(0.12),
            Hiss = new Curve(0, 0.15, 0.06, 0, 1, 0),
            HissHz = 4500,
            Formants = Tract([(0, Ee), (0.3, Eh), (1, whine > 0 ? Ee : Ah)], size),
            Mouth = new Curve(0, 8000, 1, 3000),
            Amp = new Curve(0, 0, 0.04, 1, 0.3, 0.65, 1, 0),
        });
    }

    /// <summary>"Arf": a voiced bark that ends on a breathy "f".</summary>
    public static double[] Arf(ulong seed, double seconds, double f0, double size = 1)
    {
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0, 0.15, f0 * 1.15, 0.6, f0 * 0.9, 1, f0 * 0.8),
            WanderCents = 20,
            Jitter = 0.015,
            Shimmer = 0.1,
            Buzz = 0.25,
            Voicing = new Curve(0, 1, 0.55, 1, 0.75, 0, 1, 0),
            Breath = new Curve(0, 0.4, 0.2, 0.22, 1, 0.15),
            Hiss = new Curve(0, 0.08, 0.05, 0, 0.55, 0, 0.7, 0.25, 0.9, 0.15, 1, 0),
            HissHz = 2500,
            Formants = Tract([(0, Ah), (0.5, Ah), (0.7, Uh), (1, Uh)], size),
            Mouth = new Curve(0, 6500, 0.55, 5000, 0.75, 2500, 1, 2500),
            Amp = new Curve(0, 0, 0.04, 1, 0.5, 0.8, 0.7, 0.5, 1, 0),
        });
    }

    /// <summary>"A-woo": a small howl, sliding up into an "oo" and warbling as it holds.</summary>
    public static double[] Howl(ulong seed, double seconds, double f0, double size = 1, double vibrato = 35)
    {
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0 * 0.8, 0.3, f0 * 1.25, 0.75, f0 * 1.2, 1, f0 * 0.9),
            VibratoHz = 5.5,
            VibratoCents = new Curve(0, 0, 0.35, vibrato * 0.3, 0.8, vibrato, 1, vibrato * 0.6),
            Jitter = 0.004,
            Buzz = 0.1,
            Breath = Curve.Const(0.08),
            Formants = Tract([(0, Uh), (0.25, Ah), (0.6, Aw), (0.9, Oo), (1, Oo)], size),
            Mouth = new Curve(0, 2000, 0.2, 6000, 0.8, 3500, 1, 1200),
            Amp = new Curve(0, 0, 0.15, 0.8, 0.4, 1, 0.8, 0.85, 1, 0),
        });
    }
}
