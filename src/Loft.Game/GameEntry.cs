using Loft.Game.Host;
using Loft.Game.Host.Ports;

namespace Loft.Game;

/// <summary>
/// What a host calls once its platform services are installed: builds the scene's templates
/// and adds the start-up component, which chooses the edition and creates the game controller.
/// </summary>
public static class GameEntry
{
    public static Action? startUp;

    public static void Start()
    {
        Platform.log.Info("Game starting: " + Platform.device.applicationIdentifier);
        startUp?.Invoke();
    }
}
