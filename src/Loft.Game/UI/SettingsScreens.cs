using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The three settings screens behind the main menu's bottom row. Their objects live in
// settingTexts and settingButtons until the back control rebuilds the main menu.
public sealed partial class ClassicGrid
{
    public const string ORB_STYLE_PREFIX = "orb style ";
    public const string SHOT_SOUND_CAT_PREFIX = "shot sound cat ";
    public const string AIM_GUIDE_ON = "aim guide on", AIM_GUIDE_OFF = "aim guide off";
    public const float AIM_GUIDE_ROW_Y = -5f;
    public const int NUM_STYLES = 6;
    public const int NUM_ANIMAL_BUTTONS = 18;
    /// <summary>A tap picks a style sample when it lands within this distance of the sample's centre.</summary>
    public const float STYLE_PICK_RADIUS = 1.2f;

    public const string CAT_FACE_A = "___/|\n\\o.O |\n(___)\n  U\n";
    public const string CAT_FACE_B = "|\\---/|\n| o_o |\n\\_ ^ _ /\n";
    public const string DOG_FACE = "/)---(\\\n(/ . . \\)\n\\(*)/\n";
    /// <summary>Animal buttons of the cats edition that show the first face; all others show the second.</summary>
    private static readonly int[] CatFaceASlots = { 1, 2, 3, 6, 8 };

    private void OpenSettingsScreen(int newState)
    {
        SetBackLabel(true, "< BACK");
        Options.options();
        SetState(newState);
        settingTexts.Clear();
        settingButtons.Clear();
    }

    internal TextRenderer SettingsLabel(string text, float scale, TextAnchor anchor, float x, float y)
    {
        var t = AllocText(text, scale * TS * DesktopPreferences.textFactor, anchor, new Vector3(x, y, 0));
        settingTexts.Add(t.gameObject);
        return t;
    }

    /// <summary>
    /// A button of an exclusive group, or, with no group given, a toggle (a group of its own that
    /// stays empty). Its text and hit area follow the player's text size unless fixedSize (faces
    /// and colour swatches, which are pictures).
    /// </summary>
    private Button SettingsButton(string name, string text, float scale, float x, float y, Vector2 hit, List<Button>? group, bool fixedSize = false)
    {
        float f = fixedSize ? 1f : DesktopPreferences.textFactor;
        scale *= f;
        hit *= f;
        var b = AllocButton(guiGameObject ?? gameObject, name, text, scale * TS, TextAnchor.MiddleCenter, new Vector3(x, y, 0), hit);
        b.SetGroup(group ?? new List<Button>());
        group?.Add(b);
        settingButtons.Add(b.gameObject);
        FocusSettingButton(b);
        return b;
    }

    // ---------------------------------------------------------------- GRAPHICS

    public void OpenGraphics()
    {
        OpenSettingsScreen(STATE_GRAPHICS);
        SettingsLabel("BUBBLE STYLE", 2.75f, TextAnchor.LowerCenter, 0, 2);
        FlushSpriteCache();
        int s = 1;
        for (int r = 0; r <= 1; r++)
        for (int c = -1; c <= 1; c++, s++)
        {
            Platform.log.Info("ORB STYLE " + s);
            var sample = AllocOrb(ORB_BALL1, null, s);
            sample.gameObject.name = ORB_STYLE_PREFIX + s;
            settingTexts.Add(sample.gameObject);
            FocusStyleSample(sample.gameObject);
            sample.gameObject.SetParent(gameObject);
            sample.gameObject.localPosition = new Vector3(3 * c, -3 * r, -1);
            // Six orbs of the other colours around it; the seventh comes round onto the first.
            for (int kind = ORB_BALL1 + 1; kind <= ORB_BALL1 + 7; kind++)
            {
                var petal = AllocOrb(kind, null, s);
                float a = (kind - ORB_BALL1) * 60f * MathF.PI / 180f;
                petal.gameObject.SetParent(sample.gameObject);
                petal.gameObject.localPosition = new Vector3(0.625f * MathF.Cos(a), 0.625f * MathF.Sin(a), -1);
            }
            // The cache holds one sprite per colour, so every sample needs a fresh one.
            FlushSpriteCache();
        }
        // A plate behind the chosen sample says which style is the player's.
        settingTexts.Add(LossPanels.PanelSquare(gameObject, STYLE_MARK_NAME, Vector3.Zero, new Vector2(STYLE_MARK_SIZE, STYLE_MARK_SIZE), LossPanels.CHANCE_BUTTON_COLOR, STYLE_MARK_ORDER));
        AddAimGuideRow();
        AddRenderScaleRow();
        AddReduceMotionRow();
        AddOrbColorRow();
    }

