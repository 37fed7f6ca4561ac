using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The main menu: the title, three turning previews of the previous, current and next level,
// the pulsing PLAY letters between two animals, and the settings row. Tapping PLAY or the
// current preview starts the game; the current preview itself becomes the playfield.
public sealed partial class ClassicGrid
{
    public TextRenderer? titleText, titleText2;
    public Button? play1Button, play2Button, play3Button, play4Button;
    public Button? graphicsButton, soundsButton, extrasButton;
    public GameObject? playAnimalGameObject1, playAnimalGameObject2;
    /// <summary>Press counter of the current-level preview: 1 for a press on it, 2 for a release.</summary>
    public int inDefend;

    public const string TITLE_CATS = "Purrloft", TITLE_DOGS = "Woofloft";
    public const string TAGLINE_CATS = "Saving the planet while you sleep", TAGLINE_DOGS = "Giving their absolute all";
    public static readonly string[] PLAY_LETTERS = { "P         ", "   L      ", "      A   ", "         Y" };
    /// <summary>The previews are drawn at a third of a playfield scaled to the GUI unit.</summary>
    public const float PREVIEW_SCALE = 0.333f;
    public const float PREVIEW_HALF_WIDTH = 2.25f, PREVIEW_BELOW = 4f, PREVIEW_ABOVE = 3f;
    /// <summary>Clear space kept between a preview and its neighbours, its label and the tagline.</summary>
    public const float PREVIEW_GAP = 0.12f;
    /// <summary>An orb's half width in grid units (cells are 1/1.5 apart), with a little for its outline.</summary>
    public const float ORB_REACH = 0.36f;
    /// <summary>The previous preview's scale as built: the menu's growth never takes it further.</summary>
    public float previewGrowLimit;
    public const float PLAY_PULSE_MAX = 1.55f;
    /// <summary>Capital letters fill about this much of a line; PLAY keeps this gap from the labels above.</summary>
    public const float PLAY_CAP_HEIGHT = 0.75f, PLAY_GAP = 0.32f;
    /// <summary>A preview's level label hangs this far below the preview's centre (7.5 of its units) and is this tall by half.</summary>
    public const float PREVIEW_LABEL_DROP = 7.5f * TS * PREVIEW_SCALE, PREVIEW_LABEL_HALF_H = 0.27f;
    public const float TITLE_TOP_MARGIN = 0.15f;
    /// <summary>The animals stand this far out, in widths; PLAY keeps this much from their centres.</summary>
    public const float PLAY_ANIMAL_X = 0.7f, PLAY_ANIMAL_CLEARANCE = 1.35f;

    private Button[] PlayLetters() =>
        new[] { play1Button, play2Button, play3Button, play4Button }.Where(b => b != null).ToArray()!;

    private Button[] SettingsRow() =>
        new[] { graphicsButton, soundsButton, extrasButton }.Where(b => b != null).ToArray()!;

    public void CreateMain()
    {
        Platform.log.Info("CreateMain");
        DestroyPreviews();
        var gui = guiGameObject ?? gameObject;
        bool dogs = Options.game == GameState.GAME_DOGS;
        float land = landscape ? 0.75f : 1f;

        titleText = CreateTitle(gui, dogs ? TITLE_DOGS : TITLE_CATS, land);
        var titlePos = titleText.gameObject.position;

        var smallTemplate = Platform.scene.Template("aTextSmallTitle");
        var tagline = Platform.scene.Instantiate(smallTemplate, gui);
        tagline.localScale = smallTemplate.localScale * TS * 4f * land * (dogs ? 0.8f : 1f);
        tagline.position = titlePos + new Vector3(0, -1.25f, 0);
        titleText2 = tagline.GetComponent<TextRenderer>()!;
        titleText2.anchor = TextAnchor.MiddleCenter;
        titleText2.alignment = TextAlignment.Center;
        titleText2.text = dogs ? TAGLINE_DOGS : TAGLINE_CATS;

        CreateSettingsRow();
        CreatePlayLetters(gui);
        CreatePlayAnimals(gui, dogs);
        CreatePreviews(gui, tagline.position.Y);
        CreateMenuShapes();
        RegisterMainMenuFocus();
        // The previous preview and LEVELS start practice games on reached levels.
        MenuLevels.Build(this);
    }

