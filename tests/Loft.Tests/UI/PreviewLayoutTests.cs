using Loft.Rules;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host.Render;
using Loft.Game.Playfield;
using Loft.Game.UI;

namespace Loft.Tests.UI;

/// <summary>The menu's three previews at every level the game reaches: apart, balanced, labelled below, in the level's colours.</summary>
public class PreviewLayoutTests
{
    public static IEnumerable<object[]> Levels()
    {
        foreach (var (w, h) in new[] { (1080, 1920), (1920, 1080) })
            for (uint level = 0; level <= 40; level++)
                yield return new object[] { level, w, h };
    }

    /// <summary>Colours a level plays with (the first few levels use fewer).</summary>
    private static int ColoursOf(uint level) => level switch { 0 => 2, 1 => 3, 2 => 4, <= 5 => 5, <= 9 => 6, _ => 7 };

    /// <summary>The circle a turning preview sweeps: its centre and its outermost orb's reach, in world units.</summary>
    private static (Vector2 centre, float radius) Sweep(GridAxis ga)
    {
        var p = ga.gameObject.position;
        float scale = ScreenRect.WorldScale(ga.gameObject).X;
        return (new Vector2(p.X, p.Y), MenuPreviews.GridReach(ga) * scale);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void PreviewsNeverOverlapAndStayBalanced(uint level, int w, int h)
    {
        using var game = new TestGame(width: w, height: h, options: o => o.highlevel = level);
        game.host.Frames(2);
        var cg = game.grid;
        var shown = new List<(GridAxis ga, uint level)> { (cg.mainMenu.previews.Current!, level), (cg.mainMenu.previews.Next!, level + 1) };
        if (level > 0) shown.Insert(0, (cg.mainMenu.previews.Previous!, level - 1));
        else Assert.True(cg.mainMenu.previews.Previous!.gameObject.position.Y > cg.layout.WH, "the previous preview shows at the first start");

        var sweeps = shown.Select(s => Sweep(s.ga)).ToArray();
        for (int i = 0; i + 1 < sweeps.Length; i++)
        {
            float apart = Vector2.Distance(sweeps[i].centre, sweeps[i + 1].centre);
            Assert.True(apart > sweeps[i].radius + sweeps[i + 1].radius, $"level {level}: previews {i} and {i + 1} overlap");
        }
        // Balanced: the row is symmetric about the middle, at one height.
        Assert.Equal(0f, sweeps.Sum(s => s.centre.X), 3);
        Assert.All(sweeps, s => Assert.Equal(sweeps[0].centre.Y, s.centre.Y, 3));

        var title = ScreenRect.Of(cg.mainMenu.Tagline!);
        // The top of PLAY's capitals at the height of their pulse.
        var letter = cg.mainMenu.Play1!;
        float pulse = letter.gameObject.localScale.Y;
        float playTop = letter.gameObject.position.Y
            + letter.text!.LineHeight * ScreenRect.WorldScale(letter.text.gameObject).Y / pulse * MainMenuScreen.PLAY_PULSE_MAX * MainMenuScreen.PLAY_CAP_HEIGHT / 2;
        var labels = shown.Select(s => ScreenRect.Of(s.ga.textGameObject!.GetComponent<TextRenderer>()!)).ToArray();
        for (int i = 0; i < shown.Count; i++)
        {
            var (centre, radius) = sweeps[i];
            Assert.True(centre.Y + radius < title.bottom, $"level {level}: preview {i} reaches the tagline");
            Assert.True(centre.X - radius > -cg.layout.WW && centre.X + radius < cg.layout.WW, $"level {level}: preview {i} leaves the window");
            // No label on any orb, and every label at the same height.
            for (int j = 0; j < shown.Count; j++)
                Assert.False(labels[i].TouchesCircle(sweeps[j].centre, sweeps[j].radius), $"level {level}: label {i} on preview {j}");
            Assert.Equal(labels[0].bottom, labels[i].bottom, 3);
            // Clear sky between a label and PLAY at the top of its pulse, at least half a label
            // high, so the label reads as the preview's and not as part of the word below it.
            Assert.True(labels[i].bottom - playTop >= MenuPreviews.PREVIEW_LABEL_HALF_H,
                $"level {level}: label {i} only {labels[i].bottom - playTop:0.00} above PLAY");

            // The colours drawn are those the level plays with.
            int colours = ColoursOf(shown[i].level);
            foreach (var o in shown[i].ga.grid)
                if (o != null && o.isPlayOrb()) Assert.InRange(o.kind, OrbKinds.ORB_BALL1, OrbKinds.ORB_BALL1 + colours - 1);
        }
    }

    [Fact]
    public void ThePreviewPlayedIsInTheColoursOfTheGameItStarts()
    {
        using var game = new TestGame(options: o => o.highlevel = 12);
        game.host.Frames(1);
        var preview = game.grid.mainMenu.previews.Current!;
        var colours = preview.grid.Cast<Orb?>().Where(o => o != null && o.isPlayOrb()).Select(o => o!.kind).Distinct().ToArray();
        Assert.Contains(colours, k => k >= OrbKinds.ORB_BALL1 + 6);
        Pointer.StartGame(game);
        Assert.Equal(7, game.grid.orbs.NUM_COLORS());
    }
}
