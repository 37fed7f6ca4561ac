using System.Numerics;
using Loft.Desktop.View;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>
/// The mouse plays the finger: left is the primary button, right the secondary.
/// Read once per drawn frame, since raylib's edges last exactly one frame; positions are
/// taken through the letterbox into canvas pixels with the origin at the bottom left.
/// </summary>
public sealed class RaylibInput : IInput
{
    private const int Buttons = 3;
    private const int MaxTouches = 10;
    private static readonly MouseButton[] ButtonMap = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly bool[] _held = new bool[Buttons], _down = new bool[Buttons], _up = new bool[Buttons];
    private readonly Dictionary<Key, (bool held, bool released)> _keys = new();
    private readonly Vector2[] _touches = new Vector2[MaxTouches];
    private int _touchCount;

    public Vector2 mousePosition { get; private set; }
    public int touchCount => _touchCount;

    public Vector2 GetTouchPosition(int index) =>
        index >= 0 && index < _touchCount ? _touches[index] : mousePosition;

    public bool GetMouseButton(int button) => InRange(button) && _held[button];
    public bool GetMouseButtonDown(int button) => InRange(button) && _down[button];
    public bool GetMouseButtonUp(int button) => InRange(button) && _up[button];
    public bool GetKey(Key key) => _keys.TryGetValue(key, out var k) && k.held;
    public bool GetKeyUp(Key key) => _keys.TryGetValue(key, out var k) && k.released;

    private static bool InRange(int button) => button >= 0 && button < Buttons;

    /// <summary>Takes this frame's state from raylib; call before the game's frame.</summary>
    public void Poll(in Letterbox letterbox)
    {
        mousePosition = letterbox.WindowToCanvas(Raylib.GetMousePosition());
        for (int b = 0; b < Buttons; b++)
        {
            _held[b] = Raylib.IsMouseButtonDown(ButtonMap[b]);
            _down[b] = Raylib.IsMouseButtonPressed(ButtonMap[b]);
            _up[b] = Raylib.IsMouseButtonReleased(ButtonMap[b]);
        }
        _touchCount = Math.Clamp(Raylib.GetTouchPointCount(), 0, MaxTouches);
        for (int i = 0; i < _touchCount; i++) _touches[i] = letterbox.WindowToCanvas(Raylib.GetTouchPosition(i));
        foreach (var key in AllKeys)
        {
            bool held = false, released = false;
            foreach (var rk in KeyMap[key])
            {
                held |= Raylib.IsKeyDown(rk);
                released |= Raylib.IsKeyReleased(rk);
            }
            _keys[key] = (held, released);
        }
    }

    /// <summary>Back is the phone's back button; on a keyboard Backspace stands in for it.</summary>
    private static readonly Dictionary<Key, KeyboardKey[]> KeyMap = AllKeys.ToDictionary(k => k, k => k switch
    {
        Key.Escape => new[] { KeyboardKey.Escape },
        Key.Back => new[] { KeyboardKey.Back, KeyboardKey.Backspace },
        Key.Space => new[] { KeyboardKey.Space },
        Key.Enter => new[] { KeyboardKey.Enter, KeyboardKey.KpEnter },
        Key.F1 => new[] { KeyboardKey.F1 },
        Key.F2 => new[] { KeyboardKey.F2 },
        Key.F3 => new[] { KeyboardKey.F3 },
        _ => Array.Empty<KeyboardKey>(),
    });
}
