using Loft.Shared;

namespace Loft.Status.Console;

/// <summary>The report form's four topic toggles, by bit, and the editions' names.</summary>
public static class Topics
{
    public static readonly (int Bit, string Name)[] All = [(1, "Performance"), (2, "Levels"), (4, "Behaviour"), (8, "Comments")];

    public static string[] Names(int flags)
    {
        var list = new List<string>();
        foreach (var (bit, name) in All)
            if ((flags & bit) != 0) list.Add(name);
        int unknown = flags & ~0xF;
        if (unknown != 0) list.Add("other bits 0x" + unknown.ToString("X"));
        return list.ToArray();
    }

    public static string EditionName(int edition) => edition switch
    {
        Editions.GAME_CATS => "Purrloft (cats)",
        Editions.GAME_DOGS => "Woofloft (dogs)",
        _ => "edition " + edition,
    };
}
