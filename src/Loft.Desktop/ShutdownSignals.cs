using System.Runtime.InteropServices;
using Loft.Game.Host.Ports;

namespace Loft.Desktop;

/// <summary>
/// SIGTERM (logging out, shutting down, a service manager) and SIGINT (Ctrl+C in a terminal)
/// end the game the way closing its window does: the loop sees the request on its next turn,
/// at most a second later even while a paused window sleeps, and the quit hooks save.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _signal;

    /// <summary>The signal that asked the game to end, or null while none has.</summary>
    public PosixSignal? requested => _signal == 0 ? null : (PosixSignal)_signal;

    public static ShutdownSignals Install(ILog log)
    {
        var s = new ShutdownSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { s._registrations.Add(PosixSignalRegistration.Create(signal, s.OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log.Warning("No handler for " + signal + ": " + e.Message);
            }
        }
        return s;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The runtime's own handling would end the process at once, without the quit save.
        context.Cancel = true;
        _signal = (int)context.Signal;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
