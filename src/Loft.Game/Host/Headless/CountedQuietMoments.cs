using Loft.Game.Host.Ports;

namespace Loft.Game.Host.Headless;

/// <summary>The headless host's memory upkeep: counts the quiet moments the game announces.</summary>
public sealed class CountedQuietMoments : IMemoryUpkeep
{
    public int count { get; private set; }

    public void QuietMoment() => count++;
}