    /// <summary>
    /// "AIM GUIDE: ON / OFF" under the samples: the bouncing aim line and the landing marker
    /// while aiming. A desktop preference, kept in the preferences file, not the options.
    /// </summary>
    private void AddAimGuideRow()
    {
        float y = MathF.Max(AIM_GUIDE_ROW_Y, -WH + 0.8f);
        SettingsLabel("AIM GUIDE:", 2.5f, TextAnchor.MiddleRight, 0.2f, y);
        var group = new List<Button>();
        var on = SettingsButton(AIM_GUIDE_ON, "ON", 2.5f, 1.2f, y, new Vector2(1.4f, 1), group);
        var off = SettingsButton(AIM_GUIDE_OFF, "OFF", 2.5f, 2.9f, y, new Vector2(1.6f, 1), group);
        (DesktopPreferences.current.aimGuide ? on : off).SetSelected(true, null, null);
    }

    public const string REDUCE_MOTION_ON = "reduce motion on", REDUCE_MOTION_OFF = "reduce motion off";
    public const float MOTION_ROW_GAP = 1.1f, MOTION_ROW_MIN_GAP = 0.75f, MOTION_ROW_SIDE_GAP = 1f, DETAIL_ROW_DROP = 1.3f;

    /// <summary>
    /// "REDUCE MOTION: ON / OFF", for players who would rather the playfield did not shake or
    /// burst into sparks: the lowest row (under the detail row of a tall window), or, in a wide
    /// window too short for another row, beside the aim guide.
    /// </summary>
    private void AddReduceMotionRow()
    {
        float aimY = MathF.Max(AIM_GUIDE_ROW_Y, -WH + 0.8f);
        // A tall window has the detail row under the aim guide already; this row goes under that.
        bool wide = WW > WH;
        float above = wide ? aimY : aimY - DETAIL_ROW_DROP;
        float y = MathF.Max(above - MOTION_ROW_GAP, -WH + 0.55f);
        bool sideBySide = wide && above - y < MOTION_ROW_MIN_GAP;
        if (sideBySide) y = aimY;
        var label = SettingsLabel("REDUCE MOTION:", 2.5f, TextAnchor.MiddleRight, 0.2f, y);
        var group = new List<Button>();
        var on = SettingsButton(REDUCE_MOTION_ON, "ON", 2.5f, 1.2f, y, new Vector2(1.4f, 1), group);
        var off = SettingsButton(REDUCE_MOTION_OFF, "OFF", 2.5f, 2.9f, y, new Vector2(1.6f, 1), group);
        (DesktopPreferences.current.reduceMotion ? on : off).SetSelected(true, null, null);
        if (!sideBySide) return;

        // A short window: the two rows side by side, centred together, a gap between them. A
        // row runs from its label's left end to the end of OFF, 3.7 right of its origin.
        var aimRow = settingTexts.Concat(settingButtons)
            .Where(go => go.name is AIM_GUIDE_ON or AIM_GUIDE_OFF || go.GetComponent<TextRenderer>()?.text == "AIM GUIDE:").ToList();
        var aimLabel = aimRow.Select(go => go.GetComponent<TextRenderer>()).FirstOrDefault(t => t?.text == "AIM GUIDE:");
        float aimW = aimLabel == null ? 3f : aimLabel.Width * aimLabel.gameObject.localScale.X;
        float motionW = label.Width * label.gameObject.localScale.X;
        float rowA = aimW + 3.5f, rowM = motionW + 3.5f, total = rowA + MOTION_ROW_SIDE_GAP + rowM;
        float xA = -total / 2 + aimW - 0.2f, xM = -total / 2 + rowA + MOTION_ROW_SIDE_GAP + motionW - 0.2f;
        foreach (var go in aimRow) go.position += new Vector3(xA, 0, 0);
        foreach (var go in new[] { label.gameObject, on.gameObject, off.gameObject }) go.position += new Vector3(xM, 0, 0);
    }