    /// <summary>The title with a stepped shadow: white and coloured copies, each further down, right and back.</summary>
    private TextRenderer CreateTitle(GameObject gui, string text, float land)
    {
        var template = Platform.scene.Template("aTextTitle");
        var go = Platform.scene.Instantiate(template, gui);
        go.name = "Title";
        go.localScale = template.localScale * TS * 2.5f * land;
        var title = go.GetComponent<TextRenderer>()!;
        title.anchor = TextAnchor.MiddleCenter;
        title.alignment = TextAlignment.Center;
        title.text = text;
        // A short (landscape) window would cut the top of the title off; it comes down instead.
        float camY = Platform.camera.position.Y;
        float half = title.LineHeight * go.localScale.Y / 2f;
        go.position = new Vector3(0, MathF.Min(camY + (6 * TS + WH) * 0.5f, camY + WH - TITLE_TOP_MARGIN - half), 0);
        for (int i = 0; i < 3; i++)
        {
            AddTitleShadow(go, title, Color.White.WithAlpha(1f - 0.25f * i), 0.4f * i + 0.2f, 0.002f * i + 0.001f);
            AddTitleShadow(go, title, title.color.WithAlpha(title.color.a - 0.25f * i), 0.4f * i + 0.4f, 0.002f * i + 0.002f);
        }
        return title;
    }

    private static void AddTitleShadow(GameObject title, TextRenderer source, Color color, float offset, float depth)
    {
        var copy = Platform.scene.Instantiate("aTextTitle", title);
        copy.name = "Title shadow";
        copy.localScale = Vector3.One;
        copy.localPosition = new Vector3(offset, -offset, depth);
        var t = copy.GetComponent<TextRenderer>()!;
        t.anchor = source.anchor;
        t.alignment = source.alignment;
        t.text = source.text;
        t.color = color;
    }

    /// <summary>
    /// GRAPHICS, SOUNDS and EXTRAS along the bottom edge, evenly spread and shrunk when the
    /// window is too narrow for them; each one's hit area is as wide as its drawn label.
    /// </summary>
    private void CreateSettingsRow()
    {
        var low = guiLowGameObject ?? gameObject;
        float y = TS * 0.5f - WH;
        float scale = TS * 2.25f * DesktopPreferences.textFactor;
        string[] titles = { "GRAPHICS", "SOUNDS", "EXTRAS" };
        var row = new Button[3];
        for (int i = 0; i < 3; i++)
            row[i] = AllocButton(low, "profile", titles[i], scale, TextAnchor.LowerCenter, new Vector3(0, y, 0), new Vector2(99, 1));

        float[] widths = row.Select(DrawnWidth).ToArray();
        float spacing = 2f * WW / 3f;
        const float margin = 0.3f;
        // The outer labels must end inside the window, and neighbours must not touch.
        float shrink = MathF.Min(1f, (WW - margin - spacing) / (MathF.Max(widths[0], widths[2]) / 2f));
        shrink = MathF.Min(shrink, (spacing - margin) / ((widths[0] + widths[1]) / 2f));
        shrink = MathF.Min(shrink, (spacing - margin) / ((widths[1] + widths[2]) / 2f));
        for (int i = 0; i < 3; i++)
        {
            var b = row[i];
            if (shrink < 1f) b.text!.gameObject.localScale *= shrink;
            b.gameObject.localPosition = new Vector3((i - 1) * spacing, y, 0);
            b.hitArea = new Vector2(DrawnWidth(b), 1f);
        }
        graphicsButton = row[0];
        soundsButton = row[1];
        extrasButton = row[2];
    }

