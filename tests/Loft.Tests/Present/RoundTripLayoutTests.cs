using System.Numerics;
using Loft.Game.Engine;

namespace Loft.Tests.Present;

public class RoundTripLayoutTests
{
    private static Vector3[] Hud(ClassicGrid cg) =>
        new[] { cg.hud.BackText, cg.hud.LevelText, cg.hud.LevelLabelText, cg.hud.ScoreText, cg.hud.HighscoreText }.Select(t => t!.gameObject.position).ToArray();

    [Theory]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1260, 709, 1400, 1100)]
    public void TheHudAndTheBackLabelStandWhereTheyWereAfterAnyNumberOfFullscreenRoundTrips(int w, int h, int fw, int fh)
    {
        using var game = new TestGame(width: w, height: h);
        Loft.Tests.UI.Pointer.StartGame(game);
        var cg = game.grid;
        var before = Hud(cg);
        for (int trip = 1; trip <= 3; trip++)
        {
            game.host.Resize(fw, fh);
            game.host.Resize(w, h);
            var after = Hud(cg);
            for (int i = 0; i < before.Length; i++)
                Assert.True(Vector3.Distance(before[i], after[i]) < 1e-4f, $"trip {trip}: label {i} moved from {before[i]} to {after[i]}");
        }
    }
}
