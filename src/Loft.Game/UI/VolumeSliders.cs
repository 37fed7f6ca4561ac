using System.Globalization;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Present;

namespace Loft.Game.UI;

/// <summary>One volume slider: its bar's place and the objects that show its value.</summary>
public sealed class VolumeSlider
{
    public VolumeSlider(string caption, bool master, float left, float width, float y, TextRenderer label, GameObject fill, GameObject knob)
    {
        this.caption = caption;
        this.master = master;
        this.left = left;
        this.width = width;
        this.y = y;
        this.label = label;
        this.fill = fill;
        this.knob = knob;
    }

    public string caption { get; }
    public bool master { get; }
    public float left { get; }
    public float width { get; }
    public float y { get; }
    public TextRenderer label { get; }
    public GameObject fill { get; }
    public GameObject knob { get; }
}

/// <summary>
/// Two volume sliders at the foot of the SOUNDS screen, master and effects side by side: press
/// anywhere on a bar to set it there and drag to change it. The value shows as a percentage,
/// the new loudness is heard on release, and the preferences are written then.
/// </summary>
public sealed class VolumeSliders
{
    public const float SLIDER_WIDTH = 3.6f, SLIDER_THICKNESS = 0.12f, SLIDER_KNOB = 0.34f;
    /// <summary>Height of the band around a bar that takes a press; generous, as a thin bar is hard to hit.</summary>
    public const float SLIDER_HIT_HEIGHT = 0.9f;
    public const float SLIDER_LABEL_Y = -4.75f, SLIDER_BAR_Y = -5.3f;
    public const int SLIDER_ORDER = 20;
    public static readonly Color SLIDER_TRACK_COLOR = new(1f, 1f, 1f, 0.25f);
    public static readonly Color SLIDER_FILL_COLOR = new(1f, 210f / 255f, 120f / 255f, 1f);

    private readonly ClassicGrid _cg;
    private readonly List<VolumeSlider> _sliders = new();
    private VolumeSlider? _dragged;

    public VolumeSliders(ClassicGrid cg) => _cg = cg;

    /// <summary>The sliders on the screen now; none away from SOUNDS.</summary>
    public IReadOnlyList<VolumeSlider> sliders => _sliders;

    /// <summary>The master and effects sliders, with their objects among the settings screen's.</summary>
    public void Create()
    {
        Clear();
        float cx = MathF.Min(0.5f * _cg.layout.WW, 3.2f);
        _sliders.Add(CreateSlider("MASTER", true, -cx));
        _sliders.Add(CreateSlider("EFFECTS", false, cx));
        foreach (var s in _sliders) Focus(s);
    }

    /// <summary>The screen's objects are going: the sliders and a held one are forgotten.</summary>
    public void Clear()
    {
        _sliders.Clear();
        _dragged = null;
    }

    private VolumeSlider CreateSlider(string caption, bool master, float centreX)
    {
        var gui = _cg.layout.gui ?? _cg.gameObject;
        var label = _cg.SettingsLabel("", 1.9f, TextAnchor.MiddleCenter, centreX, SLIDER_LABEL_Y);
        var track = SliderQuad(gui, caption + " track", new Vector3(centreX, SLIDER_BAR_Y, 0), new Vector2(SLIDER_WIDTH, SLIDER_THICKNESS), SLIDER_TRACK_COLOR);
        var fill = SliderQuad(gui, caption + " fill", new Vector3(centreX, SLIDER_BAR_Y, -0.01f), new Vector2(SLIDER_WIDTH, SLIDER_THICKNESS), SLIDER_FILL_COLOR);
        var knob = SliderQuad(gui, caption + " knob", new Vector3(centreX, SLIDER_BAR_Y, -0.02f), new Vector2(SLIDER_KNOB, SLIDER_KNOB), SLIDER_FILL_COLOR);
        var s = new VolumeSlider(caption, master, centreX - SLIDER_WIDTH / 2, SLIDER_WIDTH, SLIDER_BAR_Y, label, fill, knob);
        _cg.settingTexts.Add(track);
        _cg.settingTexts.Add(s.fill);
        _cg.settingTexts.Add(s.knob);
        ShowSlider(s);
        return s;
    }

