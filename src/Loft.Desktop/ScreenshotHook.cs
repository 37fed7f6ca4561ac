using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>Writes one picture of the window once the run has gone on long enough (a smoke-test hook).</summary>
public sealed class ScreenshotHook
{
    private readonly string? _path;
    private readonly double _at;
    private readonly long? _atFrame;
    private readonly ILog _log;
    public bool done { get; private set; }

    public ScreenshotHook(string? path, double atSeconds, ILog log, long? atFrame = null)
    {
        _atFrame = atFrame;
        _path = string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);
        _at = atSeconds;
        _log = log;
        done = _path == null;
    }

    /// <summary>Call right after EndDrawing, when the finished frame can be read back.</summary>
    public void AfterFrame(double runSeconds)
    {
        if (done) return;
        if (_atFrame is long frame ? Platform.loop.frameCount < frame : runSeconds < _at) return;
        done = true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path!)!);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, _path!);
            Raylib.UnloadImage(image);
            if (ok) _log.Info("Screenshot written: " + _path);
            else _log.Warning("Screenshot could not be written: " + _path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Warning("Screenshot could not be written: " + _path + ": " + e.Message);
        }
    }
}
