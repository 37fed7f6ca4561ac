namespace Loft.Rules;

/// <summary>
/// The pixel colours (ARGB, alpha always full) by which a level file marks its cells. They are
/// the file format's own numbers: the reader, the level compiler and the picture legend share them.
/// </summary>
public static class LevelColours
{
    public const uint BLACK = 0xFF000000;
    public const uint ORB1 = 0xFFFFFFFF;
    public const uint ORB2 = 0xFFE0E0E0;
    public const uint CENTER = 0xFFF00000;
    public const uint ROCK = 0xFF808080;
    public const uint FOAM = 0xFF00F0F0;
    public const uint ALGAE = 0xFF008000;
    public const uint EXPLODER = 0xFFF000F0;
    public const uint BLANK_X = 0xFF303030;
    public const uint BLANK_OUT = 0xFF101010;
    /// <summary>A pad: a fixed cell that shots pass over. Our own colour; older files never use it.</summary>
    public const uint PAD = 0xFF505050;
}
