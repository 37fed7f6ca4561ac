using Loft.Game.Engine;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.Rules;

public class LevelEndTests
{
    private static readonly string Gap = new(' ', 44);

    private static string? Countdown(ClassicGrid cg) => cg.contText3?.GetComponent<TextRenderer>()?.text;

    /// <summary>Frames until the state is left or max frames have passed.</summary>
    private static void FramesWhile(TestGame game, Func<bool> cond, int max = 2000)
    {
        for (int i = 0; i < max && cond(); i++) game.host.Frames(1);
    }

    [Theory]
    [InlineData(25f, " ")]       // the video is running
    [InlineData(5.01f, " ")]
    [InlineData(5f, "5.0")]
    [InlineData(4.37f, "4.3")]
    [InlineData(0.99f, "0.9")]
    [InlineData(0.05f, "0.0")]
    public void CountdownShowsTheTenthsOnBothSides(float remaining, string figure)
    {
        string expected = figure == " " ? " " : figure + Gap + figure;
        Assert.Equal(expected, ClassicGrid.CountdownText(remaining));
    }
}
