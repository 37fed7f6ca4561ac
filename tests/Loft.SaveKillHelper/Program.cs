using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;

// Saves over and over into the folder given until it is killed; the tests kill it at unplanned
// moments and then check that what it left behind loads cleanly. With "game" it saves a game
// in progress (after saving the options once), with "progress" the progress file, otherwise the options.
bool game = args.Length == 2 && args[1] == "game";
bool progress = args.Length == 2 && args[1] == "progress";
if (args.Length != 1 && !game && !progress)
{
    Console.Error.WriteLine("usage: Loft.SaveKillHelper <data folder> [game|progress]");
    return 2;
}
using var host = new HeadlessHost(seed: 1, dataFolder: args[0]);
// The headless log keeps every line in memory; this loop runs until killed, so keep none.
Platform.log = new TextLog(console: false);

if (progress)
{
    var book = new Loft.Game.Progress.ProgressBook();
    var record = book.current;
    record.levels.Add(new Loft.Game.Progress.LevelBest { level = 1, stars = 3, fewestShots = 12, wins = 1 });
    for (long i = 1; ; i++)
    {
        // Each save a little longer than the last, so a torn one cannot pass for a whole one.
        record.stats.orbsPopped = i;
        record.levels.Add(new Loft.Game.Progress.LevelBest { level = (uint)(i + 1), stars = (int)(i % 4), fewestShots = (int)i, wins = 1 });
        if (record.levels.Count > 40) record.levels.RemoveRange(1, 20);
        if (!book.Save()) return 1;
        if (i == 2) Ready();
    }
}

if (!game)
{
    for (uint i = 1; ; i++)
    {
        new Options { highlevel = i }.Save();
        // From the second save on, the older copy comes from this run as well.
        if (i == 2) Ready();
    }
}

host.device.applicationIdentifier = "com.loft.purrloft";
var o = Options.options();
o.highscore = 4242;
o.Save();
var cg = GameEntry.Start().controller!;
host.FixedSteps(1);
cg.gs.GoToLevel(3);
cg.gridAxis = cg.gridBuilder.CreateGridAxis();
cg.gridBuilder.CreateGrid(cg.gridAxis, false, cg.gs.mode, 3, 1, null);
cg.SetState(ClassicGrid.STATE_GAME);
for (ulong i = 1; ; i++)
{
    cg.gs.scoring.StartFrom(i);
    cg.savedGames.Save();
    // Once one save has landed there is always a whole saved game to find.
    if (i == 2) Ready();
}

static void Ready()
{
    Console.WriteLine("ready");
    Console.Out.Flush();
}
