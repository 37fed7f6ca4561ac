using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// What the player sees when a game is lost: the first time ever, a line that says why; then a
// card with the level reached, the score and the best, a "NEW BEST!" when this game raised the
// best, and PLAY AGAIN and MENU. Left alone, the card gives way to the main menu as the game
// over always did, only not before the player has had time to read it.
public sealed partial class ClassicGrid
{
    public const string LOSS_LINE = "A bubble reached the animal!";
    public const string LOSS_LINE_2 = "Keep bubbles away from the middle.";
    public const string NEW_BEST = "NEW BEST!";
    public const string INTRO_NO_POINTS = "Points start at level 1";
    /// <summary>Without a choice the card stays at least this long before the menu comes back.</summary>
    public const float GAME_OVER_CARD_SECONDS = 8f;
    public const float CARD_HALF_H = 1.8f;
    /// <summary>Height of the row for the line under the figures, left out when there is no such line.</summary>
    public const float CARD_MIDDLE_ROW = 0.8f;
    public const float CARD_COLUMN_W = 2.2f;
    public static readonly Color LOSS_LINE_COLOR = new(1f, 0.86f, 0.55f, 1f);
    public static readonly Color NEW_BEST_COLOR = new(1f, 0.84f, 0.25f, 1f);

    /// <summary>The loss explanation, the card and everything on it; destroyed together.</summary>
    public readonly List<GameObject> lossObjects = new(), cardObjects = new();
    public Button? playAgainButton, menuButton;
    public TextRenderer? newBestText;
    public float gameOverCardSince = -1;
    /// <summary>The "GAME OVER" message has gone; the menu follows once the card has stood long enough.</summary>
    public bool menuAfterCard;
    /// <summary>The best score when this game began, to tell a new best from an old one.</summary>
    public ulong gameStartHighscore;

    public bool IsGameOverCardUp => cardObjects.Count > 0;

    /// <summary>The first loss ever is explained in one line over the offer or the card; the preferences remember it.</summary>
    private void ExplainLossOnce()
    {
        var prefs = DesktopPreferences.current;
        if (prefs.lossExplained) return;
        var parent = guiGameObject ?? gameObject;
        float top = PANEL_TOP_Y;
        lossObjects.Add(PanelSquare(parent, "Loss strip", new Vector3(0, top - 0.6f, -0.5f), new Vector2(2 * CHANCE_BOX_HALF_W + 1.2f, 1.1f), CHANCE_PANEL_COLOR.WithAlpha(0.85f), CHANCE_BOX_ORDER));
        lossObjects.Add(CardLabel(parent, "Loss line", LOSS_LINE, 2.1f, new Vector3(0, top - 0.35f, -1), LOSS_LINE_COLOR));
        lossObjects.Add(CardLabel(parent, "Loss line 2", LOSS_LINE_2, 1.5f, new Vector3(0, top - 0.9f, -1), Color.White));
        prefs.lossExplained = true;
        prefs.needsSave = true;
        prefs.SaveIfNeeded();
        Platform.log.Info("Loss explained");
    }

    /// <summary>The summary of the game just lost, below the "GAME OVER" headline and clear of the loss line.</summary>
    public void ShowGameOverCard()
    {
        DestroyGameOverCard();
        var parent = guiGameObject ?? gameObject;
        var o = Options.options();
        bool newBest = o.kidMode == 0 && o.highscore > gameStartHighscore;
        // The line under the figures (a new best, or the intro's note) has a row of its own; a
        // card without one is that row shorter, its top where it always is, under the headline.
        bool middleLine = newBest || gs.level == 0;
        float halfH = middleLine ? CARD_HALF_H : CARD_HALF_H - CARD_MIDDLE_ROW / 2f;
        float top = PANEL_TOP_Y - LOSS_LINE_ROOM;
        float y = top - halfH;
        float x0 = LossPanelX(y - halfH, top);

        cardObjects.Add(PanelSquare(parent, "Card dim", new Vector3(0, 0, -0.4f), new Vector2(4 * WW + 2, 4 * WH + 2), CHANCE_DIM_COLOR, CHANCE_DIM_ORDER));
        cardObjects.Add(PanelSquare(parent, "Card", new Vector3(x0, y, -0.5f), new Vector2(2 * CHANCE_BOX_HALF_W, 2 * halfH), CHANCE_PANEL_COLOR, CHANCE_BOX_ORDER));

        string[] captions = { "LEVEL", "SCORE", "BEST" };
        string[] values = { gs.level == 0 ? "INTRO" : gs.level.ToString(), gs.score.ToString(), o.highscore.ToString() };
        for (int i = 0; i < 3; i++)
        {
            float x = x0 + (i - 1) * 2.3f;
            cardObjects.Add(CardLabel(parent, "Card " + captions[i], captions[i], 1.5f, new Vector3(x, top - 0.5f, -1), CHANCE_TEXT_COLOR));
            var v = CardLabel(parent, "Card value " + captions[i], values[i], 2.8f, new Vector3(x, top - 1.1f, -1), Color.White);
            FitWidth(v, CARD_COLUMN_W);
            cardObjects.Add(v);
        }

        newBestText = null;
        if (newBest)
        {
            var nb = CardLabel(parent, "Card new best", NEW_BEST, 2.6f, new Vector3(x0, y - 0.15f, -1), NEW_BEST_COLOR);
            newBestText = nb.GetComponent<TextRenderer>();
            cardObjects.Add(nb);
            SoundBubblesAt(new Vector3(x0, y, 0));
        }
        else if (gs.level == 0)
            cardObjects.Add(CardLabel(parent, "Card intro", INTRO_NO_POINTS, 1.5f, new Vector3(x0, y - 0.15f, -1), Color.White));

        float buttonsY = y - halfH + 0.7f;
        playAgainButton = CardButton(parent, "play again", "PLAY AGAIN", new Vector3(x0 - 1.75f, buttonsY, -1));
        menuButton = CardButton(parent, "menu", "MENU", new Vector3(x0 + 1.75f, buttonsY, -1));
        gameOverCardSince = Now;
        menuAfterCard = false;
        Platform.log.Info("Game over card: level " + gs.level + ", score " + gs.score + ", best " + o.highscore + (newBest ? ", new best" : ""));
    }

