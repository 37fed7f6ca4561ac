using System.Text;
using ClipGen;
using Loft.Game.Host.Video;
using Loft.Game.Services;

// Makes the house videos that pay for a second life: each edition shows the other edition's
// animals, in a phone and a tablet layout, one clip per rewarded-video unit of deploy.cfg.
// Run from the repository root: dotnet run --project tools/ClipGen
string assets = args.Length > 0 ? args[0] : "assets";
if (!File.Exists(Path.Combine(assets, "deploy.cfg")))
{
    Console.Error.WriteLine("ClipGen: no deploy.cfg under " + Path.GetFullPath(assets) + "; run from the repository root or pass the assets folder");
    return 1;
}
var deploy = new DeploySettings();
deploy.Apply(File.ReadAllText(Path.Combine(assets, "deploy.cfg"), Encoding.UTF8));
var art = new ArtSource(assets);
Directory.CreateDirectory(Path.Combine(assets, "Clips"));
foreach (var (edition, tablet) in new[] { (1, false), (1, true), (2, false), (2, true) })
{
    string unit = deploy.AdRewardedUnit(edition, tablet);
    // The cats edition advertises the dogs and the other way round.
    var star = edition == 1 ? Cast.Dogs : Cast.Cats;
    var clip = Scene.Build(art, star, tablet);
    clip.sound = Soundtrack.Build(assets, star, clip.duration, Scene.CallTimes);
    var bytes = HouseClipFile.Write(clip);
    var path = Path.Combine(assets, "Clips", unit + HouseVideoService.EXTENSION);
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"{path}: {clip.designWidth}x{clip.designHeight}, {clip.duration:0.0} s, {clip.images.Count} images, {clip.cues.Count} cues, {bytes.Length / 1024} KB");
}
return 0;
