using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Present;

namespace Loft.Game.UI;

/// <summary>
/// The main menu: the title, three turning previews of the previous, current and next level,
/// the pulsing PLAY letters between two animals, and the settings row. Tapping PLAY or the
/// current preview starts the game; the current preview itself becomes the playfield.
/// </summary>
public sealed class MainMenuScreen
{
    public const string TITLE_CATS = "Purrloft", TITLE_DOGS = "Woofloft";
    public const string TAGLINE_CATS = "Saving the planet while you sleep", TAGLINE_DOGS = "Giving their absolute all";
    public static readonly string[] PLAY_LETTERS = { "P         ", "   L      ", "      A   ", "         Y" };
    public const float PLAY_PULSE_MAX = 1.55f;
    /// <summary>Capital letters fill about this much of a line; PLAY keeps this gap from the labels above.</summary>
    public const float PLAY_CAP_HEIGHT = 0.75f, PLAY_GAP = 0.32f;
    public const float TITLE_TOP_MARGIN = 0.15f;
    /// <summary>The animals stand this far out, in widths; PLAY keeps this much from their centres.</summary>
    public const float PLAY_ANIMAL_X = 0.7f, PLAY_ANIMAL_CLEARANCE = 1.35f;
    private const float TS = ClassicGrid.TS;

    private readonly ClassicGrid cg;
    public readonly MenuPreviews previews;
    /// <summary>The soft shapes drifting behind the menu.</summary>
    private readonly MenuShapes shapes = new();
    private TextRenderer? title, tagline;
    private Button? play1, play2, play3, play4;
    private Button? graphics, sounds, extras;
    private GameObject? animalLeft, animalRight;
    /// <summary>Press counter of the current-level preview: 1 for a press on it, 2 for a release.</summary>
    private int inCurrent;

    public MainMenuScreen(ClassicGrid cg)
    {
        this.cg = cg;
        previews = new MenuPreviews(cg);
    }

    /// <summary>The title while the menu is up, else null.</summary>
    public TextRenderer? Title => title;
    public TextRenderer? Tagline => tagline;
    public Button? Play1 => play1;
    public Button? Play4 => play4;
    public Button? Graphics => graphics;
    public Button? Sounds => sounds;
    public Button? Extras => extras;

    private Button[] PlayLetters() =>
        new[] { play1, play2, play3, play4 }.Where(b => b != null).ToArray()!;

    private Button[] SettingsRow() =>
        new[] { graphics, sounds, extras }.Where(b => b != null).ToArray()!;

    public void Create()
    {
        Platform.log.Info("CreateMain");
        previews.DestroyAll();
        var gui = cg.layout.gui ?? cg.gameObject;
        bool dogs = Options.game == GameState.GAME_DOGS;
        float land = cg.layout.landscape ? 0.75f : 1f;

        title = CreateTitle(gui, dogs ? TITLE_DOGS : TITLE_CATS, land);
        var titlePos = title.gameObject.position;

        var smallTemplate = Platform.scene.Template("aTextSmallTitle");
        var line = Platform.scene.Instantiate(smallTemplate, gui);
        line.localScale = smallTemplate.localScale * TS * 4f * land * (dogs ? 0.8f : 1f);
        line.position = titlePos + new Vector3(0, -1.25f, 0);
        tagline = line.GetComponent<TextRenderer>()!;
        tagline.anchor = TextAnchor.MiddleCenter;
        tagline.alignment = TextAlignment.Center;
        tagline.text = dogs ? TAGLINE_DOGS : TAGLINE_CATS;

        CreateSettingsRow();
        CreatePlayLetters(gui);
        CreatePlayAnimals(gui, dogs);
        previews.Create(gui, line.position.Y);
        shapes.Create(cg.gameObject, cg.layout.WW, cg.layout.WH);
        RegisterFocus();
        // The previous preview and LEVELS start practice games on reached levels.
        MenuLevels.Build(cg);
    }

