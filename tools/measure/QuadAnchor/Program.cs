using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The anchor for the game's window figures: the least a program can do to draw what a game
// frame draws, in the same window, on the same GL driver. A full-window opaque backdrop, then
// N blended textured quads of side P pixels that turn slowly, 60 frames a second with raylib's
// own cap. Mesa's HUD times its swaps just as it times the game's.
//   usage: QuadAnchor WxH QUADS SIDE SECONDS
if (args.Length != 4 || !TryParseSize(args[0], out int width, out int height)
    || !int.TryParse(args[1], out int quads) || !float.TryParse(args[2], CultureInfo.InvariantCulture, out float side)
    || !double.TryParse(args[3], CultureInfo.InvariantCulture, out double seconds) || quads < 0 || side <= 0 || seconds <= 0)
{
    Console.Error.WriteLine("usage: QuadAnchor WxH QUADS SIDE SECONDS");
    return 64;
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "QuadAnchor");
Raylib.SetTargetFPS(60);

var backImage = Raylib.GenImageGradientLinear(width, height, 30, new Color(40, 60, 110, 255), new Color(120, 40, 90, 255));
var backdrop = Raylib.LoadTextureFromImage(backImage);
Raylib.UnloadImage(backImage);
// An orb-like picture with a soft edge, so blending and filtering cost what a sprite's do.
var orbImage = Raylib.GenImageGradientRadial(128, 128, 0.8f, new Color(255, 220, 120, 255), new Color(255, 120, 40, 0));
var orb = Raylib.LoadTextureFromImage(orbImage);
Raylib.UnloadImage(orbImage);
Raylib.GenTextureMipmaps(ref orb);
Raylib.SetTextureFilter(orb, TextureFilter.Bilinear);
Raylib.SetTextureFilter(backdrop, TextureFilter.Bilinear);

// Quads on a hexagonal patch about the window's centre, as tightly packed as the grid's orbs.
var places = new Vector2[quads];
int ring = 0, placed = 0;
while (placed < quads)
{
    for (int k = 0; k < Math.Max(1, 6 * ring) && placed < quads; k++)
    {
        double a = ring == 0 ? 0 : 2 * Math.PI * k / (6 * ring);
        places[placed++] = new Vector2((float)(Math.Cos(a) * ring * side), (float)(Math.Sin(a) * ring * side));
    }
    ring++;
}

var start = Raylib.GetTime();
var source = new Rectangle(0, 0, orb.Width, orb.Height);
while (!Raylib.WindowShouldClose() && Raylib.GetTime() - start < seconds)
{
    float turn = (float)((Raylib.GetTime() - start) * 0.3);
    var centre = new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);
    var (s, c) = MathF.SinCos(turn);
    Raylib.BeginDrawing();
    Rlgl.DisableColorBlend();
    Raylib.DrawTexturePro(backdrop, new Rectangle(0, 0, backdrop.Width, backdrop.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, Color.White);
    Rlgl.DrawRenderBatchActive();
    Rlgl.EnableColorBlend();
    foreach (var p in places)
    {
        var at = centre + new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        Raylib.DrawTexturePro(orb, source, new Rectangle(at.X, at.Y, side, side), new Vector2(side / 2, side / 2), turn * 57.3f, Color.White);
    }
    Raylib.EndDrawing();
}
Raylib.UnloadTexture(orb);
Raylib.UnloadTexture(backdrop);
Raylib.CloseWindow();
return 0;

static bool TryParseSize(string text, out int w, out int h)
{
    w = h = 0;
    var parts = text.Split('x');
    return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h) && w > 0 && h > 0;
}
