using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Playfield;

namespace Loft.Game.UI;

/// <summary>
/// A menu control: a text label with optional further lines, a hit rectangle laid out from the
/// label's anchor, a press accumulator (a press inside adds 1, a release inside 2: a click is 3)
/// and a selected look of two bars. Groups make radio buttons; an empty group makes a toggle.
/// </summary>
public sealed class Button : Component
{
    public static readonly Color BAR_COLOR = new(1f, 210f / 255f, 120f / 255f, 1f);
    public const float BAR_THICKNESS = 0.05f;

    public string coreStr { get; set; } = "";
    public TextRenderer? text { get; set; }
    /// <summary>The further lines under the label; the builder fills the slots it needs.</summary>
    public TextRenderer?[] text2n { get; } = new TextRenderer?[16];
    /// <summary>The two selection bars; another member of the group takes them over on a click.</summary>
    public GameObject? square1 { get; private set; }
    public GameObject? square2 { get; private set; }
    public Vector2 hitArea { get; set; }
    public TextAnchor textAnchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>The press accumulator; screens read it for a click (3) and clear it once handled.</summary>
    public int inButton { get; set; }
    public bool isEnabled { get; private set; } = true;
    public List<Button>? group { get; private set; }
    /// <summary>Height of the upper selection bar above the button's origin.</summary>
    public float barTopY { get; set; } = 0.6f;
    /// <summary>Height of the lower selection bar (below the origin when negative).</summary>
    public float barBottomY { get; set; } = -0.3f;
    /// <summary>Width of the selection bars; 0 draws them as wide as the hit area.</summary>
    public float barWidth { get; set; }

    /// <summary>The hit rectangle around the button's world position; bounds are inclusive.</summary>
    public (float left, float right, float bottom, float top) HitRect()
    {
        var p = gameObject.position;
        float w = hitArea.X, h = hitArea.Y;
        float e = text2n[0] != null ? h / 2 : 0;
        switch (textAnchor)
        {
            case TextAnchor.MiddleCenter: return (p.X - w / 2, p.X + w / 2, p.Y - h / 2 - e, p.Y + h / 2);
            case TextAnchor.LowerLeft: return (p.X, p.X + w, p.Y - e, p.Y + h);
            case TextAnchor.LowerCenter: return (p.X - w / 2, p.X + w / 2, p.Y - e, p.Y + h);
            case TextAnchor.LowerRight: return (p.X - w, p.X, p.Y - e, p.Y + h);
            default:
                Platform.log.Error("Unknown TextAnchor " + (int)textAnchor);
                return (p.X - w / 2, p.X + w / 2, p.Y - h / 2, p.Y + h / 2);
        }
    }

    public void HandleMP(Vector3 mp, int n)
    {
        if (!gameObject.activeInHierarchy || !isEnabled) return;
        if (Contains(mp)) inButton += n;
        if (inButton != 3 || group == null) return;
        if (group.Count == 0)
        {
            SetSelected(!IsSelected(), square1, square2);
            return;
        }
        if (IsSelected()) return;
        GameObject? s1 = null, s2 = null;
        foreach (var other in group)
        {
            if (other == this || !other.IsSelected()) continue;
            s1 = other.square1; s2 = other.square2;
            other.square1 = null; other.square2 = null;
        }
        SetSelected(true, s1, s2);
    }

    public bool IsSelected() => square1 != null;

    public void SetSelected(bool sel, GameObject? s1, GameObject? s2)
    {
        if (sel == IsSelected()) return;
        if (!sel)
        {
            Platform.scene.Destroy(square1);
            Platform.scene.Destroy(square2);
            square1 = square2 = null;
            return;
        }
        square1 = s1 ?? NewBar(barTopY);
        square2 = s2 ?? NewBar(barBottomY);
    }

    private GameObject NewBar(float y)
    {
        var bar = Platform.scene.Instantiate("aSquare", gameObject);
        bar.localPosition = new Vector3(0, y, 0);
        bar.localScale = new Vector3(barWidth > 0 ? barWidth : hitArea.X, BAR_THICKNESS, 1);
        var sr = bar.GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = BAR_COLOR.WithAlpha(isEnabled ? 1f : 0.5f);
        return bar;
    }

    public void SetEnabled(bool en)
    {
        // The label's own colour comes back before it is dimmed or undimmed.
        SetHovered(false);
        isEnabled = en;
        float a = en ? 1f : 0.5f;
        if (text != null)
        {
            text.color = text.color.WithAlpha(a);
            foreach (var t in text2n) if (t != null) t.color = text.color;
        }
        foreach (var bar in new[] { square1, square2 })
        {
            var sr = bar?.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = BAR_COLOR.WithAlpha(a);
        }
    }

    public void SetGroup(List<Button>? g) => group = g;

    /// <summary>Labels under the mouse take this colour; labels already in a warm colour turn white.</summary>
    public static readonly Color HOVER_COLOR = BAR_COLOR;
    /// <summary>A button of an open modal panel answers the mouse; every other button rests under a modal.</summary>
    public bool onModal { get; set; }
    /// <summary>The mouse is over the button (desktop only): its label shows it can be clicked.</summary>
    public bool hovered { get; private set; }
    private Color _restColor;

    /// <summary>The hit rectangle holds the point (bounds inclusive).</summary>
    public bool Contains(Vector3 mp)
    {
        var (l, r, b, t) = HitRect();
        return mp.X >= l && mp.X <= r && mp.Y >= b && mp.Y <= t;
    }

    public static Color HoverColorFor(Color rest) =>
        (rest.r > 0.9f && rest.g > 0.9f && rest.b > 0.9f ? HOVER_COLOR : Color.White).WithAlpha(rest.a);

    /// <summary>
    /// With a mouse, a button under the pointer lights its label, so the player sees what a click
    /// would hit; the label goes back to its own colour when the pointer leaves. Touch screens have
    /// no pointer between taps, so nothing lights there.
    /// </summary>
    private void UpdateHover()
    {
        bool over = false;
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (text != null && isEnabled && cg != null && HudView.MouseHovers && (onModal || !cg.canvasOn)
            && gameObject.activeInHierarchy)
            over = Contains(PointerAim.World());
        if (over != hovered) SetHovered(over);
    }

    private void SetHovered(bool on)
    {
        if (text == null || on == hovered) return;
        hovered = on;
        if (on) _restColor = text.color;
        var c = on ? HoverColorFor(_restColor) : _restColor;
        text.color = c;
        foreach (var t in text2n) if (t != null) t.color = c;
    }

    /// <summary>Bars taken over from another member slide across to this button.</summary>
    public override void Update()
    {
        UpdateHover();
        if (square1 == null) return;
        float x = gameObject.position.X;
        Slide(square1, x);
        if (square2 != null) Slide(square2, x);
    }

    private static void Slide(GameObject bar, float targetX)
    {
        var p = bar.position;
        bar.position = new Vector3(p.X * 0.9f + targetX * 0.1f, p.Y, p.Z);
    }
}
