using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Present;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Tests.Present;

public class SpriteTests
{
    [Theory]
    [InlineData(1, OrbKinds.ORB_BALL1, 0, 8, 0, 256)]
    [InlineData(2, OrbKinds.ORB_BALL1 + 4, 0, 4, 0, 512)]
    [InlineData(3, OrbKinds.ORB_BALL1 + 3, 1, 11, 768, 256)]
    [InlineData(6, OrbKinds.ORB_BALL1 + 7, 2, 7, 768, 512)]
    [InlineData(5, OrbKinds.ORB_BALL1 + 1, 2, 9, 256, 256)]
    public void TilesAreCutFromTheStylesAtlas(int style, int kind, int atlas, int tile, float x, float y)
    {
        Assert.Equal((atlas, tile), OrbSprites.TileOf(kind, style));
        Assert.Equal(new PixelRect(x, y, 256, 256), OrbSprites.TileRect(tile));
    }

    [Theory]
    [InlineData(2, GameState.GAME_CATS, "Textures/tiles3")]
    [InlineData(2, GameState.GAME_DOGS, "Textures/tiles3d")]
    [InlineData(1, GameState.GAME_DOGS, "Textures/tiles2")]
    public void OnlyTheDogsThirdAtlasHasItsOwnName(int atlas, int edition, string name)
        => Assert.Equal(name, OrbSprites.AtlasName(atlas, edition));

    [Fact]
    public void CacheKeepsTheOldStyleUntilFlushed()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var first = cg.orbSprites.SpriteFor(OrbKinds.ORB_BALL1, 1)!;
        Assert.Equal(new PixelRect(0, 256, 256, 256), first.rect);
        Options.options().style = 2;
        Assert.Same(first, cg.orbSprites.SpriteFor(OrbKinds.ORB_BALL1, 0));
        cg.orbSprites.FlushSpriteCache();
        Assert.Equal(new PixelRect(0, 768, 256, 256), cg.orbSprites.SpriteFor(OrbKinds.ORB_BALL1, 0)!.rect);
        // Kinds whose tile falls off the atlas get no sprite and are retried later.
        Assert.Null(cg.orbSprites.SpriteFor(OrbKinds.ORB_BALL1 + 8, 1));
    }

    [Fact]
    public void OrbVisualsHaveTheirScales()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = cg.gridBuilder.CreateGridAxis().gameObject;
        const float F = OrbSprites.F21;
        var two = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1, OrbKinds.ORB_BALL1 + 1, ga);
        Assert.Equal(new System.Numerics.Vector3(F, F, 0), two.orbSprite!.localScale);
        Assert.Equal(new System.Numerics.Vector3(F, F, 0) * 0.45f, two.orbSprite2!.localScale);
        var foam = cg.orbs.AllocFoamOrb(ga, false);
        Assert.Equal(-2f, foam.orbSprite!.localPosition.Z);
        Assert.Equal(new System.Numerics.Vector3(F, F, 0), foam.orbSprite2!.localScale);
        var algae = cg.orbs.AllocAlgaeOrb(ga, false);
        Assert.Equal(new System.Numerics.Vector3(F, F, 0) * 0.45f, algae.orbSprite2!.localScale);
        var mc = cg.orbs.AllocOrb(OrbKinds.ORB_BALL_MC, ga);
        Assert.NotNull(mc.orbSprite!.GetComponent<MeshRenderer>());
        // As wide as the orb on a play-colour tile, so it sits in the lattice like its neighbours.
        float d = OrbSprites.MULTICOLOR_DIAMETER;
        Assert.Equal(new System.Numerics.Vector3(d, d, 0.0625f), mc.orbSprite.localScale);
        Assert.Equal(0.5714f, d, 3);
        var ex = cg.orbs.AllocExploderOrb(-1, -1, ga);
        Assert.Equal(new System.Numerics.Vector3(F, F, F) * 1.24f, ex.orbSprite!.localScale);
        Assert.All(ex.subOrbs, s =>
        {
            Assert.Same(ex.gameObject, s.gameObject.parent);
            Assert.InRange(MathF.Abs(s.gameObject.localPosition.X), 0, 0.135f);
            Assert.InRange(MathF.Abs(s.gameObject.localPosition.Y), 0, 0.135f);
            // Above the orbs, under the offer box and the text over play.
            Assert.InRange(s.orbSprite!.GetComponent<SpriteRenderer>()!.sortingOrder, 1, ClassicGrid.CHANCE_BOX_ORDER - 1);
        });
    }
}
