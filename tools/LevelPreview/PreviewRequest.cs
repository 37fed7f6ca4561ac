using System.Globalization;

namespace LevelPreview;

/// <summary>What to render: a level number or file, where to, at which angle, style and edition.</summary>
public sealed record PreviewRequest(string level, string output, float angleDegrees, short style, bool dogs, int size)
{
    /// <summary>With --game: the real game started on the level, in a window of this size.</summary>
    public (int width, int height)? game { get; init; }
    /// <summary>With --game and --play: seconds the window stays open to be played after the picture.</summary>
    public double? playSeconds { get; init; }
    /// <summary>With --game and --text-mask: the same frame's over-play letters alone, beside the picture.</summary>
    public string? textMask { get; init; }
    /// <summary>With --game and --at: seconds into the game at which the picture is taken (2.6 by default).</summary>
    public double pictureAt { get; init; } = 2.6;

    public const string Usage =
        "usage: LevelPreview <level number | path.dat> <out.png> [angle-degrees] [style 1-6] [--dogs] [--size N]\n"
        + "       LevelPreview <level number> <out.png> --game WxH [--dogs] [--play SECONDS] [--text-mask] [--at SECONDS]   (the game's first moments on that level;\n"
        + "       with --play the window stays open that long so the level can be played)";

    public static PreviewRequest? Parse(string[] args, out string problem)
    {
        problem = "";
        var plain = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        bool dogs = args.Contains("--dogs");
        int size = 1024;
        int si = Array.IndexOf(args, "--size");
        if (si >= 0)
        {
            if (si + 1 >= args.Length || !int.TryParse(args[si + 1], out size) || size < 128 || size > 4096)
            {
                problem = "--size wants a number of pixels between 128 and 4096";
                return null;
            }
            plain.Remove(args[si + 1]);
        }
        (int, int)? game = null;
        int gi = Array.IndexOf(args, "--game");
        if (gi >= 0)
        {
            var wh = gi + 1 < args.Length ? args[gi + 1].Split('x') : [];
            if (wh.Length != 2 || !int.TryParse(wh[0], out int gw) || !int.TryParse(wh[1], out int gh) || gw < 128 || gh < 128 || gw > 4096 || gh > 4096)
            {
                problem = "--game wants a window size WIDTHxHEIGHT, each 128 to 4096 pixels";
                return null;
            }
            plain.Remove(args[gi + 1]);
            game = (gw, gh);
        }
        double? play = null;
        int pi = Array.IndexOf(args, "--play");
        if (pi >= 0)
        {
            if (game == null || pi + 1 >= args.Length || !double.TryParse(args[pi + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double ps) || ps < 3.2 || ps > 3600)
            {
                problem = "--play wants --game and a number of seconds from 3.2 to 3600";
                return null;
            }
            plain.Remove(args[pi + 1]);
            play = ps;
        }
        double at = 2.6;
        int ai = Array.IndexOf(args, "--at");
        if (ai >= 0)
        {
            if (game == null || ai + 1 >= args.Length || !double.TryParse(args[ai + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out at) || at < 0.2 || at > 3.0)
            {
                problem = "--at wants --game and a number of seconds from 0.2 to 3";
                return null;
            }
            plain.Remove(args[ai + 1]);
        }
        if (plain.Count < 2) { problem = Usage; return null; }
        if (game != null && !uint.TryParse(plain[0], out _)) { problem = "--game wants a level number"; return null; }
        float angle = 0;
        if (plain.Count > 2 && !float.TryParse(plain[2], NumberStyles.Float, CultureInfo.InvariantCulture, out angle))
        {
            problem = "angle must be a number of degrees: " + plain[2];
            return null;
        }
        short style = 1;
        if (plain.Count > 3 && (!short.TryParse(plain[3], out style) || style < 1 || style > 6))
        {
            problem = "style must be 1 to 6: " + plain[3];
            return null;
        }
        string output = Path.GetFullPath(plain[1]);
        // The contrast check finds the mask beside its picture by this name.
        string? mask = args.Contains("--text-mask") && game != null ? Path.ChangeExtension(output, null) + "-textmask.png" : null;
        return new PreviewRequest(plain[0], output, angle, style, dogs, size) { game = game, playSeconds = play, textMask = mask, pictureAt = at };
    }
}
