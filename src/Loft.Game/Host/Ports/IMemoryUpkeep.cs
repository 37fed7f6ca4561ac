namespace Loft.Game.Host.Ports;

/// <summary>
/// Giving memory back to the system stops the world for tens of milliseconds, so the platform
/// holds it back until a moment when nothing on the screen moves for the player: a level's
/// end, a pause, the end of a video. The game says when such a moment comes.
/// </summary>
public interface IMemoryUpkeep
{
    void QuietMoment();
}

/// <summary>A platform with nothing to give back.</summary>
public sealed class NoMemoryUpkeep : IMemoryUpkeep
{
    public void QuietMoment() { }
}
