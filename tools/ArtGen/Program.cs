/*
 * Runs the whole export: picks an output folder, paints and saves the listed bitmaps in parallel,
 * then writes the animal parts and an index of them. The first argument overrides the default
 * folder under the repository root. The animals start only after all the listed textures are
 * finished.
 */
using ArtGen.Animals;
using ArtGen.Core;
using ArtGen.Orbs;
using ArtGen.Screens;
using ArtGen.Props;
using SkiaSharp;

// Regenerates every texture from code. All randomness is seeded, so a rerun gives identical files.
var outDir = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(RepoRoot.Find(), "assets", "Textures");
Directory.CreateDirectory(outDir);

var jobs = new List<(string file, Func<SKBitmap> paint)>
{
    ("tiles1.png", () => AtlasPainter.Paint(new GlassStyle(), new CandyStyle())),
    ("tiles2.png", () => AtlasPainter.Paint(new GemStyle(), new CartoonStyle())),
    ("tiles3.png", () => AtlasPainter.Paint(new BubbleStyle(), new YarnStyle())),
    ("tiles3d.png", () => AtlasPainter.Paint(new BubbleStyle(), new TennisStyle())),
    ("rock.png", RockPainter.Paint),
    ("foam.png", CoveringPainter.Foam),
    ("algae.png", CoveringPainter.Algae),
    ("pad.png", CellPainter.Pad),
    ("globe.png", CellPainter.Globe),
    ("marker.png", CellPainter.Marker),
    ("multicolor.png", EffectsPainter.Multicolor),
    ("multicolor_orb.png", EffectsPainter.MulticolorOrb),
    ("star.png", EffectsPainter.Star),
    ("arrow.png", EffectsPainter.Arrow),
    ("side.png", EffectsPainter.Side),
    ("background.png", BackdropPainter.Paint),
    ("catswait.png", () => SplashPainter.Paint(SplashPainter.Cats)),
    ("dogswait.png", () => SplashPainter.Paint(SplashPainter.Dogs)),
};

// Jobs overlap in time, so each needs its own file name and must not share mutable state with
// another. The order of the console lines can vary between runs.
Parallel.ForEach(jobs, job =>
{
    using var bitmap = job.paint();
    Png.Save(bitmap, Path.Combine(outDir, job.file));
    Console.WriteLine($"{job.file,-28} {bitmap.Width}x{bitmap.Height}");
});

var animalDir = Path.Combine(outDir, "animals");
// AsOrdered keeps the lines in the order of All() despite the parallel work, so parts.txt stays
// stable. ToList forces the writing to happen here.
var pivots = AnimalExporter.All().AsParallel().AsOrdered().SelectMany(a => AnimalExporter.Write(a, animalDir)).ToList();
File.WriteAllText(Path.Combine(animalDir, "parts.txt"), string.Join("\n", pivots) + "\n");
Console.WriteLine($"animals/: {pivots.Count} parts");
