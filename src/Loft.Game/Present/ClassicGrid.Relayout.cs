using Loft.Game.Host;
using Loft.Game.Playfield;
using Loft.Game.Present;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// A window that changes shape (dragged wider than tall, fullscreen on or off) gets the layout of
// its new shape at once: the camera, the HUD, the walls and whatever screen is showing are laid
// out again as if the game had started in it, and a game in progress carries on where it was.
public sealed partial class ClassicGrid
{
    public override void OnScreenResized()
    {
        if (!started) return;
        Platform.log.Info($"Layout for {Platform.screenWidth}x{Platform.screenHeight}");
        bool walls = layout.WallsShown;

        gameObject.scene?.Share(this);
        layout.Relayout(gs.mode == GameState.ATTACK, gameObject);
        hud.Relayout();
        storageNotice.Create();
        layout.CreateWalls();
        if (walls) layout.ShowWalls();
        volume.PlaceMutedLabel();

        switch (state)
        {
            case STATE_MAIN:
                mainMenu.Destroy();
                mainMenu.Create();
                break;
            case STATE_GRAPHICS:
                DestroySettingObjects();
                graphicsScreen.Open();
                break;
            case STATE_SOUNDS:
                DestroySettingObjects();
                soundsScreen.Open();
                break;
            case STATE_EXTRAS:
                DestroySettingObjects();
                extrasScreen.Open();
                break;
            case STATE_GAME:
            case STATE_CHANCE:
            case STATE_OVER:
                ShowGameDecorations();
                UpdateGameDecorations();
                // A playfield still growing in aims for the new size; one fading out (its target
                // scale already 0) is left to fade. A lost game's playfield stands at full size
                // under the game-over card and takes the new size like any other.
                if (gridAxis != null && gridAxis.scale > 0.001f)
                {
                    if (gridAxis.IsScaling()) gridAxis.scale = layout.SCALE75;
                    else gridAxis.ScaleTo(layout.SCALE75);
                }
                OrderShotQueue();
                // A frozen game glides nothing: the waiting orbs go straight to their new places.
                if (pause.isPaused)
                    foreach (var o in shotsQueue)
                        o.GotoXY(o.targetX < 887 ? o.targetX : o.x, o.targetY < 887 ? o.targetY : o.y, -888f);
                // Hints and the loss screens stand where the new shape has room for them.
                if (gridAxis != null && gridAxis.helpGameObjects.Count > 0)
                {
                    RemoveIntroHints();
                    IntroHints.Add(this, gridAxis);
                }
                RelayoutLossScreens();
                break;
        }

        if (dialogs.IsEndGameCanvasOpen)
        {
            dialogs.CloseEndGameCanvas();
            dialogs.OnBackMenuWithVerification();
        }
        pause.Relayout();
    }
}
