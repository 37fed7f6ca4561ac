using System.Collections;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.Services;

/// <summary>
/// The first component of the scene: sets the mode for new games, picks the edition from the
/// application identifier, reads the options and creates the game controller, then the
/// messaging component, and asks the status service for its configuration line. The game never
/// waits for that reply: a step routine looks at the request once a frame.
/// </summary>
public sealed class BootStrap : Component
{
    public ClassicGrid? controller { get; private set; }
    public const string START_MUSIC = "Sounds/start";

    /// <summary>The dogs edition is any identifier that contains "dogs" (case matters).</summary>
    public static int EditionFor(string applicationIdentifier) =>
        applicationIdentifier.Contains("dogs", StringComparison.Ordinal) ? GameState.GAME_DOGS : GameState.GAME_CATS;

    public override void Awake()
    {
        Options.game = EditionFor(Platform.device.applicationIdentifier);
        Platform.log.Info("Edition " + (Options.game == GameState.GAME_DOGS ? "dogs" : "cats"));
        var o = Options.options();
        if (o.mode == GameState.ATTACK || o.mode == GameState.DEFEND)
        {
            var go = new GameObject("ClassicGrid");
            controller = go.AddComponent<ClassicGrid>();
            // The scene's start-up chime, when the build carries one.
            if (Platform.assets != null && Platform.assets.Exists(START_MUSIC + ".wav")) controller.sounds.UseStartMusic(START_MUSIC);
            Platform.scene.Add(go);
        }
        else
        {
            Platform.log.Warning("Stored game mode " + o.mode + " has no controller");
        }
        var commGo = new GameObject("COMM");
        commGo.AddComponent<COMM>();
        Platform.scene.Add(commGo);
        if (!Persist.DesktopPreferences.current.sendUsageData)
        {
            Platform.log.Info("Usage data off: no status request");
            return;
        }
        var d = Platform.device;
        DoPath(StatusAddress.Build(DeploySettings.current.statusBase, Options.game, d.deviceModel, d.operatingSystem, Options.STORE, d.version));
    }

    /// <summary>Starts the GET of path and the routine that waits for it.</summary>
    public void DoPath(string path)
    {
        Platform.log.Info("WWW " + path);
        var www = Platform.http.Get(path);
        Platform.loop.StartRoutine(WaitForRequest(www, path));
    }

    /// <summary>
    /// Waits for the request; a failed https request is tried once more over http on port 8080,
    /// and a reply that changed a stored value is saved.
    /// </summary>
    private IEnumerator WaitForRequest(Task<HttpReply> www, string path)
    {
        yield return new WaitUntil(() => www.IsCompleted);
        var reply = www.IsCompletedSuccessfully ? www.Result : HttpReply.NoAnswer(www.Exception?.GetBaseException().Message ?? "cancelled");
        if (!reply.success)
        {
            var alternate = StatusAddress.Alternate(path);
            if (alternate != null)
            {
                Platform.log.Info("WWW Alternate initiated");
                DoPath(alternate);
            }
            else Platform.log.Warning("WWW Error: " + reply.ErrorText);
            yield break;
        }
        var text = System.Text.Encoding.UTF8.GetString(reply.body ?? Array.Empty<byte>());
        var o = Options.options();
        if (RemoteConfig.Apply(text, o) != RemoteConfig.Outcome.Changed) yield break;
        Platform.log.Info("WWW settings changed: " + text.Trim());
        o.needsSave = true;
        o.SaveIfNeeded();
    }
}
