using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Playfield;
using Loft.Game.Present;
using Loft.Game.UI;
using Loft.Tests.UI;

namespace Loft.Tests.Rules;

/// <summary>The field's edge: what the window leaves room for, and what happens to an orb beyond it.</summary>
public class FieldEdgeTests
{
    private const int C1 = OrbKinds.ORB_BALL1;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    public void TheWholeFieldStandsClearOfTheHudTheQueueAndTheShooterInEveryWindowShape(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        Pointer.StartGame(game);
        var cg = game.grid;
        var (room, edge) = FieldRoom.Measure(cg);
        Assert.True(PlayField.REACH <= room, $"{w}x{h}: the field reaches {PlayField.REACH} but the {edge} leaves {room}");

        // Every waiting orb and the shot stand outside the field's circle, orbs included.
        float scale = cg.layout.SCALE75;
        foreach (var o in cg.shotsQueue.Append(cg.shot!))
        {
            var p = o.gameObject.position;
            Assert.True(new System.Numerics.Vector2(p.X, p.Y).Length() / scale >= PlayField.REACH + PlayField.ORB_RADIUS,
                $"{w}x{h}: a waiting orb at {p} stands inside the field");
        }

        // The same after the window changes shape under a game.
        game.host.Resize(h, w);
        Assert.True(FieldRoom.FieldFits(cg), $"{h}x{w} after a resize");
    }

    [Fact]
    public void ThePlayerSeesTheEdgeAsAFaintCircleAtTheFieldsReach()
    {
        using var game = new TestGame();
        Pointer.StartGame(game);
        var crystal = game.grid.gridAxis!.crystalGameObject!;
        var edge = Assert.Single(crystal.Children, go => go.name == Loft.Game.Present.PlayfieldCrystal.FIELD_EDGE_NAME);
        var mesh = edge.GetComponent<Game.Host.Render.MeshRenderer>()!.mesh!;
        float scale = crystal.localScale.X * edge.localScale.X;
        Assert.All(mesh.vertices, v => Assert.InRange(v.Length() * scale, PlayField.REACH - Loft.Game.Present.PlayfieldCrystal.FIELD_EDGE_WIDTH - 1e-4f, PlayField.REACH + 1e-4f));
    }

    [Fact]
    public void AnOrbBeyondTheEdgeIsSqueezedInWhereThereIsRoom()
    {
        using var b = new Board(cells: (17, 17, 100));
        Assert.True(PlayField.IsBeyond(17, 25));
        Assert.False(PlayField.IsBeyond(17, 24));
        b.Put(17, 25, b.cg.orbs.AllocOrb(C1, b.ga.gameObject));
        b.game.host.FixedSteps(1);

        Assert.Equal(OrbKinds.ORB_BLANK, b[17, 25].kind);
        Assert.Equal(C1, b[17, 24].kind);
        // Nothing stands next to the animal, so the squeeze has not lost the game.
        Assert.Equal(ClassicGrid.STATE_GAME, b.cg.state);
    }

    [Fact]
    public void AnOrbBeyondTheEdgeThatNothingCanSqueezeInFloatsAwayAndLoses()
    {
        using var b = new Board(cells: [(17, 17, 100), (17, 24, OrbKinds.ORB_ROCK), (18, 25, OrbKinds.ORB_ROCK), (16, 25, OrbKinds.ORB_ROCK)]);
        var stuck = b.Put(17, 25, b.cg.orbs.AllocOrb(C1, b.ga.gameObject));
        b.game.host.FixedSteps(1);

        Assert.Equal(OrbKinds.ORB_BLANK, b[17, 25].kind);
        Assert.Contains(stuck, b.cg.decoratives);
        Assert.Contains(b.game.host.log.Lines, l => l.text.StartsWith("GCOC9", StringComparison.Ordinal));
        Assert.Equal(ClassicGrid.STATE_CHANCE, b.cg.state);
        // The loss says what happened: the edge, not the animal.
        var lines = b.cg.lossLine.objects.Select(go => go.GetComponent<Game.Host.Render.TextRenderer>()?.text).ToList();
        Assert.Contains(LossLine.EDGE_LOSS_LINE, lines);
        Assert.DoesNotContain(LossLine.LOSS_LINE, lines);
        for (int r = 0; r < GridAxis.GRID_H; r++)
        for (int c = 0; c < GridAxis.GRID_W; c++)
            if (PlayField.IsBeyond(r, c)) Assert.Equal(OrbKinds.ORB_BLANK, b[r, c].kind);
    }
}
