using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace LevelPreview;

/// <summary>
/// The real game, started on a chosen level as a player's PLAY tap would start it, so a picture
/// shows the level's first moments with the game's own layout: HUD, queue, shooter and grid.
/// </summary>
public sealed class GameStart : Component
{
    private bool _started;

    public static void Install(uint level)
    {
        Platform.log.Info("Preview of the game on level " + level);
        GameEntry.Start();
        // The level's first moments as they play, not under a special orb's card.
        DesktopPreferences.current.orbCardsOff = true;
        // Before the first frame builds the menu, whose middle preview becomes the playfield.
        Options.options().highlevel = level;
        var go = new GameObject("GameStart");
        go.AddComponent<GameStart>();
        Platform.scene.Add(go);
    }

    public override void Update()
    {
        if (_started) return;
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (cg == null || cg.state != ClassicGrid.STATE_MAIN || cg.mainMenu.previews.Current == null) return;
        _started = true;
        cg.PlayFromMenu();
        Platform.log.Info("Game started on level " + cg.gs.level);
    }
}
