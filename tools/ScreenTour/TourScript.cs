using System.Collections;
using System.Diagnostics;
using Loft.Game.Engine;
using Loft.Game.Host.Loop;
using Loft.Game.Persist;

namespace ScreenTour;

/// <summary>The walk to each screen, through the operations the game itself uses on the way there.</summary>
public static class TourScript
{
    /// <summary>Progress and preferences as a player who got this far would have them.</summary>
    public static void Prepare(TourRequest r)
    {
        Options.game = r.dogs ? Options.GAME_DOGS : Options.GAME_CATS;
        var o = Options.options();
        o.highlevel = r.level;
        o.highscore = r.level * 137UL;
        o.Save();
        var p = DesktopPreferences.current;
        p.aimGuide = r.aimGuide;
        p.lossExplained = r.scene != "offer";
        p.Save();
    }

    private static IEnumerator Until(Stopwatch clock, double seconds)
    {
        yield return new WaitUntil(() => clock.Elapsed.TotalSeconds >= seconds);
    }

    public static IEnumerator Walk(TourRequest r, Stopwatch clock)
    {
        yield return new WaitUntil(() => ClassicGrid.classicGrid?.state == ClassicGrid.STATE_MAIN);
        var cg = ClassicGrid.classicGrid!;
        switch (r.scene)
        {
            case "menu":
                yield break;
            case "graphics":
                yield return Until(clock, 1.5);
                cg.OpenGraphics();
                yield break;
        }
        yield return Until(clock, 1.5);
        cg.PlayFromMenu();
        switch (r.scene)
        {
            case "start":
            case "intro":
                yield break;
            case "aim":
                yield break;
        }
        yield return Until(clock, 4.0);
        if (r.scene == "over-best")
        {
            // Points scored in this game lift the best, as a pop does.
            cg.gs.score += 250;
            var o = Options.options();
            if (o.highscore < cg.gs.score) o.highscore = cg.gs.score;
            cg.UpdateGameDecorations();
        }
        if (r.scene is "over" or "over-best") cg.gs.has2ndChance = false;
        cg.dead = true;
        cg.GameOverOrChance();
    }
}
