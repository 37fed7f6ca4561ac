using System.Text;

namespace Loft.Game.Host;

/// <summary>
/// What reaches the log file and the console: no raw control character, so text from a file or
/// a server can neither forge a line nor drive a terminal. Line ends inside one entry go on
/// indented, so they can never pass for an entry of their own.
/// </summary>
public static class LogText
{
    public const string CONTINUATION = "\n    ";

    public static string Clean(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char ch = text[i];
            if (!NeedsEscape(ch)) sb.Append(ch);
            else if (ch == '\n') sb.Append(CONTINUATION);
            else if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n') { }
            else sb.Append("\\u").Append(((int)ch).ToString("X4"));
        }
        return sb.ToString();
    }

    // C0 but tab, DEL, and C1 (which holds a terminal's one-byte escape).
    private static bool NeedsEscape(char ch) => ch < ' ' && ch != '\t' || ch >= '\x7F' && ch <= '\x9F';
}
