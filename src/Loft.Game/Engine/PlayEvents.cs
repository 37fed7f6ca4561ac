using System.Numerics;

namespace Loft.Game.Engine;

/// <summary>
/// A group popped and whatever it let go floated away: cells popped in the group, orbs dropped
/// with it, the points both earned, and where (the middle of what went, in world units).
/// </summary>
public readonly record struct GroupPopped(int cells, int dropped, ulong points, Vector3 at);

/// <summary>A player's shot has settled in the grid; popped tells whether it made a group.</summary>
public readonly record struct ShotSettled(bool popped);

/// <summary>
/// Hears what happens in play. The rules tell it; a listener only reads (it moves pictures and
/// shows words), so nothing a listener does can change how a game goes.
/// </summary>
public interface IPlayListener
{
    void OnGroupPopped(in GroupPopped e) { }
    void OnShotSettled(in ShotSettled e) { }
}
