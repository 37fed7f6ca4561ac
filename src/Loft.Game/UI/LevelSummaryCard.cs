using System.Globalization;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Host.Widgets;
using Loft.Game.Persist;
using Loft.Game.Progress;

namespace Loft.Game.UI;

/// <summary>
/// After a won level, once "LEVEL COMPLETED" has floated away: a card with the level's figures
/// and its stars, and the next level starts only when the player goes on (Enter, Space, a click
/// or tap, pad A). The game waits under it as under an orb card. Tools and scripted runs that
/// turn the waiting cards off go straight on.
/// </summary>
public sealed class LevelSummaryCard : WaitingCard
{
    public const string NAME = "Level summary card";
    public const int DIM_ORDER = 240, PANEL_ORDER = 241, STAR_ORDER = 244, TEXT_ORDER = 246;
    public const string HINT = "Tap or press Enter to go on";
    public const string PRACTICE_LINE = "PRACTICE";
    public static readonly Color STAR_DIM = new(0.25f, 0.25f, 0.38f, 1f);
    public static readonly Color NEW_BEST_COLOR = new(1f, 0.84f, 0.25f, 1f);
    /// <summary>The star sprite is 256 pixels at 100 per unit.</summary>
    public const float STAR_SPRITE_SIDE = 2.56f;

    /// <summary>The summary the player has gone on from: it is not shown again.</summary>
    private LevelSummary? _done;

    public LevelSummary? shown { get; private set; }

    public static LevelSummaryCard Install() => InstallRoot<LevelSummaryCard>(NAME);

    public static LevelSummaryCard? Find() => FindRoot<LevelSummaryCard>(NAME);

    /// <summary>
    /// The controller asks before it moves past a won level: true while the card holds it. The
    /// first ask puts the card up; once the player has gone on, the answer is false.
    /// </summary>
    public static bool Holding()
    {
        var card = Find();
        var summary = ProgressKeeper.Find()?.lastSummary;
        if (card == null || summary == null || ReferenceEquals(summary, card._done)) return false;
        if (DesktopPreferences.current.orbCardsOff)
        {
            card._done = summary;
            return false;
        }
        if (!card.isShowing) card.Show(summary);
        return true;
    }

