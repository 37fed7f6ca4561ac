using Xunit;

namespace Loft.Tests.Desktop;

public class SoftwareRasteriserTests
{
    [Theory]
    [InlineData(null, 15, 4)]
    [InlineData("", 3, 3)]
    [InlineData(null, 1, null)]
    [InlineData("8", 15, null)] // the player's own choice stands
    [InlineData("0", 15, null)]
    public void The_rasteriser_gets_at_most_four_threads_unless_the_player_chose(string? chosen, int cores, int? expected) =>
        Assert.Equal(expected, Loft.Desktop.SoftwareRasteriser.ThreadsFor(chosen, cores));
}

public class BackdropCopyTests
{
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 720, false)]
    [InlineData(1080, 1920, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(0, 0, false)]
    public void Only_big_windows_copy_their_backdrop(int w, int h, bool copied) =>
        Assert.Equal(copied, Loft.Desktop.Rendering.BackdropCopy.PaysAt(w, h));
}
