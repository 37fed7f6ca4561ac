using SoundGen.Dsp;

namespace SoundGen.Voices;

/// <summary>
/// Everything one voiced syllable needs: a pitch contour driving a glottal source, breath noise,
/// moving formants, a mouth that opens and closes, and an amplitude contour. All curves run over
/// the syllable's own time 0..1.
/// </summary>
public sealed class VoiceRecipe
{
    public double Seconds { get; init; } = 0.5;
    public ulong Seed { get; init; } = 1;

    public Curve Pitch { get; init; } = Curve.Const(600);
    public double VibratoHz { get; init; } = 5.5;
    public Curve VibratoCents { get; init; } = Curve.Const(0);
    /// <summary>Slow random pitch wander, in cents.</summary>
    public double WanderCents { get; init; } = 12;

    public double Rise { get; init; } = 0.45;
    public double Fall { get; init; } = 0.18;
    public double Jitter { get; init; } = 0.004;
    public double Shimmer { get; init; } = 0.03;
    public double Buzz { get; init; }

    /// <summary>Rate of the throat flutter behind purrs and trills; 0 for none.</summary>
    public double FlutterHz { get; init; }
    public Curve FlutterDepth { get; init; } = Curve.Const(0);

    public Curve Voicing { get; init; } = Curve.Const(1);
    /// <summary>Noise sent through the formants with the voice.</summary>
    public Curve Breath { get; init; } = Curve.Const(0.05);
    /// <summary>Bright noise added after the mouth, for "f" and "ch" edges.</summary>
    public Curve Hiss { get; init; } = Curve.Const(0);
    public double HissHz { get; init; } = 3500;

    public required Formant[] Formants { get; init; }
    /// <summary>Low-pass cutoff: low while the mouth is shut ("m"), high when open.</summary>
    public Curve Mouth { get; init; } = Curve.Const(9000);
    public Curve Amp { get; init; } = new(0, 0, 0.1, 1, 0.8, 0.8, 1, 0);
}
