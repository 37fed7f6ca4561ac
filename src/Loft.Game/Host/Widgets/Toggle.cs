using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Widgets;

/// <summary>
/// An on/off box with its label to the right. A press and a release on it (the box or the
/// label) flip it; a press that wanders off before the release does nothing.
/// </summary>
public sealed class Toggle : Component
{
    public static readonly Color BOX_COLOR = new(0.08f, 0.08f, 0.15f, 1f);
    public static readonly Color EDGE_COLOR = new(0.972549f, 0.7254902f, 0.44313726f);
    public static readonly Color CHECK_COLOR = new(1f, 0.82f, 0.47f, 1f);

    public bool isOn { get; private set; }
    public string label { get; private set; } = "";
    /// <summary>Side of the box; the label's line is as tall.</summary>
    public float size { get; private set; } = 0.5f;
    public int sortingOrder { get; private set; } = 300;
    /// <summary>Told of every flip, with the new state.</summary>
    public Action<bool>? onChanged { get; set; }

    public TextRenderer? labelText { get; private set; }
    private MeshRenderer? _check;
    private bool _pressedOn;
    private Vector2 _hitCentre, _hitSize;

    /// <summary>Builds the box and label; call once after adding the object to the scene.</summary>
    public void Build(string labelText, float boxSize, int order)
    {
        label = labelText;
        size = boxSize;
        sortingOrder = order;
        WidgetParts.Quad(gameObject, "Toggle edge", Vector3.Zero, new Vector2(size, size), EDGE_COLOR, order);
        WidgetParts.Quad(gameObject, "Toggle box", new Vector3(0, 0, -0.001f), new Vector2(size * 0.82f, size * 0.82f), BOX_COLOR, order + 1);
        _check = WidgetParts.Quad(gameObject, "Toggle check", new Vector3(0, 0, -0.002f), new Vector2(size * 0.5f, size * 0.5f), CHECK_COLOR, order + 2);
        _check.gameObject.SetActive(isOn);
        this.labelText = WidgetParts.Label(gameObject, "Toggle label", label, size, new Vector3(size * 0.85f, 0, -0.002f),
            TextAnchor.MiddleLeft, TextAlignment.Left, Color.White, order + 3);
        float w = size * 0.85f + this.labelText.Width;
        _hitCentre = new Vector2((w - size / 2) / 2, 0);
        _hitSize = new Vector2(w + size / 2, size * 1.3f);
    }

    /// <summary>The box and its label in the toggle's own frame: what a click hits.</summary>
    public (Vector2 centre, Vector2 size) hitBox => (_hitCentre, _hitSize);

    public void Set(bool on)
    {
        if (on == isOn) return;
        isOn = on;
        _check?.gameObject.SetActive(on);
        onChanged?.Invoke(on);
    }

    /// <summary>With a mouse, the pointer is over the box or its label, and the label is lit.</summary>
    public bool hovered { get; private set; }
    public static readonly Color HOVER_LABEL_COLOR = CHECK_COLOR;

    public override void Update()
    {
        var input = Platform.input;
        bool press = input.GetMouseButtonDown(0), release = input.GetMouseButtonUp(0);
        bool mouse = Platform.device.platform == "Desktop";
        if (!press && !release && !mouse) return;
        bool inside = WidgetParts.Inside(WidgetParts.PointerLocal(gameObject), _hitCentre, _hitSize);
        bool lit = inside && input.pointerInWindow;
        if (mouse && lit != hovered)
        {
            hovered = lit;
            if (labelText != null) labelText.color = inside ? HOVER_LABEL_COLOR : Color.White;
        }
        if (!press && !release) return;
        if (press) _pressedOn = inside;
        if (!release) return;
        if (_pressedOn && inside) Set(!isOn);
        _pressedOn = false;
    }
}
