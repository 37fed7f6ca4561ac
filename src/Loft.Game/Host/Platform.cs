using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Host.Loop;

namespace Loft.Game.Host;

/// <summary>
/// The services of the platform the game runs on, installed once by the desktop host or by a
/// headless host. Game code reaches them only through this class and the interfaces it holds.
/// </summary>
public static class Platform
{
    public static ILog log = new TextLog();
    /// <summary>The rules' generator: colours, waves, turns, algae. Seeded, it alone decides a game.</summary>
    public static GameRandom random = new();
    /// <summary>
    /// The looks' generator: sways, sounds, idle animations, sparkle. Kept apart so that a change
    /// to how something looks can never change how a seeded game plays.
    /// </summary>
    public static GameRandom looks = new();
    public static IClock clock = null!;
    public static IFileStore files = null!;
    /// <summary>Where the desktop preferences live when the platform keeps settings apart from data; null: in files.</summary>
    public static IFileStore? preferenceFiles;
    public static IFileStore assets = null!;
    public static IInput input = null!;
    public static ITextInput textInput = new Headless.ScriptedTextInput();
    public static IHttp http = new Net.OfflineHttp();
    public static IAudio audio = null!;
    public static IDeviceInfo device = null!;
    public static ITextureSource textures = null!;
    public static IFontSource fonts = null!;
    public static IApp app = null!;
    public static IAdService ads = new Video.NoAdService();
    public static IAppEvents appEvents = new LogAppEvents(log);
    public static IMemoryUpkeep memory = new NoMemoryUpkeep();
    public static SceneGraph scene = new();
    public static GameLoop loop = null!;
    public static Camera camera = new();

    public static int screenWidth => device.screenWidth;
    public static int screenHeight => device.screenHeight;
}