    private static void SetReduceMotion(bool on)
    {
        var p = DesktopPreferences.current;
        p.reduceMotion = on;
        p.needsSave = true;
        p.SaveIfNeeded();
        Platform.log.Info("Reduce motion " + (on ? "on" : "off"));
    }

    private static void SetAimGuide(bool on)
    {
        var p = DesktopPreferences.current;
        p.aimGuide = on;
        p.needsSave = true;
        p.SaveIfNeeded();
        Platform.log.Info("Aim guide " + (on ? "on" : "off"));
    }

    private void GraphicsPointer(Vector3 mp)
    {
        var o = Options.options();
        foreach (var go in settingTexts)
        {
            if (!go.name.StartsWith(ORB_STYLE_PREFIX, StringComparison.Ordinal)) continue;
            if (!short.TryParse(go.name.AsSpan(ORB_STYLE_PREFIX.Length), out short style)) continue;
            var p = go.position;
            float dx = mp.X - p.X, dy = mp.Y - p.Y;
            if (dx * dx + dy * dy < STYLE_PICK_RADIUS * STYLE_PICK_RADIUS)
            {
                o.style = style;
                o.needsSave = true;
                FlushSpriteCache();
            }
            go.localScale = Vector3.One;
        }
    }

    public const string STYLE_MARK_NAME = "chosen style plate";
    public const float STYLE_MARK_SIZE = 2.5f;
    /// <summary>Under the samples (drawn at 0), over the menu's backdrop and shapes.</summary>
    public const int STYLE_MARK_ORDER = -10;

    /// <summary>A style sample under the mouse stands this much larger, so the player sees a click would pick it.</summary>
    public const float STYLE_HOVER_SCALE = 1.08f;

    /// <summary>The chosen style's sample breathes; with a mouse, another sample under the pointer stands a little larger.</summary>
    private void AnimateGraphics()
    {
        string chosen = ORB_STYLE_PREFIX + Options.options().style;
        float s = 1f + 0.1f * MathF.Sin(counter / 10f);
        bool mouse = Platform.device.platform == "Desktop" && !canvasOn;
        // A pointer that has left the window is over no sample.
        var mp = mouse && MouseHovers ? PointerWorld() : new Vector3(float.MaxValue / 4, 0, 0);
        GameObject? mark = null, chosenSample = null;
        foreach (var go in settingTexts)
        {
            if (go.name == STYLE_MARK_NAME) mark = go;
            if (go.name == chosen) chosenSample = go;
            if (go.name == chosen) go.localScale = new Vector3(s, s, s);
            else if (mouse && go.name.StartsWith(ORB_STYLE_PREFIX, StringComparison.Ordinal))
            {
                var p = go.position;
                float dx = mp.X - p.X, dy = mp.Y - p.Y;
                go.localScale = Vector3.One * (dx * dx + dy * dy < STYLE_PICK_RADIUS * STYLE_PICK_RADIUS ? STYLE_HOVER_SCALE : 1f);
            }
        }
        if (mark != null && chosenSample != null)
        {
            var p = chosenSample.localPosition;
            mark.localPosition = new Vector3(p.X, p.Y, p.Z + 0.5f);
        }
    }

    // ---------------------------------------------------------------- SOUNDS

