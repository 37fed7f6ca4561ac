using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>
/// The player's pause: the game freezes under a "PAUSED" overlay and the host may sleep until a
/// key, a click or a pad button resumes it. A game whose window is minimised or loses focus is
/// paused the same way, so nothing moves on when the player comes back until they say so.
/// </summary>
public sealed class PauseCard
{
    private readonly ClassicGrid _cg;
    private GameObject? _overlay;

    public PauseCard(ClassicGrid cg) => _cg = cg;

    public bool isPaused => _overlay != null && !_overlay.destroyed;

    /// <summary>
    /// Freezes a game in progress, a marked loss waiting for its last shot included (that shot
    /// may still save the game, and must not fly on while the player is away); anywhere else
    /// there is nothing to pause.
    /// </summary>
    public void Pause()
    {
        if (isPaused || _cg.state != ClassicGrid.STATE_GAME || _cg.levelWon) return;
        _cg.StopAiming();
        _overlay = PauseOverlay.Create(_cg);
        Platform.loop.Freeze(PausedStep);
        Platform.log.Info("Game paused");
    }

    public void Resume()
    {
        if (!isPaused) return;
        Platform.scene.Destroy(_overlay);
        _overlay = null;
        Platform.loop.Unfreeze();
        Platform.log.Info("Game resumed");
    }

    /// <summary>A new window shape: the overlay is made again to cover it.</summary>
    public void Relayout()
    {
        if (!isPaused) return;
        Platform.scene.Destroy(_overlay);
        _overlay = PauseOverlay.Create(_cg);
    }

    /// <summary>
    /// The only code that runs while paused: P, Start, Space, Enter, Escape, the pad's A or B or a
    /// click go on; fullscreen and mute keep working.
    /// </summary>
    private void PausedStep()
    {
        var input = Platform.input;
        bool wasFullscreen = Platform.app.fullscreen;
        _cg.keys.WindowKeys();
        if (input.GetKeyDown(Key.M)) Platform.loop.RequestRedraw();
        if (Platform.app.fullscreen != wasFullscreen) return;
        // Escape goes on when it is let go: back acts on the release, which must not reach the game
        // and ask to end it as soon as it runs again.
        bool go = input.GetKeyDown(Key.P) || input.GetKeyDown(Key.Space) || input.GetKeyUp(Key.Escape) || input.GetKeyUp(Key.Back)
            || (input.GetKeyDown(Key.Enter) && !input.GetKey(Key.Alt))
            || input.GetPadButtonDown(PadButton.Start) || input.GetPadButtonDown(PadButton.A) || input.GetPadButtonDown(PadButton.B)
            || input.GetMouseButtonDown(0);
        if (go) Resume();
    }
}
