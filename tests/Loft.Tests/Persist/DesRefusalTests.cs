using System.Security.Cryptography;
using Loft.Game.Persist;
using Loft.Shared.Envelope;

namespace Loft.Tests.Persist;

/// <summary>A platform whose cryptography refuses DES is told apart from a damaged file.</summary>
public class DesRefusalTests
{
    [Fact]
    public void ThisSystemsDesWorks() => Assert.Null(DESEncryption.Refused());

    [Fact]
    public void ARefusingProviderIsReportedWithWhatItSaid()
    {
        var why = DESEncryption.Refused(() => throw new CryptographicException("Unknown error (0xc1000002)"));
        Assert.Equal("CryptographicException: Unknown error (0xc1000002)", why);
    }

    [Fact]
    public void TheStorageNoticeSaysProgressCannotBeKeptAndNothingIsWritten()
    {
        StorageHealth.Reset();
        try
        {
            StorageHealth.CryptographyRefused("/data", "CryptographicException: refused");
            Assert.True(StorageHealth.readOnly);
            Assert.Equal("this system cannot open the sealed files", StorageHealth.problem);
        }
        finally { StorageHealth.Reset(); }
    }
}
