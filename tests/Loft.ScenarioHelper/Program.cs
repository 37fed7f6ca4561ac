using Loft.Rules;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Playfield;

// Writes a profile for a scripted real-window run, with the game's own code, so the run starts
// where it needs to be. "brink": the first level with a lane cleared from the shooter straight up
// to the centre orb and the grid held still, so a shot straight up settles beside the centre and
// a shot there that makes no group loses: the second-chance offer comes within a shot or two
// instead of after minutes of play.
// "soak": the same on level 8, the biggest, for the long memory run.
// "showcase": level 7 with its two-colour orbs and a few multi-colour orbs set into the grid, for
// pictures of the specials.
// "level<N>": a profile whose progress has reached level N and holds no game in progress, so
// that PLAY starts level N.
bool reached = args.Length == 3 && args[2].StartsWith("level", StringComparison.Ordinal) && uint.TryParse(args[2].AsSpan(5), out _);
if (args.Length != 3 || (args[2] != "brink" && args[2] != "showcase" && args[2] != "soak" && !reached))
{
    Console.Error.WriteLine("usage: Loft.ScenarioHelper <profile folder> <application id> brink|soak|showcase|level<N>");
    return 2;
}
if (reached)
{
    using var profile = new HeadlessHost(seed: 1, dataFolder: args[0]);
    profile.device.applicationIdentifier = args[1];
    GameEntry.Start();
    profile.FixedSteps(1);
    var options = Loft.Game.Persist.Options.options();
    options.highlevel = uint.Parse(args[2].AsSpan(5));
    options.Save();
    Console.WriteLine("level " + options.highlevel + " reached in " + Platform.files.root);
    return 0;
}
bool showcase = args[2] == "showcase";
using var host = new HeadlessHost(seed: 1, dataFolder: args[0]);
host.device.applicationIdentifier = args[1];
var cg = GameEntry.Start().controller!;
host.FixedSteps(1);
// A real new game first, for its shot and waiting row; then the playfield is changed.
if (showcase) Loft.Game.Persist.Options.options().highlevel = 7;
if (args[2] == "soak") Loft.Game.Persist.Options.options().highlevel = 8;
cg.NewGame();
cg.SetState(ClassicGrid.STATE_GAME);
var ga = cg.gridAxis!;
ga.speed = 0;
host.Frames(120);
if (showcase)
{
    foreach (var (r, c) in new[] { (16, 14), (18, 20), (13, 17), (21, 16) })
    {
        var old = ga.grid[r, c];
        if (old == null || !old.isPlayOrb()) continue;
        Replace(r, c, OrbKinds.ORB_BALL_MC);
    }
    host.Frames(10);
    cg.savedGames.Save();
    Console.WriteLine("showcase game saved in " + Platform.files.root);
    return 0;
}
var centre = ga.grid[GridAxis.DIA_H, GridAxis.DIA_W]!.gameObject.position;
float lane = 0.8f * ga.gameObject.localScale.X;
for (int r = 0; r < ClassicGrid.GRID_H; r++)
for (int c = 0; c < ClassicGrid.GRID_W; c++)
{
    var o = ga.grid[r, c];
    if (o == null || o.kind == OrbKinds.ORB_BLANK || o.kind >= OrbKinds.ORB_CENTER0) continue;
    var p = o.gameObject.position;
    if (MathF.Abs(p.X - centre.X) > lane || p.Y > centre.Y) continue;
    Replace(r, c, OrbKinds.ORB_BLANK);
}
host.Frames(10);
cg.savedGames.Save();
bool saved = Platform.files.Exists(SavedGameKeeper.SAVE_FILE);
Console.WriteLine(saved ? args[2] + " game saved in " + Platform.files.root : "no game was saved");
return saved ? 0 : 1;

// A new orb of the kind in cell (r, c), where the old one was, turned with the grid.
void Replace(int r, int c, int kind)
{
    Platform.scene.Destroy(ga.grid[r, c]!.gameObject);
    var orb = cg.orbs.AllocOrb(kind, ga.gameObject);
    ga.grid[r, c] = orb;
    orb.GotoRC(r, c);
    orb.UpdateRotateRC(r, c, ga.angle);
}
