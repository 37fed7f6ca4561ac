using System.Globalization;
using SoundGen;
using SoundGen.Analysis;
using SoundGen.Core;
using SoundGen.Dsp;

// Synthesises every sound the game loads into assets/Sounds, then measures the written files.
var outDir = Path.Combine(RepoRoot.Find(), "assets", "Sounds");
Directory.CreateDirectory(outDir);

var results = Catalogue.All().AsParallel().AsOrdered().Select(asset =>
{
    string path = Path.Combine(outDir, asset.FileName);
    WavWriter.Write(path, asset.Slot != null ? Mastering.FinishCall(asset.Render()) : Mastering.Finish(asset.Render()));
    var (samples, rate) = WavReader.Read(path);
    return (asset, stats: ClipStats.Of(samples, rate), bytes: File.ReadAllBytes(path));
}).ToList();

var ci = CultureInfo.InvariantCulture;
Console.WriteLine($"{"file",-13} {"sec",6} {"peak",6} {"rms",6} {"centroid",8}  what");
foreach (var (asset, s, _) in results)
    Console.WriteLine(string.Create(ci, $"{asset.FileName,-13} {s.Seconds,6:F3} {s.PeakDb,6:F1} {s.RmsDb,6:F1} {s.CentroidHz,8:F0}  {asset.Description}"));

var problems = results.SelectMany(r => Checks.Problems(r.asset, r.stats)).ToList();
// Each slot should be a different call; identical files would mean a copy-paste slip in the catalogue.
problems.AddRange(results.GroupBy(r => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(r.bytes)))
    .Where(g => g.Count() > 1)
    .Select(g => "identical files: " + string.Join(", ", g.Select(r => r.asset.FileName))));

// The calls of one edition sit together, and the two editions alike.
var medians = new List<double>();
foreach (var edition in results.Where(r => r.asset.Slot != null).GroupBy(r => int.Parse(r.asset.Name) >= Catalogue.DogBase ? "dogs" : "cats"))
{
    var rms = edition.Select(r => r.stats.RmsDb).OrderBy(v => v).ToList();
    double median = (rms[(rms.Count - 1) / 2] + rms[rms.Count / 2]) / 2;
    medians.Add(median);
    Console.WriteLine(string.Create(ci, $"{edition.Key}: median RMS {median:F2} dBFS, spread {rms[0] - median:F2} to +{rms[^1] - median:F2} dB"));
    problems.AddRange(edition.Where(r => Math.Abs(r.stats.RmsDb - median) > 1.5)
        .Select(r => string.Create(ci, $"{r.asset.FileName}: RMS {r.stats.RmsDb:F1} dBFS, more than 1.5 dB from the {edition.Key}' median {median:F1}")));
}
if (medians.Count == 2 && Math.Abs(medians[0] - medians[1]) > 0.5)
    problems.Add(string.Create(ci, $"the editions differ by {Math.Abs(medians[0] - medians[1]):F2} dB in median loudness"));

ReadmeWriter.Write(Path.Combine(outDir, "README.md"), results.Select(r => (r.asset, r.stats)));
Console.WriteLine($"{results.Count} sounds written to {outDir}");

foreach (var p in problems) Console.Error.WriteLine("problem: " + p);
return problems.Count == 0 ? 0 : 1;
