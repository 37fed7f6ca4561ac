/*
 * Builds short cat sounds as sample arrays by filling in a VoiceRecipe and passing it to
 * SourceFilterVoice.Render. The recipe curves are lists of position and value pairs on a 0 to 1
 * clip time, so a sound keeps its shape when its seconds change. Tract turns a path of mouth
 * shapes into the three moving formants of the recipe. Chatter differs from the single-syllable
 * calls: it renders one syllable per click and places them in a longer buffer. The only shared
 * state is the read-only vowel table, so calls don't affect each other.
 */
using SoundGen.Dsp;

namespace SoundGen.Voices;

/// <summary>
/// Cat voices: meows, mews, purr-chirps, trills and a chatter. A cat's mouth is small, so its
/// formants sit higher than a person's; kittens (size above 1) higher still.
/// </summary>
public static class CatCalls
{
    /// <summary>
    /// Formant centres in Hz at size 1; Tract scales them per call.
    /// </summary>
    private static readonly Vowel Mm = new(600, 1600, 3600);
    private static readonly Vowel Ee = new(750, 2600, 4200);
    private static readonly Vowel Ah = new(1200, 1900, 3800);
    private static readonly Vowel Ow = new(850, 1300, 3400);
    private static readonly Vowel Oo = new(650, 1100, 3200);

    /// <summary>
    /// Bandwidths are multiplied by size along with the centres, so the sharpness of each resonance
    /// holds as the cat shrinks: the first formant of Ee is 750 over 190 at size 1 and 862.5 over
    /// 218.5 at 1.15, both about 3.95. Scaling only one of them would change the tone as well as
    /// the apparent size.
    /// </summary>
    private static Formant[] Tract((double u, Vowel v)[] path, double size)
    {
        var (f1, f2, f3) = Vowel.Glide(path.Select(p => (p.u, p.v.Scaled(size))).ToArray());
        return [new Formant(f1, 190 * size, 1.0), new Formant(f2, 260 * size, 0.7), new Formant(f3, 420 * size, 0.3)];
    }

