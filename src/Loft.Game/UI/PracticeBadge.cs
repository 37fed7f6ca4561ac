using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Host.Widgets;
using Loft.Game.Progress;

namespace Loft.Game.UI;

/// <summary>"PRACTICE" at the top of the screen while a practice game is on, so it is never taken for the long run.</summary>
public sealed class PracticeBadge : Component
{
    public const string NAME = "Practice badge";
    public const string TEXT = "PRACTICE";
    public const int ORDER = 16;
    public static readonly Color COLOR = new(0.55f, 0.85f, 1f, 0.9f);

    private TextRenderer _label = null!;
    private (int w, int h) _placedFor;

    public bool isShowing => _label.gameObject.activeSelf;

    public static PracticeBadge Install()
    {
        var go = new GameObject(NAME);
        Platform.scene.Add(go);
        var b = go.AddComponent<PracticeBadge>();
        b._label = WidgetParts.Label(go, "Practice label", TEXT, 0.5f, Vector3.Zero, TextAnchor.MiddleCenter, TextAlignment.Center, COLOR, ORDER);
        b._label.gameObject.SetActive(false);
        return b;
    }

    public static PracticeBadge? Find()
    {
        foreach (var root in Platform.scene.Roots)
            if (root.name == NAME && !root.destroyed) return root.GetComponent<PracticeBadge>();
        return null;
    }

    public override void LateUpdate()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        bool show = cg != null && cg.practice.active
            && (cg.state == ClassicGrid.STATE_GAME || cg.state == ClassicGrid.STATE_CHANCE || cg.state == ClassicGrid.STATE_OVER);
        if (_label.gameObject.activeSelf != show) _label.gameObject.SetActive(show);
        if (!show || cg == null) return;
        var size = (Platform.screenWidth, Platform.screenHeight);
        if (size == _placedFor) return;
        _placedFor = size;
        var cam = Platform.camera.position;
        float line = 0.5f * Persist.DesktopPreferences.textFactor;
        _label.characterSize = line * 10f / WidgetParts.FONT_SIZE;
        _label.gameObject.localPosition = new Vector3(cam.X, cam.Y + cg.layout.WH - 0.12f - line / 2, -6);
    }
}
