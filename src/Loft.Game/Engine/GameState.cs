using Loft.Shared;

namespace Loft.Game.Engine;

/// <summary>
/// The game's record of one game: the rules' record (mode, level, score, counters), the edition
/// and orb kind codes under the names the game's code uses, and the debugging switch.
/// </summary>
public sealed class GameState : GameRecord
{
    public const int GAME_CATS = Editions.GAME_CATS, GAME_DOGS = Editions.GAME_DOGS;

    public const int ORB_BLANK = OrbKinds.ORB_BLANK, ORB_BLANK_X = OrbKinds.ORB_BLANK_X, ORB_PAD = OrbKinds.ORB_PAD;
    public const int ORB_BALL0 = OrbKinds.ORB_BALL0, ORB_BALL1 = OrbKinds.ORB_BALL1, ORB_BALL10 = OrbKinds.ORB_BALL10;
    public const int ORB_BALL_MC = OrbKinds.ORB_BALL_MC, ORB_ROCK = OrbKinds.ORB_ROCK, ORB_FOAM = OrbKinds.ORB_FOAM;
    public const int ORB_ALGAE = OrbKinds.ORB_ALGAE, ORB_EXPLODER = OrbKinds.ORB_EXPLODER;
    public const int ORB_CENTER0 = OrbKinds.ORB_CENTER0, ORB_CENTER10 = OrbKinds.ORB_CENTER10;
    public const int ORB_BALL_AUTO = OrbKinds.ORB_BALL_AUTO, ORB_BALL_AUTO2 = OrbKinds.ORB_BALL_AUTO2;
    public const int ORB_CENTER_AUTO_BLANK = OrbKinds.ORB_CENTER_AUTO_BLANK;

    /// <summary>A debugging game: a settling shot leaves the grid standing still.</summary>
    public bool DEBUG { get; private set; }

    public GameState() { }

    /// <summary>A fresh record that keeps the debugging switch of the one it replaces.</summary>
    public GameState(bool debug) => DEBUG = debug;

    public void SetDebug(bool on) => DEBUG = on;
}
