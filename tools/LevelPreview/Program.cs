using LevelPreview;
using Loft.Desktop;

// Renders one level through the game's real renderer to a PNG, for level designers.
var request = PreviewRequest.Parse(args, out var problem);
if (request == null)
{
    Console.Error.WriteLine(problem);
    return 64;
}
var config = new DesktopConfig("com.loft.levelpreview", "Level preview")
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
