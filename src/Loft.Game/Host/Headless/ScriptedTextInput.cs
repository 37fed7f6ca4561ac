namespace Loft.Game.Host.Headless;

/// <summary>Keyboard text set by a test: typed characters, editing keys and pastes last one frame.</summary>
public sealed class ScriptedTextInput : ITextInput
{
    private readonly HashSet<EditKey> _pressed = new();
    private string _typed = "";

    public string typed => _typed;
    public string? pasted { get; private set; }
    public bool Pressed(EditKey key) => _pressed.Contains(key);

    public void Type(string text) => _typed += text;
    public void Press(EditKey key) => _pressed.Add(key);
    public void Paste(string clipboard) => pasted = clipboard;

    public void EndFrame()
    {
        _typed = "";
        pasted = null;
        _pressed.Clear();
    }
}
