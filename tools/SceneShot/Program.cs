using Loft.Desktop;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;
using SceneShot;

// Pictures of the menu or of a game started with PLAY through the real window, the same on every
// run: a seeded generator, a fresh profile starting at the asked level and every frame advancing
// the game by exactly 1/60 s. Two builds' pictures can then be compared pixel by pixel.
// With --seconds the game runs on the real clock instead, for measuring frames (--uncapped: as
// many frames as the machine can draw).
var request = ShotRequest.Parse(args, out var problem);
if (request == null)
{
    Console.Error.WriteLine(problem);
    return 64;
}
string profile = Path.Combine(Path.GetTempPath(), "sceneshot-" + Guid.NewGuid().ToString("N"));
Environment.SetEnvironmentVariable("XDG_DATA_HOME", profile);
var config = new DesktopConfig(request.dogs ? "com.loft.sceneshot.dogs" : "com.loft.sceneshot.cats", "SceneShot")
{
    canvasSize = request.size,
    startUp = () =>
    {
        Platform.random = new GameRandom(1);
        Platform.looks = new GameRandom(2);
        Options.game = request.dogs ? GameState.GAME_DOGS : GameState.GAME_CATS;
        Options.options().highlevel = request.level;
        // Pictures and frame figures of play, not of a card waiting for a tap.
        Loft.Game.Persist.DesktopPreferences.current.orbCardsOff = true;
        Platform.input = new PlayPress(Platform.input, request.game, request.full);
        if (request.seconds == null) Platform.loop.fixedFrameTime = 1.0 / 60.0;
        GameEntry.Launch();
        if (request.seconds == null) Platform.loop.StartRoutine(QuitAfter(request.frames + 2));
        else if (request.uncapped) Platform.loop.StartRoutine(Uncapped());
    },
    fixedRenderScale = request.renderScale,
    screenshotPath = request.seconds == null ? request.output : null,
    screenshotAfterFrames = request.frames,
    maxSeconds = request.seconds ?? 120,
};
int code;
try { code = DesktopHost.Run(LaunchArgs.Apply(request.hostArgs, config, Platform.log)); }
finally { try { Directory.Delete(profile, true); } catch (IOException) { } }
if (code == 0 && request.seconds == null && !File.Exists(request.output))
{
    Console.Error.WriteLine("No picture was written to " + request.output);
    return 1;
}
return code;

// The game asks for 60 frames a second when it lays out; measuring a frame's full cost wants no cap.
static System.Collections.IEnumerator Uncapped()
{
    while (true)
    {
        if (Platform.app.targetFrameRate != 10000) Platform.app.targetFrameRate = 10000;
        yield return null;
    }
}

static System.Collections.IEnumerator QuitAfter(long frames)
{
    while (Platform.loop.frameCount < frames) yield return null;
    Platform.app.Quit();
}