    /// <summary>The title with a stepped shadow: white and coloured copies, each further down, right and back.</summary>
    private TextRenderer CreateTitle(GameObject gui, string text, float land)
    {
        var template = Platform.scene.Template("aTextTitle");
        var go = Platform.scene.Instantiate(template, gui);
        go.name = "Title";
        go.localScale = template.localScale * TS * 2.5f * land;
        var t = go.GetComponent<TextRenderer>()!;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.text = text;
        // A short (landscape) window would cut the top of the title off; it comes down instead.
        float camY = Platform.camera.position.Y;
        float half = t.LineHeight * go.localScale.Y / 2f;
        go.position = new Vector3(0, MathF.Min(camY + (6 * TS + cg.layout.WH) * 0.5f, camY + cg.layout.WH - TITLE_TOP_MARGIN - half), 0);
        for (int i = 0; i < 3; i++)
        {
            AddTitleShadow(go, t, Color.White.WithAlpha(1f - 0.25f * i), 0.4f * i + 0.2f, 0.002f * i + 0.001f);
            AddTitleShadow(go, t, t.color.WithAlpha(t.color.a - 0.25f * i), 0.4f * i + 0.4f, 0.002f * i + 0.002f);
        }
        return t;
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
        var low = cg.layout.guiLow ?? cg.gameObject;
        float WW = cg.layout.WW;
        float y = TS * 0.5f - cg.layout.WH;
        float scale = TS * 2.25f * DesktopPreferences.textFactor;
        string[] titles = { "GRAPHICS", "SOUNDS", "EXTRAS" };
        var row = new Button[3];
        for (int i = 0; i < 3; i++)
            row[i] = MenuWidgets.NewButton(low, "profile", titles[i], scale, TextAnchor.LowerCenter, new Vector3(0, y, 0), new Vector2(99, 1));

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
        (graphics, sounds, extras) = (row[0], row[1], row[2]);
    }

    private static float DrawnWidth(Button b) => b.text == null ? 0 : b.text.Width * b.text.gameObject.localScale.X;

    private void CreatePlayLetters(GameObject gui)
    {
        float WW = cg.layout.WW, WH = cg.layout.WH;
        float w = cg.layout.deviceIsTall ? 1f : 0.7647059f;
        var letters = new Button[4];
        for (int k = 0; k < 4; k++)
            letters[k] = MenuWidgets.NewButton(gui, "play", PLAY_LETTERS[k], w * TS * 10.5f, TextAnchor.MiddleCenter,
                new Vector3(0, -0.5f * WH, 0), new Vector2(6, 2) * w);
        // At the top of its pulse the word must still end short of the two animals and below
        // the previews' labels, which matters in a short window.
        var label = letters[0].text!;
        float fitW = 2f * (PLAY_ANIMAL_X * WW - PLAY_ANIMAL_CLEARANCE) / (DrawnWidth(letters[0]) * PLAY_PULSE_MAX);
        float labelsBottom = previews.RowY(tagline!.gameObject.position.Y) - MenuPreviews.PREVIEW_LABEL_DROP - MenuPreviews.PREVIEW_LABEL_HALF_H;
        float capHeight = label.LineHeight * label.gameObject.localScale.Y * PLAY_CAP_HEIGHT * PLAY_PULSE_MAX;
        float fitH = 2f * (labelsBottom - PLAY_GAP - (-0.5f * WH)) / capHeight;
        float fit = MathF.Min(fitW, fitH);
        if (fit < 1f)
            foreach (var b in letters) b.text!.gameObject.localScale *= fit;
        (play1, play2, play3, play4) = (letters[0], letters[1], letters[2], letters[3]);
        PulsePlayLetters();
    }

    /// <summary>Half the height of PLAY's capitals at the middle of their pulse.</summary>
    private float PlayCapHalfHeight()
    {
        var t = play1?.text;
        return t == null ? 0f : t.LineHeight * t.gameObject.localScale.Y * PLAY_CAP_HEIGHT * 1.3f / 2f;
    }

    /// <summary>The edition's animals either side of PLAY, each standing on its pad.</summary>
    private void CreatePlayAnimals(GameObject gui, bool dogs)
    {
        var template = Platform.scene.Template(dogs ? "aTitleDogs3" : "aTitleCats3");
        float k = dogs ? 4.1f : 0.1f;
        animalLeft = CreatePlayAnimal(gui, template, k, -1);
        animalRight = CreatePlayAnimal(gui, template, k, 1);
    }

    private GameObject CreatePlayAnimal(GameObject gui, GameObject template, float k, int side)
    {
        var fig = Platform.scene.Instantiate(template, gui);
        fig.name = side < 0 ? "Play animal left" : "Play animal right";
        fig.localScale = template.localScale * k;
        // The figure stands on its root: its feet go on the line the letters of PLAY stand on.
        float feetY = -0.5f * cg.layout.WH - PlayCapHalfHeight();
        fig.position = new Vector3(side * PLAY_ANIMAL_X * cg.layout.WW, feetY, 0);
        // Turned towards the middle: the left one heads right, the right one left.
        fig.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (side < 0 ? 140f : 220f) * MathF.PI / 180f);
        fig.GetComponent<TitleCat>()?.FancyIdle();

