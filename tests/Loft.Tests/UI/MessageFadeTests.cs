using Loft.Game.Engine;

namespace Loft.Tests.UI;

/// <summary>A rising message is seen only where it crosses neither the waiting row nor the HUD, and still leaves on time.</summary>
public class MessageFadeTests
{
    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void TheStartMessageFadesBeforeTheWaitingRowAndTheHud(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        Pointer.StartGame(game);
        var cg = game.grid;
        var m = Assert.Single(cg.floatingMessages.all, x => x.key == "Level");
        var seenAt = new List<float>();
        for (int frame = 0; frame < 2000 && cg.floatingMessages.all.Contains(m); frame++)
        {
            game.host.Frames(1);
            if (!cg.floatingMessages.all.Contains(m)) break;
            var lines = new[] { m.text0!, m.text1! };
            if (lines.All(t => t.color.a < 0.01f)) continue;
            seenAt.Add(m.go0.position.Y);
            var blockers = cg.shotsQueue.Where(o => !cg.QueueInColumn).Select(o =>
            {
                var p = o.gameObject.position;
                float r = 0.4f * ScreenRect.WorldScale(o.gameObject).X;
                return new ScreenRect(p.X - r, p.X + r, p.Y - r, p.Y + r);
            }).Concat(new[] { cg.hud.BackText, cg.hud.LevelText, cg.hud.ScoreText, cg.hud.HighscoreText, cg.hud.LevelLabelText, cg.hud.ScoreLabelText, cg.hud.HighscoreLabelText }
                .Where(t => t!.gameObject.activeInHierarchy).Select(t => ScreenRect.Of(t!))).ToArray();
            foreach (var t in lines.Where(t => t.text.Trim().Length > 0))
            {
                var r = ScreenRect.Of(t);
                Assert.True(r.top <= cg.layout.WH, $"frame {frame}: '{t.text}' {r} above the window top {cg.layout.WH}");
                Assert.All(blockers, b => Assert.False(r.Overlaps(b), $"frame {frame}: '{t.text}' {r} over {b}"));
            }
        }
        // It was seen rising, then left above the window and handed its key on as before.
        Assert.True(seenAt.Count > 20, $"seen in {seenAt.Count} frames");
        Assert.True(seenAt[^1] > seenAt[0] + 1f);
        Assert.DoesNotContain(m, cg.floatingMessages.all);
        Assert.True(m.go0.destroyed);
    }
}
