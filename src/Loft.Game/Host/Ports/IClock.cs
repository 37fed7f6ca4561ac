namespace Loft.Game.Host.Ports;

/// <summary>Seconds since the game started, and the wall clock in UTC.</summary>
public interface IClock
{
    double realtimeSinceStartup { get; }
    DateTime UtcNow { get; }
}
