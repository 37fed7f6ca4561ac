using Loft.Rules;
using System.Globalization;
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
/// Checks that a level's starting grid fits on screen, in two parts. The grid keeps turning, so
/// its whole reach (the circle through its farthest cell) must lie inside the field, whose edge
/// squeezes orbs inwards; and the field itself, orbs at its rim included, must stay clear of the
/// window's edges, the HUD band, the waiting orbs and the shooter, as the game's own layout code
/// places them in each window.
/// </summary>
public static class LevelFit
{
    /// <summary>Portrait 9:16 at two sizes and the landscape window.</summary>
    public static readonly FitWindow[] Windows = [new(540, 960), new(1080, 1920), new(1280, 720)];

    /// <summary>Space kept free between the field and anything it must not cover, in world units.</summary>
    public const float MARGIN = Loft.Game.Present.FieldRoom.MARGIN;

    public static FitResult Measure(Level level, FitWindow window)
    {
        GameStatics.Reset();
        using var host = new HeadlessHost(seed: 1, width: window.width, height: window.height);
        var cg = GameEntry.Start().controller!;
        host.Frames(1);
        cg.gs.SetMode(GameState.DEFEND);
        Options.options().highlevel = level.mapNum;
        cg.SetState(ClassicGrid.STATE_GAME);
        // A real start lays out the shot and the queue; then the grid is rebuilt from this
        // level (which may not be a shipped file).
        cg.NewGame();
        var ga = cg.gridAxis!;
        cg.gridBuilder.CreateGrid(ga, false, GameState.DEFEND, level.mapNum, ga.diff123, level);

        float reach = 0;
        for (int r = 0; r < GridAxis.GRID_H; r++)
        for (int c = 0; c < GridAxis.GRID_W; c++)
        {
            // Empty cells count where the player sees them: X cells, and out cells that orbs will fill.
            var o = ga.grid[r, c];
            if (o == null) continue;
            if (o.kind == OrbKinds.ORB_BLANK && !ga.gridOuts[r, c] && (o.powerUp & Orb.POWERUP_X) == 0) continue;
            reach = MathF.Max(reach, Orb.CellCentre(r, c).Length());
        }
        var (room, edge) = Loft.Game.Present.FieldRoom.Measure(cg);
        (float over, string edge)[] overs =
        [
            (reach - PlayField.RADIUS, "field's edge"),
            (PlayField.REACH - room, edge),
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
