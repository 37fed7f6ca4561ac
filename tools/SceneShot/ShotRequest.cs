using System.Globalization;

namespace SceneShot;

/// <summary>What to show: the menu or a game started with PLAY, on which level and edition, how big, when.</summary>
public sealed record ShotRequest(bool game, string output, uint level, bool dogs, (int w, int h) size, int frames, double? seconds, bool uncapped, bool full, string[] hostArgs)
{
    /// <summary>The playfield's share of the window's side; null leaves it to AUTO. Full size unless asked.</summary>
    public float? renderScale { get; init; } = 1f;

    public const string Usage =
        "usage: SceneShot menu|game <out.png> [--level N] [--dogs] [--size WxH] [--frames N] [--full] [--seconds S [--uncapped]] [--render-scale auto|100|75|50] [-- host flags, e.g. --frame-report FILE]";

    public static ShotRequest? Parse(string[] args, out string problem)
    {
        problem = Usage;
        if (args.Length < 2 || (args[0] != "menu" && args[0] != "game")) return null;
        uint level = 8;
        bool dogs = false;
        (int, int) size = (540, 960);
        int frames = 240;
        double? seconds = null;
        bool uncapped = false, full = false;
        var hostArgs = Array.Empty<string>();
        float? renderScale = 1f;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "--") { hostArgs = args[(i + 1)..]; break; }
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--dogs": dogs = true; continue;
                case "--uncapped": uncapped = true; continue;
                case "--full": full = true; continue;
                case "--level" when uint.TryParse(v, out var l) && l >= 1 && l <= 200: level = l; break;
                case "--frames" when int.TryParse(v, out var f) && f > 0: frames = f; break;
                case "--seconds" when double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0: seconds = s; break;
                case "--render-scale" when v == "auto": renderScale = null; break;
                case "--render-scale" when v is "100" or "75" or "50": renderScale = int.Parse(v, CultureInfo.InvariantCulture) / 100f; break;
                case "--size" when Loft.Desktop.LaunchArgs.TryParseSize(v, out var sz): size = sz; break;
                default: problem = "bad argument " + args[i] + "\n" + Usage; return null;
            }
            i++;
        }
        return new ShotRequest(args[0] == "game", Path.GetFullPath(args[1]), level, dogs, size, frames, seconds, uncapped, full, hostArgs) { renderScale = renderScale };
    }
}
