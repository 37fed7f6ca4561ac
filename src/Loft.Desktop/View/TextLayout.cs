using Loft.Game.Host.Render;

namespace Loft.Desktop.View;

/// <summary>One line of a label: its characters and where its top-left corner sits, in label units (y up).</summary>
public readonly record struct TextLine(int start, int length, float left, float top, float width);

/// <summary>
/// Places the lines of a label around its origin: the anchor says which point of the whole
/// block sits on the origin, the alignment how shorter lines sit inside the block's width.
/// </summary>
public static class TextLayout
{
    /// <param name="lineHeight">Height of one line.</param>
    /// <param name="pitch">Distance from one line's top to the next (line height x line spacing).</param>
    public static void Lay(string text, float lineHeight, float pitch, TextAnchor anchor, TextAlignment alignment,
        Func<char, float> advance, List<TextLine> lines)
    {
        // First pass measures each line into the list; the second places them.
        lines.Clear();
        int lineStart = 0;
        float w = 0, blockWidth = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, 0, 0, w));
                blockWidth = MathF.Max(blockWidth, w);
                lineStart = i + 1;
                w = 0;
                continue;
            }
            w += advance(text[i]);
        }
        float blockHeight = lineHeight + pitch * (lines.Count - 1);

        float blockLeft = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => -blockWidth / 2,
            _ => -blockWidth,
        };
        float blockTop = anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => blockHeight / 2,
            _ => blockHeight,
        };

        for (int n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            float inset = alignment switch
            {
                TextAlignment.Left => 0,
                TextAlignment.Center => (blockWidth - line.width) / 2,
                _ => blockWidth - line.width,
            };
            lines[n] = line with { left = blockLeft + inset, top = blockTop - n * pitch };
        }
    }
}
