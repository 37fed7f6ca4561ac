using Loft.Game.Host.Ports;

namespace Loft.Game.Host;

/// <summary>Writes each line to the console and, once a folder is known, to a log file.</summary>
public sealed class TextLog : ILog
{
    private StreamWriter? _file;
    private readonly bool _console;
    /// <summary>While set, lines go to the file (and memory) only: a noisy library's start stays out of the terminal.</summary>
    public bool fileOnly { get; set; }
    private readonly List<(LogLevel, string)>? _memory;

    public TextLog(bool console = true, bool keepInMemory = false)
    {
        _console = console;
        if (keepInMemory) _memory = new();
    }

    public IReadOnlyList<(LogLevel level, string text)> Lines => (IReadOnlyList<(LogLevel, string)>?)_memory ?? Array.Empty<(LogLevel, string)>();

    /// <summary>Lines also go to a file.</summary>
    public bool hasFile => _file != null;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Write(LogLevel.Warning, "Log file unavailable: " + e.Message);
        }
    }

    // Video providers and other services log from their own threads.
    private readonly object _lock = new();

    public void Write(LogLevel level, string text)
    {
        lock (_lock) WriteLocked(level, text);
    }

    private void WriteLocked(LogLevel level, string text)
    {
        _memory?.Add((level, text));
        string line = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + LogText.Clean(text);
        if (_console && !fileOnly)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        try { _file?.WriteLine(DateTime.UtcNow.ToString("HH:mm:ss.fff ") + line); } catch (IOException) { }
    }

    public bool Contains(string fragment)
    {
        lock (_lock) return _memory?.Exists(l => l.Item2.Contains(fragment)) ?? false;
    }
}
