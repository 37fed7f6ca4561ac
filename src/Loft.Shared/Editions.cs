namespace Loft.Shared;

/// <summary>
/// The two editions by the numbers the options file, the status service's addresses and its
/// store all hold; they never change.
/// </summary>
public static class Editions
{
    public const int GAME_CATS = 1;
    public const int GAME_DOGS = 2;
}
