namespace Loft.Game.Host.Input;

/// <summary>
/// One button's presses and releases in the order they happened, handed to the game at most
/// one per frame. A tap whose press and release both arrive before the same frame (a touchpad
/// tap, a quick click) would otherwise leave no trace in a per-frame state; here the press shows
/// on one frame and the release on the next, so the game sees a one-frame click.
/// </summary>
public sealed class EdgeQueue
{
    /// <summary>More waiting edges than this is a flood (a stuck device, a script): the rest are dropped.</summary>
    public const int MaxPending = 16;

    private readonly bool[] _events = new bool[MaxPending];
    private int _head, _count;

    /// <summary>The button is down on this frame.</summary>
    public bool held { get; private set; }
    /// <summary>It went down on this frame.</summary>
    public bool down { get; private set; }
    /// <summary>It came up on this frame.</summary>
    public bool up { get; private set; }
    public int pending => _count;

    /// <summary>Records a press (true) or a release (false) as the platform reports it.</summary>
    public void Add(bool pressed)
    {
        if (_count == MaxPending) return;
        _events[(_head + _count) % MaxPending] = pressed;
        _count++;
    }

    /// <summary>
    /// Moves to the next frame: the oldest waiting edge that changes the state becomes this
    /// frame's edge. With nothing waiting, the platform's own view of the button wins, so an
    /// edge the platform never reported (or a source without events) still comes through.
    /// </summary>
    public void NextFrame(bool platformHeld)
    {
        down = up = false;
        while (_count > 0)
        {
            bool pressed = _events[_head];
            _head = (_head + 1) % MaxPending;
            _count--;
            if (pressed == held) continue; // a repeat of the state we are in says nothing new
            Set(pressed);
            return;
        }
        if (platformHeld != held) Set(platformHeld);
    }

    private void Set(bool pressed)
    {
        held = pressed;
        down = pressed;
        up = !pressed;
    }

    /// <summary>Forgets everything, as when the window loses the pointer.</summary>
    public void Clear()
    {
        _head = _count = 0;
        held = down = up = false;
    }
}