    public void OpenSounds()
    {
        OpenSettingsScreen(STATE_SOUNDS);
        var o = Options.options();
        bool dogs = Options.game == GameState.GAME_DOGS;

        SettingsLabel("ATTACK SOUNDS", 2.75f, TextAnchor.MiddleCenter, 0, 3.825f);
        var firing = new List<Button>();
        var woosh = SettingsButton("shot sound standard", "Woosh", 2.5f, -0.2f * WW, 2.675f, new Vector2(2, 1), firing);
        var fireNone = SettingsButton("shot sound none", "None", 2.5f, 0.2f * WW, 2.675f, new Vector2(2, 1), firing);
        (o.shotSfx == 1 ? woosh : fireNone).SetSelected(true, null, null);

        SettingsLabel(dogs ? "DOG SOUNDS" : "CAT SOUNDS", 2.75f, TextAnchor.MiddleCenter, 0, ANIMAL_HEADING_Y);
        // A face wider than a ninth of the width would hang over its hit area: all areas grow to
        // the widest face, short of touching the next toggle, and the bars with them, though
        // they keep a clear gap to the next toggle's, so that a row does not read as one line.
        var toggles = Enumerable.Range(0, NUM_ANIMAL_BUTTONS).Select(n => AnimalToggle(n, dogs)).ToList();
        float width = MathF.Min(toggles.Max(b => MathF.Max(b.hitArea.X, b.text!.Width * b.text.gameObject.localScale.X + 0.1f)), 0.19f * WW);
        foreach (var b in toggles)
        {
            b.hitArea.X = width;
            b.barWidth = MathF.Min(width, 0.16f * WW);
            // A long name shrinks to its toggle rather than run into the next one.
            var name = b.gameObject.children.FirstOrDefault(c => c.name == ANIMAL_NUMBER_NAME);
            if (name != null) FitWidth(name, width - 0.06f);
        }
        for (int n = 0; n < NUM_ANIMAL_BUTTONS; n++)
            if (IsCatSoundAllowed(o.shotCats, n)) toggles[n].SetSelected(true, null, null);

        SettingsLabel("BUBBLE SOUNDS", 2.75f, TextAnchor.MiddleCenter, 0, BUBBLE_HEADING_Y);
        var bubbles = new List<Button>();
        var bubble = SettingsButton("bubble sound bubble", "Bubble", 2.5f, -0.2f * WW, -3.825f, new Vector2(2, 1), bubbles);
        var bubbleNone = SettingsButton("bubble sound none", "None", 2.5f, 0.2f * WW, -3.825f, new Vector2(2, 1), bubbles);
        (o.bubbleSfx == 1 ? bubble : bubbleNone).SetSelected(true, null, null);
        volumeSliders.Create();
    }

    /// <summary>
    /// Size and line pitch of the text-art faces. With our font, half the line height runs the
    /// lines of a face into each other and a sixth of the button's size is too small to read.
    /// </summary>
    public const float ANIMAL_FACE_SCALE = 0.17f, ANIMAL_FACE_LINE_SPACING = 0.8f;
    /// <summary>
    /// An animal toggle is a face over its number between the two selection bars, which stand
    /// evenly about the button's origin, so that the hit area (centred there) covers both. The
    /// rows stand far enough apart for the bars of one row to read as apart from the next.
    /// </summary>
    public const float ANIMAL_NAME_SCALE = 1.1f, ANIMAL_BAR_Y = 0.68f, ANIMAL_ROW1_Y = 0.15f, ANIMAL_ROW2_Y = -1.55f;
    /// <summary>The headings over and under the two rows, with clear sky to the rows' bars.</summary>
    public const float ANIMAL_HEADING_Y = 1.4f, BUBBLE_HEADING_Y = -2.73f;

    /// <summary>
    /// Toggle n of the animal sounds: its own face and the name of its call. Its stored meaning
    /// is bit n of the options' mask.
    /// </summary>
    private Button AnimalToggle(int n, bool dogs)
    {
        int i = n % 9;
        float y = n < 9 ? ANIMAL_ROW1_Y : ANIMAL_ROW2_Y;
        // Centred on the screen so that the row fits landscape windows too.
        var b = SettingsButton(SHOT_SOUND_CAT_PREFIX + n, AnimalFace(dogs, n), 5.15f, 0.2f * WW * (i - 4), y, new Vector2(WW / 9f, 2 * ANIMAL_BAR_Y), null, fixedSize: true);
        b.barTopY = ANIMAL_BAR_Y;
        b.barBottomY = -ANIMAL_BAR_Y;
        var face = b.text!;
        face.gameObject.localScale *= ANIMAL_FACE_SCALE;
        face.lineSpacing *= ANIMAL_FACE_LINE_SPACING;
        var number = NewLabel(b.gameObject, AnimalCallNames.Of(dogs, n), ANIMAL_NAME_SCALE * TS, TextAnchor.MiddleCenter, Vector3.Zero);
        float faceHeight = face.LineCount * face.LineHeight * face.gameObject.localScale.Y;
        float numberHeight = number.LineCount * number.LineHeight * number.gameObject.localScale.Y;
        // The number stands on the bottom bar, so the numbers of a row line up, and the face
        // sits on its number: a face with a fourth line (a tongue) reaches higher, not lower.
        float numberY = -ANIMAL_BAR_Y + Button.BAR_THICKNESS / 2 + numberHeight / 2;
        number.gameObject.localPosition = new Vector3(0, numberY, 0);
        face.gameObject.localPosition = new Vector3(0, numberY + numberHeight / 2 + faceHeight / 2, 0);
        number.gameObject.name = ANIMAL_NUMBER_NAME;
        return b;
    }

