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
var calls = results.Where(r => r.asset.Slot != null)
    .Select(r => new CallLoudness.Call(r.asset.FileName, int.Parse(r.asset.Name, ci) >= Catalogue.DogBase ? "dogs" : "cats", r.stats.RmsDb))
    .ToList();
foreach (var f in CallLoudness.Figures(calls))
    Console.WriteLine(string.Create(ci, $"{f.Edition}: median RMS {f.MedianDb:F2} dBFS, spread {f.LowestDb - f.MedianDb:F2} to +{f.HighestDb - f.MedianDb:F2} dB"));
problems.AddRange(CallLoudness.Problems(calls));

ReadmeWriter.Write(Path.Combine(outDir, "README.md"), results.Select(r => (r.asset, r.stats)));
Console.WriteLine($"{results.Count} sounds written to {outDir}");

foreach (var p in problems) Console.Error.WriteLine("problem: " + p);
return problems.Count == 0 ? 0 : 1;
