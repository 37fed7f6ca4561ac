/*
 * Checks the optional pause inside an atomic save and the launch flag that sets its length.
 * AtomicFile.Write runs against a store in memory that notes each write, so the tests can see
 * whether a save wrote once or first wrote a half. LaunchArgs only records the number in the
 * config, and a separate SavePause.Arm call makes saves pause. Store, log and pause are global
 * state, so each test puts them back in Dispose.
 */
using Loft.Desktop;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Tests.Persist;

public class SavePauseTests : IDisposable
{
    /// <summary>A memory store that remembers the size of every write, in order.</summary>
    private sealed class RecordingStore : IFileStore
    {
        private readonly MemoryFileStore _inner = new("/mem");
        /// <summary>
        /// Sizes are noted before the write is passed on, in call order, which is how a half write
        /// shows up ahead of the full one.
        /// </summary>
        public readonly List<(string name, int length)> writes = new();
        public string root => _inner.root;
        public bool Exists(string name) => _inner.Exists(name);
        public byte[] ReadAllBytes(string name) => _inner.ReadAllBytes(name);
        public void WriteAllBytes(string name, byte[] bytes) { writes.Add((name, bytes.Length)); _inner.WriteAllBytes(name, bytes); }
        public void Copy(string from, string to, bool overwrite) => _inner.Copy(from, to, overwrite);
        public void Move(string from, string to, bool overwrite) => _inner.Move(from, to, overwrite);
        public void Delete(string name) => _inner.Delete(name);
        public void SyncFolder() { }
    }

    /// <summary>
    /// Field initializers run before the constructor body, so these two keep the previous platform
    /// services before the body replaces them.
    /// </summary>
    private readonly IFileStore _files = Platform.files;
    private readonly ILog _log = Platform.log;
    private readonly RecordingStore _store = new();
    private readonly TextLog _memLog = new(console: false, keepInMemory: true);

    public SavePauseTests()
    {
        Platform.files = _store;
        Platform.log = _memLog;
    }

    public void Dispose()
    {
        // The pause is static, so leaving it armed would slow down and log in later tests.
        SavePause.Arm(0);
        Platform.files = _files;
        Platform.log = _log;
    }

    [Fact]
    public void WithoutTheFlagASaveWritesOnceAndLogsNoPause()
    {
        var config = LaunchArgs.Apply(new[] { "--seconds", "5" }, new DesktopConfig("com.loft.purrloft", "Purrloft"), _memLog);
        Assert.Null(config.savePauseMs);
        Assert.False(SavePause.armed);

        AtomicFile.Write("save1.dat", "save1-tmp.dat", new byte[100]);

        // A single write, to the temporary name, shows that the unarmed path takes no extra step.
        Assert.Equal(new[] { ("save1-tmp.dat", 100) }, _store.writes);
        Assert.Equal(100, _store.ReadAllBytes("save1.dat").Length);
        Assert.False(_store.Exists("save1-tmp.dat"));
        Assert.DoesNotContain(_memLog.Lines, l => l.text.Contains("paused"));
    }

    [Fact]
    public void ArmedASaveStopsHalfwayAndBeforeItsRenameAndEndsTheSame()
    {
        // One millisecond is enough to take the paused path without slowing the test.
        SavePause.Arm(1);
        var bytes = Enumerable.Range(0, 101).Select(i => (byte)i).ToArray();

        AtomicFile.Write("options.dat", "options-tmp.dat", bytes);

        // Half of 101 bytes is 50 in whole numbers. The second write holds all 101 bytes and
        // replaces the half, so the pause does not change the final file.
        Assert.Equal(new[] { ("options-tmp.dat", 50), ("options-tmp.dat", 101) }, _store.writes);
        Assert.Equal(bytes, _store.ReadAllBytes("options.dat"));
        Assert.False(_store.Exists("options-tmp.dat"));
        Assert.Equal(new[] { "Save paused in options.dat (half written)", "Save paused in options.dat (written, not yet renamed)" },
            _memLog.Lines.Select(l => l.text).ToArray());
    }

    /// <summary>
    /// Accepted values run from 1 to 60000. Zero, negative, fractional, larger or unreadable values
    /// and a flag without a value leave the setting null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--save-pause", "400" }, 400)]
    [InlineData(new[] { "--save-pause", "60000", "--seconds", "9" }, 60000)]
    [InlineData(new[] { "--save-pause", "0" }, null)]
    [InlineData(new[] { "--save-pause", "-5" }, null)]
    [InlineData(new[] { "--save-pause", "1.5" }, null)]
    [InlineData(new[] { "--save-pause", "60001" }, null)]
    [InlineData(new[] { "--save-pause", "soon" }, null)]
    [InlineData(new[] { "--save-pause" }, null)]
    public void TheFlagTakesWholeMillisecondsAndIgnoresAnythingElseWithAWarning(string[] args, int? expected)
    {
        var config = LaunchArgs.Apply(args, new DesktopConfig("com.loft.purrloft", "Purrloft"), _memLog);
        Assert.Equal(expected, config.savePauseMs);
        bool warned = _memLog.Lines.Any(l => l.level == LogLevel.Warning && l.text.Contains("--save-pause"));
        // A warning appears exactly when the value was refused, so accepted values must stay
        // silent.
        Assert.Equal(expected == null, warned);
        Assert.False(SavePause.armed, "parsing alone never arms the hook");
    }
}
