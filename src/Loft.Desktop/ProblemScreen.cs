using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop;

/// <summary>
/// A window that only says what is wrong, for a start that cannot run the game at all (its
/// files are missing): better than an empty playfield that leaves the player guessing.
/// </summary>
public static class ProblemScreen
{
    public static void Show(string[] lines, double? maxSeconds, ILog log)
    {
        foreach (var l in lines) log.Error(l);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Raylib.SetTargetFPS(10);
        while (!Raylib.WindowShouldClose())
        {
            if (maxSeconds is double max && watch.Elapsed.TotalSeconds >= max) break;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 28, 40, 255));
            int w = Raylib.GetScreenWidth();
            int size = Math.Clamp(w / 28, 14, 28);
            int y = Raylib.GetScreenHeight() / 3;
            foreach (var line in lines)
            {
                foreach (var part in Wrap(line, size, w - 2 * size))
                {
                    Raylib.DrawText(part, size, y, size, new Color(255, 220, 120, 255));
                    y += size * 3 / 2;
                }
                y += size / 2;
            }
            Raylib.EndDrawing();
        }
    }

    private static IEnumerable<string> Wrap(string text, int size, int width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(next, size) > width)
            {
                yield return line;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
