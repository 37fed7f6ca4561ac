using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Rules;

namespace Loft.Tests;

/// <summary>
/// Small grids for tests, drawn as text rows top row first in the one picture legend the level
/// sources use (<see cref="CellLegend"/>; levels/README.md lists it): '.' empty, 'a' to 'j' the
/// colours 1 to 10, 'o' a random colour, '2' a random two-colour orb, 'C' a centre with an
/// animal, 'N' one without, 'R' rock, 'F' foam, 'A' algae, 'E' exploder, 'M' multi-colour,
/// 'P' pad, 'X' X cell, '-' out cell. The picture's middle lands on the grid's centre cell.
/// </summary>
internal static class DrawnLevel
{
    /// <summary>The level record of a picture, as the level reader would hand it to the grid.</summary>
    public static Level Of(uint mapNum, int mode, params string[] rows)
    {
        var picture = CellPicture.Parse(rows);
        var level = new Level { mapNum = mapNum, mode = mode };
        level.Allocate(picture.Width, picture.Height);
        for (int g = 0; g < picture.Height; g++)
        for (int p = 0; p < picture.Width; p++)
        {
            var cell = picture.AtLevelRow(g, p);
            level.kinds[g][p] = cell.Kind;
            level.kind2s[g][p] = cell.Kind2;
            level.outs[g][p] = cell.IsOut ? (byte)1 : (byte)0;
        }
        return level;
    }

    /// <summary>A whole-grid level with the given cells (grid row, column, kind) filled and every other cell empty.</summary>
    public static Level Placed(uint mapNum, int mode, params (int r, int c, int kind)[] cells)
    {
        var level = Of(mapNum, mode, Filled(HexLattice.GRID_W, '.'));
        foreach (var (r, c, k) in cells) level.kinds[r][c] = k;
        return level;
    }

    /// <summary>
    /// Builds the controller's grid from the level, holds it still (so cells stay where they were
    /// built) and enters the game state.
    /// </summary>
    public static GridAxis StillInPlay(ClassicGrid cg, int mode, Level level)
    {
        cg.gs.SetMode(mode);
        var ga = cg.gridAxis = cg.gridBuilder.CreateGridAxis();
        cg.gridBuilder.CreateGrid(ga, false, mode, level.mapNum, 1, level);
        ga.speed = 0;
        cg.SetState(ClassicGrid.STATE_GAME);
        return ga;
    }

    /// <summary>A square picture of one character, side cells wide.</summary>
    public static string[] Filled(int side, char symbol) => Enumerable.Repeat(new string(symbol, side), side).ToArray();
}
