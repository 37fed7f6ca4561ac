using Loft.Game.Host;

namespace Loft.Tests.Host;

/// <summary>No raw control character reaches the log file: text from files and servers cannot forge a line or drive a terminal.</summary>
public class LogTextTests
{
    [Theory]
    [InlineData("plain text, Größe ✓", "plain text, Größe ✓")]
    [InlineData("tab\tkept", "tab\tkept")]
    [InlineData("code K7\u001b[2J", "code K7\\u001B[2J")]
    [InlineData("bell\u0007 nul\0 del\u007f csi\u009b", "bell\\u0007 nul\\u0000 del\\u007F csi\\u009B")]
    [InlineData("one\n[error] forged", "one\n    [error] forged")]
    [InlineData("one\r\ntwo\rthree", "one\n    two\\u000Dthree")]
    public void Control_characters_are_escaped_and_line_ends_go_on_indented(string text, string logged)
    {
        Assert.Equal(logged, LogText.Clean(text));
    }

    [Fact]
    public void The_log_file_holds_the_cleaned_line()
    {
        var path = Path.Combine(Path.GetTempPath(), "loft-log-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            var log = new TextLog(console: false);
            log.OpenFile(path);
            log.Write(Loft.Game.Host.Ports.LogLevel.Info, "Registered: code \u001b]0;owned\u0007");
            using var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var text = new StreamReader(read).ReadToEnd();
            Assert.Contains("[info] Registered: code \\u001B]0;owned\\u0007", text);
            Assert.DoesNotContain(text, ch => ch < ' ' && ch != '\n');
        }
        finally { File.Delete(path); }
    }
}
