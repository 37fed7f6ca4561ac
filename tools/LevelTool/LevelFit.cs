using System.Globalization;
using System.Numerics;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.LevelTool;

/// <summary>One window a level must fit, by its size in pixels.</summary>
public readonly record struct FitWindow(int width, int height)
{
    public override string ToString() => width + "x" + height;
}

/// <summary>How a level's starting grid sits in one window; overflow 0 when it fits.</summary>
public readonly record struct FitResult(FitWindow window, float overflow, string edge, float reach)
{
    public bool fits => overflow <= 0;
}

/// <summary>
/// Checks that a level's starting grid fits on screen, measured in a headless game laid out by
/// the game's own layout and camera code for each window. The grid keeps turning, so its whole
/// reach (the circle through its farthest orb) must stay inside the visible width and height,
/// below the HUD band and the queue row and above the shooter, with a margin all round.
/// </summary>
public static class LevelFit
{
    /// <summary>Portrait 9:16 at two sizes and the landscape window.</summary>
    public static readonly FitWindow[] Windows = [new(540, 960), new(1080, 1920), new(1280, 720)];

    /// <summary>Space kept free between the grid's reach and anything it must not cover, in world units.</summary>
    public const float MARGIN = 0.2f;
    /// <summary>An orb's drawn radius in grid units: neighbouring cells lie 2/3 apart and just touch.</summary>
    public const float ORB_RADIUS = 1f / 3f;

    public static FitResult Measure(Level level, FitWindow window)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 1, width: window.width, height: window.height);
        var cg = GameEntry.Start().controller!;
        host.Frames(1);
        cg.gs.mode = GameState.DEFEND;
        Options.options().highlevel = level.mapNum;
        cg.SetState(ClassicGrid.STATE_GAME);
        // A real start lays out the shot and the queue; then the grid is rebuilt from this
        // level (which may not be a shipped file) at the scale a game plays at.
        cg.NewGame();
        var ga = cg.gridAxis!;
        cg.CreateGrid(ga, false, GameState.DEFEND, level.mapNum, ga.diff123, level);
        ga.speed = 0;
        ga.ScaleTo(cg.SCALE75);
        ga.Rotate();

        float scale = ga.gameObject.localScale.X * (ga.gameObject.parent?.localScale.X ?? 1f);
        var centre = ga.gameObject.position;
        float reach = 0;
        for (int r = 0; r < GridAxis.GRID_H; r++)
        for (int c = 0; c < GridAxis.GRID_W; c++)
        {
            // Empty cells count where the player sees them: X cells, and out cells that orbs will fill.
            var o = ga.grid[r, c];
            if (o == null) continue;
            if (o.kind == OrbKinds.ORB_BLANK && !ga.gridOuts[r, c] && (o.powerUp & Orb.POWERUP_X) == 0) continue;
            var p = o.gameObject.position - centre;
            reach = MathF.Max(reach, new Vector2(p.X, p.Y).Length());
        }
        float orb = ORB_RADIUS * scale;
        reach += orb;

        var cam = Platform.camera;
        float halfH = cam.orthographicSize, halfW = halfH * window.width / window.height;
        float left = cam.position.X - halfW, right = cam.position.X + halfW;
        float top = cam.position.Y + halfH - cg.TOP_H, bottom = cam.position.Y - halfH;
        // The queue row hangs from the top (in a wide window it stands as a column to the left)
        // and the shooter stands below, wherever the layout puts them.
        float windowLeft = left;
        foreach (var q in cg.shotsQueue)
        {
            var qp = q.gameObject.position;
            if (cg.QueueInColumn) left = MathF.Max(left, qp.X + orb);
            else top = MathF.Min(top, qp.Y - orb);
        }
        if (cg.shot != null) bottom = MathF.Max(bottom, cg.shot.gameObject.position.Y + orb);

        (float over, string edge)[] overs =
        [
            (reach + MARGIN - (centre.X - left), left > windowLeft ? "queue column" : "left edge"),
            (reach + MARGIN - (right - centre.X), "right edge"),
            (reach + MARGIN - (top - centre.Y), cg.shotsQueue.Count > 0 && top < cam.position.Y + halfH - cg.TOP_H ? "queue row" : "HUD band"),
            (reach + MARGIN - (centre.Y - bottom), cg.shot != null && bottom > cam.position.Y - halfH ? "shooter" : "bottom edge"),
        ];
        var worst = overs.MaxBy(o => o.over);
        return new FitResult(window, worst.over, worst.edge, reach);
    }

    /// <summary>Every window's result for one level.</summary>
    public static IEnumerable<FitResult> MeasureAll(Level level) => Windows.Select(w => Measure(level, w));

    public static string Describe(FitResult r) =>
        r.fits
            ? string.Create(CultureInfo.InvariantCulture, $"fits {r.window} with {-r.overflow:0.00} units to spare beyond its margin")
            : string.Create(CultureInfo.InvariantCulture, $"overflows the {r.edge} by {r.overflow:0.00} units at {r.window}");
}
