using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Host.Widgets;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.UI;

/// <summary>
/// The colour editor: one play colour at a time, with three sliders (hue, saturation,
/// brightness) and a preview orb ringed by the other colours, so the player sees the colour
/// against its neighbours as it changes. Changes are drawn at once everywhere; DEFAULTS brings
/// the painted colours back; DONE keeps the choice and saves it.
/// </summary>
public sealed class OrbColorCanvas : ModalPanel
{
    public const float PANEL_W = 10f, PANEL_H = 9.4f;
    public const float SLIDER_LEFT = -2.4f, SLIDER_W = 6.2f, SLIDER_HIT = 0.8f;
    public const float PREVIEW_SCALE = 1.9f;
    public static readonly float[] SliderY = { -0.5f, -1.6f, -2.7f };
    public static readonly string[] SliderNames = { "HUE", "SATURATION", "BRIGHTNESS" };

    private readonly int orbIdx;
    private readonly float[] sliders = new float[3];
    private Orb? orb;
    public readonly List<Orb> ring = new();
    private readonly GameObject[] _knobs = new GameObject[3];
    private int _dragged = -1;

    /// <summary>The editor for the play colour of that orb kind.</summary>
    public OrbColorCanvas(int orbIdx) => this.orbIdx = orbIdx;

    /// <summary>The orb kind whose colour is edited.</summary>
    public int OrbIdx => orbIdx;
    /// <summary>Hue, saturation and brightness, each from 0 to 1.</summary>
    public IReadOnlyList<float> Sliders => sliders;
    /// <summary>The big orb that shows the colour.</summary>
    public Orb? PreviewOrb => orb;

    public int TableIndex => orbIdx - OrbKinds.ORB_BALL0;

    public override void Awake()
    {
        if (!OpenPanel(PANEL_W, PANEL_H)) return;
        var cg = gameObject.SceneShared<ClassicGrid>()!;
        cg.hud.BackText?.gameObject.SetActive(false);
        Text("ORB COLOR " + TableIndex, 0.6f, new Vector3(0, 4f, 0));

        // The preview and, round it, the other play colours; the first and last place coincide.
        orb = PanelOrb(cg, orbIdx, new Vector3(0, 1.85f, -0.05f), PREVIEW_SCALE);
        int step = 0;
        for (int kind = OrbKinds.ORB_BALL1; kind < OrbKinds.ORB_BALL1 + 7; kind++, step++)
        {
            int k = kind >= orbIdx ? kind + 1 : kind;
            float a = MathF.Tau * step / 6f;
            ring.Add(PanelOrb(cg, k, new Vector3(0.625f * PREVIEW_SCALE * MathF.Cos(a), 1.85f + 0.625f * PREVIEW_SCALE * MathF.Sin(a), -0.04f), PREVIEW_SCALE * 0.8f));
        }

        var o = Options.options();
        int i = TableIndex;
        sliders[0] = OrbColorTable.HueSlider(o.orbHues[i]);
        sliders[1] = OrbColorTable.SaturationSlider(o.orbSaturations[i]);
        sliders[2] = OrbColorTable.ValueSlider(o.orbValues[i]);
        for (int s = 0; s < 3; s++) CreateSlider(s);

        TextButton("defaults", "DEFAULTS", new Vector3(-2.4f, -3.85f, 0), new Vector2(3.6f, 1.05f), OnDefaults);
        TextButton("done", "DONE", new Vector3(2.4f, -3.85f, 0), new Vector2(3.6f, 1.05f), OnDone);
    }

    private Orb PanelOrb(ClassicGrid cg, int kind, Vector3 at, float scale)
    {
        var o = cg.orbs.AllocOrb(kind);
        o.gameObject.SetParent(gameObject);
        o.gameObject.localPosition = at;
        o.gameObject.localScale = new Vector3(scale, scale, 1);
        RaiseSprites(o.gameObject);
        return o;
    }

    /// <summary>The orb's pictures in front of the panel.</summary>
    private static void RaiseSprites(GameObject go)
    {
        var sr = go.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sortingOrder = WIDGET_ORDER + 2;
        foreach (var child in go.Children) RaiseSprites(child);
    }

