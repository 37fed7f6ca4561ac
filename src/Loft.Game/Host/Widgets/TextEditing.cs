using System.Text;

namespace Loft.Game.Host.Widgets;

/// <summary>
/// The text of an input field and its caret, edited the way players expect: typing and pasting
/// insert at the caret, Backspace and Delete remove one character either side, the arrows step
/// over whole characters (a surrogate pair is one). The length limit counts characters, not
/// UTF-16 units; what does not fit is refused and reported, never half-inserted.
/// </summary>
public sealed class TextEditing
{
    private readonly StringBuilder _text = new();
    private string? _cached = "";
    public readonly int maxLength;
    /// <summary>Caret as an index into the UTF-16 text, always on a character boundary.</summary>
    public int caret { get; private set; }
    /// <summary>Characters (Unicode scalar values) in the text.</summary>
    public int length { get; private set; }
    /// <summary>Bumped on every change of text or caret, so views re-lay only when needed.</summary>
    public int version { get; private set; }

    public TextEditing(int maxLength) { this.maxLength = Math.Max(0, maxLength); }

    public string text => _cached ??= _text.ToString();
    public bool atLimit => length >= maxLength;

    /// <summary>Inserts what fits at the caret; false when some of it was refused for the limit.</summary>
    public bool Insert(string? s)
    {
        if (string.IsNullOrEmpty(s)) return true;
        var add = new StringBuilder(s.Length);
        int added = 0;
        bool refused = false;
        foreach (var rune in Clean(s).EnumerateRunes())
        {
            if (length + added >= maxLength) { refused = true; break; }
            add.Append(rune.ToString());
            added++;
        }
        if (added > 0)
        {
            _text.Insert(caret, add.ToString());
            caret += add.Length;
            length += added;
            Changed();
        }
        return !refused;
    }

    /// <summary>Line breaks and tabs of pasted text become spaces; other control characters go.</summary>
    public static string Clean(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\r' && i + 1 < s.Length && s[i + 1] == '\n') continue;
            if (c is '\n' or '\r' or '\t') sb.Append(' ');
            else if (char.IsControl(c)) continue;
            else if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { sb.Append(c).Append(s[++i]); }
            else if (char.IsSurrogate(c)) continue;
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public void Backspace()
    {
        if (caret == 0) return;
        int n = caret >= 2 && char.IsLowSurrogate(_text[caret - 1]) && char.IsHighSurrogate(_text[caret - 2]) ? 2 : 1;
        _text.Remove(caret - n, n);
        caret -= n;
        length--;
        Changed();
    }

    public void Delete()
    {
        if (caret >= _text.Length) return;
        int n = CharWidthAt(caret);
        _text.Remove(caret, n);
        length--;
        Changed();
    }

    public void Left()
    {
        if (caret == 0) return;
        caret -= caret >= 2 && char.IsLowSurrogate(_text[caret - 1]) && char.IsHighSurrogate(_text[caret - 2]) ? 2 : 1;
        version++;
    }

    public void Right()
    {
        if (caret >= _text.Length) return;
        caret += CharWidthAt(caret);
        version++;
    }

    /// <summary>Puts the caret at an index, moved back off the middle of a surrogate pair.</summary>
    public void MoveTo(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        if (index == caret) return;
        caret = index;
        version++;
    }

    public void Clear()
    {
        _text.Clear();
        caret = 0;
        length = 0;
        Changed();
    }

    private int CharWidthAt(int i) =>
        i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? 2 : 1;

    private void Changed()
    {
        _cached = null;
        version++;
    }
}
