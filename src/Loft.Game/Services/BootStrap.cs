using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.Services;

/// <summary>
/// The first component of the scene: sets the mode for new games, picks the edition from the
/// application identifier, reads the options and creates the game controller.
/// </summary>
public sealed class BootStrap : Component
{
    public ClassicGrid? controller;

    /// <summary>The dogs edition is any identifier that contains "dogs" (case matters).</summary>
    public static int EditionFor(string applicationIdentifier) =>
        applicationIdentifier.Contains("dogs", StringComparison.Ordinal) ? GameState.GAME_DOGS : GameState.GAME_CATS;

    public override void Awake()
    {
        GameState.mode_s = GameState.DEFEND;
        Options.game = EditionFor(Platform.device.applicationIdentifier);
        Platform.log.Info("Edition " + (Options.game == GameState.GAME_DOGS ? "dogs" : "cats"));
        var o = Options.options();
        if (o.mode == GameState.ATTACK || o.mode == GameState.DEFEND)
        {
            var go = new GameObject("ClassicGrid");
            controller = go.AddComponent<ClassicGrid>();
            Platform.scene.Add(go);
        }
        else
        {
            Platform.log.Warning("Stored game mode " + o.mode + " has no controller");
        }
    }
}
