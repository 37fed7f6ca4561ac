using Loft.Game.Host;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>
/// The first loss's explanation has a time of its own: the second-chance offer waits until it
/// has been up this long, so the player reads why before the countdown starts. Rides on the
/// explanation's strip and goes with it.
/// </summary>
public sealed class LossExplanationClock : Component
{
    public const float SECONDS = 3f;

    public float until { get; private set; }
    public bool running => !_done;
    /// <summary>Called once when the time is up (the offer opens then).</summary>
    public Action? onDone { get; private set; }
    private bool _done;

    public static LossExplanationClock Start(GameObject strip, Action onDone)
    {
        var c = strip.AddComponent<LossExplanationClock>();
        c.until = (float)Platform.clock.realtimeSinceStartup + SECONDS;
        c.onDone = onDone;
        return c;
    }

    public override void Update() => Tick();

    /// <summary>Ends the wait once its time is up; the controller asks too, so the order of updates does not matter.</summary>
    public void Tick()
    {
        if (_done || Platform.clock.realtimeSinceStartup < until) return;
        _done = true;
        onDone?.Invoke();
    }
}
