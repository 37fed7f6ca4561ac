using System.Numerics;

namespace Loft.Game.Host.Render;

/// <summary>
/// How the play colours are to be drawn when the player has chosen colours of their own: per
/// colour of an orb atlas half (tiles 0-7 and 8-15 hold colours 1 to 8), a hue turn (in whole
/// turns), a saturation factor and a value factor. All at rest (0, 1, 1) means the atlases are
/// drawn exactly as painted, and the renderer takes no extra step at all.
/// </summary>
public static class PlayColourShifts
{
    public const int COLOURS = 8;
    public static readonly Vector3 None = new(0, 1, 1);
    private static readonly Vector3[] _shifts = Enumerable.Repeat(None, COLOURS).ToArray();

    /// <summary>Bumped on every change, so a renderer knows when to hand the table on.</summary>
    public static int version { get; private set; }
    public static bool active { get; private set; }
    public static ReadOnlySpan<Vector3> shifts => _shifts;

    /// <summary>The texture names whose tiles are play colours.</summary>
    public static bool IsOrbAtlas(Texture? t) => t != null && t.name.StartsWith("Textures/tiles", StringComparison.Ordinal);

    public static void Set(ReadOnlySpan<Vector3> table)
    {
        bool changed = false, any = false;
        for (int i = 0; i < COLOURS; i++)
        {
            var s = i < table.Length ? table[i] : None;
            if (s != _shifts[i]) { _shifts[i] = s; changed = true; }
            if (s != None) any = true;
        }
        active = any;
        if (changed) version++;
    }

    public static void Reset() => Set(ReadOnlySpan<Vector3>.Empty);
}
