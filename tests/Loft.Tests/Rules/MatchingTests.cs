using Loft.Rules;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;

namespace Loft.Tests.Rules;

public class MatchingTests
{
    private const int C1 = OrbKinds.ORB_BALL1, C2 = OrbKinds.ORB_BALL1 + 1, C3 = OrbKinds.ORB_BALL1 + 2, C5 = OrbKinds.ORB_BALL1 + 4;
    private const int CENTRE = OrbKinds.ORB_CENTER0 + 1;

    /// <summary>Lands a shot of the given kind in cell (r, c) as if it had touched the grid there.</summary>
    private static Orb Land(Board b, int kind, int r, int c)
    {
        var p = Board.At(r, c);
        var s = b.Shot(kind, p.X, p.Y);
        s.speed = b.cg.layout.SHOT_SPEED;
        s.directionAngle = MathF.PI / 2;
        b.cg.StopShot(s, b[17, 17], false);
        // What the fixed step does once a flight has ended.
        if (b.cg.shot == s) b.cg.shot = null;
        b.cg.NewShotAllowIncomings(true);
        return s;
    }

    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(1, 2, false)]
    public void ThreeOfAColourPopTwoDoNot(int sameColour, int group, bool pops)
    {
        // A centre, a held C3, then a row of C2; the shot lands at the row's end.
        var cells = new List<(int, int, int)> { (17, 17, CENTRE), (17, 18, C3) };
        for (int i = 0; i < sameColour; i++) cells.Add((17, 19 + i, C2));
        int end = 19 + sameColour;
        using (var b = new Board(cells: cells.ToArray()))
        {
            var p = Board.At(17, end);
            var landed = b.cg.LandOrb(b.Shot(C2, p.X, p.Y), true, false)!;
            Assert.Equal(group, b.cg.CheckHit(landed, false));
            Assert.Equal(group, b.Count(o => o.chk == 2));
        }
        using (var b = new Board(cells: cells.ToArray()))
        {
            Land(b, C2, 17, end);
            Assert.Equal(pops ? 0 : group, b.Count(o => o.kind == C2));
            Assert.Equal(C3, b[17, 18].kind);
            Assert.Equal(pops ? 3ul : 0ul, b.cg.gs.score);
        }
    }

    [Fact]
    public void MultiColourShotAloneMatchesTenAndPopsItself()
    {
        using var b = new Board(cells: new[] { (17, 17, CENTRE), (17, 18, C1) });
        var p = Board.At(14, 17);
        var s = b.Shot(OrbKinds.ORB_BALL_MC, p.X, p.Y);
        var landed = b.cg.LandOrb(s, true, false)!;
        Assert.Equal(10, b.cg.CheckHit(landed, false));
        Assert.Equal(OrbKinds.ORB_BALL_MC, landed.kind);

        b.cg.BlowHitAndDisconnected();
        Assert.Equal(OrbKinds.ORB_BLANK, b[14, 17].kind);
        Assert.Contains(s, b.cg.decoratives);
    }

    [Fact]
    public void MultiColourShotTakesEveryTouchingGroupOfAnySize()
    {
        // Landing at (17, 20) it touches a C1 pair and a single C2; the C3 by the centre stays.
        using var b = new Board(cells: new[] { (17, 17, CENTRE), (17, 18, C1), (17, 19, C1), (16, 20, C2), (18, 17, C3) });
        Land(b, OrbKinds.ORB_BALL_MC, 17, 20);
        Assert.Equal(1, b.Count(o => o.isPlayOrb()));
        Assert.Equal(C3, b[18, 17].kind);
        Assert.Equal(4ul, b.cg.gs.score);
    }

    [Fact]
    public void TwoColourOrbInAPoppedGroupLosesItsOuterColour()
    {
        // The two-colour orb sits by the centre, so it is still held once it has lost its outer colour.
        using var b = new Board(cells: new[] { (17, 17, CENTRE), (17, 19, C2) });
        var two = b.Put(17, 18, b.cg.orbs.AllocOrb(C2, C5, b.ga.gameObject));
        var inner = two.orbSprite2;
        Land(b, C2, 17, 20);

        Assert.Same(two, b[17, 18]);
        Assert.Equal((C5, 0), (two.kind, two.kind2));
        Assert.Same(inner, two.orbSprite);
        Assert.Null(two.orbSprite2);
        Assert.NotEqual(Vector3.Zero, two.targetSpriteScale);
        Assert.Equal(3ul, b.cg.gs.score);
    }

    [Fact]
    public void AnUnheldTwoColourOrbFallsWhole()
    {
        using var b = new Board(cells: new[] { (17, 17, CENTRE), (17, 18, C1), (17, 19, C1), (16, 17, C3) });
        var two = b.Put(16, 21, b.cg.orbs.AllocOrb(C2, C5, b.ga.gameObject));
        Land(b, C1, 17, 20);

        Assert.Equal(OrbKinds.ORB_BLANK, b[16, 21].kind);
        Assert.Contains(two, b.cg.decoratives);
        Assert.Null(two.orbSprite2);
        Assert.Equal(4ul, b.cg.gs.score);
    }

    [Theory]
    [InlineData(OrbKinds.ORB_PAD)]
    [InlineData(OrbKinds.ORB_ROCK)]
    [InlineData(OrbKinds.ORB_FOAM)]
    [InlineData(OrbKinds.ORB_ALGAE)]
    public void OrbsHeldOnlyThroughASpecialCellFloatAway(int link)
    {
        // centre - C1 C1 [shot] ... and a C3 hanging from the centre only through the link cell.
        using var b = new Board(cells: new[] { (17, 17, CENTRE), (17, 18, C1), (17, 19, C1), (17, 16, link), (17, 15, C3), (17, 14, C3) });
        Land(b, C1, 17, 20);

        Assert.Equal(0, b.Count(o => o.isPlayOrb()));
        Assert.Equal(5ul, b.cg.gs.score);
    }

    [Fact]
    public void AReleasedOrbNoLongerHoldsLikeACovering()
    {
        // Algae at (17, 21) holds C3 at (17, 22). The shot lands beside the algae and strips it,
        // and its group frees the chain: the former algae orb must not hold its neighbour.
        using var b = new Board(cells: new[] { (17, 17, CENTRE), (17, 18, C1), (17, 19, C1), (17, 21, OrbKinds.ORB_ALGAE), (17, 22, C3) });
        var algae = b[17, 21];
        algae.kind2 = C2; // not the group's colour, so only the hold search can keep it
        Land(b, C1, 17, 20);

        Assert.DoesNotContain(algae, b.ga.gridAlgae);
        Assert.Equal(0, b.Count(o => o.isPlayOrb()));
        Assert.Contains(algae, b.cg.decoratives);
    }

    private static (int, int, int)[] ExploderBoard(bool withRoom)
    {
        // The exploder hangs from the C1 pair that the shot completes; popping the pair drops it.
        var cells = new List<(int, int, int)>
        {
            (17, 17, CENTRE), (17, 18, C1), (17, 19, C1), (16, 19, OrbKinds.ORB_EXPLODER),
            (18, 16, OrbKinds.ORB_PAD), (16, 14, OrbKinds.ORB_BLANK_X),
        };
        if (withRoom)
        {
            // Held rows 10, 12 and 14 with links to the centre leave many blank cells beside orbs.
            foreach (int r in new[] { 10, 12, 14 })
                for (int c = 10; c <= 24; c++) cells.Add((r, c, C3));
            foreach (int r in new[] { 11, 13, 15, 16 }) cells.Add((r, 17, C3));
        }
        return cells.ToArray();
    }

    [Fact]
    public void FallingExploderScattersItsSmallOrbsIntoFreeCellsNearTheOthers()
    {
        using var b = new Board(cells: ExploderBoard(true));
        var ex = b[16, 19];
        var subs = ex.subOrbs.ToArray();
        Assert.Equal(7, subs.Length);
        Land(b, C1, 17, 20);

        Assert.Contains(ex, b.cg.decoratives);
        Assert.Empty(ex.subOrbs);
        var placed = subs.Where(s => !s.gameObject.destroyed).ToList();
        Assert.NotEmpty(placed);
        foreach (var s in placed)
        {
            Assert.Same(s, b[s.r, s.c]);
            Assert.Equal("split", s.gameObject.name);
            Assert.True(s.radius < 5.25f);
            Assert.True(b.cg.CheckAroundAtRc(s.r, s.c) > 0);
            Assert.False(b.cg.IsNextToCenterOrPad(s.r, s.c));
            Assert.False(b.cg.IsNextToX(s.r, s.c));
            Assert.Equal(0, s.powerUp);
            Assert.Equal(2 * s.flyInDistStartScale, s.flyInDistEndScale);
        }
        Assert.All(placed, s => Assert.True(b.game.host.log.Contains("Target RC " + s.r + " " + s.c)));

        // The fly-in closes on the cell as the grid turns, and the orb grows to full size.
        var one = placed[0];
        float Gap() => Vector2.Distance(new Vector2(one.x, one.y),
            new Vector2(one.radius * MathF.Cos(one.angle + one.gridAngle), one.radius * MathF.Sin(one.angle + one.gridAngle)));
        b.game.host.FixedSteps(1);
        float g0 = Gap();
        b.game.host.FixedSteps(30);
        Assert.True(Gap() < g0 * 0.5f);
        Assert.True(one.gameObject.localScale.X > one.flyInDistStartScale.X);
    }

    [Fact]
    public void SmallOrbsWithNowhereToGoAreDestroyed()
    {
        using var b = new Board(cells: ExploderBoard(false));
        var subs = b[16, 19].subOrbs.ToArray();
        Land(b, C1, 17, 20);
        Assert.All(subs, s => Assert.True(s.gameObject.destroyed));
        Assert.False(b.game.host.log.Contains("Target RC "));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    public void FillCountsGroupsFarDeeperThanTheNestingLimit(int rows)
    {
        // A snake of one colour, 30 cells a row, linked at alternate ends; counted from its tail.
        var cells = new List<(int, int, int)>();
        for (int i = 0; i < rows; i++)
        {
            int r = 3 + 2 * i;
            for (int c = 2; c <= 31; c++) cells.Add((r, c, C2));
            if (i + 1 < rows) cells.Add((r + 1, i % 2 == 0 ? 31 : 2, C2));
        }
        using var b = new Board(cells: cells.ToArray());
        Assert.Equal(cells.Count, b.cg.CheckHit(b[3, 2], false));
        Assert.Equal(cells.Count, b.Count(o => o.chk == 2));
        Assert.Equal(0, b.Count(o => o.chk == 1 && o.kind == C2));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)] // kid mode: the score grows but is not a record
    public void ScoreIsLevelPerOrbAndTheGroupRisesAsANumber(int kidMode, bool record)
    {
        // Level 7: the shot and two C1 pop (3 x 7 = 21), four C3 beyond them drop (4 x 7 = 28).
        using var b = new Board(level: 7, options: o => { o.kidMode = kidMode; o.highscore = 10; }, cells: new[]
        {
            (17, 17, CENTRE), (17, 18, C1), (17, 19, C1), (16, 20, C3), (16, 21, C3), (15, 21, C3), (15, 22, C3),
        });
        b.cg.gs.scoring.StartFrom(100);
        Options.options().needsSave = false;
        Land(b, C1, 17, 20);

        Assert.Equal(149ul, b.cg.gs.score);
        Assert.Equal(0, b.Count(o => o.isPlayOrb()));
        Assert.Equal(record ? 149ul : 10ul, Options.options().highscore);
        Assert.Equal(record, Options.options().needsSave);
        Assert.Equal("149", b.cg.hud.ScoreText!.text);
        Assert.Contains((b.cg.sounds.bubblesId, 0.5f), b.game.host.audio.played);
        Assert.Equal(record ? "149" : "10", b.cg.hud.HighscoreText!.text);
        AssertRisingNumber(b, "21");
    }

    private static void AssertRisingNumber(Board b, string text)
    {
        var numbers = b.cg.decoratives.OfType<Number>().ToList();
        Assert.Single(numbers);
        Assert.Equal(text, numbers[0].numberSprite!.text);
        Assert.True(numbers[0].decorativeRiseFade);
    }

    [Fact]
    public void NeighbourTestsSeeNothingOnTheOuterRing()
    {
        using var b = new Board(cells: new[] { (0, 5, C1), (0, 6, C1), (1, 5, C1), (1, 6, OrbKinds.ORB_ROCK), (2, 6, CENTRE) });
        Assert.Equal(0, b.cg.CheckAroundAtRc(0, 5));
        Assert.False(b.cg.IsNextToCenterOrPad(0, 5));
        Assert.Equal(3, b.cg.CheckAroundAtRc(1, 6));
        Assert.Equal(4, b.cg.CheckAroundAtRc(1, 5));
        Assert.Equal(3, b.cg.CheckAroundAtRcExceptRock(1, 5));
        Assert.True(b.cg.IsNextToCenterOrPad(1, 6));
    }

    [Fact]
    public void BlowAllFloatsEveryRemovableOrbAwayForNothing()
    {
        using var b = new Board(cells: new[] { (17, 17, CENTRE), (17, 18, C1), (17, 19, OrbKinds.ORB_ROCK), (17, 20, OrbKinds.ORB_FOAM), (17, 16, OrbKinds.ORB_PAD) });
        var two = b.Put(17, 15, b.cg.orbs.AllocOrb(C2, C3, b.ga.gameObject));
        b.cg.gs.scoring.StartFrom(5);
        b.cg.BlowAll();

        Assert.Equal(OrbKinds.ORB_PAD, b[17, 16].kind);
        Assert.Equal(35 * 35 - 1, b.Count(o => o.kind == OrbKinds.ORB_BLANK));
        Assert.Equal(5ul, b.cg.gs.score);
        Assert.Contains(two, b.cg.decoratives);
        Assert.Null(two.orbSprite2);
        Assert.Equal(5, b.cg.decoratives.Count);
        Assert.All(b.cg.decoratives, d => Assert.True(((Orb)d).decorativeBubbleUpBulk));
        Assert.Empty(b.ga.gridCenters);
    }
}
