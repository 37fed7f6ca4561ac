using Loft.Rules;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;
using static Loft.Tests.Rules.RulesFixture;

namespace Loft.Tests.Rules;

public class DecorativeTests
{
    [Theory]
    [InlineData(0.5f, 888f, new[] { 0.5f }, new[] { 0f })]
    [InlineData(1.2f, 888f, new[] { 0.5f, 1f, 1.2f }, new[] { 0f, 0f, 0f })]
    [InlineData(-1.2f, 888f, new[] { -0.5f, -1f, -1.2f }, new[] { 0f, 0f, 0f })]
    [InlineData(1.2f, -0.7f, new[] { 0.5f, 1f, 1.2f }, new[] { -0.5f, -0.7f, -0.7f })]   // both axes at once
    public void GlideMovesHalfAUnitPerAxisAndStepThenSnaps(float tx, float ty, float[] xs, float[] ys)
    {
        using var game = new TestGame();
        var cg = game.grid;
        game.host.FixedSteps(1);
        var o = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1);
        o.GotoXY(0, 0, 0);
        o.GotoTargetXY(tx, ty, 0);
        for (int i = 0; i < xs.Length; i++)
        {
            Assert.True(o.HasGlideTarget);
            o.TargetAnimate();
            Assert.Equal((xs[i], ys[i]), (o.x, o.y));
            Assert.Equal(new Vector3(o.x, o.y, 0), o.gameObject.localPosition);
        }
        Assert.Equal((888f, 888f), (o.targetX, o.targetY));
        Assert.False(o.HasGlideTarget);
    }

    [Fact]
    public void QueuedOrbsGlideInTheFixedStep()
    {
        using var game = new TestGame();
        var cg = game.grid;
        Field(game, GameState.DEFEND, "C");
        var o = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1, cg.gridAxis!.gameObject);
        o.GotoXY(8, 7, 0);
        o.GotoTargetXY(0, 7, 0);
        cg.shotsQueue.Add(o);
        game.host.FixedSteps(3);
        Assert.Equal(6.5f, o.x);
    }

    [Fact]
    public void NumberRisesStaysOpaqueForTwentyStepsThenFadesAndGoesAtThirty()
    {
        using var game = new TestGame();
        var cg = game.grid;
        game.host.FixedSteps(1);
        var n = cg.decorations.NumberRiseFrom(new Vector3(1, 2, 5), "21");

        Assert.Null(n.gameObject.parent);
        Assert.Equal(new Vector3(1, 2, -1), n.gameObject.position);
        Assert.Equal("21", n.numberSprite!.text);
        Assert.Equal(new Color(122f / 255f, 122f / 255f, 1f, 1f), n.numberSprite.color);
        Assert.Contains(n, cg.decoratives);

        for (int step = 0; step <= 30; step++)
        {
            cg.HandleDecoratables();
            Assert.Equal(step, n.decorativeCounter);
            if (step == 30) break;
            Assert.Equal(2 + 0.025f * (step + 1), n.gameObject.position.Y, 4);
            float alpha = n.numberSprite.color.a;
            if (step < 20) Assert.Equal(1f, alpha);
            if (step == 25) Assert.Equal(0.5f, alpha, 5);
            Assert.Contains(n, cg.decoratives);
        }
        Assert.DoesNotContain(n, cg.decoratives);
        Assert.True(n.gameObject.destroyed);
    }

    [Theory]
    [InlineData("star")]
    [InlineData("freeze")]
    public void StarAndFreezeLastThirtySteps(string actor)
    {
        using var game = new TestGame();
        var cg = game.grid;
        game.host.FixedSteps(1);
        Decoratable d;
        GameObject? sprite = null;
        if (actor == "star")
        {
            var s = Loft.Game.Present.Decorations.AllocStar();
            Assert.Equal("Star", s.gameObject.name);
            s.StartRising();
            d = s;
        }
        else
        {
            var f = Platform.scene.Create("Freeze").AddComponent<Freeze>();
            sprite = Platform.scene.Instantiate("aSquare", f.gameObject);
            f.Thaw(sprite);
            d = f;
        }
        cg.decoratives.Add(d);
        for (int step = 0; step < 30; step++)
        {
            cg.HandleDecoratables();
            if (sprite != null) Assert.Equal(1f - step / 30f, sprite.GetComponent<SpriteRenderer>()!.color.a, 5);
            else Assert.Equal(0.1f * (step + 1), d.getGameObject().localPosition.Y, 4);
        }
        Assert.Contains(d, cg.decoratives);
        cg.HandleDecoratables();
        Assert.DoesNotContain(d, cg.decoratives);
        Assert.True(d.getGameObject().destroyed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PoppedCentreFallsFasterToTheFloorThenItsAnimalDancesAndRunsOff(bool withAnimal)
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, withAnimal ? "C" : "N");
        // Popped: a blank takes its cell, and it leaves the grid.
        var o = ga.gridCenters[0];
        ga.gridCenters.Clear();
        var blank = ga.grid[17, 17] = cg.orbs.AllocEmptyOrb(ga.gameObject);
        blank.GotoRC(17, 17);
        o.gameObject.SetParent(null);
        o.gameObject.localPosition = new Vector3(1, 2, 0);
        o.decorativeFallDown = true;
        cg.decoratives.Add(o);
        var globe = o.orbSprite;
        float floor = 0.2f - cg.layout.WH + cg.layout.guiLow!.position.Y;

        float y = 2;
        for (int k = 0; y > floor; k++)
        {
            cg.HandleDecoratables();
            y = MathF.Max(floor, y - k / 100f);
            Assert.Equal(y, o.gameObject.localPosition.Y, 4);
            Assert.Equal(1f, o.gameObject.localPosition.X);
        }
        cg.HandleDecoratables();
        if (!withAnimal)
        {
            // Nothing to let out: it is over once it lies on the floor.
            Assert.True(o.gameObject.destroyed);
            return;
        }
        var animal = o.gameObject.GetComponentInChildren<TitleCat>()!;
        Assert.Null(o.orbSprite);
        Assert.True(globe!.destroyed);
        Assert.Equal(TitleCat.MODE_DANCE, animal.mode);
        Assert.False(animal.IsRunning());

        // The animal grows frame by frame; the orb stays where it lies until it runs.
        for (int i = 0; i < 600 && !animal.IsRunning(); i++)
        {
            game.host.Frames(1);
            if (!animal.IsRunning()) Assert.Equal((1f, floor), (o.gameObject.localPosition.X, o.gameObject.localPosition.Y));
        }
        Assert.True(animal.IsRunning());
        animal.GrownAndDanceThenRun();
        Assert.True(animal.IsRunning());

        // It runs off to the left, away from the level and score labels in the lower right
        // corner, and is gone only once it is out of the window.
        float x = o.gameObject.localPosition.X, end = -cg.layout.WW - 2;
        while (!o.gameObject.destroyed)
        {
            Assert.True(x >= end);
            cg.HandleDecoratables();
            x -= 0.1f;
            if (!o.gameObject.destroyed) Assert.Equal(x, o.gameObject.localPosition.X, 3);
        }
        Assert.True(x < -cg.layout.WW);
        Assert.DoesNotContain(o, cg.decoratives);
    }

    [Fact]
    public void EmptiedGridTakesTheWaveAndTheShotWithIt()
    {
        using var game = new TestGame();
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "C");
        var wave = new[] { Incoming(cg, -20, 0), Incoming(cg, 20, 0) };
        var shot = cg.shot = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1, ga.gameObject);
        ga.DestroySubs();
        Assert.Empty(cg.incomingOrbs);
        Assert.All(wave, o => Assert.True(o.gameObject.destroyed));
        Assert.Null(cg.shot);
        Assert.True(shot.gameObject.destroyed);
    }

    [Theory]
    [InlineData(0, GameState.DEFEND)]
    [InlineData(3, GameState.DEFEND)]
    [InlineData(0, GameState.ATTACK)]
    public void GameScreenShowsTheValuesTheCaptionsAndTheKidNotice(int kidMode, int mode)
    {
        using var game = new TestGame(options: o => { o.kidMode = kidMode; o.highscore = 9000; });
        var cg = game.grid;
        game.host.FixedSteps(1);
        var labels = new[] { cg.hud.LevelText, cg.hud.LevelLabelText, cg.hud.ScoreText, cg.hud.ScoreLabelText, cg.hud.HighscoreText, cg.hud.HighscoreLabelText };
        Assert.All(labels, t => Assert.False(t!.gameObject.activeSelf));
        cg.gs.SetMode(mode);
        cg.gs.GoToLevel(12);
        cg.gs.scoring.StartFrom(5400);

        cg.ShowGameDecorations();
        cg.UpdateGameDecorations();

        Assert.All(labels, t => Assert.True(t!.gameObject.activeSelf));
        Assert.Equal(kidMode != 0, cg.hud.KidLabelText!.gameObject.activeSelf);
        Assert.All(cg.layout.walls, s => Assert.Equal(mode == GameState.ATTACK, s!.activeSelf));
        Assert.Equal(("12", "5400", "9000"), (cg.hud.LevelText!.text, cg.hud.ScoreText!.text, cg.hud.HighscoreText!.text));

        cg.hud.HideGameDecorations();
        Assert.All(labels, t => Assert.False(t!.gameObject.activeSelf));
        Assert.False(cg.hud.KidLabelText.gameObject.activeSelf);
    }
}
