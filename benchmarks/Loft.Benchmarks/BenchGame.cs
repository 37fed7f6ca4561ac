using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;

namespace Loft.Benchmarks;

/// <summary>A headless game on the biggest shipped level, for measuring the hot paths.</summary>
public sealed class BenchGame : IDisposable
{
    public readonly HeadlessHost host;
    public readonly ClassicGrid grid;

    public BenchGame(uint level = 8)
    {
        GameStatics.Reset();
        host = new HeadlessHost(seed: 7);
        grid = GameEntry.Start().controller!;
        host.Frames(1);
        Options.options().highlevel = level;
        grid.NewGame();
        grid.SetState(ClassicGrid.STATE_GAME);
    }

    public void Dispose() => host.Dispose();
}