    private static float DrawnWidth(Button b) => b.text == null ? 0 : b.text.Width * b.text.gameObject.localScale.X;

    private void CreatePlayLetters(GameObject gui)
    {
        float w = deviceIsTall ? 1f : 0.7647059f;
        var letters = new Button[4];
        for (int k = 0; k < 4; k++)
            letters[k] = AllocButton(gui, "play", PLAY_LETTERS[k], w * TS * 10.5f, TextAnchor.MiddleCenter,
                new Vector3(0, -0.5f * WH, 0), new Vector2(6, 2) * w);
        // At the top of its pulse the word must still end short of the two animals and below
        // the previews' labels, which matters in a short window.
        var label = letters[0].text!;
        float fitW = 2f * (PLAY_ANIMAL_X * WW - PLAY_ANIMAL_CLEARANCE) / (DrawnWidth(letters[0]) * PLAY_PULSE_MAX);
        float labelsBottom = PreviewRowY(titleText2!.gameObject.position.Y) - PREVIEW_LABEL_DROP - PREVIEW_LABEL_HALF_H;
        float capHeight = label.LineHeight * label.gameObject.localScale.Y * PLAY_CAP_HEIGHT * PLAY_PULSE_MAX;
        float fitH = 2f * (labelsBottom - PLAY_GAP - (-0.5f * WH)) / capHeight;
        float fit = MathF.Min(fitW, fitH);
        if (fit < 1f)
            foreach (var b in letters) b.text!.gameObject.localScale *= fit;
        (play1Button, play2Button, play3Button, play4Button) = (letters[0], letters[1], letters[2], letters[3]);
        PulsePlayLetters();
    }

    /// <summary>Half the height of PLAY's capitals at the middle of their pulse.</summary>
    private float PlayCapHalfHeight()
    {
        var t = play1Button?.text;
        return t == null ? 0f : t.LineHeight * t.gameObject.localScale.Y * PLAY_CAP_HEIGHT * 1.3f / 2f;
    }

    /// <summary>The edition's animals either side of PLAY, each standing on its pad.</summary>
    private void CreatePlayAnimals(GameObject gui, bool dogs)
    {
        var template = Platform.scene.Template(dogs ? "aTitleDogs3" : "aTitleCats3");
        float k = dogs ? 4.1f : 0.1f;
        playAnimalGameObject1 = CreatePlayAnimal(gui, template, k, -1);
        playAnimalGameObject2 = CreatePlayAnimal(gui, template, k, 1);
    }

    private GameObject CreatePlayAnimal(GameObject gui, GameObject template, float k, int side)
    {
        var fig = Platform.scene.Instantiate(template, gui);
        fig.name = side < 0 ? "Play animal left" : "Play animal right";
        fig.localScale = template.localScale * k;
        // The figure stands on its root: its feet go on the line the letters of PLAY stand on.
        float feetY = -0.5f * WH - PlayCapHalfHeight();
        fig.position = new Vector3(side * PLAY_ANIMAL_X * WW, feetY, 0);
        // Turned towards the middle: the left one heads right, the right one left.
        fig.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (side < 0 ? 140f : 220f) * MathF.PI / 180f);
        fig.GetComponent<TitleCat>()?.FancyIdle();