    /// <summary>"Meow": pitch rises then falls while the mouth goes m, ee, ah, ow.</summary>
    public static double[] Meow(ulong seed, double seconds, double f0, double lift = 1.4, double end = 0.8,
        double peakAt = 0.35, double size = 1, double vibrato = 0, double breath = 0.05, double open = 0.5)
    {
        // The pitch point at 0.7 is halfway between peak and end: with f0 500 and the defaults the
        // pitch runs 500, 700, 550, 400. Keys stay in ascending order only while peakAt lies
        // between 0.08 and 0.7, since it is used in both Pitch and Amp, and open lies between 0.15
        // and 0.85. Vibrato is in cents and grows from zero, leaving the onset steady.
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0, peakAt, f0 * lift, 0.7, f0 * (lift + end) / 2, 1, f0 * end),
            VibratoHz = 6,
            VibratoCents = new Curve(0, 0, 0.45, vibrato, 1, vibrato),
            Breath = new Curve(0, breath * 2, 0.2, breath, 1, breath * 1.5),
            Formants = Tract([(0, Mm), (0.15, Ee), (open, Ah), (0.85, Ow), (1, Oo)], size),
            Mouth = new Curve(0, 900, 0.14, 7000, 0.75, 5500, 1, 1400),
            Amp = new Curve(0, 0, 0.08, 0.6, peakAt, 1, 0.75, 0.8, 1, 0),
        });
    }

    /// <summary>A meow that ends going up, as if asking.</summary>
    public static double[] AskingMeow(ulong seed, double seconds, double f0, double size = 1)
    {
        // The question comes from three endings that work together: pitch dips to 1.05 of f0
        // before climbing to 1.45, the vowel returns to Ee, and the mouth closes only to 2500 Hz,
        // which leaves the rise audible.
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0, 0.3, f0 * 1.2, 0.6, f0 * 1.05, 1, f0 * 1.45),
            Breath = Curve.Const(0.05),
            Formants = Tract([(0, Mm), (0.15, Ee), (0.45, Ah), (0.75, Ow), (1, Ee)], size),
            Mouth = new Curve(0, 900, 0.14, 7000, 0.85, 6000, 1, 2500),
            Amp = new Curve(0, 0, 0.1, 0.7, 0.35, 1, 0.8, 0.85, 1, 0),
        });
    }

    /// <summary>"Mew": short, high, a quick rise, the mouth barely opening past "ee".</summary>
    public static double[] Mew(ulong seed, double seconds, double f0, double rise = 1.3, double size = 1.15, double fallAway = 0.93)
    {
        // Four parts Ee to one part Ah, giving 840, 2460 and 4120 Hz, so the mouth relaxes
        // slightly without reaching a full "ah".
        var tail = new Vowel(0.8 * Ee.F1 + 0.2 * Ah.F1, 0.8 * Ee.F2 + 0.2 * Ah.F2, 0.8 * Ee.F3 + 0.2 * Ah.F3);
        // fallAway multiplies the peak, not f0: the defaults end at 1.3 * 0.93, about 1.21 times
        // f0, still above the start.
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0, 0.55, f0 * rise, 1, f0 * rise * fallAway),
            Breath = Curve.Const(0.06),
            Fall = 0.15,
            Formants = Tract([(0, Mm), (0.2, Ee), (1, tail)], size),
            Mouth = new Curve(0, 1200, 0.2, 8000, 0.85, 6500, 1, 2500),
            Amp = new Curve(0, 0, 0.25, 1, 0.7, 0.75, 1, 0),
        });
    }

    /// <summary>"Brrp": a fluttering closed-mouth purr that opens into a little chirp.</summary>
    public static double[] PurrChirp(ulong seed, double seconds, double f0, double rise = 1.5, double flutterHz = 27, double size = 1)
    {
        // Midpoint of Mm and Oo, 625, 1350 and 3400 Hz, which keeps the lips nearly shut during
        // the purr.
        var closed = new Vowel(0.5 * (Mm.F1 + Oo.F1), 0.5 * (Mm.F2 + Oo.F2), 0.5 * (Mm.F3 + Oo.F3));
        // Flutter depth reaches zero at 0.7, ahead of the open mouth at 0.78 and the pitch peak at
        // 0.8, so the chirp itself comes out smooth.
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0, 0.55, f0 * 1.08, 0.8, f0 * rise, 1, f0 * rise * 0.95),
            FlutterHz = flutterHz,
            FlutterDepth = new Curve(0, 0.95, 0.5, 0.9, 0.7, 0, 1, 0),
            Breath = Curve.Const(0.1),
            Formants = Tract([(0, Mm), (0.55, closed), (0.8, Ee), (1, Ah)], size),
            Mouth = new Curve(0, 1800, 0.55, 2400, 0.78, 7000, 1, 2000),
            Amp = new Curve(0, 0, 0.1, 0.8, 0.6, 0.85, 0.8, 1, 1, 0),
        });
    }

    /// <summary>A rolled "rrrr" greeting that climbs the whole way.</summary>
    public static double[] Trill(ulong seed, double seconds, double f0, double rise = 1.6, double flutterHz = 24, double size = 1, double warble = 0)
    {
        // Flutter still has a depth of 0.3 at the end, so the roll never quite stops. warble is a
        // vibrato depth in cents, and 0 leaves the pitch without it.
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0, 0.7, f0 * rise, 1, f0 * rise * 1.05),
            VibratoHz = 7,
            VibratoCents = Curve.Const(warble),
            FlutterHz = flutterHz,
            FlutterDepth = new Curve(0, 0.9, 0.85, 0.8, 1, 0.3),
            Breath = Curve.Const(0.08),
            Formants = Tract([(0, Mm), (0.5, Ow), (1, Ee)], size),
            Mouth = new Curve(0, 2200, 0.6, 4500, 1, 6000),
            Amp = new Curve(0, 0, 0.12, 0.9, 0.8, 1, 1, 0),
        });
    }

    /// <summary>"Mrrr-ow": a short flutter in the throat before the mouth opens.</summary>
    public static double[] RolledMeow(ulong seed, double seconds, double f0, double size = 1)
    {
        // The flutter is gone by 0.5, just before pitch and mouth both peak at 0.55; move these
        // points together to keep the roll apart from the vowel.
        return SourceFilterVoice.Render(new VoiceRecipe
        {
            Seed = seed,
            Seconds = seconds,
            Pitch = new Curve(0, f0 * 0.9, 0.35, f0, 0.55, f0 * 1.3, 1, f0 * 0.85),
            FlutterHz = 30,
            FlutterDepth = new Curve(0, 0.9, 0.35, 0.8, 0.5, 0, 1, 0),
            Breath = Curve.Const(0.07),
            Formants = Tract([(0, Mm), (0.35, Oo), (0.55, Ah), (0.85, Ow), (1, Oo)], size),
            Mouth = new Curve(0, 1500, 0.35, 2000, 0.55, 7000, 0.85, 5000, 1, 1500),
            Amp = new Curve(0, 0, 0.1, 0.7, 0.4, 0.75, 0.6, 1, 1, 0),
        });
    }

    /// <summary>The "ek-ek-ek" of a cat watching birds through the window, kept soft.</summary>
    public static double[] Chatter(ulong seed, int clicks, double gap, double f0)
    {
        // The last click starts at gap * (clicks - 1) and lasts 0.06 s, so 0.07 leaves 10 ms
        // spare: 4 clicks at 0.09 give 0.34 s, with the last ending at 0.33.
        double seconds = gap * (clicks - 1) + 0.07;
        var mix = Mixer.Silence(seconds);
        for (int i = 0; i < clicks; i++)
        {
            // A separate seed per click varies the noise, and the starting pitch cycles through 1,
            // 1.03 and 1.06 times f0, so the run doesn't sound like one sample repeated.
            var ek = SourceFilterVoice.Render(new VoiceRecipe
            {
                Seed = seed + (ulong)i,
                Seconds = 0.06,
                Pitch = new Curve(0, f0 * (1 + 0.03 * (i % 3)), 1, f0 * 0.85),
                Breath = Curve.Const(0.18),
                Hiss = new Curve(0, 0.2, 0.2, 0, 1, 0),
                HissHz = 4000,
                Formants = Tract([(0, Ee), (1, Ah)], 1.05),
                Mouth = Curve.Const(6000),
                Amp = new Curve(0, 0, 0.15, 1, 1, 0),
            });
            Mixer.Place(mix, ek, i * gap, i == clicks - 1 ? 0.8 : 1.0);
        }
        return mix;
    }
}
