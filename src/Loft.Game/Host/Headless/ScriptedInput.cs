using System.Numerics;
using Loft.Game.Host.Ports;

namespace Loft.Game.Host.Headless;

/// <summary>Input set by a test: press, move and release the pointer; edges last one frame.</summary>
public sealed class ScriptedInput : IInput
{
    private readonly bool[] _held = new bool[3], _down = new bool[3], _up = new bool[3];
    private readonly HashSet<Key> _keys = new(), _keysUp = new();
    public Vector2 mousePosition { get; set; }
    public int touchCount => 0;
    public Vector2 GetTouchPosition(int index) => mousePosition;

    public void Press(Vector2 at, int button = 0) { mousePosition = at; _held[button] = true; _down[button] = true; }
    public void MoveTo(Vector2 at) => mousePosition = at;
    public void Release(Vector2 at, int button = 0) { mousePosition = at; _held[button] = false; _up[button] = true; }
    public void HoldKey(Key k) => _keys.Add(k);
    public void ReleaseKey(Key k) { _keys.Remove(k); _keysUp.Add(k); }

    /// <summary>Called by the headless host after each frame so edges last exactly one frame.</summary>
    public void EndFrame()
    {
        Array.Clear(_down); Array.Clear(_up); _keysUp.Clear();
    }

    public bool GetMouseButton(int b) => _held[b];
    public bool GetMouseButtonDown(int b) => _down[b];
    public bool GetMouseButtonUp(int b) => _up[b];
    public bool GetKey(Key k) => _keys.Contains(k);
    public bool GetKeyUp(Key k) => _keysUp.Contains(k);
}
