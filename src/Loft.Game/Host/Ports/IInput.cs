using System.Numerics;

namespace Loft.Game.Host.Ports;

public enum Key { Escape, Back, Space, Enter, F1, F2, F3 }

/// <summary>
/// Pointer and key state of the current frame. Positions are in screen pixels of the game's
/// canvas with the origin at the bottom left; edges (down/up this frame) last one frame.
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
}
