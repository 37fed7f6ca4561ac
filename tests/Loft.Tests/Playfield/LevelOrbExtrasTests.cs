using System.Text.RegularExpressions;
using Loft.Game.Engine;
using Loft.Game.Host.Headless;
using Loft.Game.Playfield;
using static Loft.Rules.OrbKinds;

namespace Loft.Tests.Playfield;

/// <summary>Two-colour cells, multi-colour shots and the colour blast, as level files ask for them.</summary>
public class LevelOrbExtrasTests
{
    private const int DEFEND = 2;

    /// <summary>A one-row level file: a 5 x 8 cell table with the given percentages, then the pixels.</summary>
    private static byte[] OneRow(uint[] pixels, int pctDuo = 0, int pctFoam = 0)
    {
        const int cols = 8, p0 = 13 + 2 * 5 * cols;
        var b = new byte[p0 + 3 * pixels.Length];
        b[2] = 1;                        // h = 1
        b[4] = (byte)pixels.Length;      // w
        b[11] = 5;
        b[12] = cols;
        b[13 + 2 * (cols + 28) + 1] = (byte)pctDuo;
        b[13 + 2 * (cols + 30) + 1] = (byte)pctFoam;
        for (int i = 0; i < pixels.Length; i++)
        {
            b[p0 + 3 * i] = (byte)(pixels[i] >> 16);
            b[p0 + 3 * i + 1] = (byte)(pixels[i] >> 8);
            b[p0 + 3 * i + 2] = (byte)pixels[i];
        }
        return b;
    }

    private static (int kind, int kind2) ReadOne(uint pixel, int pctDuo = 0, int pctFoam = 0)
    {
        using var host = new HeadlessHost();
        var level = LevelReader.Parse(OneRow(new[] { pixel }, pctDuo, pctFoam), "test", DEFEND, 1, out var problem)!;
        Assert.True(level != null, problem);
        return (level.kinds[0][0], level.kind2s[0][0]);
    }

    [Theory]
    [InlineData(3, 5, ORB_BALL1 + 2, ORB_BALL1 + 4)]        // both named
    [InlineData(0, 7, ORB_BALL_AUTO2, ORB_BALL1 + 6)]       // outer left to chance
    [InlineData(10, 0, ORB_BALL10, ORB_BALL_AUTO)]
    [InlineData(0, 0, ORB_BALL_AUTO2, ORB_BALL_AUTO)]
    [InlineData(11, 99, ORB_BALL_AUTO2, ORB_BALL_AUTO)]     // past the ten colours: chance
    public void ATwoColourPixelNamesBothLayers(int outer, int inner, int kind, int kind2)
    {
        Assert.Equal((kind, kind2), ReadOne(LevelReader.DuoColor(outer, inner)));
    }

    [Fact]
    public void TwoColourCellsOfOlderFilesAndTheDuoShareGetASecondColourToo()
    {
        Assert.Equal((ORB_BALL_AUTO2, ORB_BALL_AUTO), ReadOne(LevelReader.ORB2_COLOR));
        Assert.Equal((ORB_BALL_AUTO2, ORB_BALL_AUTO), ReadOne(LevelReader.ORB1_COLOR, pctDuo: 100));
        // A later upgrade takes the cell over whole: foam holds one colour of its own.
        Assert.Equal((ORB_FOAM, 0), ReadOne(LevelReader.ORB1_COLOR, pctDuo: 100, pctFoam: 100));
        Assert.Equal((ORB_BALL_AUTO, 0), ReadOne(LevelReader.ORB1_COLOR));
    }

    [Fact]
    public void ABuiltTwoColourCellShowsTwoLayersOfDifferentColours()
    {
        using var game = new TestGame();
        var cg = game.grid;
        game.host.FixedSteps(1);
        // A random pair, a centre, and colour 3 given an inner colour 5 (a named pair, which a
        // level file can hold but no picture character draws).
        var level = DrawnLevel.Of(5, DEFEND, "2Cc");
        level.kind2s[0][2] = ORB_BALL1 + 4;
        var ga = cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, false, DEFEND, 5, 1, level);

