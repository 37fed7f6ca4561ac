using Loft.Game.Present;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The settings screens, dialogs, messages and loss cards the controller holds, each a class of
// its own in UI; what the rest of the controller still reaches through the controller.
public sealed partial class ClassicGrid
{
    /// <summary>The pause and its overlay.</summary>
    public readonly PauseCard pause;

    /// <summary>The master and effects volumes, the mute switch and its label.</summary>
    public readonly VolumeControl volume;
    /// <summary>The two sliders at the foot of SOUNDS.</summary>
    public readonly VolumeSliders volumeSliders;

    public ClassicGrid()
    {
        pause = new PauseCard(this);
        volume = new VolumeControl(this);
        volumeSliders = new VolumeSliders(this);
    }

    // forwarder: the pause's state, read by the screens, the rules' guards and the tests.
    public bool isPaused => pause.isPaused;
    // forwarder: the P key, a lost focus and the tools pause through the controller.
    public void PauseGame() => pause.Pause();
    // forwarder: the tests resume through the controller.
    public void ResumeGame() => pause.Resume();

    // forwarder: the sounds scale their volume through the controller.
    public static float EffectsVolume(float volume) => VolumeControl.EffectsVolume(volume);
    // forwarder: start-up and the online settings put the volumes into the device.
    public void ApplyVolumes() => volume.ApplyVolumes();
    // forwarder: the window keys' M.
    public void ToggleMute() => volume.ToggleMute();

    /// <summary>A press or an aim in progress is dropped: the arrow and the landing marker go.</summary>
    internal void StopAiming()
    {
        aiming = dragging = down = false;
        arrowGameObject?.SetActive(false);
        HideIndicator();
    }
}
