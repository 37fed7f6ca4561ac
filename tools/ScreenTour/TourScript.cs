using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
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
        // Cards only where the tour pictures them.
        p.orbCardsOff = r.scene != "cards" && r.scene != "summary";
        // The summary card waits for the player; the special orbs' cards stay out of its picture.
        if (r.scene == "summary") Loft.Game.UI.OrbCards.SeeAll(p);
        p.Save();
        if (r.scene is "summary" or "levels" or "practice" or "stats" or "menu") TourProgress.Seed(r.level);
    }

    private static IEnumerator Until(Stopwatch clock, double seconds)
    {
        yield return new WaitUntil(() => clock.Elapsed.TotalSeconds >= seconds);
    }

    /// <summary>A click: down on one frame, up a few frames later at the same point.</summary>
    private static IEnumerator Tap(TourFinger finger, Vector3 at)
    {
        finger.Press(at);
        for (int i = 0; i < 3; i++) yield return null;
        finger.Release();
        yield return null;
    }

    public static IEnumerator Walk(TourRequest r, Stopwatch clock)
    {
        var finger = new TourFinger(Platform.input);
        Platform.input = finger;
        yield return new WaitUntil(() => Platform.scene.Shared<ClassicGrid>()?.state == ClassicGrid.STATE_MAIN);
        var cg = Platform.scene.Shared<ClassicGrid>()!;
        switch (r.scene)
        {
            case "menu":
                yield break;
            case "graphics":
                yield return Until(clock, 1.5);
                yield return Tap(finger, cg.mainMenu.Graphics!.gameObject.position + new Vector3(0, 0.3f, 0));
                yield break;
            case "sounds":
                yield return Until(clock, 1.5);
                yield return Tap(finger, cg.mainMenu.Sounds!.gameObject.position + new Vector3(0, 0.3f, 0));
                yield break;
            case "report":
                // From EXTRAS, where the player finds it.
                yield return Until(clock, 1.5);
                yield return Tap(finger, cg.mainMenu.Extras!.gameObject.position + new Vector3(0, 0.3f, 0));
                yield return Until(clock, 2.5);
                cg.OpenReportCanvas();
                yield break;
            case "levels":
                yield return Until(clock, 1.5);
                yield return Tap(finger, Loft.Game.UI.MenuLevels.Find()!.LevelsButton!.gameObject.position);
                yield break;
            case "practice":
                // The previous level's preview, as a player taps it.
                yield return Until(clock, 1.5);
                yield return Tap(finger, cg.mainMenu.previews.Previous!.gameObject.position);
                yield break;
            case "stats":
                yield return Until(clock, 1.5);
                yield return Tap(finger, cg.mainMenu.Extras!.gameObject.position + new Vector3(0, 0.3f, 0));
                yield return Until(clock, 2.5);
                if (r.at == 0) Loft.Game.UI.StatisticsPage.Open(cg);
                yield break;
            case "cards":
                // From EXTRAS, where the player finds them again; --level picks the card.
                yield return Until(clock, 1.5);
                yield return Tap(finger, cg.mainMenu.Extras!.gameObject.position + new Vector3(0, 0.3f, 0));
                yield return Until(clock, 2.5);
                Loft.Game.UI.OrbCardPresenter.Find()?.ShowCard((int)r.level);
                yield break;
        }
        yield return Until(clock, 1.5);
        yield return Tap(finger, cg.mainMenu.Play1!.gameObject.position);
        switch (r.scene)
        {
            case "start":
            case "intro":
                yield break;
            case "paused":
                yield return Until(clock, 4.5);
                cg.pause.Pause();
                yield break;
            case "big-pop":
            case "streak":
                // As for a won level: every play orb takes the shot's colour, so the shot pops
                // them all at once; for the streak, two popping shots are said to have come before.
                if (r.scene == "streak")
                    foreach (var l in cg.playListeners.OfType<Loft.Game.Present.PopCallouts>())
                    {
                        Loft.Game.Engine.IPlayListener heard = l;
                        heard.OnShotSettled(new Loft.Game.Engine.ShotSettled(true));
                        heard.OnShotSettled(new Loft.Game.Engine.ShotSettled(true));
                    }
                goto case "won";
            case "summary":
            case "won":
                // Every orb of the playfield takes the shot's colour, so the first shot that
                // touches the grid clears it: a real win, taken straight up.
                yield return Until(clock, 4.0);
                yield return new WaitUntil(() => cg.IsShotReady());
                var ga = cg.gridAxis!;
                ga.speed = 0;
                foreach (var o in ga.grid)
                    if (o != null && o.isPlayOrb()) cg.orbs.ReAllocOrb(o, cg.shot!.kind, cg.shot.kind);
                var at = cg.shot!.gameObject.position;
                finger.Press(at + new Vector3(0, 1, 0));
                yield return null;
                finger.MoveTo(at + new Vector3(0, 3, 0));
                yield return null;
                yield return null;
                finger.Release();
                yield break;
            case "aim":
                // A drag up and to the left from just above the shooter, held while the picture is taken.
                yield return Until(clock, 4.5);
                yield return new WaitUntil(() => cg.IsShotReady());
                var s = cg.shot!.gameObject.position;
                finger.Press(s + new Vector3(0, 1, 0));
                for (int i = 1; i <= 10; i++)
                {
                    finger.MoveTo(s + new Vector3(-0.25f * i, 1 + 0.6f * i, 0));
                    yield return null;
                }
                yield break;
        }
        yield return Until(clock, 4.0);
        if (r.scene == "over-best")
        {
            // Points scored in this game lift the best, as a pop does.
            cg.gs.scoring.StartFrom(cg.gs.score + 250);
            var o = Options.options();
            if (o.highscore < cg.gs.score) o.highscore = cg.gs.score;
            cg.UpdateGameDecorations();
        }
        if (r.scene is "over" or "over-best") cg.gs.ForfeitSecondChance();
        cg.dead = true;
        cg.GameOverOrChance();
    }
}
