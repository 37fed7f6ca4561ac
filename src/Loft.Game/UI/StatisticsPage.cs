using System.Globalization;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Progress;

namespace Loft.Game.UI;

/// <summary>STATISTICS on EXTRAS: the totals of every game played, long run and practice alike. RESET ALL clears them.</summary>
public sealed class StatisticsPage : ModalPanel
{
    public const string TITLE = "STATISTICS";
    public const float PANEL_W = 9.6f, PANEL_H = 8.6f;
    public Button? closeButton { get; private set; }

    /// <summary>Caption and value of each line, in the order the page shows them.</summary>
    public static (string caption, string value)[] Lines(ProgressRecord r)
    {
        var s = r.stats;
        string N(long n) => n.ToString("N0", CultureInfo.InvariantCulture);
        int stars = 0;
        foreach (var b in r.levels) stars += b.stars;
        return new[]
        {
            ("GAMES PLAYED", N(s.gamesPlayed)),
            ("LEVELS WON", N(s.levelsWon)),
            ("STARS", N(stars)),
            ("ORBS POPPED", N(s.orbsPopped)),
            ("BIGGEST DROP", N(s.biggestDrop)),
            ("LONGEST STREAK", N(s.longestStreak)),
            ("TIME PLAYED", LevelSummary.Clock(s.secondsPlayed)),
            ("SECOND LIVES TAKEN", N(s.secondLivesTaken)),
        };
    }

    public static StatisticsPage? Open(ClassicGrid cg)
    {
        if (cg.IsModalOpen) return null;
        var go = Platform.scene.Create("StatisticsPage");
        var p = go.AddComponent<StatisticsPage>();
        cg.modals.Hold(p);
        p.Build(cg.progress.current);
        Platform.log.Info("Statistics open");
        return p;
    }

    private void Build(ProgressRecord progress)
    {
        if (!OpenPanel(PANEL_W, PANEL_H)) return;
        Text(TITLE, 0.62f, new Vector3(0, PANEL_H / 2 - 0.6f, 0), EDGE_COLOR);
        var lines = Lines(progress);
        for (int i = 0; i < lines.Length; i++)
        {
            float y = PANEL_H / 2 - 1.45f - i * 0.72f;
            Text(lines[i].caption, 0.36f, new Vector3(-PANEL_W / 2 + 0.6f, y, 0), Color.White.WithAlpha(0.85f), Host.Render.TextAnchor.MiddleLeft, Host.Render.TextAlignment.Left);
            Text(lines[i].value, 0.42f, new Vector3(PANEL_W / 2 - 0.6f, y, 0), EDGE_COLOR, Host.Render.TextAnchor.MiddleRight, Host.Render.TextAlignment.Right);
        }
        closeButton = TextButton("close", "CLOSE", new Vector3(0, -PANEL_H / 2 + 0.7f, 0), new Vector2(3.2f, 0.85f), Close);
    }

    public override void Update() => ButtonsStep();

    public override void OnBackKey() => Close();
}
