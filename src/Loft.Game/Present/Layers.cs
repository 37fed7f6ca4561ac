namespace Loft.Game.Present;

/// <summary>Render layers the game names.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int FrontLight = 8;
}
