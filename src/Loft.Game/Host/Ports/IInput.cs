using System.Numerics;

namespace Loft.Game.Host.Ports;

/// <summary>Keys the game reads. Alt and Shift stand for either key of the pair.</summary>
public enum Key { Escape, Back, Space, Enter, F1, F2, F3, Left, Right, A, D, Tab, P, M, F11, Alt, X, Up, Down, Shift }

/// <summary>Gamepad buttons in the usual layout: A is the lower face button, B the right one.</summary>
public enum PadButton { A, B, X, Y, Start, Back, DpadLeft, DpadRight, DpadUp, DpadDown }

/// <summary>
/// Pointer, key and gamepad state of the current frame. Positions are in screen pixels of the
/// game's canvas with the origin at the bottom left; edges (down/up this frame) last one frame.
/// The keyboard and gamepad members have neutral defaults so that a pointer-only source works.
/// </summary>
public interface IInput
{
    int touchCount { get; }
    Vector2 GetTouchPosition(int index);
    Vector2 mousePosition { get; }
    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);
    bool GetKey(Key key);
    bool GetKeyUp(Key key);
    /// <summary>The key went down on this frame (a tap shows here even if it is already up again).</summary>
    bool GetKeyDown(Key key) => false;
    /// <summary>Mouse wheel notches turned on this frame; positive away from the player.</summary>
    float mouseWheel => 0f;
    /// <summary>A gamepad is connected.</summary>
    bool gamepadConnected => false;
    bool GetPadButton(PadButton button) => false;
    bool GetPadButtonDown(PadButton button) => false;
    /// <summary>The left stick's sideways deflection, -1 (left) to 1 (right), with the dead zone removed.</summary>
    float padStickX => 0f;
    /// <summary>The mouse pointer is over the window; the last position stands when it has left.</summary>
    bool pointerInWindow => true;
}
