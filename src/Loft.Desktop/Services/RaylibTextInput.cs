using System.Text;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>
/// Typed text from the window: raylib queues the Unicode code points the keyboard layout
/// produced, and reports the editing keys with the system's key repeat. Ctrl+V (or
/// Shift+Insert) reads the clipboard. Polled once per drawn frame, right after the pointer and keys.
/// </summary>
public sealed class RaylibTextInput : ITextInput
{
    private static readonly (EditKey key, KeyboardKey raylib)[] Keys =
    {
        (EditKey.Backspace, KeyboardKey.Backspace), (EditKey.Delete, KeyboardKey.Delete),
        (EditKey.Left, KeyboardKey.Left), (EditKey.Right, KeyboardKey.Right),
        (EditKey.Home, KeyboardKey.Home), (EditKey.End, KeyboardKey.End),
    };

    private readonly bool[] _pressed = new bool[Keys.Length];
    private readonly StringBuilder _buffer = new();
    private readonly RaylibInput? _keys;

    /// <summary>With the pointer-and-keys input, whose poll has already read raylib's queue of pressed keys.</summary>
    public RaylibTextInput(RaylibInput? keys = null) { _keys = keys; }

    // A key pressed and let go again between two frames shows only in that queue.
    private bool WentDown(KeyboardKey k) => Raylib.IsKeyPressed(k) || (_keys?.WentDownThisPoll(k) ?? false);

    public string typed { get; private set; } = "";
    public string? pasted { get; private set; }
    public bool Pressed(EditKey key) => _pressed[(int)key];

    public void Poll()
    {
        _buffer.Clear();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
            if (IsTypable(cp)) _buffer.Append(char.ConvertFromUtf32(cp));
        typed = _buffer.Length == 0 ? "" : _buffer.ToString();

        for (int i = 0; i < Keys.Length; i++)
            _pressed[(int)Keys[i].key] = WentDown(Keys[i].raylib) || Raylib.IsKeyPressedRepeat(Keys[i].raylib);

        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        bool paste = (ctrl && WentDown(KeyboardKey.V)) || (shift && WentDown(KeyboardKey.Insert));
        pasted = paste ? Raylib.GetClipboardText_() ?? "" : null;
    }

    /// <summary>Printable characters only: no controls, no lone surrogate halves.</summary>
    public static bool IsTypable(int codepoint) =>
        codepoint >= 32 && codepoint != 127 && !(codepoint >= 0x80 && codepoint < 0xA0)
        && !(codepoint >= 0xD800 && codepoint <= 0xDFFF) && codepoint <= 0x10FFFF;
}
