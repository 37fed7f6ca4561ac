using Loft.Game.Engine;

namespace Loft.Game.Progress;

/// <summary>The one word the player gets when the progress file could not be read: a floating message over the first menu.</summary>
public static class DamagedProgressNotice
{
    public const string KEY = "DamagedProgress";
    public const string HEADLINE = "STARS NOT LOADED";
    public const string LINE = "the progress file was damaged";

    public static void ShowOnce(ClassicGrid grid)
    {
        // Reading it here, at the first menu, is what finds the damage.
        _ = grid.progress.current;
        if (!grid.progress.TakeDamageNotice()) return;
        grid.floatingMessages.Msg(KEY, HEADLINE, LINE);
    }
}
