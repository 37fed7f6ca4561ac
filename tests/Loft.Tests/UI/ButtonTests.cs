using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.UI;

namespace Loft.Tests.UI;

public class ButtonTests
{
    private static Button Make(TestGame game, TextAnchor anchor, Vector2 hit, params string[] titles)
    {
        var cg = game.grid;
        return MenuWidgets.NewButton(cg.layout.gui!, "b", titles, 1, 1, anchor, Vector3.Zero, -0.5f, hit);
    }

    private static int Click(Button b, Vector3 press, Vector3 release)
    {
        b.inButton = 0;
        b.HandleMP(press, 1);
        b.HandleMP(release, 2);
        return b.inButton;
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.5f, 3)]    // press and release inside: a click
    [InlineData(0f, 0.5f, 5f, 5f, 1)]      // dragged out before release
    [InlineData(5f, 5f, 0f, 0.5f, 2)]      // released inside only
    public void PressAccumulator(float px, float py, float rx, float ry, int expected)
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var b = Make(game, TextAnchor.LowerCenter, new Vector2(2, 1), "PLAY");
        Assert.Equal(expected, Click(b, new Vector3(px, py, 0), new Vector3(rx, ry, 0)));
    }

    [Theory]
    [InlineData(TextAnchor.LowerCenter, 1f, 1f, true)]
    [InlineData(TextAnchor.LowerCenter, -1f, 0f, true)]
    [InlineData(TextAnchor.LowerCenter, 0f, -0.01f, false)]
    [InlineData(TextAnchor.LowerLeft, 1.9f, 0.5f, true)]
    [InlineData(TextAnchor.LowerLeft, -0.1f, 0.5f, false)]
    [InlineData(TextAnchor.LowerRight, -1.9f, 0.5f, true)]
    [InlineData(TextAnchor.LowerRight, 0.1f, 0.5f, false)]
    [InlineData(TextAnchor.MiddleCenter, 0.9f, -0.5f, true)]
    [InlineData(TextAnchor.MiddleCenter, 0.9f, 0.6f, false)]
    public void HitRectanglePerAnchor(TextAnchor anchor, float x, float y, bool inside)
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var b = Make(game, anchor, new Vector2(2, 1), "X");
        Assert.Equal(inside ? 3 : 0, Click(b, new Vector3(x, y, 0), new Vector3(x, y, 0)));
    }

    [Fact]
    public void SecondLineExtendsTheRectangleDownwards()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var b = Make(game, TextAnchor.LowerCenter, new Vector2(2, 1), "ONE", "TWO");
        Assert.Equal(3, Click(b, new Vector3(0, -0.5f, 0), new Vector3(0, -0.5f, 0)));
    }

    [Fact]
    public void FittedWidthGrowsWithTheText()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var shortB = Make(game, TextAnchor.LowerCenter, new Vector2(99, 1), "GO");
        var longB = Make(game, TextAnchor.LowerCenter, new Vector2(99, 1), "GRAPHICS");
        Assert.True(longB.hitArea.X > shortB.hitArea.X * 2);
        Assert.Equal(shortB.text!.Width * shortB.text.gameObject.localScale.X, shortB.hitArea.X, 3); // as wide as its label
    }

    [Fact]
    public void ExclusiveGroupMovesTheBarsAndToggleFlips()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var cg = game.grid;
        var group = new List<Button>();
        var bs = Enumerable.Range(0, 3).Select(i =>
            MenuWidgets.NewButton(cg.layout.gui!, "g" + i, "OPT" + i, 1, TextAnchor.LowerCenter, new Vector3(-3 + 3 * i, 0, 0), new Vector2(2, 1))).ToList();
        foreach (var b in bs) { b.SetGroup(group); group.Add(b); }
        bs[0].SetSelected(true, null, null);
        var bar = bs[0].square1!;
        foreach (var b in bs) b.inButton = 0;
        foreach (var b in bs) b.HandleMP(new Vector3(3, 0.5f, 0), 1);
        foreach (var b in bs) b.HandleMP(new Vector3(3, 0.5f, 0), 2);
        Assert.Equal(new[] { false, false, true }, bs.Select(b => b.IsSelected()));
        Assert.Same(bar, bs[2].square1);
        game.host.Frames(30);
        Assert.InRange(bar.position.X, 3 - 6 * 0.05f, 3);

        var toggle = MenuWidgets.NewButton(cg.layout.gui!, "t", "T", 1, TextAnchor.LowerCenter, new Vector3(0, -4, 0), new Vector2(2, 1));
        toggle.SetGroup(new List<Button>());
        Click(toggle, new Vector3(0, -3.5f, 0), new Vector3(0, -3.5f, 0));
        Assert.True(toggle.IsSelected());
        Click(toggle, new Vector3(0, -3.5f, 0), new Vector3(0, -3.5f, 0));
        Assert.False(toggle.IsSelected());
    }

    [Fact]
    public void DisabledButtonIgnoresThePointer()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        var b = Make(game, TextAnchor.LowerCenter, new Vector2(2, 1), "X");
        b.SetEnabled(false);
        Assert.Equal(0, Click(b, new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 0)));
        Assert.Equal(0.5f, b.text!.color.a);
    }
}
