namespace Loft.Rules;

/// <summary>Orb kind codes. Level files and the saved game use the same numbers for their cells.</summary>
public static class OrbKinds
{
    public const int ORB_BLANK = 0, ORB_BLANK_X = 1, ORB_PAD = 3, ORB_BALL0 = 10, ORB_BALL1 = 11, ORB_BALL10 = 20, ORB_BALL_MC = 28, ORB_ROCK = 40, ORB_FOAM = 45, ORB_ALGAE = 46, ORB_EXPLODER = 50, ORB_CENTER0 = 100, ORB_CENTER10 = 110, ORB_BALL_AUTO = 10010, ORB_BALL_AUTO2 = 10011, ORB_CENTER_AUTO_BLANK = 10100;

    /// <summary>One of the ten plain colours.</summary>
    public static bool IsColour(int kind) => kind >= ORB_BALL1 && kind <= ORB_BALL10;

    /// <summary>A centre orb, with or without its animal.</summary>
    public static bool IsCentre(int kind) => kind >= ORB_CENTER0 && kind <= ORB_CENTER10;

    /// <summary>
    /// A neighbour that keeps a cell in play: a colour, a centre, foam, algae, an exploder, and
    /// a rock when rocks count (a multi-colour orb and the plain colour-0 marker do not).
    /// </summary>
    public static bool KeepsNeighbourInPlay(int kind, bool withRocks) =>
        IsColour(kind) || IsCentre(kind) || kind == ORB_FOAM || kind == ORB_ALGAE || kind == ORB_EXPLODER || (withRocks && kind == ORB_ROCK);

    /// <summary>
    /// Cells that hold nothing up: blanks, pads, and the rocks, foam and algae that are held
    /// only by what holds them.
    /// </summary>
    public static bool HoldsNothing(int kind) =>
        kind == ORB_BLANK || kind == ORB_PAD || kind == ORB_ROCK || kind == ORB_FOAM || kind == ORB_ALGAE;
}
