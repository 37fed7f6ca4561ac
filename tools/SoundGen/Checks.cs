/*
 * Compares one finished clip's measured figures with the limits set by its asset and by Mastering,
 * yielding a message for each miss. Slotted calls and other sounds take different level tests; the
 * rest apply to both. The tests run only as the caller enumerates, and the program returns exit
 * code 1 if it has collected a problem.
 */
using SoundGen.Analysis;
using SoundGen.Dsp;

namespace SoundGen;

/// <summary>What every written clip must satisfy; we cannot listen here, so we measure.</summary>
public static class Checks
{
    public static IEnumerable<string> Problems(SoundAsset asset, ClipStats s)
    {
        if (s.Seconds < asset.MinSeconds || s.Seconds > asset.MaxSeconds)
            yield return $"{asset.FileName}: {s.Seconds:F3} s is outside {asset.MinSeconds}..{asset.MaxSeconds} s";
        if (asset.Slot != null)
        {
            if (s.PeakDb > Mastering.CallCeilingDb + 0.05)
                yield return $"{asset.FileName}: peak {s.PeakDb:F2} dBFS, above the calls' ceiling of {Mastering.CallCeilingDb} dBFS";
            // FinishCall approaches this loudness in at most eight passes, softening peaks as it
            // goes, so a call can land slightly off target.
            if (Math.Abs(s.RmsDb - Mastering.CallRmsDb) > 0.5)
                yield return $"{asset.FileName}: RMS {s.RmsDb:F2} dBFS, wanted {Mastering.CallRmsDb} dBFS";
        }
        else if (Math.Abs(s.PeakDb - Mastering.PeakDb) > 0.1)
            yield return $"{asset.FileName}: peak {s.PeakDb:F2} dBFS, wanted {Mastering.PeakDb} dBFS";
        if (s.Clipped > 0)
            yield return $"{asset.FileName}: {s.Clipped} clipped samples";
        if (Math.Abs(s.Dc) > 1e-3)
            yield return $"{asset.FileName}: DC offset {s.Dc:E2}";
        if (s.EdgeLevel > 1e-3)
            yield return $"{asset.FileName}: starts or ends at {s.EdgeLevel:F4}, it would click";
        if (s.RmsDb < -30)
            yield return $"{asset.FileName}: RMS {s.RmsDb:F1} dBFS, mostly silence";
    }
}
