using System.Numerics;

namespace Loft.Game.Engine;

/// <summary>
/// A group popped and whatever it let go floated away: cells popped in the group, orbs dropped
/// with it, the points both earned, and where (the middle of what went, in world units).
/// </summary>
public readonly record struct GroupPopped(int cells, int dropped, ulong points, Vector3 at);

/// <summary>A player's shot has settled in the grid; popped tells whether it made a group.</summary>
public readonly record struct ShotSettled(bool popped);

/// <summary>The player fired a shot (counted as the rules count shots fired) on a level.</summary>
public readonly record struct ShotFired(uint level);

/// <summary>A level starts, with the score so far: a new game's first level (newGame) or the next one after a win.</summary>
public readonly record struct LevelBegun(uint level, bool newGame, ulong score);

/// <summary>The last orb of the level went: the level is won with this score.</summary>
public readonly record struct LevelWon(uint level, ulong score);

/// <summary>The game is over on this level: no second life was taken.</summary>
public readonly record struct GameLost(uint level, ulong score);

/// <summary>The player took the second life the loss offered.</summary>
public readonly record struct SecondLifeTaken(uint level);

/// <summary>
/// The game was put in a losing position, with the code its log line gives ("GCOC" and the
/// number) and why. Settled: the loss stands now (the offer or game over follows); otherwise a
/// group made by the next shot still saves the game.
/// </summary>
public readonly record struct LossMarked(int code, LossCause cause, bool settled);

/// <summary>The shot at rest set off from where it stood (world units).</summary>
public readonly record struct ShotLaunched(Vector3 at);

/// <summary>The flying shot bounced off a wall: BOUNCE_LEFT, BOUNCE_RIGHT or BOUNCE_BOTTOM of the flight.</summary>
public readonly record struct ShotBounced(int wall);

/// <summary>A centre nothing was next to fell free and let its animal out; its call is heard from at.</summary>
public readonly record struct CentreFreed(Vector3 at);

/// <summary>The game is over: this many orbs left the grid together, from about at, scoring nothing.</summary>
public readonly record struct GridSwept(int orbs, Vector3 at);

/// <summary>A wave of this many orbs set off at the grid, the waiting row having run dry.</summary>
public readonly record struct WaveLaunched(int orbs);

/// <summary>The second-chance offer opened with this many seconds to answer it.</summary>
public readonly record struct OfferOpened(float seconds);

/// <summary>
/// Hears what happens in play. The rules tell it; a listener only reads (it moves pictures and
/// shows words), so nothing a listener does can change how a game goes.
/// </summary>
public interface IPlayListener
{
    void OnGroupPopped(in GroupPopped e) { }
    void OnShotSettled(in ShotSettled e) { }
    void OnShotFired(in ShotFired e) { }
    void OnLevelBegun(in LevelBegun e) { }
    void OnLevelWon(in LevelWon e) { }
    void OnGameLost(in GameLost e) { }
    void OnSecondLifeTaken(in SecondLifeTaken e) { }
    void OnLossMarked(in LossMarked e) { }
    void OnWaveLaunched(in WaveLaunched e) { }
    void OnOfferOpened(in OfferOpened e) { }
    void OnShotLaunched(in ShotLaunched e) { }
    void OnShotBounced(in ShotBounced e) { }
    void OnCentreFreed(in CentreFreed e) { }
    void OnGridSwept(in GridSwept e) { }
}
