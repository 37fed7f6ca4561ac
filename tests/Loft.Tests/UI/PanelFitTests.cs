using Loft.Game.Engine;
using Loft.Game.UI;

namespace Loft.Tests.UI;

/// <summary>The forms fit the window and leave the back label's corner uncut, whatever the window's shape.</summary>
public class PanelFitTests
{
    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    [InlineData(900, 900)]
    [InlineData(1000, 1000)]
    public void TheFormsStayInsideTheWindowAndOffTheBackLabel(int w, int h)
    {
        foreach (var open in new Func<ClassicGrid, ModalPanel?>[] { cg => cg.OpenReportCanvas(), cg => cg.OpenResetAllCanvas() })
        {
            using var game = new TestGame(width: w, height: h);
            game.host.Frames(2);
            var cg = game.grid;
            var panel = open(cg)!;
            game.host.Frames(1);
            var back = ScreenRect.Of(cg.hud.BackText!);
            Assert.True(cg.hud.BackText!.gameObject.activeInHierarchy);
            var edge = ScreenRect.OfSquare(panel.gameObject.Children.Single(c => c.name == "Panel edge"));
            Assert.True(edge.Inside(cg.layout.WW, cg.layout.WH), $"{panel.GetType().Name} {edge} leaves the {w}x{h} window");
            Assert.False(edge.Overlaps(back), $"{panel.GetType().Name} {edge} cuts into the back label {back}");
        }
    }
}
