namespace Loft.Game.Host.Ports;

/// <summary>Editing keys a text field understands; a held key repeats as the platform repeats it.</summary>
public enum EditKey { Backspace, Delete, Left, Right, Home, End }

/// <summary>
/// Typed text of the current frame, apart from the pointer and game keys: the characters the
/// keyboard produced (any script, as the platform's layout and input method made them), the
/// editing keys pressed, and the clipboard text when the player pasted (Ctrl+V).
/// </summary>
public interface ITextInput
{
    /// <summary>Characters typed this frame, in order; empty when none.</summary>
    string typed { get; }
    /// <summary>The clipboard's text when a paste was asked for this frame, otherwise null.</summary>
    string? pasted { get; }
    /// <summary>The key went down (or repeated) this frame.</summary>
    bool Pressed(EditKey key);
}
