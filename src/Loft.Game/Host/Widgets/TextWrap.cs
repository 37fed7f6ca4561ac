namespace Loft.Game.Host.Widgets;

/// <summary>One laid-out line: where it starts in the text and how many UTF-16 units it holds.</summary>
public readonly record struct WrappedLine(int start, int length)
{
    public int end => start + length;
}

/// <summary>
/// Breaks a text into lines no wider than a width: after the last space that fits, or inside a
/// word too long for a line of its own. The caret maps to a line and a pen position, and a
/// point back to the nearest caret position.
/// </summary>
public static class TextWrap
{
    public static void Lay(string text, float width, Func<char, float> advance, List<WrappedLine> lines)
    {
        lines.Clear();
        int start = 0, lastBreak = -1;
        float pen = 0, penAtBreak = 0;
        for (int i = 0; i < text.Length; i++)
        {
            float a = advance(text[i]);
            if (pen + a > width && i > start && text[i] != ' ')
            {
                if (lastBreak >= start)
                {
                    lines.Add(new WrappedLine(start, lastBreak + 1 - start));
                    start = lastBreak + 1;
                    pen -= penAtBreak;
                }
                else
                {
                    // Never split a surrogate pair between two lines.
                    int cut = char.IsLowSurrogate(text[i]) && i - 1 > start ? i - 1 : i;
                    lines.Add(new WrappedLine(start, cut - start));
                    pen = 0;
                    for (int k = cut; k < i; k++) pen += advance(text[k]);
                    start = cut;
                }
                lastBreak = -1;
            }
            pen += a;
            if (text[i] == ' ') { lastBreak = i; penAtBreak = pen; }
        }
        lines.Add(new WrappedLine(start, text.Length - start));
    }

    /// <summary>The line the caret is drawn on: at a soft break it starts the next line.</summary>
    public static int LineOf(List<WrappedLine> lines, int caret)
    {
        for (int l = 0; l < lines.Count; l++)
            if (caret < lines[l].end || l == lines.Count - 1) return l;
        return lines.Count - 1;
    }

    public static float PenAt(string text, WrappedLine line, int caret, Func<char, float> advance)
    {
        float pen = 0;
        for (int i = line.start; i < Math.Min(caret, line.end); i++) pen += advance(text[i]);
        return pen;
    }

    /// <summary>The caret position on a line nearest to pen position x.</summary>
    public static int CaretNear(string text, WrappedLine line, float x, Func<char, float> advance, bool lastLine)
    {
        float pen = 0;
        // A soft-wrapped line ends in its space: the caret goes before it, not onto the next line.
        int end = !lastLine && line.length > 0 && text[line.end - 1] == ' ' ? line.end - 1 : line.end;
        for (int i = line.start; i < end; i++)
        {
            float a = advance(text[i]);
            if (x < pen + a / 2) return i;
            pen += a;
        }
        return end;
    }
}