    public const string ANIMAL_NUMBER_NAME = "animal number";
    public const string ACTION_ORB_CARDS = "special orbs";
    public const string ACTION_STATISTICS = "statistics";

    // ---------------------------------------------------------------- EXTRAS

    public void OpenExtras()
    {
        OpenSettingsScreen(STATE_EXTRAS);
        var o = Options.options();
        bool dogs = Options.game == GameState.GAME_DOGS;
        SettingsLabel("APP INFORMATION", 2.75f, TextAnchor.MiddleCenter, 0, 2.175f);
        bool registered = o.pubId != 0 && o.code.Length > 0;
        var version = SettingsLabel("Version " + Platform.device.version, 2.25f, TextAnchor.MiddleCenter, 0, registered ? 1.3f : 1.025f);
        CreateExtrasActions(registered);
        SettingsLabel("KID MODE", 2.75f, TextAnchor.MiddleCenter, 0, -0.425f);
        var kid = new List<Button>();
        var off = SettingsButton("kid mode off", "OFF", 2.5f, -0.4f * WW, -1.575f, new Vector2(2, 1), kid);
        var two = SettingsButton("kid mode 2", "2 Color", 2.5f, 0, -1.575f, new Vector2(2, 1), kid);
        var three = SettingsButton("kid mode 3", "3 Color", 2.5f, 0.4f * WW, -1.575f, new Vector2(2, 1), kid);
        SpreadApart(off, two, three);
        (o.kidMode == 2 ? two : o.kidMode == 3 ? three : off).SetSelected(true, null, null);
        string[] lines =
        {
            "Kid Mode makes game easier, removes ads and popup dialogs,",
            "turns off progress tracking, and just makes things simpler",
            "for small kids that want to see the " + (dogs ? "puppies" : "kitties") + ".",
        };
        var labels = lines.Select((l, i) => SettingsLabel(l, 1.75f, TextAnchor.MiddleCenter, 0, -3.025f - 0.3f * i)).ToArray();
        FitParagraph(labels, -3.025f);
        AddExtrasRows();
        // Every special orb's card again, for a player who closed one too fast: under the rows.
        float below = settingTexts.Concat(settingButtons).Min(go => go.position.Y) - 0.9f * DesktopPreferences.textFactor;
        // The statistics beside them; a low window has no room under the rows, and there the two
        // go either side of the version line instead.
        bool roomBelow = below >= -WH + 0.7f;
        float actionsY = roomBelow ? below : version.gameObject.localPosition.Y;
        var cards = SettingsButton(ACTION_ORB_CARDS, "SPECIAL ORBS", 2.5f, -0.45f * WW, actionsY, new Vector2(4, 1), null);
        var stats = SettingsButton(ACTION_STATISTICS, "STATISTICS", 2.5f, 0.45f * WW, actionsY, new Vector2(4, 1), null);
        ButtonPair.SideBySide(cards, stats, WW, roomBelow ? ButtonPair.GAP : version.Width * version.gameObject.localScale.X + 2 * ButtonPair.GAP);
    }

    /// <summary>
    /// Lines of a paragraph share one size that fits the window's width, and step down by at
    /// least their own height, so long lines neither leave the screen nor run into each other.
    /// </summary>
    private void FitParagraph(TextRenderer[] labels, float firstY)
    {
        float widest = labels.Max(t => t.Width * t.gameObject.localScale.X);
        float room = 2f * WW - 0.6f;
        float k = widest > room ? room / widest : 1f;
        for (int i = 0; i < labels.Length; i++)
        {
            var go = labels[i].gameObject;
            go.localScale *= k;
            float pitch = MathF.Max(0.3f, labels[i].LineHeight * go.localScale.Y * 1.05f);
            var p = go.position;
            go.position = new Vector3(p.X, firstY - pitch * i, p.Z);
        }
    }

