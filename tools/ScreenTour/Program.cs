using System.Diagnostics;
using Loft.Desktop;
using Loft.Game;
using Loft.Game.Host;
using ScreenTour;

// Runs the real game in a window, walks it to one screen by the game's own operations and
// writes a picture of it: for checking how screens look without playing to them by hand.
var request = TourRequest.Parse(args, out var problem);
if (request == null)
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(TourRequest.Usage);
    return 64;
}
// A profile folder of its own, so a tour never touches a player's progress.
var data = Path.Combine(Path.GetTempPath(), "loft-tour-" + Guid.NewGuid().ToString("N"));
Environment.SetEnvironmentVariable("XDG_DATA_HOME", data);
var clock = Stopwatch.StartNew();
var config = new DesktopConfig(request.dogs ? "com.loft.woofloft.dogs" : "com.loft.purrloft", request.dogs ? "Woofloft" : "Purrloft")
{
    canvasSize = (request.width, request.height),
    startUp = () =>
    {
        TourScript.Prepare(request);
        GameEntry.Launch();
        Platform.loop.StartRoutine(TourScript.Walk(request, clock));
    },
    screenshotPath = request.output,
    screenshotAfterSeconds = request.shotAt,
    maxSeconds = request.shotAt + 0.5,
};
int code = DesktopHost.Run(config);
try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
if (code == 0 && !File.Exists(request.output))
{
    Console.Error.WriteLine("No picture was written to " + request.output);
    return 1;
}
return code;
