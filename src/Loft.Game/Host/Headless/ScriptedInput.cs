using System.Numerics;
using Loft.Game.Host.Ports;

namespace Loft.Game.Host.Headless;

/// <summary>
/// Input set by a test: press, move and release the pointer, press and release keys, turn the
/// wheel, work a gamepad. Edges last one frame. A quick tap behaves as the desktop host makes
/// it behave: the press on the coming frame, the release on the one after.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly bool[] _held = new bool[3], _down = new bool[3], _up = new bool[3];
    private readonly HashSet<Key> _keys = new(), _keysDown = new(), _keysUp = new();
    private readonly HashSet<PadButton> _pad = new(), _padDown = new();
    private readonly Queue<Action> _nextFrame = new();
    public bool pointerInWindow { get; set; } = true;
    public Vector2 mousePosition { get; set; }
    public int touchCount => 0;
    public Vector2 GetTouchPosition(int index) => mousePosition;
    public float mouseWheel { get; set; }
    public bool gamepadConnected { get; set; }
    public float padStickX { get; set; }

    public void Press(Vector2 at, int button = 0) { mousePosition = at; _held[button] = true; _down[button] = true; }
    public void MoveTo(Vector2 at) => mousePosition = at;
    public void Release(Vector2 at, int button = 0) { mousePosition = at; _held[button] = false; _up[button] = true; }
    /// <summary>Press and release before the next frame, as a touchpad tap does.</summary>
    public void QuickClick(Vector2 at, int button = 0)
    {
        Press(at, button);
        _nextFrame.Enqueue(() => Release(at, button));
    }

    public void HoldKey(Key k) { if (_keys.Add(k)) _keysDown.Add(k); }
    public void ReleaseKey(Key k) { _keys.Remove(k); _keysUp.Add(k); }
    /// <summary>A key pressed and let go between two frames.</summary>
    public void TapKey(Key k)
    {
        HoldKey(k);
        _nextFrame.Enqueue(() => ReleaseKey(k));
    }

    public void HoldPad(PadButton b) { gamepadConnected = true; if (_pad.Add(b)) _padDown.Add(b); }
    public void ReleasePad(PadButton b) => _pad.Remove(b);
    public void TapPad(PadButton b)
    {
        HoldPad(b);
        _nextFrame.Enqueue(() => ReleasePad(b));
    }

    /// <summary>Called by the headless host after each frame so edges last exactly one frame.</summary>
    public void EndFrame()
    {
        Array.Clear(_down); Array.Clear(_up); _keysDown.Clear(); _keysUp.Clear(); _padDown.Clear();
        mouseWheel = 0;
        for (int n = _nextFrame.Count; n > 0; n--) _nextFrame.Dequeue()();
    }

    public bool GetMouseButton(int b) => _held[b];
    public bool GetMouseButtonDown(int b) => _down[b];
    public bool GetMouseButtonUp(int b) => _up[b];
    public bool GetKey(Key k) => _keys.Contains(k);
    public bool GetKeyDown(Key k) => _keysDown.Contains(k);
    public bool GetKeyUp(Key k) => _keysUp.Contains(k);
    public bool GetPadButton(PadButton b) => _pad.Contains(b);
    public bool GetPadButtonDown(PadButton b) => _padDown.Contains(b);
}
