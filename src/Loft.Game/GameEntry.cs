using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Present;
using Loft.Game.Services;

namespace Loft.Game;

/// <summary>
/// What a host calls once its platform services are installed: builds the scene's templates
/// and adds the start-up component, which chooses the edition and creates the game controller.
/// </summary>
public static class GameEntry
{
    public static BootStrap Start()
    {
        Platform.log.Info("Game starting: " + Platform.device.applicationIdentifier);
        SceneTemplates.Register(Platform.scene);
        MainBacking.Create();
        var go = new GameObject("BootStrap");
        var boot = go.AddComponent<BootStrap>();
        Platform.scene.Add(go);
        return boot;
    }
}
