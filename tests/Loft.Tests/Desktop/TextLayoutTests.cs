using Loft.Desktop.View;
using Loft.Game.Host.Render;

namespace Loft.Tests.Desktop;

public class TextLayoutTests
{
    // Every character one unit wide; lines one unit tall, two apart.
    private static List<TextLine> Lay(string text, TextAnchor anchor, TextAlignment alignment)
    {
        var lines = new List<TextLine>();
        TextLayout.Lay(text, 1f, 2f, anchor, alignment, _ => 1f, lines);
        return lines;
    }

    [Theory]
    // "abcd\nab": block 4 wide, 3 tall (1 + 2); anchor puts that block's point on the origin.
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, -2f, 0f)]
    [InlineData(TextAnchor.UpperRight, -4f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 1.5f)]
    [InlineData(TextAnchor.MiddleCenter, -2f, 1.5f)]
    [InlineData(TextAnchor.LowerRight, -4f, 3f)]
    [InlineData(TextAnchor.LowerCenter, -2f, 3f)]
    public void AnchorPlacesTheWholeBlock(TextAnchor anchor, float left, float top)
    {
        var lines = Lay("abcd\nab", anchor, TextAlignment.Left);
        Assert.Equal(2, lines.Count);
        Assert.Equal(left, lines[0].left, 4);
        Assert.Equal(top, lines[0].top, 4);
        Assert.Equal(top - 2f, lines[1].top, 4);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f)]
    [InlineData(TextAlignment.Center, 1f)]
    [InlineData(TextAlignment.Right, 2f)]
    public void AlignmentPlacesShortLinesInsideTheBlock(TextAlignment alignment, float inset)
    {
        var lines = Lay("abcd\nab", TextAnchor.UpperLeft, alignment);
        Assert.Equal(0f, lines[0].left, 4);
        Assert.Equal(inset, lines[1].left, 4);
        Assert.Equal((5, 2, 2f), (lines[1].start, lines[1].length, lines[1].width));
    }

    [Theory]
    [InlineData("", 1)]
    [InlineData("\n", 2)]
    [InlineData("a\n\nb", 3)]
    public void EmptyLinesStillTakeTheirPlace(string text, int count)
    {
        var lines = Lay(text, TextAnchor.UpperLeft, TextAlignment.Left);
        Assert.Equal(count, lines.Count);
        Assert.Equal(-(count - 1) * 2f, lines[^1].top, 4);
    }
}
