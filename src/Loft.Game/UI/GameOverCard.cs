using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// What the player sees once a game is lost and no second life is taken: a card with the level
/// reached, the score and the best, a "NEW BEST!" when this game raised the best, and PLAY AGAIN
/// and MENU. The card stays until the player chooses one of them.
/// </summary>
public sealed class GameOverCard
{
    public const string NEW_BEST = "NEW BEST!";
    public const string INTRO_NO_POINTS = "Points start at level 1";
    public const float CARD_HALF_H = 1.8f;
    /// <summary>Height of the row for the line under the figures, left out when there is no such line.</summary>
    public const float CARD_MIDDLE_ROW = 0.8f;
    public const float CARD_COLUMN_W = 2.2f;
    public static readonly Color NEW_BEST_COLOR = new(1f, 0.84f, 0.25f, 1f);

    private readonly ClassicGrid _cg;
    /// <summary>The card and everything on it; destroyed together.</summary>
    private readonly List<GameObject> _objects = new();
    private Button? _playAgain, _menu;
    private TextRenderer? _newBest;
    private float _since = -1;
    /// <summary>The best score when this game began, to tell a new best from an old one.</summary>
    private ulong _startingBest;

    public GameOverCard(ClassicGrid cg) => _cg = cg;

    public IReadOnlyList<GameObject> objects => _objects;
    public Button? playAgainButton => _playAgain;
    public Button? menuButton => _menu;
    /// <summary>The breathing "NEW BEST!", when this game raised the best.</summary>
    public TextRenderer? newBestText => _newBest;
    /// <summary>When the card went up, by the real clock; a new layout keeps it.</summary>
    public float since => _since;

    public bool IsUp => _objects.Count > 0;

    /// <summary>A game begins (or is restored): a best above this one will be this game's new best.</summary>
    public void NoteStartingBest(ulong best) => _startingBest = best;

    /// <summary>A new press starts the buttons' tap counts afresh.</summary>
    public void ResetPressCounters()
    {
        foreach (var b in new[] { _playAgain, _menu })
            if (b != null) b.inButton = 0;
    }

    private static float Now => (float)Platform.clock.realtimeSinceStartup;

    /// <summary>The summary of the game just lost, below the "GAME OVER" headline and clear of the loss line.</summary>
    public void Show()
    {
        Destroy();
        var cg = _cg;
        var gs = cg.gs;
        var parent = cg.layout.gui ?? cg.gameObject;
        var o = Options.options();
        bool newBest = o.kidMode == 0 && o.highscore > _startingBest;
        // The line under the figures (a new best, or the intro's note) has a row of its own; a
        // card without one is that row shorter, its top where it always is, under the headline.
        bool middleLine = newBest || gs.level == 0;
        float halfH = middleLine ? CARD_HALF_H : CARD_HALF_H - CARD_MIDDLE_ROW / 2f;
        float top = LossPanels.PANEL_TOP_Y - LossPanels.LOSS_LINE_ROOM;
        float y = top - halfH;
        float x0 = LossPanels.PanelX(cg, y - halfH, top);

        _objects.Add(LossPanels.PanelSquare(parent, "Card dim", new Vector3(0, 0, -0.4f), new Vector2(4 * cg.layout.WW + 2, 4 * cg.layout.WH + 2), LossPanels.CHANCE_DIM_COLOR, LossPanels.CHANCE_DIM_ORDER));
        _objects.Add(LossPanels.PanelSquare(parent, "Card", new Vector3(x0, y, -0.5f), new Vector2(2 * ClassicGrid.CHANCE_BOX_HALF_W, 2 * halfH), LossPanels.CHANCE_PANEL_COLOR, ClassicGrid.CHANCE_BOX_ORDER));

        string[] captions = { "LEVEL", "SCORE", "BEST" };
        string[] values = { gs.level == 0 ? "INTRO" : gs.level.ToString(), gs.score.ToString(), o.highscore.ToString() };
        for (int i = 0; i < 3; i++)
        {
            float x = x0 + (i - 1) * 2.3f;
            _objects.Add(LossPanels.CardLabel(parent, "Card " + captions[i], captions[i], 1.5f, new Vector3(x, top - 0.5f, -1), ClassicGrid.CHANCE_TEXT_COLOR));
            var v = LossPanels.CardLabel(parent, "Card value " + captions[i], values[i], 2.8f, new Vector3(x, top - 1.1f, -1), Color.White);
            LabelFit.FitWidth(v, CARD_COLUMN_W);
            _objects.Add(v);
        }

        _newBest = null;
        if (newBest)
        {
            var nb = LossPanels.CardLabel(parent, "Card new best", NEW_BEST, 2.6f, new Vector3(x0, y - 0.15f, -1), NEW_BEST_COLOR);
            _newBest = nb.GetComponent<TextRenderer>();
            _objects.Add(nb);
            cg.sounds.Bubbles();
        }
        else if (gs.level == 0)
            _objects.Add(LossPanels.CardLabel(parent, "Card intro", INTRO_NO_POINTS, 1.5f, new Vector3(x0, y - 0.15f, -1), Color.White));

        float buttonsY = y - halfH + 0.7f;
        _playAgain = CardButton(parent, "play again", "PLAY AGAIN", new Vector3(x0 - 1.75f, buttonsY, -1));
        _menu = CardButton(parent, "menu", "MENU", new Vector3(x0 + 1.75f, buttonsY, -1));
        _since = Now;
        Platform.log.Info("Game over card: level " + gs.level + ", score " + gs.score + ", best " + o.highscore + (newBest ? ", new best" : ""));
    }

