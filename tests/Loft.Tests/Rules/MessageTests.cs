using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Physics;
using Loft.Game.Host.Render;
using Loft.Game.UI;

namespace Loft.Tests.Rules;

public class MessageTests
{
    private static TestGame Started()
    {
        var game = new TestGame();
        game.host.FixedSteps(1);
        return game;
    }

    [Fact]
    public void MessageIsPushedHarderTheHigherItIsAndEndsOnTheFirstStepAboveTheTop()
    {
        using var game = Started();
        var cg = game.grid;
        var m = cg.floatingMessages.Msg("LevelDone", "LEVEL COMPLETED", " ");
        game.host.FixedSteps(1);
        Assert.Equal(0.02f, m.body!.velocity.Y, 6);
        float y1 = m.go0.position.Y;
        game.host.FixedSteps(1);
        Assert.Equal(0.02f + (0.02f * y1 + 0.02f), m.body.velocity.Y, 6);

        float limit = cg.layout.WH * 1.1f, before = 0, atStart = m.go0.position.Y;
        int steps = 0;
        while (cg.floatingMessages.all.Contains(m) && steps < 1000)
        {
            Assert.False(cg.levelWonDone);
            before = atStart;
            atStart = m.go0.position.Y;
            game.host.FixedSteps(1);
            steps++;
        }
        Assert.True(atStart > limit);
        Assert.True(before <= limit);
        Assert.True(cg.levelWonDone);
        Assert.True(m.go0.destroyed && m.go1.destroyed);
        // About three seconds on screen.
        Assert.InRange(steps, 100, 250);
    }

    [Fact]
    public void TwoMessagesThatFinishTogetherAreBothRemovedInThatStep()
    {
        using var game = Started();
        var cg = game.grid;
        var a = cg.floatingMessages.Msg("A", "ONE", " ");
        var b = cg.floatingMessages.Msg("B", "TWO", " ");
        while (cg.floatingMessages.all.Count == 2) game.host.FixedSteps(1);
        Assert.Empty(cg.floatingMessages.all);
        Assert.True(a.go0.destroyed && b.go0.destroyed);
    }

    public static TheoryData<int, float, float> Shorthands => new()
    {
        { 0, 0f, -7.75f },
        { 1, 2f, -5.75f },
        { 2, 1f, -6.75f },
    };

    [Theory]
    [MemberData(nameof(Shorthands))]
    public void MessageLinesAreLaidOutInTheHeadlinesFrame(int form, float y1, float y2)
    {
        using var game = Started();
        var cg = game.grid;
        var m = form switch
        {
            0 => cg.floatingMessages.Msg("k", "HEAD", null),
            1 => cg.floatingMessages.Msg(2f, "k", "HEAD", null),
            _ => cg.floatingMessages.Msg(1f, -6.75f, "k", "HEAD", null),
        };
        Assert.Same(m, cg.floatingMessages.all[^1]);
        Assert.Null(m.go0.parent);
        Assert.Same(m.go0, m.go1.parent);
        Assert.Equal(new Vector3(0, y1, 6.9f), m.go0.localPosition);
        Assert.Equal(new Vector3(0, y2, 6.9f), m.go1.localPosition);
        Assert.Equal(RigidbodyType2D.Dynamic, m.body!.bodyType);
        Assert.Equal(("HEAD", ""), (m.text0!.text, m.text1!.text));
        foreach (var t in new[] { m.text0, m.text1 })
        {
            Assert.Equal(TextAnchor.MiddleCenter, t.anchor);
            Assert.Equal(16, t.sortingOrder);
        }
        // The second line stands below the headline and reads smaller, at the template's 3.5 and 2.
        var template = Platform.scene.Template("aTextBW");
        float unit = template.GetComponent<TextRenderer>()!.LineHeight * template.localScale.Y;
        Assert.Equal(3.5f * unit, m.text0.LineHeight * m.go0.WorldMatrix.M22, 4);
        Assert.Equal(2f * unit, m.text1.LineHeight * m.go1.WorldMatrix.M22, 4);
        Assert.True(m.go1.position.Y < m.go0.position.Y - 1f);
    }

    [Fact]
    public void ColourDriftsTowardsRedStepByStep()
    {
        using var game = Started();
        var cg = game.grid;
        var m = cg.floatingMessages.Msg("k", "HEAD", "SECOND");
        game.host.FixedSteps(70);
        foreach (var t in new[] { m.text0!, m.text1! })
        {
            Assert.True(t.color.r >= 1f);
            Assert.Equal(MathF.Pow(0.99f, 70), t.color.g, 3);
            Assert.Equal(MathF.Pow(0.999f, 70), t.color.b, 3);
            Assert.Equal(1f, t.color.a);
        }
    }