    private void CreateSlider(int s)
    {
        float y = SliderY[s];
        Text(SliderNames[s], 0.36f, new Vector3(SLIDER_LEFT - 0.25f, y, 0), anchor: TextAnchor.MiddleRight, alignment: TextAlignment.Right);
        WidgetParts.Quad(gameObject, SliderNames[s] + " track", new Vector3(SLIDER_LEFT + SLIDER_W / 2, y, -0.02f), new Vector2(SLIDER_W, 0.14f), new Color(1, 1, 1, 0.3f), WIDGET_ORDER);
        var knob = WidgetParts.Quad(gameObject, SliderNames[s] + " knob", Vector3.Zero, new Vector2(0.38f, 0.38f), EDGE_COLOR, WIDGET_ORDER + 1);
        _knobs[s] = knob.gameObject;
        PlaceKnob(s);
    }

    private void PlaceKnob(int s) =>
        _knobs[s].localPosition = new Vector3(SLIDER_LEFT + Math.Clamp(sliders[s], 0, 1) * SLIDER_W, SliderY[s], -0.03f);

    public override void Update()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        var input = Platform.input;
        if (cg != null)
        {
            // Slider positions in the panel's own frame, which carries the window's scale.
            var local = ToPanel(PointerAim.World());
            if (input.GetMouseButtonDown(0)) _dragged = SliderAt(local);
            if (_dragged >= 0)
            {
                SetSlider(_dragged, (local.X - SLIDER_LEFT) / SLIDER_W);
                if (!input.GetMouseButton(0) || input.GetMouseButtonUp(0)) _dragged = -1;
                return;
            }
        }
        ButtonsStep();
    }

    private Vector2 ToPanel(Vector3 world)
    {
        var p = gameObject.localPosition;
        float k = gameObject.localScale.X;
        return new Vector2((world.X - p.X) / k, (world.Y - p.Y) / k);
    }

    /// <summary>The slider whose band holds a panel point, or -1.</summary>
    public static int SliderAt(Vector2 local)
    {
        for (int s = 0; s < 3; s++)
            if (MathF.Abs(local.Y - SliderY[s]) <= SLIDER_HIT / 2 && local.X >= SLIDER_LEFT - 0.3f && local.X <= SLIDER_LEFT + SLIDER_W + 0.3f)
                return s;
        return -1;
    }

    /// <summary>A slider moved: the entry is stored as the sliders read, and every orb redraws in it.</summary>
    public void SetSlider(int s, float value)
    {
        sliders[s] = Math.Clamp(value, 0f, 1f);
        PlaceKnob(s);
        SliderValueChangeCheck();
    }

    public void SliderValueChangeCheck()
    {
        var o = Options.options();
        int i = TableIndex;
        o.orbHues[i] = OrbColorTable.HueFrom(sliders[0]);
        o.orbSaturations[i] = OrbColorTable.SaturationFrom(sliders[1]);
        o.orbValues[i] = OrbColorTable.ValueFrom(sliders[2]);
        o.needsSave = true;
        OrbColorTable.Apply(o);
        if (orb?.orbSprite != null) gameObject.SceneShared<ClassicGrid>()?.orbSprites.ReAllocOrbSprite(orb.orbSprite, orbIdx, 0);
    }

    public void OnDefaults()
    {
        Platform.log.Info("Orb colours back to the defaults");
        var o = Options.options();
        OrbColorTable.ResetToDefaults(o);
        int i = TableIndex;
        sliders[0] = OrbColorTable.HueSlider(o.orbHues[i]);
        sliders[1] = OrbColorTable.SaturationSlider(o.orbSaturations[i]);
        sliders[2] = OrbColorTable.ValueSlider(o.orbValues[i]);
        for (int s = 0; s < 3; s++) PlaceKnob(s);
    }

    public void OnDone()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        cg?.orbColors.UpdateButtons();
        cg?.hud.BackText?.gameObject.SetActive(true);
        var o = Options.options();
        try { o.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            o.needsSave = true;
            Platform.log.Error("Options save error " + e.GetType().Name + ": " + e.Message);
        }
        Close();
    }

    public override void OnBackKey() => OnDone();
}