        var padTemplate = Platform.scene.Template("aTitleCatPad");
        var pad = Platform.scene.Instantiate(padTemplate, fig);
        // Placed in the world and kept there under the figure.
        pad.localRotation = Quaternion.Inverse(fig.localRotation);
        pad.localScale = padTemplate.localScale / fig.localScale.X;
        pad.position = new Vector3(side * PLAY_ANIMAL_X * cg.layout.WW, feetY + 0.02f, 2f);
        return fig;
    }

    /// <summary>Enter on PLAY plays; the settings row is clicked as the pointer would.</summary>
    private void RegisterFocus()
    {
        if (play1 != null) cg.focus.Add(play1, () => { Platform.log.Info("PLAY from the keyboard"); cg.PlayFromMenu(); });
        foreach (var b in SettingsRow()) cg.menuFocus.ScreenButton(b, Pointer);
    }

    /// <summary>A new press starts the menu's tap counts afresh.</summary>
    public void ResetPressCounters()
    {
        foreach (var b in new[] { play1, play2, play3, play4, graphics, sounds, extras })
            if (b != null) b.inButton = 0;
        inCurrent = 0;
    }

    /// <summary>Press and release on the main menu; n is 1 for a press, 2 for a release.</summary>
    public void Pointer(Vector3 mp, int n)
    {
        foreach (var b in PlayLetters()) b.HandleMP(mp, n);
        foreach (var b in SettingsRow()) b.HandleMP(mp, n);

        if (previews.InCurrent(mp))
        {
            inCurrent += n;
            if (inCurrent == 3 && play1 != null) play1.inButton = 3;
        }

        int play = 0;
        foreach (var b in PlayLetters()) play |= b.inButton;
        bool playTapped = play == 3;
        bool toGraphics = graphics?.inButton == 3, toSounds = sounds?.inButton == 3, toExtras = extras?.inButton == 3;
        if (!playTapped && !toGraphics && !toSounds && !toExtras) return;

        if (playTapped)
        {
            cg.PlayFromMenu();
            return;
        }
        cg.hud.SetBackLabel(true, null);
        Destroy(keepCurrent: false);
        if (toGraphics) cg.graphicsScreen.Open();
        else if (toSounds) cg.soundsScreen.Open();
        else cg.extrasScreen.Open();
    }

    /// <summary>Everything of the menu goes; the current preview too unless it is kept to become the playfield.</summary>
    public void Destroy(bool keepCurrent = false)
    {
        var objects = new List<GameObject?>
        {
            title?.gameObject, tagline?.gameObject, previews.Previous?.gameObject, previews.Next?.gameObject,
            animalLeft, animalRight,
        };
        objects.AddRange(PlayLetters().Select(b => b.gameObject));
        objects.AddRange(SettingsRow().Select(b => b.gameObject));
        if (!keepCurrent) objects.Add(previews.Current?.gameObject);
        foreach (var go in objects) Platform.scene.Destroy(go);
        shapes.Destroy();
        title = tagline = null;
        play1 = play2 = play3 = play4 = null;
        graphics = sounds = extras = null;
        animalLeft = animalRight = null;
        previews.Forget(keepCurrent);
    }

    /// <summary>PLAY: the menu goes, all but the current preview, which leaves it to become the playfield; null when there is none.</summary>
    public Playfield.GridAxis? HandOverCurrent()
    {
        if (previews.Current == null) return null;
        Destroy(keepCurrent: true);
        return previews.TakeCurrent();
    }

    /// <summary>The menu's own animation, after its input: the PLAY wave and the previews' growth.</summary>
    public void Animate()
    {
        PulsePlayLetters();
        previews.Grow();
    }

    /// <summary>Letter k breathes a little behind letter k - 1, so a wave runs through PLAY.</summary>
    private void PulsePlayLetters()
    {
        // Runs every frame, so the letters are visited without building an array.
        for (int k = 0; k < 4; k++)
        {
            var letter = k switch { 0 => play1, 1 => play2, 2 => play3, _ => play4 };
            if (letter == null) continue;
            float s = 1.3f + 0.25f * MathF.Cos(cg.counter / 50f + 0.5f * k);
            letter.gameObject.localScale = new Vector3(s, s, s);
        }
    }
}