    private static GameObject SliderQuad(GameObject parent, string name, Vector3 pos, Vector2 size, Color color)
    {
        var go = new GameObject(name) { localScale = new Vector3(size.X, size.Y, 1) };
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Quad;
        mr.material = new Material { color = color, shader = "Unlit/Color" };
        mr.sortingOrder = SLIDER_ORDER;
        Platform.scene.Add(go, parent);
        go.position = pos;
        return go;
    }

    public static float SliderValue(VolumeSlider s)
    {
        var prefs = DesktopPreferences.current;
        return s.master ? prefs.masterVolume : prefs.effectsVolume;
    }

    private static void ShowSlider(VolumeSlider s)
    {
        float v = SliderValue(s);
        s.label.text = s.caption + " " + MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%";
        float w = MathF.Max(0.001f, v * s.width);
        var p = s.fill.position;
        s.fill.localScale = new Vector3(w, SLIDER_THICKNESS, 1);
        s.fill.position = new Vector3(s.left + w / 2, p.Y, p.Z);
        var k = s.knob.position;
        s.knob.position = new Vector3(s.left + v * s.width, k.Y, k.Z);
    }

    /// <summary>A press on or near a bar takes hold of it; true when one was taken.</summary>
    public bool Press(Vector3 mp)
    {
        foreach (var s in _sliders)
        {
            bool onBand = MathF.Abs(mp.Y - s.y) <= SLIDER_HIT_HEIGHT / 2;
            bool alongBar = mp.X >= s.left - SLIDER_KNOB && mp.X <= s.left + s.width + SLIDER_KNOB;
            if (!onBand || !alongBar) continue;
            _dragged = s;
            SetSliderFrom(s, mp.X);
            return true;
        }
        return false;
    }

    /// <summary>Per frame on SOUNDS: the held slider follows the pointer; letting go keeps the value.</summary>
    public void Drag()
    {
        var s = _dragged;
        if (s == null) return;
        var input = Platform.input;
        SetSliderFrom(s, PointerAim.World().X);
        if (input.GetMouseButton(0) && !input.GetMouseButtonUp(0)) return;
        _dragged = null;
        Platform.log.Info("Volume " + s.label.text);
        DesktopPreferences.current.SaveIfNeeded();
        // Heard at once, so the player knows what they chose.
        if (s.master) Platform.audio.Play(_cg.sounds.fireId, VolumeControl.EffectsVolume(PlaySounds.SFX_VOLUME));
        else Platform.audio.Play(_cg.sounds.bubblesId, VolumeControl.EffectsVolume(PlaySounds.SFX_VOLUME));
    }

    /// <summary>Left and Right move a volume slider by a twentieth; it sounds and is saved as after a drag.</summary>
    private void Focus(VolumeSlider s)
    {
        float half = SLIDER_HIT_HEIGHT / 2;
        _cg.focus.Add(s.knob, () => new FocusRect(s.left - SLIDER_KNOB, s.left + s.width + SLIDER_KNOB, s.y - half, s.y + half), () => { },
            adjust: step =>
            {
                SetSliderFrom(s, s.left + (SliderValue(s) + 0.05f * step) * s.width);
                Platform.log.Info("Volume " + s.label.text);
                DesktopPreferences.current.SaveIfNeeded();
                Platform.audio.Play(s.master ? _cg.sounds.fireId : _cg.sounds.bubblesId, VolumeControl.EffectsVolume(PlaySounds.SFX_VOLUME));
            });
    }

    private void SetSliderFrom(VolumeSlider s, float x)
    {
        float v = Math.Clamp((x - s.left) / s.width, 0f, 1f);
        // Whole percents: the label never promises more precision than the bar gives.
        v = MathF.Round(v * 100f) / 100f;
        if (s.master) _cg.volume.SetMasterVolume(v);
        else _cg.volume.SetEffectsVolume(v);
        ShowSlider(s);
    }
}
