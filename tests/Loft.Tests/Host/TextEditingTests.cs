/*
 * Checks TextEditing, which keeps a text and a caret under a length limit, and TextWrap, which
 * breaks text into lines and maps between carets and lines. Editing cases are small scripts: each
 * step is one key or a text to insert, and the outcome is compared with the caret drawn in.
 */
using Loft.Game.Host.Widgets;

namespace Loft.Tests.Host;

public class TextEditingTests
{
    /// <summary>
    /// Steps: plain text is typed; "&lt;" Left, "&gt;" Right, "^" Home (start), "$" End, "#" Backspace,
    /// "~" Delete. The result shows the caret as '|'.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { "Käse" }, "Käse|")]
    [InlineData(8, new[] { "Kase", "<", "<", "#", "ä" }, "Kä|se")]
    [InlineData(8, new[] { "abc", "^", "~", ">", "X" }, "bX|c")]
    [InlineData(8, new[] { "ab😺c", "<", "<", "#" }, "a|😺c")]
    [InlineData(8, new[] { "ab😺c", "<", "<", "~" }, "ab|c")]
    [InlineData(8, new[] { "a😺", "<", ">", "Z" }, "a😺Z|")]
    [InlineData(4, new[] { "abcdef" }, "abcd|")]
    [InlineData(4, new[] { "ab", "^", "€😺z" }, "€😺|ab")]
    [InlineData(8, new[] { "#", "~", "<", ">", "ok" }, "ok|")]
    [InlineData(8, new[] { "привет", "^", ">", "#", "$", "!" }, "ривет!|")]
    public void EditingStepsOverWholeCharactersAndStopsAtTheLimit(int limit, string[] steps, string expected)
    {
        var e = new TextEditing(limit);
        foreach (var s in steps)
        {
            switch (s)
            {
                case "<": e.Left(); break;
                case ">": e.Right(); break;
                case "^": e.MoveTo(0); break;
                case "$": e.MoveTo(e.text.Length); break;
                case "#": e.Backspace(); break;
                case "~": e.Delete(); break;
                default: e.Insert(s); break;
            }
        }
        // The caret is an index into the string, while length counts whole characters: "€😺ab"
        // takes five chars but has length 4, which just meets a limit of 4.
        Assert.Equal(expected, e.text.Insert(e.caret, "|"));
        Assert.True(e.length <= limit);
    }

    [Fact]
    public void APasteThatDoesNotFitIsCutAndReportedAndLineBreaksBecomeSpaces()
    {
        var e = new TextEditing(6);
        // The pair \r\n becomes one space, not two, so the text is five characters long and fits.
        Assert.True(e.Insert("a\r\nb\tc"));
        Assert.Equal("a b c", e.text);
        // The control character is dropped and one place is left, so only "x" goes in and Insert
        // returns false.
        Assert.False(e.Insert("\u0007xyz"));
        Assert.Equal("a b cx", e.text);
    }

    [Fact]
    public void WrappingBreaksAfterSpacesAndInsideOverlongWords()
    {
        var lines = new List<WrappedLine>();
        // Each character is 1 wide. "three " fills the width of 6 exactly, its space included.
        TextWrap.Lay("one two three abcdefghij", 6, _ => 1, lines);
        var text = "one two three abcdefghij";
        Assert.Equal(new[] { "one ", "two ", "three ", "abcdef", "ghij" }, lines.Select(l => text.Substring(l.start, l.length)));
        // At a soft break the caret starts the next line; clicking past a line's end stays before its space.
        Assert.Equal(1, TextWrap.LineOf(lines, 4));
        Assert.Equal(3, TextWrap.CaretNear(text, lines[0], 10, _ => 1, lastLine: false));
        Assert.Equal(text.Length, TextWrap.CaretNear(text, lines[^1], 10, _ => 1, lastLine: true));
    }
}
