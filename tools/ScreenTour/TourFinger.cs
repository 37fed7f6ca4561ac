using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Ports;

namespace ScreenTour;

/// <summary>
/// The window's own input, with a scripted finger on top: the tour presses, drags and lets go at
/// points of the world, and the game reads it as the mouse. An edge (press, release) shows on
/// the one frame that first reads it, as a real click's edge does.
/// </summary>
public sealed class TourFinger : IInput
{
    private readonly IInput _real;
    private bool _active, _down, _pendingDown, _pendingUp;
    private long _downFrame = -1, _upFrame = -1;
    private Vector2 _at;

    public TourFinger(IInput real) { _real = real; }

    private static Vector2 Screen(Vector3 world) =>
        Platform.camera.WorldToScreenPoint(world, Platform.screenWidth, Platform.screenHeight);

    public void Press(Vector3 world) { _active = true; _at = Screen(world); _down = true; _pendingDown = true; }
    public void MoveTo(Vector3 world) { _at = Screen(world); }
    public void Release() { _down = false; _pendingUp = true; }

    private static long Frame => Platform.loop.frameCount;

    public int touchCount => 0;
    public Vector2 GetTouchPosition(int index) => mousePosition;
    /// <summary>The finger's point while it is down or its release has not been read; the real mouse otherwise.</summary>
    public Vector2 mousePosition => _active && (_down || _pendingUp || _upFrame == Frame) ? _at : _real.mousePosition;
    public bool GetMouseButton(int b) => b == 0 && _down || _real.GetMouseButton(b);

    public bool GetMouseButtonDown(int b)
    {
        if (b == 0 && _pendingDown) { _pendingDown = false; _downFrame = Frame; }
        return b == 0 && _downFrame == Frame || _real.GetMouseButtonDown(b);
    }

    public bool GetMouseButtonUp(int b)
    {
        if (b == 0 && _pendingUp && _downFrame != Frame) { _pendingUp = false; _upFrame = Frame; }
        return b == 0 && _upFrame == Frame || _real.GetMouseButtonUp(b);
    }

    public bool GetKey(Key k) => _real.GetKey(k);
    public bool GetKeyUp(Key k) => _real.GetKeyUp(k);
    public bool GetKeyDown(Key k) => _real.GetKeyDown(k);
    public float mouseWheel => _real.mouseWheel;
    public bool gamepadConnected => _real.gamepadConnected;
    public bool GetPadButton(PadButton button) => _real.GetPadButton(button);
    public bool GetPadButtonDown(PadButton button) => _real.GetPadButtonDown(button);
    public float padStickX => _real.padStickX;
}
