using System.Numerics;
using Loft.Desktop.View;
using Loft.Game.Host.Input;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>
/// The mouse plays the finger: left is the primary button, right the secondary. Read once per
/// drawn frame. raylib's own edges are differences between two polls, so a press and release
/// that arrive together vanish; buttons therefore come from the window's event callback and keys
/// from raylib's queue of pressed keys, both through edge queues that hand the game one edge per
/// frame. Positions are taken through the letterbox into canvas pixels, origin bottom left.
/// </summary>
public sealed class RaylibInput : IInput
{
    private const int Buttons = 3;
    private const int MaxTouches = 10;
    private const int Gamepad = 0;
    /// <summary>Stick deflection below this is the stick resting, not a hand.</summary>
    public const float StickDeadZone = 0.25f;
    private static readonly MouseButton[] ButtonMap = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly PadButton[] AllPad = Enum.GetValues<PadButton>();

    private readonly EdgeQueue[] _buttons = { new(), new(), new() };
    private readonly EdgeQueue[] _keys = new EdgeQueue[AllKeys.Length];
    private readonly bool[] _padHeld = new bool[AllPad.Length], _padDown = new bool[AllPad.Length];
    private readonly Vector2[] _touches = new Vector2[MaxTouches];
    private readonly List<KeyboardKey> _pressedThisPoll = new(16);
    private int _touchCount;
    /// <summary>Button edges arrive from the window callback; otherwise raylib's per-poll edges are used.</summary>
    public bool buttonEvents;

    public RaylibInput()
    {
        for (int i = 0; i < _keys.Length; i++) _keys[i] = new EdgeQueue();
    }

    public Vector2 mousePosition { get; private set; }
    public int touchCount => _touchCount;
    public float mouseWheel { get; private set; }
    public bool gamepadConnected { get; private set; }
    public float padStickX { get; private set; }
    public bool pointerInWindow { get; private set; } = true;

    public Vector2 GetTouchPosition(int index) =>
        index >= 0 && index < _touchCount ? _touches[index] : mousePosition;

    public bool GetMouseButton(int button) => InRange(button) && _buttons[button].held;
    public bool GetMouseButtonDown(int button) => InRange(button) && _buttons[button].down;
    public bool GetMouseButtonUp(int button) => InRange(button) && _buttons[button].up;
    public bool GetKey(Key key) => _keys[(int)key].held;
    public bool GetKeyDown(Key key) => _keys[(int)key].down;
    public bool GetKeyUp(Key key) => _keys[(int)key].up;
    public bool GetPadButton(PadButton b) => _padHeld[(int)b];
    public bool GetPadButtonDown(PadButton b) => _padDown[(int)b];

    private static bool InRange(int button) => button >= 0 && button < Buttons;

    /// <summary>From the window's event callback, as the press or release happens.</summary>
    public void OnButtonEvent(int button, bool pressed)
    {
        if (InRange(button)) _buttons[button].Add(pressed);
    }

    /// <summary>Takes this frame's state from raylib; call before the game's frame.</summary>
    public void Poll(in Letterbox letterbox)
    {
        mousePosition = letterbox.WindowToCanvas(Raylib.GetMousePosition());
        pointerInWindow = Raylib.IsCursorOnScreen();
        for (int b = 0; b < Buttons; b++)
        {
            var q = _buttons[b];
            if (!buttonEvents)
            {
                if (Raylib.IsMouseButtonPressed(ButtonMap[b])) q.Add(true);
                if (Raylib.IsMouseButtonReleased(ButtonMap[b])) q.Add(false);
            }
            q.NextFrame(Raylib.IsMouseButtonDown(ButtonMap[b]));
        }
        mouseWheel = Raylib.GetMouseWheelMove();
        _touchCount = Math.Clamp(Raylib.GetTouchPointCount(), 0, MaxTouches);
        for (int i = 0; i < _touchCount; i++) _touches[i] = letterbox.WindowToCanvas(Raylib.GetTouchPosition(i));
        PollKeys();
        PollGamepad();
    }

    /// <summary>The key went down since the last poll, even if it was let go again before it.</summary>
    public bool WentDownThisPoll(KeyboardKey key) => _pressedThisPoll.Contains(key);

    private void PollKeys()
    {
        _pressedThisPoll.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressedThisPoll.Add((KeyboardKey)k);
        foreach (var key in AllKeys)
        {
            var q = _keys[(int)key];
            bool down = false, pressed = false, released = false;
            foreach (var rk in KeyMap[(int)key])
            {
                down |= Raylib.IsKeyDown(rk);
                pressed |= _pressedThisPoll.Contains(rk);
                released |= Raylib.IsKeyReleased(rk);
            }
            if (pressed) q.Add(true);
            // A key let go again before this poll shows as pressed but not down.
            if (released || (pressed && !down)) q.Add(false);
            q.NextFrame(down);
        }
    }

    private void PollGamepad()
    {
        gamepadConnected = Raylib.IsGamepadAvailable(Gamepad);
        for (int i = 0; i < AllPad.Length; i++)
        {
            bool held = gamepadConnected && Raylib.IsGamepadButtonDown(Gamepad, PadMap[i]);
            _padDown[i] = held && !_padHeld[i];
            _padHeld[i] = held;
        }
        float x = gamepadConnected ? Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX) : 0f;
        padStickX = StickWithoutDeadZone(x);
    }

    /// <summary>Rescales the stick so that motion starts at 0 just past the dead zone and reaches 1 at the stop.</summary>
    public static float StickWithoutDeadZone(float x)
    {
        if (!float.IsFinite(x)) return 0f;
        float a = MathF.Abs(x);
        if (a <= StickDeadZone) return 0f;
        return MathF.Sign(x) * MathF.Min(1f, (a - StickDeadZone) / (1f - StickDeadZone));
    }

    /// <summary>Back is the phone's back button; on a keyboard Backspace stands in for it.</summary>
    private static readonly KeyboardKey[][] KeyMap = AllKeys.Select(k => k switch
    {
        Key.Escape => new[] { KeyboardKey.Escape },
        Key.Back => new[] { KeyboardKey.Back, KeyboardKey.Backspace },
        Key.Space => new[] { KeyboardKey.Space },
        Key.Enter => new[] { KeyboardKey.Enter, KeyboardKey.KpEnter },
        Key.F1 => new[] { KeyboardKey.F1 },
        Key.F2 => new[] { KeyboardKey.F2 },
        Key.F3 => new[] { KeyboardKey.F3 },
        Key.Left => new[] { KeyboardKey.Left },
        Key.Right => new[] { KeyboardKey.Right },
        Key.A => new[] { KeyboardKey.A },
        Key.D => new[] { KeyboardKey.D },
        Key.Tab => new[] { KeyboardKey.Tab },
        Key.P => new[] { KeyboardKey.P },
        Key.M => new[] { KeyboardKey.M },
        Key.F11 => new[] { KeyboardKey.F11 },
        Key.Alt => new[] { KeyboardKey.LeftAlt, KeyboardKey.RightAlt },
        Key.X => new[] { KeyboardKey.X },
        Key.Up => new[] { KeyboardKey.Up },
        Key.Down => new[] { KeyboardKey.Down },
        Key.Shift => new[] { KeyboardKey.LeftShift, KeyboardKey.RightShift },
        _ => Array.Empty<KeyboardKey>(),
    }).ToArray();

    private static readonly GamepadButton[] PadMap = AllPad.Select(b => b switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        _ => GamepadButton.LeftFaceDown,
    }).ToArray();
}
