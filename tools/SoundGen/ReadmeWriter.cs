/*
 * Renders the measured clips as a Markdown page: fixed introductory text, then one table row per
 * clip in the order given. The program calls it after measuring and before reporting problems, so
 * the page is rewritten even when checks fail.
 */
using System.Globalization;
using System.Text;
using SoundGen.Analysis;

namespace SoundGen;

/// <summary>Writes assets/Sounds/README.md from the measured files, so the list never goes stale.</summary>
public static class ReadmeWriter
{
    public static void Write(string path, IEnumerable<(SoundAsset asset, ClipStats stats)> clips)
    {
        // Invariant culture keeps the decimal point a point, so the table does not vary with the
        // machine's locale.
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Sounds");
        sb.AppendLine();
        sb.AppendLine("Made by code, not recorded: `dotnet run --project tools/SoundGen` from the repository root");
        sb.AppendLine("rewrites every file here and this list. Seeds are fixed, so a rerun gives the same bytes.");
        // These figures are literal text, not read from Mastering or WavWriter: a change to
        // PeakDb, CallRmsDb, CallCeilingDb, FadeSeconds or SampleRate needs the same edit here.
        sb.AppendLine("All files are 16-bit mono PCM WAV at 44100 Hz, no DC, with 4 ms fades at both ends. The fire and bubble sounds peak at -3 dBFS; every animal call is brought to the same loudness, -14 dBFS RMS in both editions, its peaks softly held under -1 dBFS.");
        sb.AppendLine();
        sb.AppendLine("The game asks for \"Sounds/fire\" and \"Sounds/bubbles\", and for animal slot s (0 to 19) asks for");
        sb.AppendLine("\"Sounds/\" + (s + 1) in the cats edition and \"Sounds/\" + (s + 101) in the dogs edition:");
        sb.AppendLine("cats are `1.wav` to `20.wav`, dogs `101.wav` to `120.wav`. By default the cats play slots");
        sb.AppendLine("0, 4, 5, 7 to 12 and 14 to 17 and the dogs slots 0 to 17; the calls in the other slots are the");
        sb.AppendLine("longer or odder ones.");
        sb.AppendLine();
        sb.AppendLine("| File | Slot | Seconds | Peak dBFS | RMS dBFS | Centroid Hz | What it is |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var (a, s) in clips)
        {
            // Sounds without a slot, the fire and bubbles, show a dash.
            string slot = a.Slot?.ToString(ci) ?? "-";
            sb.AppendLine(string.Create(ci,
                $"| `{a.FileName}` | {slot} | {s.Seconds:F3} | {s.PeakDb:F1} | {s.RmsDb:F1} | {s.CentroidHz:F0} | {a.Description} |"));
        }
        File.WriteAllText(path, sb.ToString());
    }
}