        var random = ga.grid[17, 16]!;
        Assert.True(random.isPlayOrb() && random.isPlayOrb2());
        Assert.NotEqual(random.kind, random.kind2);
        Assert.NotNull(random.orbSprite2);
        var named = ga.grid[17, 18]!;
        Assert.Equal((ORB_BALL1 + 2, ORB_BALL1 + 4), (named.kind, named.kind2));
    }

    public static TheoryData<int> Files() => new() { 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>What a level's text art says it holds: the kinds of its "cells:" line and its shot chances.</summary>
    private static HashSet<string> Advertised(int n)
    {
        var text = File.ReadAllText(Path.Combine(LevelsFolder(), "lanim" + n + ".txt"));
        var set = new HashSet<string>();
        var cells = Regex.Match(text, @"cells: (.*)").Groups[1].Value;
        foreach (Match m in Regex.Matches(cells, @"(\d+) ([\w-]+)"))
            if (int.Parse(m.Groups[1].Value) > 0) set.Add(m.Groups[2].Value);
        foreach (var key in new[] { "pctGem", "pctStar", "pctDuo" })
        {
            var m = Regex.Match(text, @"^" + key + @": *(\d+)", RegexOptions.Multiline);
            if (m.Success && int.Parse(m.Groups[1].Value) > 0) set.Add(key);
        }
        return set;
    }

    private static string LevelsFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "levels"))) return Path.Combine(d.FullName, "levels");
        throw new DirectoryNotFoundException("levels/ not found");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void EverySpecialALevelAdvertisesAppearsInPlayAndNoOther(int n)
    {
        var ads = Advertised(n);
        using var game = new TestGame(seed: n);
        var cg = game.grid;
        game.host.FixedSteps(1);
        cg.gs.GoToLevel((uint)n);
        cg.NewGame();
        cg.gs.GoToLevel((uint)n);
        var ga = cg.gridAxis!;
        cg.gridBuilder.CreateGrid(ga, false, DEFEND, (uint)n, 1, null);
        Assert.Equal((uint)n, ga.level!.mapNum);

        var orbs = ga.grid.Cast<Orb?>().Where(o => o != null).Select(o => o!).ToList();
        bool twoColour = orbs.Any(o => o.isPlayOrb() && o.isPlayOrb2());
        Assert.Equal(ads.Contains("two-colour") || ads.Contains("pctDuo"), twoColour);
        if (ads.Contains("rock")) Assert.Contains(orbs, o => o.kind == ORB_ROCK);
        if (ads.Contains("foam")) Assert.Contains(orbs, o => o.kind == ORB_FOAM);
        if (ads.Contains("algae")) Assert.Contains(orbs, o => o.kind == ORB_ALGAE);
        if (ads.Contains("exploder")) Assert.Contains(orbs, o => o.kind == ORB_EXPLODER);
        if (ads.Contains("X")) Assert.Contains(orbs, o => (o.powerUp & Orb.POWERUP_X) != 0);
        if (ads.Contains("pad")) Assert.Contains(orbs, o => o.kind == ORB_PAD);

        // Three hundred new waiting shots, as a long game would bring.
        int multi = 0, blast = 0;
        for (int i = 0; i < 300; i++)
        {
            var q = cg.AllocQueueOrb();
            if (q.kind == ORB_BALL_MC) multi++;
            if ((q.powerUp & Orb.POWERUP_RECOLOR) != 0)
            {
                blast++;
                Assert.Contains(q.gameObject.Children, c => c.name == Loft.Game.Present.OrbSprites.BLAST_MARK);
            }
            Game.Host.Platform.scene.Destroy(q.gameObject);
        }
        Assert.Equal(ads.Contains("pctGem"), multi > 0);
        Assert.Equal(ads.Contains("pctStar"), blast > 0);
    }
}
