using System.Globalization;
using Loft.Game.Host.Ports;

namespace Loft.Desktop;

/// <summary>
/// The host's test hooks from a launcher's command line:
/// --seconds N, --screenshot PATH, --screenshot-after N, --size WxH, --frame-report PATH (the
/// time of every frame, written when the run ends), and --status-base URL, which points the run
/// at another status service (a local one, or a test's), and --save-pause MS, which holds
/// every save MS milliseconds halfway through its temporary file and again before its rename,
/// so a kill test can strike inside a save.
/// Anything unknown or malformed is logged and ignored, so a bad flag never stops the game.
/// </summary>
public static class LaunchArgs
{
    public const int MinCanvasSide = Loft.Game.Persist.DesktopPreferences.MIN_WINDOW_SIDE, MaxCanvasSide = 8192;

    /// <summary>Every flag this reads; --help lists each of them.</summary>
    public static readonly string[] Known = { "--seconds", "--screenshot-after", "--screenshot", "--size", "--frame-report", "--status-base", "--save-pause", "--no-orb-cards" };

    public static DesktopConfig Apply(string[] args, DesktopConfig config, ILog log)
    {
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (flag)
            {
                case "--no-orb-cards":
                    config = config with { orbCards = false };
                    log.Info("Special-orb cards off for this run");
                    break;
                case "--seconds":
                    if (TryPositive(value, out var seconds)) config = config with { maxSeconds = seconds };
                    else log.Warning($"Ignoring --seconds '{value}': expected a number above 0");
                    i++;
                    break;
                case "--screenshot-after":
                    if (TryPositive(value, out var after, allowZero: true)) config = config with { screenshotAfterSeconds = after };
                    else log.Warning($"Ignoring --screenshot-after '{value}': expected a number of seconds");
                    i++;
                    break;
                case "--screenshot":
                    if (!string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal))
                    {
                        config = config with { screenshotPath = value };
                        i++;
                    }
                    else log.Warning("Ignoring --screenshot: expected a file path");
                    break;
                case "--size":
                    if (TryParseSize(value, out var size)) config = config with { canvasSize = size };
                    else log.Warning($"Ignoring --size '{value}': expected WIDTHxHEIGHT between {MinCanvasSide} and {MaxCanvasSide}");
                    i++;
                    break;
                case "--frame-report":
                    if (!string.IsNullOrWhiteSpace(value) && !value.StartsWith("--", StringComparison.Ordinal))
                    {
                        config = config with { frameReportPath = value };
                        i++;
                    }
                    else log.Warning("Ignoring --frame-report: expected a file path");
                    break;
                case "--status-base":
                    if (value != null && Loft.Game.Services.DeploySettings.IsServiceAddress(value)) config = config with { statusBase = value.TrimEnd('/') };
                    else log.Warning($"Ignoring --status-base '{value}': expected an http or https address");
                    i++;
                    break;
                case "--save-pause":
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) && ms > 0 && ms <= Loft.Game.Persist.SavePause.MaxMilliseconds)
                        config = config with { savePauseMs = ms };
                    else log.Warning($"Ignoring --save-pause '{value}': expected whole milliseconds from 1 to {Loft.Game.Persist.SavePause.MaxMilliseconds}");
                    i++;
                    break;
                default:
                    log.Warning($"Ignoring unknown argument '{flag}'");
                    break;
            }
        }
        return config;
    }

    private static bool TryPositive(string? text, out double value, bool allowZero = false)
    {
        value = 0;
        if (text == null || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return false;
        if (!double.IsFinite(v) || v < 0 || (v == 0 && !allowZero)) return false;
        value = v;
        return true;
    }

    public static bool TryParseSize(string? text, out (int width, int height) size)
    {
        size = default;
        if (text == null) return false;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinCanvasSide || h < MinCanvasSide || w > MaxCanvasSide || h > MaxCanvasSide) return false;
        size = (w, h);
        return true;
    }
}
