using Loft.Desktop;

namespace Loft.Tests.Desktop;

/// <summary>One running game per data folder; a lock file left behind never blocks a start.</summary>
public sealed class InstanceLockTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "loft-lock-" + Guid.NewGuid().ToString("N"));
    private string Folder => Path.Combine(_root, "com.loft.purrloft");

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void ASecondTakeOnTheSameFolderFindsTheGameRunningUntilTheFirstLetsGo()
    {
        using (var first = InstanceLock.Take(Folder))
        {
            Assert.Equal(InstanceLock.Outcome.Held, first.outcome);
            using var second = InstanceLock.Take(Folder);
            Assert.True(second.alreadyRunning, second.problem);
            // Another folder (the other edition) is another game.
            using var other = InstanceLock.Take(Path.Combine(_root, "com.loft.woofloft"));
            Assert.True(other.held);
        }
        using var again = InstanceLock.Take(Folder);
        Assert.True(again.held);
    }

    [Fact]
    public void ALockFileLeftBehindDoesNotBlock()
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, InstanceLock.FILE), "left by a run that was killed");
        using var l = InstanceLock.Take(Folder);
        Assert.True(l.held);
    }

    [Fact]
    public void AFolderThatCannotBeMadeRunsUnguardedWithItsReason()
    {
        Directory.CreateDirectory(_root);
        string blocker = Path.Combine(_root, "file");
        File.WriteAllText(blocker, "");
        using var l = InstanceLock.Take(Path.Combine(blocker, "com.loft.purrloft"));
        Assert.Equal(InstanceLock.Outcome.Unguarded, l.outcome);
        Assert.False(string.IsNullOrEmpty(l.problem));
    }
}
