using System.Runtime.InteropServices;
using Loft.Game.Host;
using Loft.Game.Host.Ports;

namespace Loft.Desktop.Services;

/// <summary>
/// Runs a native library's start-up with its chatter kept out of the terminal. On a machine
/// without sound the sound library's back ends print dozens of lines straight to the
/// process's standard error; here they are caught in a temporary file and written to the log
/// file instead, and the game's own one line says what came of it.
/// </summary>
public static class QuietStart
{
    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int from, int to);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] private static extern int open(string path, int flags, int mode);
    [DllImport("libc")] private static extern int fflush(IntPtr stream);

    private const int StdOut = 1, StdErr = 2;

    public static T Run<T>(string what, TextLog log, Func<T> start)
    {
        log.fileOnly = true;
        string? capture = null;
        int savedOut = -1, savedErr = -1;
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                capture = Path.Combine(Path.GetTempPath(), "loft-start-" + Environment.ProcessId + ".txt");
                (savedOut, savedErr) = Redirect(capture);
            }
            return start();
        }
        finally
        {
            if (savedErr >= 0) Restore(savedOut, savedErr);
            log.fileOnly = false;
            if (capture != null) CopyToLog(what, capture, log);
        }
    }

    private static (int, int) Redirect(string path)
    {
        try
        {
            Console.Out.Flush();
            Console.Error.Flush();
            // O_WRONLY | O_CREAT | O_TRUNC on Linux; macOS numbers differ, so it says so itself.
            int flags = OperatingSystem.IsMacOS() ? 0x0001 | 0x0200 | 0x0400 : 0x0001 | 0x0040 | 0x0200;
            int fd = open(path, flags, Convert.ToInt32("600", 8));
            if (fd < 0) return (-1, -1);
            int savedOut = dup(StdOut), savedErr = dup(StdErr);
            fflush(IntPtr.Zero);
            dup2(fd, StdOut);
            dup2(fd, StdErr);
            close(fd);
            return (savedOut, savedErr);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (-1, -1);
        }
    }

    private static void Restore(int savedOut, int savedErr)
    {
        fflush(IntPtr.Zero);
        dup2(savedOut, StdOut);
        dup2(savedErr, StdErr);
        close(savedOut);
        close(savedErr);
    }

    private static void CopyToLog(string what, string path, TextLog log)
    {
        try
        {
            var lines = File.ReadAllLines(path);
            File.Delete(path);
            log.fileOnly = true;
            foreach (var line in lines)
                if (line.Length > 0) log.Info(what + " said: " + line);
            log.fileOnly = false;
        }
        catch (IOException) { }
    }
}
