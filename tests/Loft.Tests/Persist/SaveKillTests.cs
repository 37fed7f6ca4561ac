using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

/// <summary>Stands in for the process dying: the operation is cut off and nothing after it runs.</summary>
public sealed class SimulatedKill : Exception
{
    public SimulatedKill() : base("killed") { }
}

/// <summary>
/// A data folder that dies at its n-th changing operation. A write or copy that dies leaves
/// the first half of the bytes behind, as a killed process would; a move is all or nothing.
/// </summary>
public sealed class FaultyStore : Loft.Game.Host.Ports.IFileStore
{
    private readonly Loft.Game.Host.Ports.IFileStore _inner;
    public int killAt = -1;
    public bool failExists;
    public int changes;

    public FaultyStore(Loft.Game.Host.Ports.IFileStore inner) { _inner = inner; }

    public string root => _inner.root;
    public bool Exists(string name) => failExists ? throw new IOException("device gone") : _inner.Exists(name);
    public byte[] ReadAllBytes(string name) => _inner.ReadAllBytes(name);

    private bool Dies() => changes++ == killAt;

    public void WriteAllBytes(string name, byte[] bytes)
    {
        if (Dies()) { _inner.WriteAllBytes(name, bytes[..(bytes.Length / 2)]); throw new SimulatedKill(); }
        _inner.WriteAllBytes(name, bytes);
    }

    public void Copy(string from, string to, bool overwrite)
    {
        if (Dies()) { var b = _inner.ReadAllBytes(from); _inner.WriteAllBytes(to, b[..(b.Length / 2)]); throw new SimulatedKill(); }
        _inner.Copy(from, to, overwrite);
    }

    public void Move(string from, string to, bool overwrite)
    {
        if (Dies()) throw new SimulatedKill();
        _inner.Move(from, to, overwrite);
    }

    public void Delete(string name)
    {
        if (Dies()) throw new SimulatedKill();
        _inner.Delete(name);
    }

    public void SyncFolder() => _inner.SyncFolder();
}

public class SaveKillTests : PersistTest
{
    [Fact]
    public void ASaveChangesTheFolderInFourSteps()
    {
        new Options().Save();
        var store = new FaultyStore(Platform.files);
        Platform.files = store;
        new Options().Save();
        // The kill points below cover every one of them.
        Assert.Equal(4, store.changes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(-1)] // not killed
    public void KilledAtAnyStepTheFolderHoldsOnlyWholeFiles(int killAt)
    {
        new Options { highlevel = 1 }.Save();
        new Options { highlevel = 2 }.Save();
        var disk = Platform.files;
        Platform.files = new FaultyStore(disk) { killAt = killAt };
        if (killAt >= 0) Assert.Throws<SimulatedKill>(() => new Options { highlevel = 3 }.Save());
        else new Options { highlevel = 3 }.Save();

        Platform.files = disk;
        var o = Restart();
        Assert.False(h.log.Contains("Options read error"));
        if (killAt < 0) Assert.Equal(3u, o.highlevel);
        else Assert.Contains(o.highlevel, new[] { 2u, 3u });
        // The older copy is whole as well: it opens and holds a save that was made.
        var older = SealedFile.Open("options-older.dat");
        older.pos = 32;
        Assert.Contains(older.ReadUInt32(), new[] { 1u, 2u });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void KilledDuringTheFirstSaveLeavesNoDamagedFile(int killAt)
    {
        var disk = Platform.files;
        Platform.files = new FaultyStore(disk) { killAt = killAt };
        Assert.Throws<SimulatedKill>(() => new Options { highlevel = 3 }.Save());
        Platform.files = disk;
        Assert.False(disk.Exists("options.dat"));
        Assert.Equal(0u, Restart().highlevel);
        Assert.False(h.log.Contains("Options read error"));
    }

    [Fact]
    public void AProcessKilledWhileSavingLeavesBothCopiesLoadable()
    {
        var pause = new Random(7);
        for (int round = 0; round < 3; round++)
        {
            var folder = Path.Combine(h.dataFolder, "kill" + round);
            KilledSaver.Run(folder, pause.Next(5, 60));

            Platform.files = new DiskFileStore(folder);
            var o = Restart();
            Assert.False(h.log.Contains("Options read error"), "round " + round);
            Assert.True(o.highlevel >= 2);
            var older = SealedFile.Open(Options.FILE_OLDER);
            older.pos = 32;
            // The older copy is the save before the main one, or the same once rotated.
            Assert.InRange(older.ReadUInt32(), o.highlevel - 1, o.highlevel);
        }
    }
}
