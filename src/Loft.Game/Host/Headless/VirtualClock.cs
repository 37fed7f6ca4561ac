using Loft.Game.Host.Ports;

namespace Loft.Game.Host.Headless;

/// <summary>A clock that moves only when told to.</summary>
public sealed class VirtualClock : IClock
{
    public double realtimeSinceStartup { get; set; }
    public DateTime UtcNow { get; set; } = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Advance(double seconds)
    {
        realtimeSinceStartup += seconds;
        UtcNow = UtcNow.AddSeconds(seconds);
    }
}
