using System.Globalization;
using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.Engine;

// Two volume sliders at the foot of the SOUNDS screen, master and effects side by side: press
// anywhere on a bar to set it there and drag to change it. The value shows as a percentage,
// the new loudness is heard on release, and the preferences are written then.
public sealed partial class ClassicGrid
{
    public sealed class VolumeSlider
    {
        public string caption = "";
        public bool master;
        public float left, width, y;
        public TextRenderer label = null!;
        public GameObject fill = null!, knob = null!;
    }

    public const float SLIDER_WIDTH = 3.6f, SLIDER_THICKNESS = 0.12f, SLIDER_KNOB = 0.34f;
    /// <summary>Height of the band around a bar that takes a press; generous, as a thin bar is hard to hit.</summary>
    public const float SLIDER_HIT_HEIGHT = 0.9f;
    public const float SLIDER_LABEL_Y = -4.75f, SLIDER_BAR_Y = -5.3f;
    public const int SLIDER_ORDER = 20;
    public static readonly Color SLIDER_TRACK_COLOR = new(1f, 1f, 1f, 0.25f);
    public static readonly Color SLIDER_FILL_COLOR = new(1f, 210f / 255f, 120f / 255f, 1f);

    public readonly List<VolumeSlider> volumeSliders = new();
    private VolumeSlider? _draggedSlider;

    private void CreateVolumeSliders()
    {
        volumeSliders.Clear();
        _draggedSlider = null;
        float cx = MathF.Min(0.5f * WW, 3.2f);
        volumeSliders.Add(CreateSlider("MASTER", true, -cx));
        volumeSliders.Add(CreateSlider("EFFECTS", false, cx));
        foreach (var s in volumeSliders) FocusSlider(s);
    }

    private VolumeSlider CreateSlider(string caption, bool master, float centreX)
    {
        var gui = guiGameObject ?? gameObject;
        var s = new VolumeSlider { caption = caption, master = master, width = SLIDER_WIDTH, left = centreX - SLIDER_WIDTH / 2, y = SLIDER_BAR_Y };
        s.label = SettingsLabel("", 1.9f, TextAnchor.MiddleCenter, centreX, SLIDER_LABEL_Y);
        var track = SliderQuad(gui, caption + " track", new Vector3(centreX, s.y, 0), new Vector2(SLIDER_WIDTH, SLIDER_THICKNESS), SLIDER_TRACK_COLOR);
        s.fill = SliderQuad(gui, caption + " fill", new Vector3(centreX, s.y, -0.01f), new Vector2(SLIDER_WIDTH, SLIDER_THICKNESS), SLIDER_FILL_COLOR);
        s.knob = SliderQuad(gui, caption + " knob", new Vector3(centreX, s.y, -0.02f), new Vector2(SLIDER_KNOB, SLIDER_KNOB), SLIDER_FILL_COLOR);
        settingTexts.Add(track);
        settingTexts.Add(s.fill);
        settingTexts.Add(s.knob);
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
    private bool PressVolumeSlider(Vector3 mp)
    {
        foreach (var s in volumeSliders)
        {
            bool onBand = MathF.Abs(mp.Y - s.y) <= SLIDER_HIT_HEIGHT / 2;
            bool alongBar = mp.X >= s.left - SLIDER_KNOB && mp.X <= s.left + s.width + SLIDER_KNOB;
            if (!onBand || !alongBar) continue;
            _draggedSlider = s;
            SetSliderFrom(s, mp.X);
            return true;
        }
        return false;
    }

    /// <summary>Per frame on SOUNDS: the held slider follows the pointer; letting go keeps the value.</summary>
    private void DragVolumeSlider()
    {
        var s = _draggedSlider;
        if (s == null) return;
        var input = Platform.input;
        SetSliderFrom(s, PointerWorld().X);
        if (input.GetMouseButton(0) && !input.GetMouseButtonUp(0)) return;
        _draggedSlider = null;
        Platform.log.Info("Volume " + s.label.text);
        DesktopPreferences.current.SaveIfNeeded();
        // Heard at once, so the player knows what they chose.
        if (s.master) Platform.audio.Play(fireAudioClipId, EffectsVolume(SFX_VOLUME));
        else Platform.audio.Play(bubblesAudioClipId, EffectsVolume(SFX_VOLUME));
    }

    private void SetSliderFrom(VolumeSlider s, float x)
    {
        float v = Math.Clamp((x - s.left) / s.width, 0f, 1f);
        // Whole percents: the label never promises more precision than the bar gives.
        v = MathF.Round(v * 100f) / 100f;
        if (s.master) SetMasterVolume(v);
        else SetEffectsVolume(v);
        ShowSlider(s);
    }
}
