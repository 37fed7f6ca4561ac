using System.Diagnostics;
using Loft.Game.Host.Ports;

namespace Loft.Desktop.Services;

/// <summary>Monotonic seconds since start, and the wall clock.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public double realtimeSinceStartup => _watch.ElapsedTicks / (double)Stopwatch.Frequency;
    public DateTime UtcNow => DateTime.UtcNow;
}
