using Loft.Desktop;

namespace Loft.Tests.Desktop;

/// <summary>A start keeps the last run's log as log-prev.txt, so a crashed run's log survives the next start.</summary>
public class PreviousLogTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheLastLogMovesAsideAndAnOlderPreviousIsReplaced(bool lastRunLogged, bool olderPrevious)
    {
        var dir = Directory.CreateTempSubdirectory("loft-logs-").FullName;
        try
        {
            string log = Path.Combine(dir, DataFolder.LogName), prev = Path.Combine(dir, DataFolder.PreviousLogName);
            if (olderPrevious) File.WriteAllText(prev, "two runs ago");
            if (lastRunLogged) File.WriteAllText(log, "last run crashed here");

            Assert.Equal(log, DataFolder.KeepPreviousLog(log));

            Assert.False(File.Exists(log));
            if (lastRunLogged) Assert.Equal("last run crashed here", File.ReadAllText(prev));
            else Assert.False(File.Exists(prev));
        }
        finally { Directory.Delete(dir, true); }
    }
}
