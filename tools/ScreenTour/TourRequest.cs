using System.Globalization;

namespace ScreenTour;

/// <summary>What to show: the screen, the edition, the window size, the level and where the picture goes.</summary>
public sealed record TourRequest(string scene, bool dogs, int width, int height, uint level, string output, bool aimGuide, double at = 0)
{
    public static readonly string[] Scenes = { "menu", "start", "intro", "offer", "offer-seen", "over", "over-best", "graphics", "sounds", "aim", "won", "paused", "report", "cards", "big-pop", "streak", "summary", "levels", "practice", "stats" };

    public const string Usage =
        "usage: ScreenTour --scene menu|start|intro|offer|offer-seen|over|over-best|graphics|sounds|aim|won|paused|report|cards|big-pop|streak|summary|levels|practice|stats [--dogs] [--size WxH] [--level N] [--aim-guide] [--at SECONDS] --out FILE.png";

    /// <summary>Seconds after start at which the picture is taken; the walk is timed to have the screen ready by then.</summary>
    public double shotAt => at > 0 ? at : scene switch
    {
        "menu" or "graphics" or "sounds" or "report" or "cards" or "levels" or "stats" => 3.5,
        // The card comes once "LEVEL COMPLETED" has floated away.
        "summary" => 10.0,
        "practice" => 5.0,
        "won" => 5.2,
        "big-pop" or "streak" => 4.9,
        "paused" => 5.5,
        "start" => 3.4,
        // A first loss is explained for three seconds before the offer comes up.
        "offer" => 9.0,
        "offer-seen" => 6.5,
        "aim" => 7.5,
        "over" or "over-best" => 7.5,
        _ => 7.0,
    };

    public static TourRequest? Parse(string[] args, out string problem)
    {
        string? scene = null, output = null;
        bool dogs = false, aim = false;
        int w = 540, h = 960;
        uint level = 1;
        double at = 0;
        for (int i = 0; i < args.Length; i++)
        {
            string? v = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--scene": scene = v; i++; break;
                case "--out": output = v; i++; break;
                case "--dogs": dogs = true; break;
                case "--aim-guide": aim = true; break;
                case "--at":
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out at) || at <= 0 || at > 120) { problem = "bad --at " + v; return null; }
                    i++;
                    break;
                case "--level":
                    if (!uint.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out level)) { problem = "bad --level " + v; return null; }
                    i++;
                    break;
                case "--size":
                    var parts = (v ?? "").Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out w) || !int.TryParse(parts[1], out h) || w < 64 || h < 64)
                    {
                        problem = "bad --size " + v;
                        return null;
                    }
                    i++;
                    break;
                default: problem = "unknown argument " + args[i]; return null;
            }
        }
        if (scene == null || Array.IndexOf(Scenes, scene) < 0) { problem = "unknown or missing --scene"; return null; }
        if (string.IsNullOrWhiteSpace(output)) { problem = "missing --out"; return null; }
        problem = "";
        return new TourRequest(scene, dogs, w, h, level, output, aim, at);
    }
}
