using System.Numerics;
using Loft.Game.Host.Render;

namespace Loft.Game.Persist;

/// <summary>
/// The player's colour table (hue, saturation, value per kind, stored with the options in units of
/// 1/32768) as the editor's sliders show it and as the renderer uses it: each play colour is
/// drawn shifted by how far its entry lies from the default one, so the default table draws the
/// painted colours unchanged.
/// </summary>
public static class OrbColorTable
{
    public static readonly short[] DefaultHues = { 0, 9830, 19987, 26941, 14220, 23821, 16383, 1638, 29490, 32767 };
    public static readonly short[] DefaultSaturations = { 32767, -3604, 32767, 32767, 32767, 32767, 21953, 17694, 32767, 32767 };
    public static readonly short[] DefaultValues = { 1638, 3604, 0, 2857, 393, 4587, 4259, 2457, 0, 0 };

    // The sliders: hue = h, saturation = s x 0.5 + 0.5, value = 2 v (all over 32768).
    public static float HueSlider(short h) => h / 32768f;
    public static float SaturationSlider(short s) => s / 32768f * 0.5f + 0.5f;
    public static float ValueSlider(short v) => 2f * v / 32768f;

    public static short HueFrom(float slider) => (short)Math.Clamp((int)(slider * 32768), short.MinValue, short.MaxValue);
    public static short SaturationFrom(float slider) => (short)(int)(MathF.Min(slider * 2 - 1, 0.99999f) * 32768);
    public static short ValueFrom(float slider) => (short)Math.Clamp((int)(slider * 0.5f * 32768), short.MinValue, short.MaxValue);

    /// <summary>
    /// The drawing shift of table index i: the hue turned by the slider's distance from its
    /// default, saturation and value scaled by a factor that doubles per half slider (so white
    /// symbols stay white and dark outlines stay dark).
    /// </summary>
    public static Vector3 Shift(Options o, int i)
    {
        float dh = HueSlider(o.orbHues[i]) - HueSlider(DefaultHues[i]);
        float ds = SaturationSlider(o.orbSaturations[i]) - SaturationSlider(DefaultSaturations[i]);
        float dv = ValueSlider(o.orbValues[i]) - ValueSlider(DefaultValues[i]);
        if (dh == 0 && ds == 0 && dv == 0) return PlayColourShifts.None;
        return new Vector3(dh - MathF.Floor(dh), MathF.Pow(2, ds * 2), MathF.Pow(2, dv * 2));
    }

    /// <summary>Hands the table to the renderer: atlas colour k (0..7) is table index k + 1.</summary>
    public static void Apply(Options o)
    {
        Span<Vector3> table = stackalloc Vector3[PlayColourShifts.COLOURS];
        for (int k = 0; k < table.Length; k++) table[k] = Shift(o, k + 1);
        PlayColourShifts.Set(table);
    }

    public static bool IsDefault(Options o) =>
        o.orbHues.AsSpan().SequenceEqual(DefaultHues) && o.orbSaturations.AsSpan().SequenceEqual(DefaultSaturations) && o.orbValues.AsSpan().SequenceEqual(DefaultValues);

    public static void ResetToDefaults(Options o)
    {
        o.orbHues = (short[])DefaultHues.Clone();
        o.orbSaturations = (short[])DefaultSaturations.Clone();
        o.orbValues = (short[])DefaultValues.Clone();
        o.needsSave = true;
        Apply(o);
    }
}
