using Loft.Desktop.Native;
using Loft.Desktop.View;

namespace Loft.Tests.Desktop;

public class WindowTests
{
    [Fact]
    public void TheCanvasTakesANewSizeOnceItHoldsAndReportsOnlyNewShapes()
    {
        var c = new CanvasTracker(540, 960);
        Assert.False(c.Update(0.0, 1280, 720, false));
        Assert.False(c.Update(0.1, 1280, 720, false));
        Assert.Equal(540, c.width);
        Assert.True(c.Update(0.2, 1280, 720, false));
        Assert.Equal((1280, 720), (c.width, c.height));
        // The same shape, larger: a new canvas size but no new layout.
        Assert.False(c.Update(1.0, 1920, 1080, false));
        Assert.False(c.Update(1.2, 1920, 1080, false));
        Assert.Equal(1920, c.width);
    }

    [Fact]
    public void AWindowStillBeingDraggedOrMinimisedKeepsTheCanvas()
    {
        var c = new CanvasTracker(540, 960);
        for (int i = 0; i < 10; i++) Assert.False(c.Update(i * 0.1, 600 + i * 20, 900, false));
        Assert.Equal(540, c.width);
        Assert.False(c.Update(5, 0, 0, false));
        Assert.False(c.Update(6, 1280, 720, true));
        Assert.False(c.Update(7, 1280, 720, true));
        Assert.Equal((540, 960), (c.width, c.height));
    }

    [Theory]
    [InlineData(100, 50, 100, 50)]     // last place, fully on the monitor
    [InlineData(-2000, 50, 740, 465)]  // a monitor that is gone: centred
    [InlineData(100, -40, 740, 465)]   // title bar above the screen: centred
    [InlineData(1700, 50, 1700, 50)]   // a third still on screen is enough
    [InlineData(null, null, 740, 465)] // never placed: centred
    public void TheWindowReturnsToItsLastPlaceOnlyIfItCanBeSeen(int? lastX, int? lastY, int x, int y)
    {
        Assert.Equal((x, y), WindowShape.Place(440, 150, 0, 0, 1920, 1080, lastX, lastY));
    }

    [Fact]
    public void TheShippedLibraryNamesTheWindowFunctionsItKeepsToItself()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        var names = new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwWaitEventsTimeout", "glfwSetWindowRefreshCallback" };
        var found = ElfSymbols.Read(lib, n => names.Contains(n));
        Assert.All(names, n => Assert.True(found.ContainsKey(n) && found[n] > 0, n));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(63)]
    public void ADamagedOrForeignFileGivesNoSymbols(int length)
    {
        var bytes = new byte[length];
        if (length > 4) { bytes[0] = 0x7f; bytes[1] = (byte)'E'; bytes[2] = (byte)'L'; bytes[3] = (byte)'F'; }
        Assert.Empty(ElfSymbols.Parse(bytes, _ => true));
        var junk = new byte[4096];
        new Random(3).NextBytes(junk);
        junk[0] = 0x7f; junk[1] = (byte)'E'; junk[2] = (byte)'L'; junk[3] = (byte)'F'; junk[4] = 2; junk[5] = 1;
        _ = ElfSymbols.Parse(junk, _ => true); // must not throw
    }
}
