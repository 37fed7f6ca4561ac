using System.Globalization;
using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Engine;

namespace Loft.Game.UI;

/// <summary>
/// GRAPHICS: a row of the eight play colours above the style samples; tapping one opens the
/// colour editor for it.
/// </summary>
public sealed class OrbColorChoice
{
    public const string ORB_COLOR_PREFIX = "orb color ";
    public const int ORB_COLOR_BUTTONS = 8;
    public const float ORB_COLOR_SPACING = 1.15f;

    private readonly ClassicGrid cg;

    public OrbColorChoice(ClassicGrid cg) => this.cg = cg;

    /// <summary>The row's height: above the style title, kept inside a short (landscape) window.</summary>
    public float RowY => MathF.Min(3.45f, cg.layout.WH - 1.9f);

    public void AddRow()
    {
        float y = RowY;
        cg.SettingsLabel("ORB COLORS", 2f, TextAnchor.LowerCenter, 0, y + 0.45f);
        for (int n = 1; n <= ORB_COLOR_BUTTONS; n++)
        {
            float x = (n - (ORB_COLOR_BUTTONS + 1) / 2f) * ORB_COLOR_SPACING;
            var b = cg.SettingsButton(ORB_COLOR_PREFIX + n, " ", 2f, x, y - 0.375f, new Vector2(ORB_COLOR_SPACING, 1f), null, fixedSize: true);
            GiveOrbColorButtonItsOrb(b.gameObject, n);
        }
    }

    /// <summary>The colour editor for one play colour, unless another panel is open.</summary>
    public OrbColorCanvas? Open(int orbIdx)
    {
        if (cg.IsModalOpen) return null;
        var go = new GameObject("OrbColorCanvas");
        var canvas = new OrbColorCanvas(orbIdx);
        go.AddComponent(canvas);
        cg.modals.Hold(canvas);
        Platform.scene.Add(go);
        Platform.log.Info("OrbColorCanvas open for " + orbIdx);
        return canvas;
    }

    /// <summary>Every "orb color n" button gets a fresh orb of its colour.</summary>
    public void UpdateButtons()
    {
        foreach (var go in cg.settingButtons)
        {
            if (!go.name.StartsWith(ORB_COLOR_PREFIX, StringComparison.Ordinal)) continue;
            if (!int.TryParse(go.name.AsSpan(ORB_COLOR_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
            GiveOrbColorButtonItsOrb(go, n);
        }
    }

    private void GiveOrbColorButtonItsOrb(GameObject button, int n)
    {
        var old = button.Find("Orb");
        if (old != null) Platform.scene.Destroy(old);
        var orb = cg.orbs.AllocOrb(ClassicGrid.ORB_BALL0 + n);
        orb.gameObject.name = "Orb";
        orb.gameObject.SetParent(button);
        orb.gameObject.localPosition = new Vector3(0, 0.375f, 0);
    }

    /// <summary>"orb color n" was tapped: n from 1 is the play colour ORB_BALL0 + n.</summary>
    public bool OnButton(Button b)
    {
        string name = b.gameObject.name;
        if (!name.StartsWith(ORB_COLOR_PREFIX, StringComparison.Ordinal)) return false;
        // The colour buttons open the editor; they are not switches, so no selection bars stay
        // round the orb once the editor has closed.
        b.SetSelected(false, null, null);
        if (int.TryParse(name.AsSpan(ORB_COLOR_PREFIX.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= ORB_COLOR_BUTTONS)
            Open(ClassicGrid.ORB_BALL0 + n);
        return true;
    }
}
