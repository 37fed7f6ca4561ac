using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Host.Widgets;

namespace Loft.Game.UI;

/// <summary>A control's hit rectangle in world units.</summary>
public readonly record struct FocusRect(float left, float right, float bottom, float top)
{
    public Vector2 Centre => new((left + right) / 2, (bottom + top) / 2);

    /// <summary>A box given in an object's own frame, in the world.</summary>
    public static FocusRect Of(GameObject go, Vector2 centre, Vector2 size)
    {
        var m = go.WorldMatrix;
        var a = Vector3.Transform(new Vector3(centre - size / 2, 0), m);
        var b = Vector3.Transform(new Vector3(centre + size / 2, 0), m);
        return new FocusRect(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
    }
}

/// <summary>
/// A dialog's own set of controls: while one is open, only its controls take the focus, and the
/// pad's B does what the dialog's back does. Typing dialogs keep the arrows for their text.
/// </summary>
public sealed class FocusLayer
{
    public readonly GameObject owner;
    public readonly Action back;
    public readonly bool typing;

    public FocusLayer(GameObject owner, Action back, bool typing)
    {
        this.owner = owner;
        this.back = back;
        this.typing = typing;
    }
}

/// <summary>
/// Keyboard and gamepad use of the menus and dialogs. Screens register their controls as they
/// make them; the arrows and the d-pad move to the nearest control that way, Tab (Shift+Tab)
/// walks them in the order they were made, Enter (Space on a screen) or the pad's A works the
/// one with the focus, as a click on it would. A control leaves when its object is destroyed.
/// The ring around the focused control shows once a key or the pad is used, and goes when the
/// mouse is clicked.
/// </summary>
public sealed class FocusNavigator
{
    private sealed class Target
    {
        public GameObject owner { get; init; } = null!;
        public Func<FocusRect> rect { get; init; } = null!;
        public Action activate { get; init; } = null!;
        public Action<int>? adjust { get; init; }
        public FocusLayer? layer { get; init; }
    }

    private Target? _back;

    public const float RING_MARGIN = 0.08f, RING_THICKNESS = 0.06f;
    public const int RING_ORDER = 400;
    public static readonly Color RING_COLOR = new(0.45f, 0.85f, 1f, 1f);

    private readonly List<Target> _targets = new();
    private Target? _focused;
    private GameObject? _ring;
    private readonly MeshRenderer?[] _edges = new MeshRenderer?[4];

    /// <summary>The ring is on show: a key or the pad moved or worked the focus since the last click.</summary>
    public bool ringShown { get; private set; }

    public int count => _targets.Count;

    /// <summary>Registers a control; the first one of a screen or a dialog starts with the focus.</summary>
    public void Add(GameObject owner, Func<FocusRect> rect, Action activate, FocusLayer? layer = null, Action<int>? adjust = null)
    {
        _targets.Add(new Target { owner = owner, rect = rect, activate = activate, adjust = adjust, layer = layer });
        // The back control stays last in Tab's order, after whatever the screen adds.
        if (_back != null && _targets.Remove(_back)) _targets.Add(_back);
        // A new screen's controls take the focus from the back control, which outlives screens.
        if (layer == null && _focused == _back) _focused = null;
    }

    /// <summary>
    /// The screens' back control (the corner label), one for all screens: it never takes the
    /// focus first, so Enter on a fresh screen cannot leave it.
    /// </summary>
    public bool IsBack(GameObject owner) => _back != null && _back.owner == owner;

    public void SetBack(GameObject owner, Func<FocusRect> rect, Action activate)
    {
        if (_back != null) _targets.Remove(_back);
        _back = new Target { owner = owner, rect = rect, activate = activate };
        _targets.Add(_back);
    }

    public void Add(Button b, Action activate, FocusLayer? layer = null) =>
        Add(b.gameObject, () => { var r = b.HitRect(); return new FocusRect(r.left, r.right, r.bottom, r.top); }, activate, layer);

    /// <summary>The name of the focused control's object, or null; for the log and tests.</summary>
    public string? focusedName => _focused != null && Alive(_focused) ? _focused.owner.name : null;

    public FocusRect? focusedRect => _focused != null && Alive(_focused) ? _focused.rect() : null;

    /// <summary>A press of the mouse: the pointer is in charge again and the ring goes.</summary>
    public void PointerUsed() => ringShown = false;

    /// <summary>
    /// One frame of keys; screenActive says whether the screen behind any dialog takes keys now
    /// (menus do, the playfield does not). True when a key was used here.
    /// </summary>
    public bool Step(IInput input, bool screenActive, bool blocked)
    {
        Prune();
        var layer = TopLayer();
        if (layer == null && (blocked || !screenActive)) { Hide(); return false; }
        if (_focused == null || _focused.layer != layer || !Alive(_focused))
        {
            // A form that takes typing opens with its text in charge, not a button.
            if (layer != null && layer.typing) ringShown = false;
            _focused = First(layer);
        }
        if (_focused == null) { Hide(); return false; }

        if (layer != null && input.GetPadButtonDown(PadButton.B)) { layer.back(); return true; }

        // A quick Shift+Tab may press or let go of Shift in the same frame as the Tab.
        bool shift = input.GetKey(Key.Shift) || input.GetKeyDown(Key.Shift) || input.GetKeyUp(Key.Shift);
        bool arrows = layer == null || !layer.typing;
        int dx = 0, dy = 0, tab = 0;
        if (input.GetKeyDown(Key.Tab)) tab = shift ? -1 : 1;
        if (arrows && input.GetKeyDown(Key.Left)) dx = -1;
        if (arrows && input.GetKeyDown(Key.Right)) dx = 1;
        if (arrows && input.GetKeyDown(Key.Up)) dy = 1;
        if (arrows && input.GetKeyDown(Key.Down)) dy = -1;
        if (input.GetPadButtonDown(PadButton.DpadLeft)) dx = -1;
        if (input.GetPadButtonDown(PadButton.DpadRight)) dx = 1;
        if (input.GetPadButtonDown(PadButton.DpadUp)) dy = 1;
        if (input.GetPadButtonDown(PadButton.DpadDown)) dy = -1;

        bool enter = input.GetKeyDown(Key.Enter) && !input.GetKey(Key.Alt);
        bool activate = enter || input.GetPadButtonDown(PadButton.A) || (layer == null && input.GetKeyDown(Key.Space));
        // In a typing dialog Enter belongs to the text until Tab has brought the focus to a button.
        if (layer != null && layer.typing && enter && !ringShown) activate = false;

        if (tab == 0 && dx == 0 && dy == 0 && !activate) return false;
        if (activate)
        {
            // Whatever the control opens, the keys stay in charge, so the ring stays up.
            ringShown = true;
            _focused.activate();
            return true;
        }
        // The first key shows where the focus is before it moves anything.
        if (!ringShown) { ringShown = true; Platform.log.Info("Focus on " + FocusName(_focused)); return true; }
        var was = _focused;
        if (tab != 0) _focused = Walk(layer, tab);
        else if (dx != 0 && _focused.adjust != null) _focused.adjust(dx);
        else _focused = Nearest(layer, dx, dy) ?? _focused;
        if (_focused != was) Platform.log.Info("Focus on " + FocusName(_focused));
        return true;
    }

    /// <summary>Draws the ring around the focused control, or hides it.</summary>
    public void Present(GameObject parent)
    {
        if (!ringShown || _focused == null || !Alive(_focused)) { Hide(); return; }
        if (_ring == null || _ring.destroyed) BuildRing(parent);
        var r = _focused.rect();
        float l = r.left - RING_MARGIN, rt = r.right + RING_MARGIN, b = r.bottom - RING_MARGIN, t = r.top + RING_MARGIN;
        float w = rt - l, h = t - b, k = RING_THICKNESS;
        _ring!.SetActive(true);
        Place(0, (l + rt) / 2, t, w + k, k);
        Place(1, (l + rt) / 2, b, w + k, k);
        Place(2, l, (b + t) / 2, k, h + k);
        Place(3, rt, (b + t) / 2, k, h + k);
    }

    private void Place(int i, float x, float y, float w, float h)
    {
        var go = _edges[i]!.gameObject;
        go.position = new Vector3(x, y, -8);
        go.localScale = new Vector3(w, h, 1);
    }

    private void BuildRing(GameObject parent)
    {
        _ring = new GameObject("focus ring");
        Platform.scene.Add(_ring, parent);
        for (int i = 0; i < 4; i++)
            _edges[i] = WidgetParts.Quad(_ring, "focus edge", Vector3.Zero, Vector2.One, RING_COLOR, RING_ORDER);
    }

    private void Hide()
    {
        if (_ring != null && !_ring.destroyed && _ring.activeSelf) _ring.SetActive(false);
    }

    /// <summary>What the log calls a control: its text where it has one, else its object's name.</summary>
    private static string FocusName(Target t)
    {
        string text = (t.owner.GetComponent<Button>()?.text?.text ?? t.owner.GetComponent<TextRenderer>()?.text ?? "").Trim();
        // Faces drawn in letters read badly on one line; their object's name says which they are.
        return text.Length > 0 && !text.Contains('\n') ? text : t.owner.name;
    }

    private static bool Alive(Target t) => !t.owner.destroyed && t.owner.activeInHierarchy;

    private void Prune()
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
            if (_targets[i].owner.destroyed) _targets.RemoveAt(i);
        if (_focused != null && _focused.owner.destroyed) _focused = null;
        if (_back != null && _back.owner.destroyed) _back = null;
    }

    /// <summary>The dialog made last of those still open, or none.</summary>
    private FocusLayer? TopLayer()
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var l = _targets[i].layer;
            if (l != null && !l.owner.destroyed && Alive(_targets[i])) return l;
        }
        return null;
    }

    private Target? First(FocusLayer? layer)
    {
        foreach (var t in _targets)
            if (t.layer == layer && t != _back && Alive(t)) return t;
        return layer == null && _back != null && Alive(_back) ? _back : null;
    }

    private Target Walk(FocusLayer? layer, int step)
    {
        int n = _targets.Count, at = _targets.IndexOf(_focused!);
        for (int k = 1; k <= n; k++)
        {
            var t = _targets[((at + step * k) % n + n) % n];
            if (t.layer == layer && Alive(t)) return t;
        }
        return _focused!;
    }

    /// <summary>
    /// The control whose centre lies furthest along the asked direction for the least way
    /// aside: the distance along counts once, the distance across twice.
    /// </summary>
    private Target? Nearest(FocusLayer? layer, int dx, int dy)
    {
        var from = _focused!.rect().Centre;
        Target? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in _targets)
        {
            if (t == _focused || t.layer != layer || !Alive(t)) continue;
            var c = t.rect().Centre;
            float along = dx != 0 ? (c.X - from.X) * dx : (c.Y - from.Y) * dy;
            float across = dx != 0 ? MathF.Abs(c.Y - from.Y) : MathF.Abs(c.X - from.X);
            if (along <= 0.05f) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        return best;
    }
}
