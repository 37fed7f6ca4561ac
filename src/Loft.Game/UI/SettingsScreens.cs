using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// What the three settings screens behind the main menu's bottom row share (each screen is a
// class of its own): their labels and buttons, the pointer on them and the end of them. Their
// objects live in settingTexts and settingButtons until the back control rebuilds the main menu.
public sealed partial class ClassicGrid
{
    public const string CAT_FACE_A = "___/|\n\\o.O |\n(___)\n  U\n";
    public const string CAT_FACE_B = "|\\---/|\n| o_o |\n\\_ ^ _ /\n";
    public const string DOG_FACE = "/)---(\\\n(/ . . \\)\n\\(*)/\n";

    internal void OpenSettingsScreen(int newState)
    {
        hud.SetBackLabel(true, "< BACK");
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
    internal Button SettingsButton(string name, string text, float scale, float x, float y, Vector2 hit, List<Button>? group, bool fixedSize = false)
    {
        float f = fixedSize ? 1f : DesktopPreferences.textFactor;
        scale *= f;
        hit *= f;
        var b = MenuWidgets.NewButton(layout.gui ?? gameObject, name, text, scale * TS, TextAnchor.MiddleCenter, new Vector3(x, y, 0), hit);
        b.SetGroup(group ?? new List<Button>());
        group?.Add(b);
        settingButtons.Add(b.gameObject);
        menuFocus.SettingButton(b);
        return b;
    }

    /// <summary>Press and release on a settings screen; n is 1 for a press, 2 for a release.</summary>
    private void SettingsPointer(Vector3 mp, int n)
    {
        if (state == STATE_GRAPHICS) graphicsScreen.Pointer(mp);
        if (state == STATE_SOUNDS && n == 1 && volumeSliders.Press(mp)) return;
        foreach (var go in settingButtons.ToArray())
        {
            var b = go.GetComponent<Button>();
            if (b == null) continue;
            b.HandleMP(mp, n);
            if (b.inButton == 3) OnSettingButton(b);
        }
    }

    internal void OnSettingButton(Button b)
    {
        string name = b.gameObject.name;
        switch (name)
        {
            case ExtrasRows.ACTION_REPORT: OpenReportCanvas(); return;
            case ExtrasRows.ACTION_RESET_ALL: OpenResetAllCanvas(); return;
            case ExtrasRows.ACTION_SUPPORT_CODE: ShowSupportCode(); return;
        }
        if (extrasScreen.OnButton(b) || soundsScreen.OnButton(b) || graphicsScreen.OnButton(name)) return;
        if (orbColors.OnButton(b) || RenderScaleRow.OnButton(name)) return;
        if (extrasRows.OnButton(name)) return;
        soundsScreen.OnAnimalToggle(b);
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
