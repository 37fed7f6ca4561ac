namespace Loft.Game.Host.Ports;

/// <summary>
/// An app-events service: initialised once with a callback for when it is ready, then told of
/// every activation of the app (its start and each return to it).
/// </summary>
public interface IAppEvents
{
    bool isInitialized { get; }
    void Initialize(Action onInitialized);
    void ActivateApp();
}

/// <summary>
/// App events for a host without an analytics service: each activation is written to the log,
/// so a run's starts and returns can still be counted from it.
/// </summary>
public sealed class LogAppEvents : IAppEvents
{
    private readonly ILog _log;
    private int _activations;

    public LogAppEvents(ILog log) { _log = log; }

    public bool isInitialized { get; private set; }
    public int activations => _activations;

    public void Initialize(Action onInitialized)
    {
        isInitialized = true;
        _log.Info("App events ready");
        onInitialized();
    }

    public void ActivateApp()
    {
        _activations++;
        _log.Info("App activated (" + _activations + (_activations == 1 ? " time)" : " times)"));
    }
}
