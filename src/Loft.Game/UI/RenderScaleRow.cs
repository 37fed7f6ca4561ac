using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// GRAPHICS: "DETAIL: AUTO 100% 75% 50%", how many of the window's pixels the playfield is
/// drawn at (text stays at full size). A desktop preference, kept in the preferences file.
/// </summary>
public static class RenderScaleRow
{
    public const string RENDER_SCALE_PREFIX = "render scale ";

    /// <summary>Where the choices sit across a tall window, after the label: spaced for the widths of their texts.</summary>
    private static readonly float[] TallRowX = { -0.9f, 1.05f, 2.85f, 4.45f };

    /// <summary>Under the aim guide in a tall window; in a wide one, in the free space right of the samples.</summary>
    public static void Add(ClassicGrid cg)
    {
        float WW = cg.layout.WW, WH = cg.layout.WH;
        bool wide = WW > WH;
        var group = new List<Button>();
        Button? chosen = null;
        int[] scales = DesktopPreferences.RenderScales;
        for (int i = 0; i < scales.Length; i++)
        {
            string text = scales[i] == DesktopPreferences.RENDER_SCALE_AUTO ? "AUTO" : scales[i] + "%";
            // Wide: a 2 x 2 block under the label; tall: one row after it.
            var (x, y) = wide
                ? (WW * 0.7f + (i % 2 == 0 ? -1f : 1f), -0.3f - 1.1f * (i / 2))
                : (TallRowX[i], MathF.Max(GraphicsScreen.AIM_GUIDE_ROW_Y, -WH + 0.8f) - 1.3f);
            var b = cg.SettingsButton(RENDER_SCALE_PREFIX + scales[i], text, 2.5f, x, y, new Vector2(1.5f, 1), group);
            if (scales[i] == DesktopPreferences.current.renderScale) chosen = b;
        }
        if (wide) cg.SettingsLabel("DETAIL", 2.5f, TextAnchor.MiddleCenter, WW * 0.7f, 0.8f);
        else cg.SettingsLabel("DETAIL:", 2.5f, TextAnchor.MiddleRight, -2f, MathF.Max(GraphicsScreen.AIM_GUIDE_ROW_Y, -WH + 0.8f) - 1.3f);
        chosen?.SetSelected(true, null, null);
    }

    /// <summary>A press on one of the row's buttons keeps the choice; false for any other button.</summary>
    public static bool OnButton(string name)
    {
        if (!name.StartsWith(RENDER_SCALE_PREFIX, StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan(RENDER_SCALE_PREFIX.Length), out int scale)) return false;
        var p = DesktopPreferences.current;
        p.renderScale = scale;
        p.needsSave = true;
        p.SaveIfNeeded();
        Platform.log.Info("Render scale " + (scale == DesktopPreferences.RENDER_SCALE_AUTO ? "auto" : scale + " %"));
        return true;
    }
}
