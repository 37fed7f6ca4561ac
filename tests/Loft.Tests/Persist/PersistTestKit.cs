using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Services;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

namespace Loft.Tests.Persist;

/// <summary>A fresh headless platform with no options loaded yet, and helpers for sealed files.</summary>
public abstract class PersistTest : IDisposable
{
    protected readonly HeadlessHost h;

    protected PersistTest()
    {
        Options.ResetForTests();
        Options.game = Options.GAME_CATS;
        DeploySettings.ResetForTests();
        h = new HeadlessHost(seed: 1);
    }

    public virtual void Dispose()
    {
        Options.ResetForTests();
        DeploySettings.ResetForTests();
        h.Dispose();
    }

    protected static string FilePassword => DeploySettings.current.filePassword;

    protected static long NowMillis => (long)(Loft.Game.Host.Platform.clock.UtcNow - Options.Jan1st1970).TotalMilliseconds;

    /// <summary>The record bytes alone, as an in-memory stream writes them.</summary>
    protected static byte[] Record(Options o)
    {
        var oss = new OutputStream();
        o.WriteRecord(oss);
        var buf = oss.getBytes(out int len);
        return buf[..len];
    }

    /// <summary>The record in a zeroed 1024-byte buffer, as a save stores it.</summary>
    protected static byte[] Buffer1024(byte[] record)
    {
        var b = new byte[1024];
        record.CopyTo(b, 0);
        return b;
    }

    /// <summary>A record as files from before the checksum hold it: length and CRC fields zero.</summary>
    protected static byte[] Unchecked(byte[] plain)
    {
        var b = plain.ToArray();
        b.AsSpan(Options.CRC_OFFSET, 4).Clear();
        b.AsSpan(Options.LENGTH_OFFSET, 4).Clear();
        return b;
    }

    protected static void WriteSealed(string name, byte[] plain, string? password = null, byte[]? iv = null)
    {
        var env = iv == null
            ? DESEncryption.Encrypt(plain, password ?? FilePassword)
            : DESEncryption.Encrypt(plain, password ?? FilePassword, iv);
        Loft.Game.Host.Platform.files.WriteAllBytes(name, env!);
    }

    /// <summary>Opens a sealed file of the data folder with the file password.</summary>
    protected static byte[] Open(string name)
    {
        Assert.True(DESEncryption.TryDecrypt(Loft.Game.Host.Platform.files.ReadAllBytes(name), FilePassword, out var plain));
        return plain!;
    }

    /// <summary>Drops the singleton and loads afresh, as a new start of the app does.</summary>
    protected static Options Restart()
    {
        Options.ResetForTests();
        return Options.options();
    }

    protected static string Hex(byte[] b) => Convert.ToHexString(b);
    protected static string Be16(int v) => ((ushort)(short)v).ToString("X4");
}
