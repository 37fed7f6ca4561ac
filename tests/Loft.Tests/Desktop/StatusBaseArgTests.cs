using Loft.Desktop;
using Loft.Desktop.Services;
using Loft.Game.Host;

namespace Loft.Tests.Desktop;

public class StatusBaseArgTests
{
    private static readonly DesktopConfig Base = new("com.loft.purrloft", "Purrloft");

    [Theory]
    [InlineData("http://127.0.0.1:5099/", "http://127.0.0.1:5099", false)]
    [InlineData("https://status.example:8443", "https://status.example:8443", false)]
    [InlineData("ftp://status.example", null, true)]
    [InlineData("127.0.0.1:5099", null, true)]
    [InlineData("--seconds", null, true)]
    public void TheStatusServiceOfARunComesFromTheCommandLine(string value, string? expected, bool warned)
    {
        var log = new TextLog(console: false, keepInMemory: true);
        var c = LaunchArgs.Apply(new[] { "--status-base", value }, Base, log);
        Assert.Equal(expected, c.statusBase);
        Assert.Equal(warned, log.Contains("--status-base"));
    }

    [Theory]
    [InlineData("LENOVO", "20XW0026GE", "LENOVO 20XW0026GE")]
    [InlineData("Dell Inc.", "Dell Inc. XPS 13 9310", "Dell Inc. XPS 13 9310")]
    [InlineData("To be filled by O.E.M.", "System Product Name", null)]
    [InlineData("ASUS\n", "Default string", "ASUS")]
    [InlineData(null, "Raspberry Pi 4 Model B Rev 1.4\0", "Raspberry Pi 4 Model B Rev 1.4")]
    public void TheDeviceModelIsMakerAndProductWithoutPlaceholders(string? vendor, string? product, string? expected) =>
        Assert.Equal(expected, DeviceModel.Join(vendor, product));

    [Fact]
    public void TheDeviceModelIsNeverTheMachinesNetworkName()
    {
        var model = DeviceModel.Read();
        Assert.False(string.IsNullOrWhiteSpace(model));
        Assert.NotEqual(Environment.MachineName, model);
    }
}