    /// <summary>Side buttons move out until each label keeps a clear gap from the middle one.</summary>
    private void SpreadApart(Button left, Button middle, Button right)
    {
        const float gap = 0.7f;
        float half(Button b) => b.text == null ? 0 : b.text.Width * b.text.gameObject.localScale.X / 2f;
        float x = MathF.Max(0.4f * WW, half(middle) + gap + MathF.Max(half(left), half(right)));
        x = MathF.Min(x, WW - 0.2f - MathF.Max(half(left), half(right)));
        var y = middle.gameObject.localPosition.Y;
        left.gameObject.localPosition = new Vector3(-x, y, 0);
        right.gameObject.localPosition = new Vector3(x, y, 0);
    }

    // ---------------------------------------------------------------- shared

    /// <summary>Press and release on a settings screen; n is 1 for a press, 2 for a release.</summary>
    private void SettingsPointer(Vector3 mp, int n)
    {
        if (state == STATE_GRAPHICS) GraphicsPointer(mp);
        if (state == STATE_SOUNDS && n == 1 && volumeSliders.Press(mp)) return;
        foreach (var go in settingButtons.ToArray())
        {
            var b = go.GetComponent<Button>();
            if (b == null) continue;
            b.HandleMP(mp, n);
            if (b.inButton == 3) OnSettingButton(b);
        }
    }

    private void OnSettingButton(Button b)
    {
        var o = Options.options();
        string name = b.gameObject.name;
        var at = b.gameObject.position;
        switch (name)
        {
            case ACTION_REPORT: OpenReportCanvas(); return;
            case ACTION_ORB_CARDS:
                // An action, not a switch: no selection bars stay once the cards are closed.
                b.SetSelected(false, null, null);
                OrbCardPresenter.Find()?.ShowAll();
                return;
            case ACTION_STATISTICS:
                b.SetSelected(false, null, null);
                StatisticsPage.Open(this);
                return;
            case ACTION_RESET_ALL: OpenResetAllCanvas(); return;
            case ACTION_SUPPORT_CODE: ShowSupportCode(); return;
            case "kid mode off": o.kidMode = 0; o.needsSave = true; return;
            case "kid mode 2": o.kidMode = 2; o.needsSave = true; return;
            case "kid mode 3": o.kidMode = 3; o.needsSave = true; return;
            case "shot sound standard": o.shotSfx = 1; SaveOptionsNow(o); SoundFireAt(at); return;
            case "shot sound none": o.shotSfx = 0; SaveOptionsNow(o); return;
            case "bubble sound bubble": o.bubbleSfx = 1; SaveOptionsNow(o); SoundBubblesAt(at); return;
            case "bubble sound none": o.bubbleSfx = 0; SaveOptionsNow(o); return;
            case AIM_GUIDE_ON: SetAimGuide(true); return;
            case AIM_GUIDE_OFF: SetAimGuide(false); return;
            case REDUCE_MOTION_ON: SetReduceMotion(true); return;
            case REDUCE_MOTION_OFF: SetReduceMotion(false); return;
        }
        if (OnOrbColorButton(b) || OnRenderScaleButton(name)) return;
        if (OnExtrasRowButton(name)) return;
        if (name.StartsWith(SHOT_SOUND_CAT_PREFIX, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(SHOT_SOUND_CAT_PREFIX.Length), out int n))
        {
            int bit = 1 << (n % 32);
            o.shotCats = b.IsSelected() ? o.shotCats | bit : o.shotCats & ~bit;
            Platform.log.Info("CS " + o.shotCats);
            o.needsSave = true;
            SoundCatAt(at, n);
        }
    }

    /// <summary>Written at once; a failed write is logged and left for the next save to retry.</summary>
    private static void SaveOptionsNow(Options o)
    {
        o.needsSave = true;
        o.SaveIfNeeded();
    }

    private void DestroySettingObjects()
    {
        foreach (var go in settingTexts) Platform.scene.Destroy(go);
        foreach (var go in settingButtons) Platform.scene.Destroy(go);
        volumeSliders.Clear();
        settingTexts.Clear();
        settingButtons.Clear();
    }
}