    private Button CardButton(GameObject parent, string name, string title, Vector3 local)
    {
        var size = new Vector2(3.2f, 0.9f);
        _objects.Add(LossPanels.PanelSquare(parent, "Card button " + name, local + new Vector3(0, 0, 0.2f), size, LossPanels.CHANCE_BUTTON_COLOR, ClassicGrid.CHANCE_BOX_ORDER));
        var b = MenuWidgets.NewButton(parent, name, title, 1.9f * ClassicGrid.TS, TextAnchor.MiddleCenter, local, size);
        if (b.text != null)
        {
            b.text.color = ClassicGrid.CHANCE_TEXT_COLOR;
            b.text.sortingOrder = ClassicGrid.CHANCE_TEXT_ORDER;
        }
        _objects.Add(b.gameObject);
        _cg.menuFocus.ScreenButton(b, Pointer);
        return b;
    }

    /// <summary>Press (1) and release (2) on the card: PLAY AGAIN starts a new game at once, MENU goes back.</summary>
    public void Pointer(Vector3 mp, int n)
    {
        _playAgain?.HandleMP(mp, n);
        _menu?.HandleMP(mp, n);
        if (_playAgain?.inButton == 3) PlayAgain();
        else if (_menu?.inButton == 3) _cg.OnBackMenu();
    }

    /// <summary>From the card straight into a new game: the menu is built and left at once, as PLAY does.</summary>
    public void PlayAgain()
    {
        Platform.log.Info("Play again");
        var cg = _cg;
        // The new game starts under a clear sky: the last one's headline does not float over it.
        var messages = cg.floatingMessages.all;
        for (int i = messages.Count - 1; i >= 0; i--)
            if (messages[i].key.StartsWith("GameOver", StringComparison.Ordinal)) cg.floatingMessages.Remove(messages[i]);
        // A practice game is played again as practice, on its level.
        bool practice = cg.practice.active;
        uint practised = cg.practice.level;
        cg.OnBackMenu();
        if (cg.state == ClassicGrid.STATE_MAIN && !(practice && cg.practice.Start(cg, practised))) cg.PlayFromMenu();
    }

    /// <summary>Per frame while the game is over: the new best breathes.</summary>
    public void Update()
    {
        if (_newBest != null)
        {
            float s = 1f + 0.08f * MathF.Sin(_cg.counter / 6f);
            _newBest.gameObject.localScale = Platform.scene.Template("aTextBW").localScale * 2.6f * ClassicGrid.TS * s;
        }
    }

    /// <summary>A new window shape: the card is put up again for it, its time running on.</summary>
    public void Relayout()
    {
        float since = _since;
        Show();
        _since = since;
    }

    public void Destroy()
    {
        foreach (var go in _objects) Platform.scene.Destroy(go);
        _objects.Clear();
        _playAgain = _menu = null;
        _newBest = null;
    }
}
