using Loft.Game.Present;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// SOUNDS, behind the main menu's bottom row: the shot's sound, the animal calls one by one, the
/// bubbles' sound and the volume sliders. Its objects live in the controller's settingTexts and
/// settingButtons until the back control rebuilds the main menu.
/// </summary>
public sealed class SoundsScreen
{
    public const string SHOT_SOUND_CAT_PREFIX = "shot sound cat ";
    public const int NUM_ANIMAL_BUTTONS = 18;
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
    public const string ANIMAL_NUMBER_NAME = "animal number";

    private readonly ClassicGrid _cg;

    public SoundsScreen(ClassicGrid cg) => _cg = cg;

    public void Open()
    {
        var cg = _cg;
        cg.OpenSettingsScreen(ClassicGrid.STATE_SOUNDS);
        var o = Options.options();
        bool dogs = Options.game == GameState.GAME_DOGS;
        float ww = cg.layout.WW;

        cg.SettingsLabel("ATTACK SOUNDS", 2.75f, TextAnchor.MiddleCenter, 0, 3.825f);
        var firing = new List<Button>();
        var woosh = cg.SettingsButton("shot sound standard", "Woosh", 2.5f, -0.2f * ww, 2.675f, new Vector2(2, 1), firing);
        var fireNone = cg.SettingsButton("shot sound none", "None", 2.5f, 0.2f * ww, 2.675f, new Vector2(2, 1), firing);
        (o.shotSfx == 1 ? woosh : fireNone).SetSelected(true, null, null);

        cg.SettingsLabel(dogs ? "DOG SOUNDS" : "CAT SOUNDS", 2.75f, TextAnchor.MiddleCenter, 0, ANIMAL_HEADING_Y);
        // A face wider than a ninth of the width would hang over its hit area: all areas grow to
        // the widest face, short of touching the next toggle, and the bars with them, though
        // they keep a clear gap to the next toggle's, so that a row does not read as one line.
        var toggles = Enumerable.Range(0, NUM_ANIMAL_BUTTONS).Select(n => AnimalToggle(n, dogs)).ToList();
        float width = MathF.Min(toggles.Max(b => MathF.Max(b.hitArea.X, b.text!.Width * b.text.gameObject.localScale.X + 0.1f)), 0.19f * ww);
        foreach (var b in toggles)
        {
            b.hitArea = new Vector2(width, b.hitArea.Y);
            b.barWidth = MathF.Min(width, 0.16f * ww);
            // A long name shrinks to its toggle rather than run into the next one.
            var name = b.gameObject.children.FirstOrDefault(c => c.name == ANIMAL_NUMBER_NAME);
            if (name != null) LabelFit.FitWidth(name, width - 0.06f);
        }
        for (int n = 0; n < NUM_ANIMAL_BUTTONS; n++)
            if (PlaySounds.IsCatSoundAllowed(o.shotCats, n)) toggles[n].SetSelected(true, null, null);

        cg.SettingsLabel("BUBBLE SOUNDS", 2.75f, TextAnchor.MiddleCenter, 0, BUBBLE_HEADING_Y);
        var bubbles = new List<Button>();
        var bubble = cg.SettingsButton("bubble sound bubble", "Bubble", 2.5f, -0.2f * ww, -3.825f, new Vector2(2, 1), bubbles);
        var bubbleNone = cg.SettingsButton("bubble sound none", "None", 2.5f, 0.2f * ww, -3.825f, new Vector2(2, 1), bubbles);
        (o.bubbleSfx == 1 ? bubble : bubbleNone).SetSelected(true, null, null);
        cg.volumeSliders.Create();
    }

    /// <summary>
    /// Toggle n of the animal sounds: its own face and the name of its call. Its stored meaning
    /// is bit n of the options' mask.
    /// </summary>
    private Button AnimalToggle(int n, bool dogs)
    {
        int i = n % 9;
        float y = n < 9 ? ANIMAL_ROW1_Y : ANIMAL_ROW2_Y;
        float ww = _cg.layout.WW;
        // Centred on the screen so that the row fits landscape windows too.
        var b = _cg.SettingsButton(SHOT_SOUND_CAT_PREFIX + n, AnimalFaces.Of(dogs, n), 5.15f, 0.2f * ww * (i - 4), y, new Vector2(ww / 9f, 2 * ANIMAL_BAR_Y), null, fixedSize: true);
        b.barTopY = ANIMAL_BAR_Y;
        b.barBottomY = -ANIMAL_BAR_Y;
        var face = b.text!;
        face.gameObject.localScale *= ANIMAL_FACE_SCALE;
        face.lineSpacing *= ANIMAL_FACE_LINE_SPACING;
        var number = MenuWidgets.NewLabel(b.gameObject, AnimalCallNames.Of(dogs, n), ANIMAL_NAME_SCALE * ClassicGrid.TS, TextAnchor.MiddleCenter, Vector3.Zero);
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

    /// <summary>The screen's own switches, each heard as it is chosen; false for a control of another screen's.</summary>
    public bool OnButton(Button b)
    {
        var o = Options.options();
        string name = b.gameObject.name;
        var at = b.gameObject.position;
        switch (name)
        {
            case "shot sound standard": o.shotSfx = 1; SaveOptionsNow(o); _cg.sounds.Fire(); return true;
            case "shot sound none": o.shotSfx = 0; SaveOptionsNow(o); return true;
            case "bubble sound bubble": o.bubbleSfx = 1; SaveOptionsNow(o); _cg.sounds.Bubbles(); return true;
            case "bubble sound none": o.bubbleSfx = 0; SaveOptionsNow(o); return true;
        }
        return false;
    }

    /// <summary>An animal toggle: its bit of the options' mask follows it, and its call is heard.</summary>
    public bool OnAnimalToggle(Button b)
    {
        string name = b.gameObject.name;
        if (!name.StartsWith(SHOT_SOUND_CAT_PREFIX, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(SHOT_SOUND_CAT_PREFIX.Length), out int n))
            return false;
        var o = Options.options();
        int bit = 1 << (n % 32);
        o.shotCats = b.IsSelected() ? o.shotCats | bit : o.shotCats & ~bit;
        Platform.log.Info("CS " + o.shotCats);
        o.needsSave = true;
        _cg.sounds.Animal(n);
        return true;
    }

    /// <summary>Written at once; a failed write is logged and left for the next save to retry.</summary>
    private static void SaveOptionsNow(Options o)
    {
        o.needsSave = true;
        o.SaveIfNeeded();
    }
}
