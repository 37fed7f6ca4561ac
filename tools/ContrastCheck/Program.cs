using System.Globalization;
using ContrastCheck;
using SkiaSharp;

// Reads every "<name>-textmask.png" in the folders given beside its "<name>.png", prints each
// picture's weakest text block, and fails when one is below the bar or a picture has no text.
const double Bar = 4.5;
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: ContrastCheck FOLDER... [--table FILE]   (pairs of NAME.png and NAME-textmask.png)");
    return 64;
}
string? table = null;
var folders = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--table" && i + 1 < args.Length) table = args[++i];
    else folders.Add(args[i]);
}
var masks = folders.SelectMany(f => Directory.Exists(f) ? Directory.GetFiles(f, "*-textmask.png") : []).Order(StringComparer.Ordinal).ToList();
if (masks.Count == 0)
{
    Console.Error.WriteLine("contrast: no text masks in " + string.Join(", ", folders));
    return 1;
}
var lines = new List<string> { "| picture | text blocks | weakest contrast |", "|---|---|---|" };
int failures = 0;
foreach (var maskPath in masks)
{
    var picturePath = maskPath[..^"-textmask.png".Length] + ".png";
    string name = Path.GetFileNameWithoutExtension(picturePath);
    using var picture = Load(picturePath);
    using var mask = Load(maskPath);
    if (picture == null || mask == null || picture.Width != mask.Width || picture.Height != mask.Height)
    {
        Console.Error.WriteLine($"contrast: {name}: picture and mask missing or of different sizes");
        failures++;
        continue;
    }
    var grey = new byte[mask.Width * mask.Height];
    var maskBytes = mask.Bytes;
    for (int i = 0; i < grey.Length; i++) grey[i] = maskBytes[i * 4 + 1]; // green of RGBA: white letters, black elsewhere
    var blocks = LetterContrast.Measure(picture.Bytes, 4, grey, picture.Width, picture.Height);
    if (blocks.Count == 0)
    {
        Console.Error.WriteLine($"contrast: {name}: no text over the playfield found");
        failures++;
        lines.Add($"| {name} | 0 | none found |");
        continue;
    }
    var weakest = blocks.MinBy(b => b.contrast);
    string figure = weakest.contrast.ToString("0.0", CultureInfo.InvariantCulture);
    bool ok = weakest.contrast >= Bar;
    if (!ok) failures++;
    Console.WriteLine($"{(ok ? "ok  " : "LOW ")} {name}: {blocks.Count} blocks, weakest {figure}:1 at ({weakest.left},{weakest.top})-({weakest.right},{weakest.bottom})");
    lines.Add($"| {name} | {blocks.Count} | {figure}:1 |");
}
if (table != null) File.WriteAllLines(table, lines);
Console.WriteLine($"contrast: {masks.Count} pictures, {failures} below {Bar}:1 or without text");
return failures == 0 ? 0 : 1;

static SKBitmap? Load(string path)
{
    if (!File.Exists(path)) return null;
    var bitmap = SKBitmap.Decode(path);
    if (bitmap == null) return null;
    // One pixel layout whatever the file held.
    using (bitmap) return bitmap.Copy(SKColorType.Rgba8888);
}
