using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// What the player sees when a game is lost: a line that says why (the first time ever with a
// tip, and time to read it before the offer's countdown starts); then a card with the level
// reached, the score and the best, a "NEW BEST!" when this game raised the best, and PLAY
// AGAIN and MENU. The card stays until the player chooses one of them.
public sealed partial class ClassicGrid
{
    public const string LOSS_LINE = "A bubble reached the animal!";
    public const string LOSS_LINE_2 = "Keep bubbles away from the middle.";
    public const string EDGE_LOSS_LINE = "The bubbles reached the edge!";
    public const string EDGE_LOSS_LINE_2 = "Pop groups so they never fill the ring.";
    public const string NEW_BEST = "NEW BEST!";
    public const string INTRO_NO_POINTS = "Points start at level 1";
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
    /// <summary>The best score when this game began, to tell a new best from an old one.</summary>
    public ulong gameStartHighscore;

    public bool IsGameOverCardUp => cardObjects.Count > 0;

    /// <summary>
    /// Every loss says why over the offer or the card. The first loss ever adds a tip and gets
    /// time of its own (true): the offer waits for it. The preferences remember it was told.
    /// </summary>
    private bool ShowLossReason()
    {
        DestroyLossReason();
        var prefs = DesktopPreferences.current;
        bool first = !prefs.lossExplained;
        var parent = guiGameObject ?? gameObject;
        float top = LossPanels.PANEL_TOP_Y;
        var strip = LossPanels.PanelSquare(parent, "Loss strip", new Vector3(0, top - 0.6f, -0.5f), new Vector2(2 * CHANCE_BOX_HALF_W + 1.2f, 1.1f), LossPanels.CHANCE_PANEL_COLOR.WithAlpha(0.85f), CHANCE_BOX_ORDER);
        lossObjects.Add(strip);
        bool edge = gs.lossCause == LossCause.EdgeReached;
        lossObjects.Add(CardLabel(parent, "Loss line", edge ? EDGE_LOSS_LINE : LOSS_LINE, 2.1f, new Vector3(0, top - (first ? 0.35f : 0.6f), -1), LOSS_LINE_COLOR));
        if (!first) return false;
        lossObjects.Add(CardLabel(parent, "Loss line 2", edge ? EDGE_LOSS_LINE_2 : LOSS_LINE_2, 1.5f, new Vector3(0, top - 0.9f, -1), Color.White));
        LossExplanationClock.Start(strip, OnLossExplained);
        prefs.lossExplained = true;
        prefs.needsSave = true;
        prefs.SaveIfNeeded();
        Platform.log.Info("Loss explained");
        return true;
    }

    /// <summary>The first loss's explanation still has the screen: the offer and its countdown wait.</summary>
    public bool LossExplaining
    {
        get
        {
            foreach (var go in lossObjects)
            {
                var clock = go.destroyed ? null : go.GetComponent<LossExplanationClock>();
                if (clock == null) continue;
                clock.Tick();
                if (clock.running) return true;
            }
            return false;
        }
    }

    /// <summary>The explanation has had its time: a waiting offer opens now with its whole countdown.</summary>
    private void OnLossExplained()
    {
        Platform.log.Info("Loss explanation read");
        if (state == STATE_CHANCE && contSquare == null && chance.IsRunningAt(Now)) OpenChanceOffer(false);
    }

    private void DestroyLossReason()
    {
        foreach (var go in lossObjects) Platform.scene.Destroy(go);
        lossObjects.Clear();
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
        float top = LossPanels.PANEL_TOP_Y - LossPanels.LOSS_LINE_ROOM;
        float y = top - halfH;
        float x0 = LossPanels.PanelX(this, y - halfH, top);

        cardObjects.Add(LossPanels.PanelSquare(parent, "Card dim", new Vector3(0, 0, -0.4f), new Vector2(4 * WW + 2, 4 * WH + 2), LossPanels.CHANCE_DIM_COLOR, LossPanels.CHANCE_DIM_ORDER));
        cardObjects.Add(LossPanels.PanelSquare(parent, "Card", new Vector3(x0, y, -0.5f), new Vector2(2 * CHANCE_BOX_HALF_W, 2 * halfH), LossPanels.CHANCE_PANEL_COLOR, CHANCE_BOX_ORDER));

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
        cardObjects.Add(LossPanels.PanelSquare(parent, "Card button " + name, local + new Vector3(0, 0, 0.2f), size, LossPanels.CHANCE_BUTTON_COLOR, CHANCE_BOX_ORDER));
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
        // A practice game is played again as practice, on its level.
        bool practice = Progress.PracticeRun.active;
        uint practised = Progress.PracticeRun.level;
        OnBackMenu();
        if (state == STATE_MAIN && !(practice && Progress.PracticeRun.Start(this, practised))) PlayFromMenu();
    }

    /// <summary>Per frame while the game is over: the new best breathes.</summary>
    private void UpdateGameOverCard()
    {
        if (newBestText != null)
        {
            float s = 1f + 0.08f * MathF.Sin(counter / 6f);
            newBestText.gameObject.localScale = Platform.scene.Template("aTextBW").localScale * 2.6f * TS * s;
        }
    }

    /// <summary>The "GAME OVER" message has left: without a card to choose on, the menu comes back.</summary>
    private void GameOverMessageDone()
    {
        if (!IsGameOverCardUp) OnBackMenu();
    }

    /// <summary>
    /// The loss's headline stays on its panel while the panel is up ("COLLISION" over the offer,
    /// "GAME OVER" over the card), and only then floats away.
    /// </summary>
    public bool HeadlineHeld(MsgGameObject m) =>
        (m.key == "Collision" && state == STATE_CHANCE)
        || (m.key.StartsWith("GameOver", StringComparison.Ordinal) && state == STATE_OVER && IsGameOverCardUp);

    private void DestroyGameOverCard()
    {
        foreach (var go in cardObjects) Platform.scene.Destroy(go);
        cardObjects.Clear();
        playAgainButton = menuButton = null;
        newBestText = null;
    }

    /// <summary>Everything the loss put up: leaving the loss (a second life, the menu, a new game) takes it all down.</summary>
    private void DestroyLossOverlays()
    {
        DestroyGameOverCard();
        DestroyLossReason();
    }

    /// <summary>A new window shape: the offer panel or the card is put up again for it, the card's time running on.</summary>
    private void RelayoutLossScreens()
    {
        if (state == STATE_CHANCE && contSquare != null)
        {
            chanceCard.Show();
            chanceCard.Update(chance.Remaining(Now));
        }
        if (state == STATE_OVER && IsGameOverCardUp)
        {
            float since = gameOverCardSince;
            ShowGameOverCard();
            gameOverCardSince = since;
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