    [Fact]
    public void OtherLabelsStayWhereTheyArePut()
    {
        using var game = Started();
        var cg = game.grid;
        var label = cg.hud.ScoreText!;
        label.gameObject.SetActive(true);
        var body = label.gameObject.GetComponent<RigidBody2D>()!;
        var at = label.gameObject.localPosition;
        body.AddImpulse(new Vector2(0, 5));
        game.host.FixedSteps(100);
        Assert.Equal(at, label.gameObject.localPosition);
        Assert.Equal(Vector2.Zero, body.velocity);
    }

    [Theory]
    // type, mass, gravity scale, drag, impulse -> velocity and rise after one step
    [InlineData(RigidbodyType2D.Dynamic, 2f, 0f, 0f, 1f, 0.5f, 0.01f)]
    [InlineData(RigidbodyType2D.Dynamic, 1f, 1f, 0f, 0f, -0.1962f, -0.003924f)]
    [InlineData(RigidbodyType2D.Dynamic, 1f, 0f, 10f, 1f, 0.8333333f, 0.01666667f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(RigidbodyType2D.Static, 1f, 1f, 0f, 1f, 0f, 0f)]
    public void BodyTakesImpulseThenGravityAndDrag(RigidbodyType2D type, float mass, float gravity, float drag, float impulse, float v, float dy)
    {
        using var game = Started();
        var go = Platform.scene.Create("Body");
        go.localPosition = new Vector3(1, 2, 3);
        var body = go.AddComponent<RigidBody2D>();
        body.bodyType = type;
        body.mass = mass;
        body.gravityScale = gravity;
        body.drag = drag;
        body.AddImpulse(new Vector2(0, impulse));
        body.Step(0.02f);
        Assert.Equal(v, body.velocity.Y, 5);
        Assert.Equal(2 + dy, go.localPosition.Y, 5);
        Assert.Equal((1f, 3f), (go.localPosition.X, go.localPosition.Z));
    }

    [Theory]
    [InlineData("back", true, 2.5f, TextAnchor.UpperLeft, "< BACK")]
    [InlineData("kid", true, 2.5f, TextAnchor.LowerLeft, "KIDS MODE IS ON!")]
    [InlineData("highscore", false, HudView.HUD_VALUE_SCALE, TextAnchor.LowerRight, "---")]
    [InlineData("highscoreLabel", false, 1.5f, TextAnchor.LowerRight, "HIGHSCORE")]
    [InlineData("score", false, HudView.HUD_VALUE_SCALE, TextAnchor.LowerRight, "---")]
    [InlineData("scoreLabel", false, 1.5f, TextAnchor.LowerRight, "SCORE")]
    [InlineData("level", false, HudView.HUD_VALUE_SCALE, TextAnchor.LowerRight, "---")]
    [InlineData("levelLabel", false, 1.5f, TextAnchor.LowerRight, "LEVEL")]
    public void HudLabelsAreCreatedHiddenInTheirCorners(string name, bool left, float scale, TextAnchor anchor, string text)
    {
        using var game = Started();
        var cg = game.grid;
        var t = Label(cg, name);
        var go = t.gameObject;
        Assert.False(go.activeSelf);
        Assert.Same(name == "back" ? cg.layout.gui : cg.layout.guiLow, go.parent);
        float u = cg.layout.deviceIsTall ? 0.2f : 0.1f;
        Assert.Equal(left ? u - cg.layout.WW * cg.layout.whPct : cg.layout.WW * cg.layout.whPct - u, go.localPosition.X);
        if (name == "back") Assert.Equal(cg.layout.WH - 0.1f + Platform.camera.position.Y, go.localPosition.Y);
        else Assert.InRange(go.localPosition.Y, -cg.layout.WH, 0);
        Assert.Equal(Platform.scene.Template("aTextBW").localScale * (scale * ClassicGrid.TS), go.localScale);
        Assert.Equal((anchor, text), (t.anchor, t.text));
    }

    [Fact]
    public void HudCornerStacksValueUnderCaptionWithoutOverlap()
    {
        using var game = Started();
        var cg = game.grid;
        string[] bottomUp = { "highscore", "highscoreLabel", "score", "scoreLabel", "level", "levelLabel" };
        for (int i = 1; i < bottomUp.Length; i++)
        {
            var below = Label(cg, bottomUp[i - 1]);
            var above = Label(cg, bottomUp[i]);
            float belowHeight = below.LineHeight * below.gameObject.localScale.Y;
            Assert.True(above.gameObject.localPosition.Y >= below.gameObject.localPosition.Y + belowHeight,
                $"{bottomUp[i]} overlaps {bottomUp[i - 1]}");
        }
    }

    private static TextRenderer Label(ClassicGrid cg, string name) => (name switch
    {
        "back" => cg.hud.BackText,
        "kid" => cg.hud.KidLabelText,
        "highscore" => cg.hud.HighscoreText,
        "highscoreLabel" => cg.hud.HighscoreLabelText,
        "score" => cg.hud.ScoreText,
        "scoreLabel" => cg.hud.ScoreLabelText,
        "level" => cg.hud.LevelText,
        _ => cg.hud.LevelLabelText,
    })!;
}
