using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Widgets;

/// <summary>
/// A boxed text input of a few wrapped lines: takes typed text from the platform's text port
/// (any script), Backspace, Delete, the arrows, Home and End (of the caret's line) and pastes;
/// a press inside puts the caret there. The caret blinks, the box scrolls to keep it in view,
/// and the field stops at its length limit, remembering when it last refused input so the
/// form around it can say so.
/// </summary>
public sealed class TextField : Component
{
    public static readonly Color BOX_COLOR = new(0.04f, 0.04f, 0.09f, 1f);
    public static readonly Color EDGE_COLOR = new(0.55f, 0.56f, 0.75f, 1f);
    public static readonly Color FOCUS_EDGE_COLOR = new(0.972549f, 0.7254902f, 0.44313726f);
    public static readonly Color TEXT_COLOR = Color.White;
    public static readonly Color PLACEHOLDER_COLOR = new(1f, 1f, 1f, 0.4f);
    public const double BLINK_SECONDS = 0.53;

    public TextEditing editing { get; private set; } = new(0);
    public bool focused { get; private set; } = true;
    public string placeholder { get; private set; } = "";
    /// <summary>Game time at which input was last refused for the limit; -1 when never.</summary>
    public double refusedAt { get; private set; } = -1;

    private float _width, _lineHeight, _pad;
    private int _visibleLines;
    private readonly List<WrappedLine> _lines = new();
    private TextRenderer[] _rows = Array.Empty<TextRenderer>();
    private TextRenderer? _placeholder;
    private MeshRenderer? _caret, _edge;
    private int _laidVersion = -1, _firstLine;
    private double _blinkFrom;
    private Func<char, float> _advance = _ => 0;

    public string text => editing.text;
    public int firstVisibleLine => _firstLine;
    public IReadOnlyList<WrappedLine> lines => _lines;
    public bool caretShown => _caret != null && _caret.gameObject.activeSelf;
    public Vector3 caretLocalPosition => _caret?.gameObject.localPosition ?? Vector3.Zero;

    /// <summary>Builds the box, its rows and caret; width and height are the outer size in the parent's units.</summary>
    public void Build(float width, int visibleLines, float lineHeight, int maxLength, string placeholderText, int order)
    {
        editing = new TextEditing(maxLength);
        _lineHeight = lineHeight;
        _pad = lineHeight * 0.35f;
        _width = width - 2 * _pad;
        _visibleLines = Math.Max(1, visibleLines);
        placeholder = placeholderText;
        float height = _visibleLines * lineHeight + 2 * _pad;
        _edge = WidgetParts.Quad(gameObject, "Field edge", Vector3.Zero, new Vector2(width + 0.08f, height + 0.08f), EDGE_COLOR, order);
        WidgetParts.Quad(gameObject, "Field box", new Vector3(0, 0, -0.001f), new Vector2(width, height), BOX_COLOR, order + 1);
        _rows = new TextRenderer[_visibleLines];
        for (int i = 0; i < _visibleLines; i++)
            _rows[i] = WidgetParts.Label(gameObject, "Field row " + i, "", lineHeight, RowOrigin(i), TextAnchor.UpperLeft, TextAlignment.Left, TEXT_COLOR, order + 2);
        _placeholder = WidgetParts.Label(gameObject, "Field placeholder", placeholder, lineHeight, RowOrigin(0),
            TextAnchor.UpperLeft, TextAlignment.Left, PLACEHOLDER_COLOR, order + 2);
        _caret = WidgetParts.Quad(gameObject, "Field caret", Vector3.Zero, new Vector2(lineHeight * 0.08f, lineHeight * 0.9f), FOCUS_EDGE_COLOR, order + 3);
        var probe = _rows[0];
        _advance = ch => probe.Advance(ch);
        Relayout();
    }

    public float height => _visibleLines * _lineHeight + 2 * _pad;

    private Vector3 RowOrigin(int row) => new(-_width / 2, height / 2 - _pad - row * _lineHeight, -0.002f);

    public override void Update()
    {
        if (_caret == null) return;
        PointerStep();
        if (focused) KeysStep();
        if (_laidVersion != editing.version) Relayout();
        bool blinkOn = ((Platform.loop.time - _blinkFrom) % (2 * BLINK_SECONDS)) < BLINK_SECONDS;
        _caret.gameObject.SetActive(focused && blinkOn);
        if (_edge != null) _edge.material.color = focused ? FOCUS_EDGE_COLOR : EDGE_COLOR;
    }

    private void PointerStep()
    {
        if (!Platform.input.GetMouseButtonDown(0)) return;
        var p = WidgetParts.PointerLocal(gameObject);
        bool inside = WidgetParts.Inside(p, Vector2.Zero, new Vector2(_width + 2 * _pad, height));
        focused = inside || focused;
        if (!inside) return;
        int row = Math.Clamp((int)MathF.Floor((height / 2 - _pad - p.Y) / _lineHeight), 0, _visibleLines - 1);
        int l = Math.Min(_firstLine + row, _lines.Count - 1);
        editing.MoveTo(TextWrap.CaretNear(editing.text, _lines[l], p.X + _width / 2, _advance, l == _lines.Count - 1));
        _blinkFrom = Platform.loop.time;
    }

    private void KeysStep()
    {
        var keys = Platform.textInput;
        int before = editing.version;
        if (keys.typed.Length > 0 && !editing.Insert(keys.typed)) refusedAt = Platform.loop.time;
        if (keys.pasted != null && !editing.Insert(keys.pasted)) refusedAt = Platform.loop.time;
        if (keys.Pressed(EditKey.Backspace)) editing.Backspace();
        if (keys.Pressed(EditKey.Delete)) editing.Delete();
        if (keys.Pressed(EditKey.Left)) editing.Left();
        if (keys.Pressed(EditKey.Right)) editing.Right();
        if (keys.Pressed(EditKey.Home) || keys.Pressed(EditKey.End))
        {
            if (_laidVersion != editing.version) Relayout();
            var line = _lines[TextWrap.LineOf(_lines, editing.caret)];
            bool last = line.end == editing.text.Length;
            int end = !last && line.length > 0 && editing.text[line.end - 1] == ' ' ? line.end - 1 : line.end;
            editing.MoveTo(keys.Pressed(EditKey.Home) ? line.start : end);
        }
        if (editing.version != before) _blinkFrom = Platform.loop.time;
    }

    /// <summary>Wraps the text, scrolls the caret's line into view and places the caret; only after a change.</summary>
    private void Relayout()
    {
        _laidVersion = editing.version;
        var t = editing.text;
        TextWrap.Lay(t, _width, _advance, _lines);
        int caretLine = TextWrap.LineOf(_lines, editing.caret);
        if (caretLine < _firstLine) _firstLine = caretLine;
        if (caretLine >= _firstLine + _visibleLines) _firstLine = caretLine - _visibleLines + 1;
        _firstLine = Math.Clamp(_firstLine, 0, Math.Max(0, _lines.Count - _visibleLines));
        for (int i = 0; i < _rows.Length; i++)
        {
            int l = _firstLine + i;
            _rows[i].text = l < _lines.Count ? t.Substring(_lines[l].start, _lines[l].length) : "";
        }
        _placeholder?.gameObject.SetActive(t.Length == 0);
        float pen = TextWrap.PenAt(t, _lines[caretLine], editing.caret, _advance);
        var o = RowOrigin(caretLine - _firstLine);
        _caret!.gameObject.localPosition = new Vector3(o.X + pen, o.Y - _lineHeight * 0.5f, -0.003f);
    }
}
