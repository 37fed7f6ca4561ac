namespace Loft.Game.UI;

/// <summary>
/// What a level is called wherever the player reads it (banner, HUD, menu): one wording, so the
/// same level never looks like two.
/// </summary>
public static class LevelNames
{
    public const string INTRO = "INTRO";

    public static string Of(uint level) => level == 0 ? INTRO : "LEVEL " + level;

    /// <summary>The HUD's value under its LEVEL caption: the number alone, or the intro's name.</summary>
    public static string HudValue(uint level) => level == 0 ? INTRO : level.ToString();
}
