using Loft.Game.Host;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Scene;
using Loft.Game.Present;
using Loft.Game.Services;

namespace Loft.Game;

/// <summary>
/// What a host calls once its platform services are installed. The build order has two
/// scenes: the splash (0), which shows a waiting picture and loads the next one, and the game
/// (1): the templates, the backdrop and the start-up component, which chooses the edition and
/// creates the game controller.
/// </summary>
public static class GameEntry
{
    public const int SPLASH_SCENE = 0, GAME_SCENE = 1;

    private static BootStrap? s_boot;

    /// <summary>A real launch: the splash first, the game scene a couple of frames later.</summary>
    public static void Launch()
    {
        RegisterScenes();
        SceneLoader.LoadScene(SPLASH_SCENE);
    }

    /// <summary>The game scene at once, for tests and tools that want the controller straight away.</summary>
    public static BootStrap Start()
    {
        RegisterScenes();
        SceneLoader.LoadScene(GAME_SCENE);
        return s_boot!;
    }

    private static void RegisterScenes()
    {
        Platform.log.Info("Game starting: " + Platform.device.applicationIdentifier);
        SceneLoader.Clear();
        SceneLoader.Register(SPLASH_SCENE, "Splash", BuildSplash);
        SceneLoader.Register(GAME_SCENE, "Game", BuildGame);
    }

    private static void BuildSplash()
    {
        var go = new GameObject("SplashScene");
        go.AddComponent<SplashScene>();
        Platform.scene.Add(go);
    }

    private static void BuildGame()
    {
        SceneTemplates.Register(Platform.scene);
        MainBacking.Create();
        var go = new GameObject("BootStrap");
        s_boot = go.AddComponent<BootStrap>();
        Platform.scene.Add(go);
    }
}
