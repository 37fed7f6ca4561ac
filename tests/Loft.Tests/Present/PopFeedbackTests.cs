using Loft.Rules;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;
using Loft.Tests.Rules;

namespace Loft.Tests.Present;

/// <summary>The callouts, sparks and shake that show a pop, fed by the rules' events.</summary>
public class PopFeedbackTests
{
    private const int C1 = OrbKinds.ORB_BALL1, C2 = OrbKinds.ORB_BALL1 + 1;

    private static T Find<T>(string name) where T : Loft.Game.Host.Scene.Component =>
        Platform.scene.Roots.Single(go => go.name == name).GetComponent<T>()!;

    /// <summary>A centre with two C1 beside it and a tail of C2 hanging from the cell a C1 shot takes.</summary>
    private static Board Chain(int tail, bool reduceMotion = false)
    {
        var cells = new List<(int, int, int)> { (17, 17, 100), (17, 18, C1), (17, 19, C1) };
        for (int i = 0; i < tail; i++) cells.Add((17, 21 + i, C2));
        var b = new Board(cells: cells.ToArray());
        DesktopPreferences.current.reduceMotion = reduceMotion;
        return b;
    }

    private static void ShootIntoTheGap(Board b)
    {
        var p = Board.At(17, 20);
        var s = b.Shot(C1, p.X, p.Y);
        b.cg.StopShot(s, b[17, 19], false);
    }

    [Theory]
    [InlineData(12, "15 BUBBLES!", "+15", true)]  // 3 popped, 12 dropped on level 1
    [InlineData(4, null, null, false)]            // 7 gone: an ordinary pop, no words, no shake
    public void ABigPopIsCalledOutWithItsPointsAndTheBiggestDropsShake(int tail, string? title, string? points, bool shakes)
    {
        using var b = Chain(tail);
        var callouts = Find<PopCallouts>(PopCallouts.NAME);
        var bursts = Find<PopBursts>(PopBursts.NAME);
        var shake = Find<PlayfieldShake>(PlayfieldShake.NAME);
        ulong before = b.cg.gs.score;
        ShootIntoTheGap(b);
        // The rules scored as always: one point per orb gone on level 1.
        Assert.Equal(before + 3 + (ulong)tail, b.cg.gs.score);
        Assert.Equal(title != null, callouts.isShowing);
        if (title != null) Assert.Equal((title, points), (callouts.title, callouts.subtitle));
        Assert.Equal(PopBursts.PER_CELL * 3, bursts.live);
        Assert.Equal(shakes, shake.isShaking);

        b.game.host.FixedSteps(PopCallouts.LIFE_STEPS + PlayfieldShake.STEPS);
        Assert.False(callouts.isShowing);
        Assert.Equal(0, bursts.live);
        Assert.False(shake.isShaking);
        Assert.Equal(Vector2.Zero, Platform.camera.drawShake);
    }

    [Fact]
    public void ReducedMotionKeepsTheWordsButNeitherShakesNorBursts()
    {
        using var b = Chain(12, reduceMotion: true);
        ShootIntoTheGap(b);
        Assert.True(Find<PopCallouts>(PopCallouts.NAME).isShowing);
        Assert.Equal(0, Find<PopBursts>(PopBursts.NAME).live);
        Assert.False(Find<PlayfieldShake>(PlayfieldShake.NAME).isShaking);
        b.game.host.FixedSteps(3);
        Assert.Equal(Vector2.Zero, Platform.camera.drawShake);
    }

    [Fact]
    public void AStreakOfPoppingShotsIsCalledOutAndAMissEndsIt()
    {
        using var b = Chain(0);
        var callouts = Find<PopCallouts>(PopCallouts.NAME);
        IPlayListener l = callouts;
        l.OnShotSettled(new ShotSettled(true));
        l.OnShotSettled(new ShotSettled(true));
        Assert.False(callouts.isShowing);
        // The third popping shot in a row, this one through the rules.
        ShootIntoTheGap(b);
        Assert.Equal(3, callouts.streak);
        Assert.True(callouts.isShowing);
        Assert.Equal(("STREAK x3", "3 POPPING SHOTS IN A ROW"), (callouts.title, callouts.subtitle));
        l.OnShotSettled(new ShotSettled(false));
        Assert.Equal(0, callouts.streak);
    }
}
