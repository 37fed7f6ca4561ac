using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;

// Saves the options over and over into the folder given until it is killed; the tests kill it
// at unplanned moments and then check that what it left behind loads cleanly.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Loft.SaveKillHelper <data folder>");
    return 2;
}
using var host = new HeadlessHost(seed: 1, dataFolder: args[0]);
// The headless log keeps every line in memory; this loop runs until killed, so keep none.
Platform.log = new TextLog(console: false);
for (uint i = 1; ; i++)
{
    new Options { highlevel = i }.Save();
    // From the second save on, the older copy comes from this run as well.
    if (i == 2)
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}
