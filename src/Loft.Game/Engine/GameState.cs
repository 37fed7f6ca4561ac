using Loft.Game.Playfield;
using Loft.Shared;

namespace Loft.Game.Engine;

/// <summary>The record of one game: mode, level, score and a few counters.</summary>
public sealed class GameState
{
    public const int ATTACK = 1, DEFEND = 2, EXPANSE = 3;
    public const int GAME_CATS = Editions.GAME_CATS, GAME_DOGS = Editions.GAME_DOGS;

    public const int ORB_BLANK = OrbKinds.ORB_BLANK, ORB_BLANK_X = OrbKinds.ORB_BLANK_X, ORB_PAD = OrbKinds.ORB_PAD;
    public const int ORB_BALL0 = OrbKinds.ORB_BALL0, ORB_BALL1 = OrbKinds.ORB_BALL1, ORB_BALL10 = OrbKinds.ORB_BALL10;
    public const int ORB_BALL_MC = OrbKinds.ORB_BALL_MC, ORB_ROCK = OrbKinds.ORB_ROCK, ORB_FOAM = OrbKinds.ORB_FOAM;
    public const int ORB_ALGAE = OrbKinds.ORB_ALGAE, ORB_EXPLODER = OrbKinds.ORB_EXPLODER;
    public const int ORB_CENTER0 = OrbKinds.ORB_CENTER0, ORB_CENTER10 = OrbKinds.ORB_CENTER10;
    public const int ORB_BALL_AUTO = OrbKinds.ORB_BALL_AUTO, ORB_BALL_AUTO2 = OrbKinds.ORB_BALL_AUTO2;
    public const int ORB_CENTER_AUTO_BLANK = OrbKinds.ORB_CENTER_AUTO_BLANK;

    /// <summary>Every game starts defending its animals.</summary>
    public int mode = DEFEND;
    public bool has2ndChance = true;
    public int diff123 = 1;
    public uint level = 1;
    public int numBalls = 1;
    public ulong score = 0;
    public int skipPenalty = 0;
    public int numFires = 0;
    public bool DEBUG = false;
    /// <summary>Why the game was last put in a losing position, for the line that explains it (not saved).</summary>
    public LossCause lossCause = LossCause.AnimalReached;
}
