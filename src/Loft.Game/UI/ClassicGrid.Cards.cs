using Loft.Game.UI;

namespace Loft.Game.Engine;

// The settings screens, dialogs, messages and loss cards the controller holds, each a class of
// its own in UI; what the rest of the controller still reaches through the controller.
public sealed partial class ClassicGrid
{
    /// <summary>The pause and its overlay.</summary>
    public readonly PauseCard pause;

    public ClassicGrid()
    {
        pause = new PauseCard(this);
    }

    // forwarder: the pause's state, read by the screens, the rules' guards and the tests.
    public bool isPaused => pause.isPaused;
    // forwarder: the P key, a lost focus and the tools pause through the controller.
    public void PauseGame() => pause.Pause();
    // forwarder: the tests resume through the controller.
    public void ResumeGame() => pause.Resume();

    /// <summary>A press or an aim in progress is dropped: the arrow and the landing marker go.</summary>
    internal void StopAiming()
    {
        aiming = dragging = down = false;
        arrowGameObject?.SetActive(false);
        HideIndicator();
    }
}