        var padTemplate = Platform.scene.Template("aTitleCatPad");
        var pad = Platform.scene.Instantiate(padTemplate, fig);
        // Placed in the world and kept there under the figure.
        pad.localRotation = Quaternion.Inverse(fig.localRotation);
        pad.localScale = padTemplate.localScale / fig.localScale.X;
        pad.position = new Vector3(side * PLAY_ANIMAL_X * WW, feetY + 0.02f, 2f);
        return fig;
    }

    /// <summary>The previous, current and next level in a row between the tagline and PLAY.</summary>
    /// <summary>The previews sit halfway between the tagline and PLAY.</summary>
    private float PreviewRowY(float taglineY) => (taglineY - 0.5f * WH) / 2f;

    private void CreatePreviews(GameObject gui, float taglineY)
    {
        float rowY = PreviewRowY(taglineY);
        var o = Options.options();
        uint high = o.highlevel;
        float slot = 0.333f * TWE;
        // Before any level is won there is no previous level: the two previews share the row
        // evenly instead of leaving its left third empty.
        float shift = high == 0 ? -slot / 2f : 0f;
        float radius = PreviewRadiusLimit(slot, taglineY, rowY);

        uint prevLevel = unchecked(high - 1);
        prevGridAxis = CreatePreview(gui, "Previous preview", prevLevel, GameState.ATTACK, 1,
            new Vector3(-slot, rowY + (high == 0 ? 100f : 0f), 0), radius);
        currentGridAxis = CreatePreview(gui, "Current preview", high, GameState.DEFEND, 1, new Vector3(shift, rowY, 0), radius);
        nextGridAxis = CreatePreview(gui, "Next preview", high + 1, GameState.DEFEND, 2, new Vector3(slot + shift, rowY, 0), radius);
        nextGridAxis.disabled = true;
        nextGridAxis.dimmeningAlpha = 0.1f;
        MakeHalfTransparent(prevGridAxis);
        MakeHalfTransparent(nextGridAxis);
        previewGrowLimit = prevGridAxis.gameObject.localScale.X;
    }

    /// <summary>
    /// The largest a turning preview may be, in world units from its centre: short of its
    /// neighbours, above its level label and below the tagline.
    /// </summary>
    public static float PreviewRadiusLimit(float slot, float taglineY, float rowY) =>
        MathF.Min(slot / 2f - PREVIEW_GAP,
            MathF.Min(PREVIEW_LABEL_DROP - PREVIEW_LABEL_HALF_H - PREVIEW_GAP, taglineY - PREVIEW_LABEL_HALF_H - PREVIEW_GAP - rowY));

    /// <summary>How far the outermost orb of a grid reaches from its centre, in the grid's own units.</summary>
    public static float GridReach(GridAxis ga)
    {
        float best = 0f;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o == null || o.kind == ORB_BLANK) continue;
            best = MathF.Max(best, Orb.CellCentre(r, c).Length());
        }
        return best + ORB_REACH;
    }

    private GridAxis CreatePreview(GameObject gui, string name, uint level, int mode, int diff, Vector3 pos, float radiusLimit)
    {
        var ga = CreateGridAxis(name);
        ga.gameObject.SetParent(gui);
        ga.gameObject.localPosition = pos;
        ga.ScaleTo(TS);
        // Colours are drawn for the level shown, so the preview has the colour count the level plays with.
        uint playing = gs.level;
        gs.level = level;
        // A preview is only a picture (PLAY builds the playfield afresh), so its colours and
        // specials come from the looks' generator: what the menu shows never moves a game's draws.
        var rules = Platform.random;
        Platform.random = Platform.looks;
        try
        {
            CreateGrid(ga, true, mode, level, diff, null);
        }
        finally
        {
            Platform.random = rules;
            gs.level = playing;
        }
        // A big level is drawn smaller, so that it keeps to its third of the row.
        float fit = MathF.Min(1f, radiusLimit / (GridReach(ga) * TS * PREVIEW_SCALE));
        ga.gameObject.localScale *= PREVIEW_SCALE * fit;

        var template = Platform.scene.Template("aTextBW");
        var label = Platform.scene.Instantiate(template, ga.gameObject);
        label.name = "Level label";
        // The same place and size under every preview, however far a big level was shrunk.
        float k = ga.gameObject.localScale.X / (TS * PREVIEW_SCALE);
        label.localPosition = new Vector3(0, -7.5f / k, 0);
        // Twice the label size before the preview was shrunk, so it reads like the menu's other labels.
        label.localScale = template.localScale * 2f / PREVIEW_SCALE / k;
        var t = label.GetComponent<TextRenderer>()!;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.text = LevelLabel(level);
        ga.textGameObject = label;
        return ga;
    }

    public static string LevelLabel(uint level) => LevelNames.Of(level);

    /// <summary>Play orbs of the side previews are drawn at half strength.</summary>
    private static void MakeHalfTransparent(GridAxis ga)
    {
        foreach (var orb in ga.grid)
        {
            if (orb == null || !orb.isPlayOrb()) continue;
            foreach (var sprite in new[] { orb.orbSprite, orb.orbSprite2 })
            {
                var sr = sprite?.GetComponent<SpriteRenderer>();
                if (sr != null) sr.color = sr.color.WithAlpha(0.5f);
            }
        }
    }

    private void DestroyPreviews()
    {
        foreach (var ga in new[] { prevGridAxis, currentGridAxis, nextGridAxis })
            if (ga != null) Platform.scene.Destroy(ga.gameObject);
        prevGridAxis = currentGridAxis = nextGridAxis = null;
    }

    /// <summary>Press and release on the main menu; n is 1 for a press, 2 for a release.</summary>
    private void MainMenuPointer(Vector3 mp, int n)
    {
        foreach (var b in PlayLetters()) b.HandleMP(mp, n);
        foreach (var b in SettingsRow()) b.HandleMP(mp, n);

        if (currentGridAxis != null)
        {
            var c = currentGridAxis.gameObject.position;
            if (MathF.Abs(mp.X - c.X) <= PREVIEW_HALF_WIDTH && mp.Y >= c.Y - PREVIEW_BELOW && mp.Y <= c.Y + PREVIEW_ABOVE)
            {
                inDefend += n;
                if (inDefend == 3 && play1Button != null) play1Button.inButton = 3;
            }
        }

        int play = 0;
        foreach (var b in PlayLetters()) play |= b.inButton;
        bool playTapped = play == 3;
        bool graphics = graphicsButton?.inButton == 3, sounds = soundsButton?.inButton == 3, extras = extrasButton?.inButton == 3;
        if (!playTapped && !graphics && !sounds && !extras) return;

        if (playTapped)
        {
            PlayFromMenu();
            return;
        }
        SetBackLabel(true, null);
        DestroyMainMenu(keepCurrent: false);
        if (graphics) OpenGraphics();
        else if (sounds) OpenSounds();
        else OpenExtras();
    }

    private void DestroyMainMenu(bool keepCurrent)
    {
        var objects = new List<GameObject?>
        {
            titleText?.gameObject, titleText2?.gameObject, prevGridAxis?.gameObject, nextGridAxis?.gameObject,
            playAnimalGameObject1, playAnimalGameObject2,
        };
        objects.AddRange(PlayLetters().Select(b => b.gameObject));
        objects.AddRange(SettingsRow().Select(b => b.gameObject));
        if (!keepCurrent) objects.Add(currentGridAxis?.gameObject);
        foreach (var go in objects) Platform.scene.Destroy(go);
        DestroyMenuShapes();
        titleText = titleText2 = null;
        play1Button = play2Button = play3Button = play4Button = null;
        graphicsButton = soundsButton = extrasButton = null;
        playAnimalGameObject1 = playAnimalGameObject2 = null;
        prevGridAxis = nextGridAxis = null;
        if (!keepCurrent) currentGridAxis = null;
    }

    /// <summary>PLAY: the menu goes, all but the current preview, which becomes the playfield of a new game.</summary>
    public void PlayFromMenu()
    {
        if (state != STATE_MAIN || currentGridAxis == null) return;
        SetBackLabel(true, null);
        DestroyMainMenu(keepCurrent: true);
        StartGameFromMenu();
    }

    /// <summary>The current preview grows into the playfield and a new game starts on it.</summary>
    private void StartGameFromMenu()
    {
        SetBackLabel(true, "< BACK");
        SetState(STATE_GAME);
        if (gridAxis != null) Platform.scene.Destroy(gridAxis.gameObject);
        var ga = currentGridAxis!;
        gridAxis = ga;
        currentGridAxis = null;
        // The playfield lives under the controller, centred like every playfield.
        var p = ga.gameObject.position;
        ga.gameObject.SetParent(gameObject);
        ga.gameObject.position = new Vector3(centerX, centerY, p.Z);
        if (ga.level != null && ga.level.mapNum == 0) AddIntroHints(ga);
        ga.gameObject.localScale *= 3f;
        // A short screen shrinks the playfield as it does a restored game, so that the queue row
        // and the shooter, which live in the playfield's frame, stay inside the window.
        ga.AnimatedScaleTo(SCALE75);
        Platform.scene.Destroy(ga.textGameObject);
        ga.textGameObject = null;
        NewGame();
        ShowGameDecorations();
        // The HUD shows this game's level and score from the start, not placeholders.
        UpdateGameDecorations();
    }

    /// <summary>The menu's own animation, after its input: the PLAY wave and the previews' growth.</summary>
    private void AnimateMainMenu()
    {
        PulsePlayLetters();
        if (prevGridAxis == null)
        {
            Platform.log.Info("attackGridAxis is null!!");
            return;
        }
        // The previews grow in to their size, but never past what keeps them in their thirds.
        float sx = prevGridAxis.gameObject.localScale.X;
        if (sx < 0.25f && sx > 0f && sx < previewGrowLimit)
        {
            float k = MathF.Min(1.025f, 0.25f / sx);
            prevGridAxis.gameObject.localScale *= k;
            if (currentGridAxis != null) currentGridAxis.gameObject.localScale *= k;
        }
    }

    /// <summary>Letter k breathes a little behind letter k - 1, so a wave runs through PLAY.</summary>
    private void PulsePlayLetters()
    {
        // Runs every frame, so the letters are visited without building an array.
        for (int k = 0; k < 4; k++)
        {
            var letter = k switch { 0 => play1Button, 1 => play2Button, 2 => play3Button, _ => play4Button };
            if (letter == null) continue;
            float s = 1.3f + 0.25f * MathF.Cos(counter / 50f + 0.5f * k);
            letter.gameObject.localScale = new Vector3(s, s, s);
        }
    }

    /// <summary>Shows or hides the back label, changing its text when one is given.</summary>
    private void SetBackLabel(bool shown, string? text)
    {
        if (backText == null) return;
        if (text != null) backText.text = text;
        backText.gameObject.SetActive(shown);
    }

    /// <summary>Back from any screen: to the main menu, or out of the app from the main menu.</summary>
    public void OnBackMenu()
    {
        switch (state)
        {
            case STATE_MAIN:
                if (hasExit) Platform.app.Quit();
                return;
            case STATE_GRAPHICS:
            case STATE_SOUNDS:
            case STATE_EXTRAS:
                CreateMain();
                DestroySettingObjects();
                SetState(STATE_MAIN);
                SetBackLabel(hasExit, "< EXIT");
                return;
            case STATE_GAME:
            case STATE_OVER:
            case STATE_CHANCE:
                // The game is over: no copy of it may come back at the next start.
                DropSavedGame();
                Progress.PracticeRun.Leave();
                // A confirmation still open must not outlive the game it asks about.
                CloseEndGameCanvas();
                if (state == STATE_CHANCE) DestroyChanceBox();
                DestroyLossOverlays();
                RemoveIntroHints();
                pointer.Cancel();
                // A shot still flying into the fading playfield must not settle a loss on the menu.
                dead = false;
                if (arrowGameObject != null) arrowGameObject.SetActive(false);
                gridAxis?.FadeSubs();
                SetState(STATE_MAIN);
                CreateMain();
                SetBackLabel(hasExit, "< EXIT");
                foreach (var s in sideSprites) s?.SetActive(false);
                HideGameDecorations();
                return;
        }
    }
}