    /// <summary>Puts the card up for a summary (also for tools that picture it).</summary>
    public void Show(LevelSummary summary)
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null) return;
        shown = summary;
        PutUp(cg);
        Platform.log.Info("Level summary card: level " + summary.level + ", " + summary.shots + " shots, " + summary.stars + " stars");
    }

    protected override GameObject Build(ClassicGrid cg) => BuildCard(cg, shown!);

    protected override bool GoesOn(IInput input)
    {
        bool enter = input.GetKeyDown(Key.Enter) && !input.GetKey(Key.Alt);
        return enter || input.GetKeyDown(Key.Space) || input.GetMouseButtonDown(0) || input.GetPadButtonDown(PadButton.A)
            || input.GetPadButtonDown(PadButton.Start) || input.GetKeyDown(Key.Escape);
    }

    protected override bool AfterGoingOn(ClassicGrid? cg)
    {
        _done = shown;
        shown = null;
        return false;
    }

    /// <summary>The player goes on: the card goes and the game moves past the level.</summary>
    public void GoOn()
    {
        _done = shown;
        shown = null;
        Release(gameObject.SceneShared<ClassicGrid>());
    }

    private void Hide()
    {
        TakeDown();
        shown = null;
    }

    public override void OnDestroy()
    {
        bool wasUp = isShowing;
        Hide();
        if (wasUp) Platform.loop.Unfreeze();
    }

    private static GameObject BuildCard(ClassicGrid cg, LevelSummary s)
    {
        var root = new GameObject("Level summary " + s.level);
        var cam = Platform.camera.position;
        root.localPosition = new Vector3(cam.X, cam.Y, -8);
        Platform.scene.Add(root, null);
        float k = MathF.Min(cg.layout.WW, cg.layout.WH) * 2f / ClassicGrid.TWE;
        float reach = 4 * (cg.layout.WW + cg.layout.WH);
        const float w = 9.6f, h = 8.2f;
        WidgetParts.Quad(root, "Dim", Vector3.Zero, new Vector2(reach, reach), OrbCardPresenter.DIM_COLOR, DIM_ORDER);
        WidgetParts.Quad(root, "Edge", new Vector3(0, 0, -0.01f), new Vector2(w * k, h * k), ModalPanel.EDGE_COLOR, PANEL_ORDER);
        WidgetParts.Quad(root, "Panel", new Vector3(0, 0, -0.02f), new Vector2((w - 0.12f) * k, (h - 0.12f) * k), ModalPanel.PANEL_COLOR, PANEL_ORDER + 1);

        float top = h / 2 * k;
        if (s.practice) Label(root, PRACTICE_LINE, 0.34f * k, new Vector3(0, top - 0.45f * k, -0.1f), Color.White.WithAlpha(0.7f));
        Label(root, LevelNames.Of(s.level) + " COMPLETE", 0.62f * k, new Vector3(0, top - 1.0f * k, -0.1f), ModalPanel.EDGE_COLOR);

        for (int i = 0; i < StarRating.MAX_STARS; i++)
        {
            var star = Platform.scene.Instantiate("aStar", root);
            star.name = i < s.stars ? "Star earned" : "Star not earned";
            float side = (i == 1 ? 1.55f : 1.25f) * k;
            star.localPosition = new Vector3((i - 1) * 1.7f * k, top - (i == 1 ? 2.25f : 2.4f) * k, -0.1f);
            star.localScale = new Vector3(side / STAR_SPRITE_SIDE);
            var sr = star.GetComponent<SpriteRenderer>()!;
            sr.sortingOrder = STAR_ORDER;
            if (i >= s.stars) sr.color = STAR_DIM;
        }
        Label(root, ParLine(s), 0.32f * k, new Vector3(0, top - 3.3f * k, -0.1f), Color.White.WithAlpha(0.75f));

        string[] captions = { "SHOTS", "POPPED", "BIGGEST DROP", "STREAK", "TIME", "POINTS" };
        string[] values =
        {
            Num(s.shots), Num(s.orbsPopped), Num(s.biggestDrop), Num(s.longestStreak), LevelSummary.Clock(s.seconds),
            s.points.ToString(CultureInfo.InvariantCulture),
        };
        bool[] best = { s.newBestShots, false, false, false, false, s.newBestPoints };
        for (int i = 0; i < captions.Length; i++)
        {
            float x = (i % 3 - 1) * 3.0f * k, y = top - (i < 3 ? 4.05f : 5.4f) * k;
            var cap = Label(root, captions[i], 0.3f * k, new Vector3(x, y, -0.1f), ModalPanel.EDGE_COLOR);
            Fit(cap, 2.8f * k);
            var v = Label(root, values[i], 0.55f * k, new Vector3(x, y - 0.5f * k, -0.1f), best[i] ? NEW_BEST_COLOR : Color.White);
            Fit(v, 2.8f * k);
        }
        string bests = BestsLine(s);
        if (bests.Length > 0) Label(root, bests, 0.36f * k, new Vector3(0, top - 6.55f * k, -0.1f), NEW_BEST_COLOR);
        Label(root, HINT, 0.3f * k, new Vector3(0, -h / 2 * k + 0.45f * k, -0.1f), Color.White.WithAlpha(0.6f));
        return root;
    }

    /// <summary>What the stars were measured against: "PAR 42 SHOTS: 3 STARS AT PAR, 2 UP TO 63".</summary>
    public static string ParLine(LevelSummary s) =>
        s.par <= 0 ? "NO PAR FOR THIS LEVEL"
            : "3 STARS IN " + s.par + " SHOTS OR FEWER, 2 IN " + StarRating.TwoStarShots(s.par);

    public static string BestsLine(LevelSummary s)
    {
        var parts = new List<string>();
        if (s.newBestStars) parts.Add("STARS");
        if (s.newBestShots) parts.Add("FEWEST SHOTS");
        if (s.newBestPoints) parts.Add("POINTS");
        return parts.Count == 0 ? "" : "NEW BEST: " + string.Join(", ", parts);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Fit(TextRenderer t, float width)
    {
        if (t.Width > width) t.gameObject.localScale = new Vector3(width / t.Width);
    }

    private static TextRenderer Label(GameObject parent, string text, float lineHeight, Vector3 pos, Color color) =>
        WidgetParts.Label(parent, "Card text", text, lineHeight, pos, TextAnchor.MiddleCenter, TextAlignment.Center, color, TEXT_ORDER);
}
