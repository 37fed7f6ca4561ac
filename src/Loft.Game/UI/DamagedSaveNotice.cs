using Loft.Game.Persist;

namespace Loft.Game.Engine;

/// <summary>The one word the player gets when the game in progress could not be loaded: a floating message over the first menu.</summary>
public static class DamagedSaveNotice
{
    public const string KEY = "DamagedSave";
    public const string HEADLINE = "GAME NOT LOADED";
    public const string LINE = "the game in progress was damaged";

    public static void ShowOnce(ClassicGrid grid)
    {
        if (!grid.savedGames.TakeDamageNotice()) return;
        grid.floatingMessages.Msg(KEY, HEADLINE, LINE);
    }
}