    private GameObject CardLabel(GameObject parent, string name, string text, float scale, Vector3 local, Color color)
    {
        var t = NewLabel(parent, text, scale * TS, TextAnchor.MiddleCenter, local);
        t.gameObject.name = name;
        t.color = color;
        t.sortingOrder = CHANCE_TEXT_ORDER;
        return t.gameObject;
    }

    /// <summary>Long numbers shrink to their column rather than run into the next one.</summary>
    private static void FitWidth(GameObject label, float width)
    {
        var t = label.GetComponent<TextRenderer>()!;
        float w = t.Width * label.localScale.X;
        if (w > width) label.localScale *= width / w;
    }

    private Button CardButton(GameObject parent, string name, string title, Vector3 local)
    {
        var size = new Vector2(3.2f, 0.9f);
        cardObjects.Add(PanelSquare(parent, "Card button " + name, local + new Vector3(0, 0, 0.2f), size, CHANCE_BUTTON_COLOR, CHANCE_BOX_ORDER));
        var b = AllocButton(parent, name, title, 1.9f * TS, TextAnchor.MiddleCenter, local, size);
        if (b.text != null)
        {
            b.text.color = CHANCE_TEXT_COLOR;
            b.text.sortingOrder = CHANCE_TEXT_ORDER;
        }
        cardObjects.Add(b.gameObject);
        FocusScreenButton(b, GameOverPointer);
        return b;
    }

    /// <summary>Press (1) and release (2) on the card: PLAY AGAIN starts a new game at once, MENU goes back.</summary>
    private void GameOverPointer(Vector3 mp, int n)
    {
        playAgainButton?.HandleMP(mp, n);
        menuButton?.HandleMP(mp, n);
        if (playAgainButton?.inButton == 3) PlayAgain();
        else if (menuButton?.inButton == 3) OnBackMenu();
    }

    /// <summary>From the card straight into a new game: the menu is built and left at once, as PLAY does.</summary>
    public void PlayAgain()
    {
        Platform.log.Info("Play again");
        // The new game starts under a clear sky: the last one's headline does not float over it.
        for (int i = messages.Count - 1; i >= 0; i--)
            if (messages[i].key.StartsWith("GameOver", StringComparison.Ordinal)) RemoveMessage(messages[i]);
        OnBackMenu();
        if (state == STATE_MAIN) PlayFromMenu();
    }

    /// <summary>Per frame while the game is over: the new best breathes; the menu comes once the card has been read.</summary>
    private void UpdateGameOverCard()
    {
        if (newBestText != null)
        {
            float s = 1f + 0.08f * MathF.Sin(counter / 6f);
            newBestText.gameObject.localScale = Platform.scene.Template("aTextBW").localScale * 2.6f * TS * s;
        }
        if (menuAfterCard && Now - gameOverCardSince >= GAME_OVER_CARD_SECONDS) OnBackMenu();
    }

    /// <summary>The "GAME OVER" message has left: the menu now, or once the card has stood its time.</summary>
    private void GameOverMessageDone()
    {
        if (IsGameOverCardUp && Now - gameOverCardSince < GAME_OVER_CARD_SECONDS) menuAfterCard = true;
        else OnBackMenu();
    }

    private void DestroyGameOverCard()
    {
        foreach (var go in cardObjects) Platform.scene.Destroy(go);
        cardObjects.Clear();
        playAgainButton = menuButton = null;
        newBestText = null;
        menuAfterCard = false;
    }

    /// <summary>Everything the loss put up: leaving the loss (a second life, the menu, a new game) takes it all down.</summary>
    private void DestroyLossOverlays()
    {
        DestroyGameOverCard();
        foreach (var go in lossObjects) Platform.scene.Destroy(go);
        lossObjects.Clear();
    }

    /// <summary>A new window shape: the offer panel or the card is put up again for it, the card's time running on.</summary>
    private void RelayoutLossScreens()
    {
        if (state == STATE_CHANCE && contSquare != null)
        {
            ShowChanceBox();
            UpdateChancePanel(secondChanceEndTime - Now);
        }
        if (state == STATE_OVER && IsGameOverCardUp)
        {
            float since = gameOverCardSince;
            bool pending = menuAfterCard;
            ShowGameOverCard();
            (gameOverCardSince, menuAfterCard) = (since, pending);
        }
    }

    /// <summary>The introduction's hints go with the game they explain.</summary>
    private void RemoveIntroHints()
    {
        if (gridAxis == null) return;
        foreach (var h in gridAxis.helpGameObjects) Platform.scene.Destroy(h);
        gridAxis.helpGameObjects.Clear();
    }
}
