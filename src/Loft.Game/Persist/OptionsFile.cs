using Loft.Game.Host;

namespace Loft.Game.Persist;

// Reading and writing the options file. Until the sealed file format lands, the record keeps
// its defaults between runs: Load only stamps the load, Save only clears the dirty flag.
public sealed partial class Options
{
    public void Load()
    {
        loadCount++;
        long now = CurrentTimeMillis();
        if (firstTime == 0) firstTime = now;
        lastTime = now;
        if (adWait < 60) adWait = 60;
        needsSave = true;
    }

    public void Save()
    {
        needsSave = false;
    }
}
