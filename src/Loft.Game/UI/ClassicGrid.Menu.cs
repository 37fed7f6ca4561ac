using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Playfield;
using Loft.Game.UI;

namespace Loft.Game.Engine;

// The controller's side of the main menu: building it, the way from it into a game (the
// current preview becomes the playfield) and the way back to it from every other screen.
public sealed partial class ClassicGrid
{
    /// <summary>PLAY: the menu goes, all but the current preview, which becomes the playfield of a new game.</summary>
    public void PlayFromMenu()
    {
        if (state != STATE_MAIN || mainMenu.previews.Current == null) return;
        hud.SetBackLabel(true, null);
        PlayOnPreview(mainMenu.HandOverCurrent()!);
    }

    /// <summary>A preview handed over by the menu grows into the playfield and a new game starts on it.</summary>
    private void PlayOnPreview(GridAxis ga)
    {
        hud.SetBackLabel(true, "< BACK");
        SetState(STATE_GAME);
        if (gridAxis != null) Platform.scene.Destroy(gridAxis.gameObject);
        gridAxis = ga;
        // The playfield lives under the controller, centred like every playfield.
        var p = ga.gameObject.position;
        ga.gameObject.SetParent(gameObject);
        ga.gameObject.position = new Vector3(layout.centerX, layout.centerY, p.Z);
        if (ga.level != null && ga.level.mapNum == 0) IntroHints.Add(this, ga);
        ga.gameObject.localScale *= 3f;
        // A short screen shrinks the playfield as it does a restored game, so that the queue row
        // and the shooter, which live in the playfield's frame, stay inside the window.
        ga.AnimatedScaleTo(layout.SCALE75);
        Platform.scene.Destroy(ga.textGameObject);
        ga.textGameObject = null;
        NewGame();
        ShowGameDecorations();
        // The HUD shows this game's level and score from the start, not placeholders.
        UpdateGameDecorations();
    }

    /// <summary>
    /// A menu preview's grid for the given level. Its colours are drawn for the level shown, so
    /// the preview has the colour count the level plays with; and since a preview is only a
    /// picture (PLAY builds the playfield afresh), its colours and specials come from the
    /// looks' generator: what the menu shows never moves a game's draws.
    /// </summary>
    public void BuildPreviewGrid(GridAxis ga, int mode, uint level, int diff)
    {
        uint playing = gs.level;
        gs.GoToLevel(level);
        var rules = Platform.random;
        Platform.random = Platform.looks;
        try
        {
            gridBuilder.CreateGrid(ga, true, mode, level, diff, null);
        }
        finally
        {
            Platform.random = rules;
            gs.GoToLevel(playing);
        }
    }

    /// <summary>Back from any screen: to the main menu, or out of the app from the main menu.</summary>
    public void OnBackMenu()
    {
        switch (state)
        {
            case STATE_MAIN:
                if (hasExit) Platform.app.Quit();
                return;
            case STATE_GRAPHICS:
            case STATE_SOUNDS:
            case STATE_EXTRAS:
                mainMenu.Create();
                DestroySettingObjects();
                SetState(STATE_MAIN);
                hud.SetBackLabel(hasExit, "< EXIT");
                return;
            case STATE_GAME:
            case STATE_OVER:
            case STATE_CHANCE:
                // The game is over: no copy of it may come back at the next start.
                savedGames.DropSavedGame();
                practice.Leave();
                // A confirmation still open must not outlive the game it asks about.
                dialogs.CloseEndGameCanvas();
                if (state == STATE_CHANCE) chanceCard.Destroy();
                DestroyLossOverlays();
                RemoveIntroHints();
                pointer.Cancel();
                // A shot still flying into the fading playfield must not settle a loss on the menu.
                dead = false;
                if (arrowGameObject != null) arrowGameObject.SetActive(false);
                gridAxis?.FadeSubs();
                SetState(STATE_MAIN);
                mainMenu.Create();
                hud.SetBackLabel(hasExit, "< EXIT");
                foreach (var s in layout.walls) s?.SetActive(false);
                hud.HideGameDecorations();
                return;
        }
    }
}
