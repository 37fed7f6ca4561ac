/*
 * Starts the built service with dotnet, waits until it reports its address, and hands out clients
 * for it. The constructor is private, so callers get an instance only from StartAsync, once the
 * service listens. DisposeAsync ends the process and removes its data folder.
 */
using System.Diagnostics;

namespace Loft.Status.Tests;

/// <summary>The service as its own process on a loopback port of its choosing, as a deployment runs it.</summary>
public sealed class ServiceProcess : IAsyncDisposable
{
    private readonly Process _process;
    public string BaseAddress { get; }
    public readonly string DataFolder;

    private ServiceProcess(Process process, string baseAddress, string folder)
    {
        _process = process;
        BaseAddress = baseAddress;
        DataFolder = folder;
    }

    public static async Task<ServiceProcess> StartAsync(params string[] settings)
    {
        var folder = Directory.CreateTempSubdirectory("loft-status-proc-").FullName;
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Loft.Status.dll"), "--urls", "http://127.0.0.1:0", "--Status:DataFolder=" + folder },
        };
        foreach (var s in settings) psi.ArgumentList.Add(s);
        var p = Process.Start(psi)!;
        // Without this option the waiting code could run on the thread that reads the output.
        var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        p.OutputDataReceived += (_, e) =>
        {
            const string mark = "Now listening on: ";
            if (e.Data?.Contains(mark) == true) listening.TrySetResult(e.Data[(e.Data.IndexOf(mark) + mark.Length)..].Trim());
        };
        // Before the service listens, any error line fails the start, thrown by the await at the
        // end; afterwards TrySetException does nothing, since the first result stands.
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) listening.TrySetException(new InvalidOperationException("service: " + e.Data)); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var first = await Task.WhenAny(listening.Task, Task.Delay(TimeSpan.FromSeconds(60)));
        if (first != listening.Task)
        {
            p.Kill(true);
            throw new TimeoutException("the service did not start listening within a minute");
        }
        return new ServiceProcess(p, await listening.Task, folder);
    }

    /// <summary>
    /// Redirects and cookies are left alone, so a test sees the raw answer.
    /// </summary>
    public HttpClient Client() => new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(BaseAddress) };

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited) _process.Kill(true);
        // Waits for the exit, so that the process no longer holds files in the folder deleted
        // below.
        await _process.WaitForExitAsync();
        _process.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
