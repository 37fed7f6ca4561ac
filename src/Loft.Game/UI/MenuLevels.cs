using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Progress;

namespace Loft.Game.UI;

/// <summary>
/// The main menu's way into practice: the previous level's preview starts a practice game on
/// it (a click, a tap, or Enter once the keys have brought the focus there), the stars the previous
/// level was won with stand under its preview, and "LEVELS &gt;" in the top right corner opens the
/// picker of every reached level. The current preview stays PLAY, the long run's next game.
/// It goes with the menu.
/// </summary>
public sealed class MenuLevels : Component
{
    public const string NAME = "Menu levels";
    public const string LEVELS_TITLE = "LEVELS >";
    public const int STAR_ORDER = 20;

    private Button? levelsButton;
    /// <summary>The preview that starts practice, and its level; none before a level is won.</summary>
    private GridAxisRef? previous;

    private sealed record GridAxisRef(Playfield.GridAxis grid, uint level);

    /// <summary>"LEVELS &gt;", once built.</summary>
    public Button? LevelsButton => levelsButton;

    /// <summary>Built with the menu (and again whenever the menu is built again).</summary>
    public static MenuLevels Build(ClassicGrid cg)
    {
        var old = Find();
        if (old != null) Platform.scene.Destroy(old.gameObject);
        var go = new GameObject(NAME);
        Platform.scene.Add(go, cg.layout.gui ?? cg.gameObject);
        var m = go.AddComponent<MenuLevels>();
        m.Create(cg);
        return m;
    }

    public static MenuLevels? Find()
    {
        foreach (var c in Platform.scene.FindAll<MenuLevels>())
            if (!c.gameObject.destroyed) return c;
        return null;
    }

    private void Create(ClassicGrid cg)
    {
        float k = Persist.DesktopPreferences.textFactor;
        float u = cg.layout.deviceIsTall ? 0.2f : 0.1f;
        var pos = new Vector3(cg.layout.WW * cg.layout.whPct - u, cg.layout.WH - 0.1f + Platform.camera.position.Y, -6);
        levelsButton = MenuWidgets.NewButton(gameObject, "levels", LEVELS_TITLE, 2.5f * ClassicGrid.TS * k, TextAnchor.MiddleCenter, pos, new Vector2(99, 1));
        var t = levelsButton.text!;
        float w = t.Width * t.gameObject.localScale.X, h = t.LineHeight * t.gameObject.localScale.Y;
        // Centred on its label, which ends at the corner as "< EXIT" starts at the other one.
        levelsButton.gameObject.position = pos - new Vector3(w / 2, h / 2, 0);
        levelsButton.hitArea = new Vector2(w + 0.2f, h + 0.1f);
        cg.focus.Add(levelsButton, () => LevelPicker.Open(cg));

        uint high = Persist.Options.options().highlevel;
        if (high > 0 && cg.mainMenu.previews.Previous != null) previous = new GridAxisRef(cg.mainMenu.previews.Previous, high - 1);
        if (previous != null)
        {
            var ga = previous.grid;
            cg.focus.Add(ga.gameObject, () => FocusRect.Of(ga.gameObject, Vector2.Zero, HitSize(cg) * 2 / ga.gameObject.localScale.X),
                () => Practise(cg));
        }
        // Under the previous preview only: under the current one they would meet PLAY's pulse in a wide window.
        Stars(cg, cg.mainMenu.previews.Previous, high == 0 ? null : high - 1);
    }

    /// <summary>Half the preview's hit rectangle: its slot's half width at most, so neighbours never share a point.</summary>
    private static Vector2 HitSize(ClassicGrid cg) =>
        new(MathF.Min(MenuPreviews.PREVIEW_HALF_WIDTH, 0.333f * ClassicGrid.TWE / 2f), (MenuPreviews.PREVIEW_BELOW + MenuPreviews.PREVIEW_ABOVE) / 2f);

    /// <summary>Small stars under a preview's label, for a level won before.</summary>
    private void Stars(ClassicGrid cg, Playfield.GridAxis? ga, uint? level)
    {
        if (ga?.textGameObject == null || level is not uint l) return;
        var best = cg.progress.current.BestOf(l);
        if (best == null || best.stars <= 0) return;
        var label = ga.textGameObject.position;
        for (int i = 0; i < StarRating.MAX_STARS; i++)
        {
            var star = Platform.scene.Instantiate("aStar", gameObject);
            star.name = "Menu star";
            star.position = label + new Vector3((i - 1) * 0.42f, -0.52f, -0.1f);
            star.localScale = new Vector3(0.4f / LevelSummaryCard.STAR_SPRITE_SIDE);
            var sr = star.GetComponent<SpriteRenderer>()!;
            sr.sortingOrder = STAR_ORDER;
            if (i >= best.stars) sr.color = LevelSummaryCard.STAR_DIM;
        }
    }

    private void Practise(ClassicGrid cg)
    {
        if (previous == null) return;
        Platform.log.Info("Practice from the menu's preview of level " + previous.level);
        cg.practice.Start(cg, previous.level);
    }

    private bool InPrevious(Vector3 mp, ClassicGrid cg)
    {
        if (previous == null || previous.grid.gameObject.destroyed) return false;
        var c = previous.grid.gameObject.position;
        var half = HitSize(cg);
        return MathF.Abs(mp.X - c.X) <= half.X && mp.Y >= c.Y - MenuPreviews.PREVIEW_BELOW && mp.Y <= c.Y + MenuPreviews.PREVIEW_ABOVE;
    }

    private bool _pressedPrevious;

    public override void Update()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || cg.state != ClassicGrid.STATE_MAIN || cg.canvasOn || cg.IsModalOpen || Platform.loop.frozen) return;
        var input = Platform.input;
        bool press = input.GetMouseButtonDown(0), release = input.GetMouseButtonUp(0);
        if (!press && !release) return;
        var mp = PointerAim.World();
        if (press) _pressedPrevious = InPrevious(mp, cg);
        if (levelsButton != null)
        {
            if (press) levelsButton.inButton = 0;
            levelsButton.HandleMP(mp, press ? 1 : 2);
            if (levelsButton.inButton == 3)
            {
                levelsButton.inButton = 0;
                LevelPicker.Open(cg);
                return;
            }
        }
        if (release && _pressedPrevious && InPrevious(mp, cg))
        {
            _pressedPrevious = false;
            Practise(cg);
        }
    }

    /// <summary>The menu is gone (a game, a settings screen): so is this, before the frame is drawn.</summary>
    public override void LateUpdate()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || cg.state != ClassicGrid.STATE_MAIN || cg.mainMenu.Title == null) Platform.scene.Destroy(gameObject);
    }
}
