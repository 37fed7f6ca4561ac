using Loft.Game.UI;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;

namespace Loft.Game.Present;

/// <summary>
/// Loudness: the master volume and the mute switch go to the audio device, the effects volume
/// scales each effect as it plays. All three live in the desktop preferences; while muted a small
/// "MUTED" label in the upper right corner says why the game is quiet.
/// </summary>
public sealed class VolumeControl
{
    public const string MUTED_LABEL = "MUTED";

    private readonly ClassicGrid _cg;
    private TextRenderer? _mutedText;

    public VolumeControl(ClassicGrid cg) => _cg = cg;

    /// <summary>The "MUTED" label once it has been made; hidden while the sound is on.</summary>
    public TextRenderer? mutedText => _mutedText;

    /// <summary>Effects play at their own volume times the player's effects volume.</summary>
    public static float EffectsVolume(float volume) => volume * DesktopPreferences.current.effectsVolume;

    /// <summary>Puts the preferences' master volume and mute switch into the audio device and the label.</summary>
    public void ApplyVolumes()
    {
        var prefs = DesktopPreferences.current;
        Platform.audio.masterVolume = prefs.muted ? 0f : prefs.masterVolume;
        ShowMutedLabel(prefs.muted);
    }

    public void ToggleMute()
    {
        var prefs = DesktopPreferences.current;
        prefs.muted = !prefs.muted;
        prefs.needsSave = true;
        Platform.log.Info(prefs.muted ? "Sound muted" : "Sound on");
        ApplyVolumes();
    }

    public void SetMasterVolume(float v)
    {
        var prefs = DesktopPreferences.current;
        prefs.masterVolume = Math.Clamp(float.IsFinite(v) ? v : 1f, 0f, 1f);
        prefs.needsSave = true;
        ApplyVolumes();
    }

    public void SetEffectsVolume(float v)
    {
        var prefs = DesktopPreferences.current;
        prefs.effectsVolume = Math.Clamp(float.IsFinite(v) ? v : 1f, 0f, 1f);
        prefs.needsSave = true;
    }

    private void ShowMutedLabel(bool muted)
    {
        if (!muted)
        {
            _mutedText?.gameObject.SetActive(false);
            return;
        }
        if (_mutedText == null || _mutedText.gameObject.destroyed)
        {
            var parent = _cg.layout.gui ?? _cg.gameObject;
            _mutedText = MenuWidgets.NewLabel(parent, MUTED_LABEL, 1.6f * ClassicGrid.TS, TextAnchor.UpperRight, MutedLabelPosition());
            _mutedText.gameObject.name = "HUD " + MUTED_LABEL;
            _mutedText.sortingOrder = 150;
        }
        _mutedText.gameObject.SetActive(true);
    }

    private Vector3 MutedLabelPosition() => new(_cg.layout.WW - 0.2f, _cg.layout.WH - 0.15f + Platform.camera.position.Y, -6);

    /// <summary>After a new layout the label moves to the new corner.</summary>
    public void PlaceMutedLabel()
    {
        if (_mutedText != null && !_mutedText.gameObject.destroyed) _mutedText.gameObject.localPosition = MutedLabelPosition();
    }
}
