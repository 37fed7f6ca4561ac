using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Persist;

namespace Loft.Tests.Persist;

/// <summary>The background writer: order, replacement, readers that wait, failures, and the bounded wait at the end.</summary>
public class FileWriterTests : IDisposable
{
    /// <summary>A memory store whose temporary-file writes can be held at a gate, and that remembers them in order.</summary>
    private sealed class GatedStore : IFileStore
    {
        private readonly MemoryFileStore _inner = new("/mem");
        private readonly object _lock = new();
        public readonly ManualResetEventSlim gate = new(true);
        public readonly SemaphoreSlim entered = new(0);
        public readonly List<string> writes = new();
        public bool diskFull;
        public string root => _inner.root;
        public bool Exists(string name) { lock (_lock) return _inner.Exists(name); }
        public byte[] ReadAllBytes(string name) { lock (_lock) return _inner.ReadAllBytes(name); }
        public void WriteAllBytes(string name, byte[] bytes)
        {
            entered.Release();
            gate.Wait();
            if (diskFull) throw new IOException("No space left on device");
            lock (_lock)
            {
                writes.Add(name + "=" + (bytes.Length > 0 ? bytes[0] : -1));
                _inner.WriteAllBytes(name, bytes);
            }
        }
        public void Copy(string from, string to, bool overwrite) { lock (_lock) _inner.Copy(from, to, overwrite); }
        public void Move(string from, string to, bool overwrite) { lock (_lock) _inner.Move(from, to, overwrite); }
        public void Delete(string name) { lock (_lock) _inner.Delete(name); }
        public void SyncFolder() { }
    }

    private readonly IFileStore _files = Platform.files;
    private readonly ILog _log = Platform.log;
    private readonly TextLog _memLog = new(console: false, keepInMemory: true);
    private readonly GatedStore _store = new();
    private readonly FileWriter _writer = new(background: true);
    private readonly FileWriter _inline;

    public FileWriterTests()
    {
        StorageHealth.Reset();
        Platform.files = _store;
        Platform.log = _memLog;
        _inline = FileWriter.Use(_writer);
    }

    public void Dispose()
    {
        _store.gate.Set();
        _writer.Dispose();
        FileWriter.Use(_inline);
        SavePause.Arm(0);
        StorageHealth.Reset();
        Platform.files = _files;
        Platform.log = _log;
    }

    private static void Write(string name, byte value, Action? written = null, Action<Exception>? failed = null) =>
        AtomicFile.Write(name, name + "-tmp", new[] { value }, written, failed);

    /// <summary>Holds the next write at the gate and returns once the writer is inside it.</summary>
    private void HoldTheWriterInside(string name, byte value)
    {
        while (_store.entered.Wait(0)) { }
        _store.gate.Reset();
        Write(name, value);
        Assert.True(_store.entered.Wait(TimeSpan.FromSeconds(20)), "the writer never started");
    }

    [Fact]
    public void AWaitingWriteIsReplacedByANewerOneAndTheOneBeingWrittenIsNot()
    {
        HoldTheWriterInside("a.dat", 1);
        Write("a.dat", 2);
        Write("a.dat", 3);
        Assert.Equal(2, _writer.pending);

        _store.gate.Set();
        Assert.True(_writer.WaitForAll());

        Assert.Equal(new[] { "a.dat-tmp=1", "a.dat-tmp=3" }, _store.writes);
        Assert.Equal(new byte[] { 3 }, _store.ReadAllBytes("a.dat"));
        Assert.False(_store.Exists("a.dat-tmp"));
    }

    [Fact]
    public void JobsRunInTheOrderAskedAndAWriteAfterADeleteIsNotMovedAheadOfIt()
    {
        HoldTheWriterInside("a.dat", 1);
        Write("b.dat", 1);
        Write("a.dat", 2);
        _writer.Enqueue(new FileJob(null, ["a.dat"], _ => _store.Delete("a.dat")));
        // Replacing the write before the delete would put it back ahead of the delete and lose it.
        Write("a.dat", 3);

        _store.gate.Set();
        Assert.True(_writer.WaitForAll());

        Assert.Equal(new[] { "a.dat-tmp=1", "b.dat-tmp=1", "a.dat-tmp=2", "a.dat-tmp=3" }, _store.writes);
        Assert.Equal(new byte[] { 3 }, _store.ReadAllBytes("a.dat"));
    }

    [Fact]
    public async Task AReaderOfAFileWaitsForItsPendingWriteAndAReaderOfAnotherDoesNot()
    {
        Write("b.dat", 7);
        Assert.True(_writer.WaitForAll());
        HoldTheWriterInside("a.dat", 5);

        // Nothing is pending on b.dat: its reader goes on while a.dat is held.
        _writer.WaitFor("b.dat");
        var reader = Task.Run(() =>
        {
            _writer.WaitFor("a.dat");
            return _store.ReadAllBytes("a.dat");
        });
        Assert.False(reader.IsCompleted);

        _store.gate.Set();
        Assert.Equal(new byte[] { 5 }, await reader);
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndIsToldOnTheWaitingThreadOnceItHasFailed()
    {
        Write("a.dat", 1);
        Assert.True(_writer.WaitForAll());
        int game = Environment.CurrentManagedThreadId;
        int? toldOn = null;
        bool written = false;

        _store.diskFull = true;
        HoldTheWriterInside("a.dat", 2);
        _writer.RunFinished();
        Assert.Null(StorageHealth.problem);
        _store.gate.Set();
        Write("b.dat", 1, () => written = true, _ => toldOn = Environment.CurrentManagedThreadId);
        Assert.True(_writer.WaitForAll());

        Assert.Equal("the disk is full", StorageHealth.problem);
        Assert.Equal(game, toldOn);
        Assert.False(written);
        Assert.Equal(new byte[] { 1 }, _store.ReadAllBytes("a.dat"));
        Assert.False(_store.Exists("a.dat-tmp"));

        _store.diskFull = false;
        Write("a.dat", 3, () => written = true);
        Assert.True(_writer.WaitForAll());
        Assert.True(written);
        Assert.Null(StorageHealth.problem);
    }

    [Fact]
    public void TheWaitAtTheEndIsBoundedAndNamesWhatTheDiskDidNotWrite()
    {
        HoldTheWriterInside("save1.dat", 1);
        Write("options.dat", 1);

        Assert.False(_writer.WaitForAll(TimeSpan.FromMilliseconds(50)));
        var line = Assert.Single(_memLog.Lines, l => l.text.Contains("the disk does not answer"));
        Assert.Contains("save1.dat being written", line.text);
        Assert.Contains("options.dat", line.text);

        _store.gate.Set();
        Assert.True(_writer.WaitForAll());
        Assert.Equal(0, _writer.pending);
        Assert.Equal(new byte[] { 1 }, _store.ReadAllBytes("options.dat"));
    }

    [Fact]
    public void ThePauseHookHoldsTheWriteOnTheWriterAtBothMoments()
    {
        SavePause.Arm(1);
        Write("save1.dat", 9);
        Assert.True(_writer.WaitForAll());

        var pauses = _memLog.Lines.Where(l => l.text.StartsWith("Save paused in save1.dat", StringComparison.Ordinal)).Select(l => l.text);
        Assert.Equal(new[] { "Save paused in save1.dat (half written)", "Save paused in save1.dat (written, not yet renamed)" }, pauses);
        Assert.Equal(new byte[] { 9 }, _store.ReadAllBytes("save1.dat"));
    }
}
