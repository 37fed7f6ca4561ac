using System.Diagnostics;

namespace Loft.Tests.Persist;

/// <summary>
/// Starts Loft.SaveKillHelper on a data folder, where it saves over and over, and kills the
/// process a chosen time after it says "ready", so the kill lands somewhere inside a save.
/// </summary>
internal static class KilledSaver
{
    public static void Run(string folder, int pauseMs, params string[] args)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "Loft.SaveKillHelper.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(helper);
        psi.ArgumentList.Add(folder);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        Assert.Equal("ready", child.StandardOutput.ReadLine());
        Thread.Sleep(pauseMs);
        child.Kill();
        child.WaitForExit();
    }
}
