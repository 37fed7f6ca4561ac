using Loft.Game.Host.Ports;

namespace Loft.Desktop.Rendering;

/// <summary>Says a thing once: drawing problems repeat every frame and would flood the log.</summary>
public sealed class OnceLog
{
    private readonly ILog _log;
    private readonly HashSet<string> _said = new();
    public OnceLog(ILog log) { _log = log; }

    public void Warning(string text) { if (_said.Add(text)) _log.Warning(text); }
}
