using LevelPreview;
using Loft.Desktop;

// Renders one level through the game's real renderer to a PNG, for level designers.
var request = PreviewRequest.Parse(args, out var problem);
if (request == null)
{
    Console.Error.WriteLine(problem);
    return 64;
}
var config = request.game is (int, int) window
    // The edition comes from the identifier, as for the real launchers; the grid has finished
    // growing and spinning in after about two seconds.
    ? new DesktopConfig(request.dogs ? "com.loft.woofloft.dogs" : "com.loft.purrloft", request.dogs ? "Woofloft" : "Purrloft")
    {
        canvasSize = window,
        startUp = () => GameStart.Install(uint.Parse(request.level)),
        screenshotPath = request.output,
        textMaskPath = request.textMask,
        screenshotAfterSeconds = request.pictureAt,
        maxSeconds = request.playSeconds ?? 3.2,
    }
    : new DesktopConfig("com.loft.levelpreview", "Level preview")
    {
        canvasSize = (request.size, request.size),
        startUp = () => PreviewScene.Install(request),
        screenshotPath = request.output,
        screenshotAfterSeconds = 0.6,
        maxSeconds = 1.2,
    };
int code = DesktopHost.Run(config);
if (code == 0 && !File.Exists(request.output))
{
    Console.Error.WriteLine("No picture was written to " + request.output);
    return 1;
}
return code;
