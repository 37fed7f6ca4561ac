namespace Loft.Game.UI;

/// <summary>
/// What each animal-sound toggle on SOUNDS plays, in a word or two under its face: a player
/// looks for "TRILL", not for number 8. Toggle n plays call n of the edition (sound n + 1 of
/// the cats, n + 101 of the dogs).
/// </summary>
public static class AnimalCallNames
{
    private static readonly string[] Cats =
    {
        "MEOW", "LONG MEOW", "MI-AOW", "CHATTER", "MEW", "BRRP", "YOWL", "TRILL", "TINY MEW",
        "ASKING", "MEW-MEW", "CHIRRUP", "MAO", "MRRR-OW", "FADING MEW", "LOW TRILL", "KITTEN", "SLEEPY",
    };

    private static readonly string[] Dogs =
    {
        "ROWF", "WOOF", "YIP", "YIP-YIP", "ARF-ARF", "BOOF", "HIGH BARK", "RUFF?", "YAP-YAP",
        "WUF", "YIEE", "BREATHY ARF", "WOOF-WOOF", "THREE YIPS", "BORK", "RRR-WUF", "QUICK ARF", "ARROO",
    };

    public static string Of(bool dogs, int n)
    {
        var names = dogs ? Dogs : Cats;
        return n >= 0 && n < names.Length ? names[n] : (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
