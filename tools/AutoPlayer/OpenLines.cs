using Loft.Rules;
using Loft.Game.Playfield;

namespace Loft.AutoPlayer;

/// <summary>
/// Counts the straight lines from beyond the field to an animal that no orb blocks. A wave
/// flies straight at an animal and sticks at the first orb it touches, so every open line is
/// a way in for the next wave: what a careful player keeps closed.
/// </summary>
public sealed class OpenLines
{
    public const int DIRECTIONS = 36;
    private const float STEP = 0.15f;
    // The cells each line crosses from an animal outwards, per animal cell, worked out once.
    private readonly Dictionary<int, int[][]> _lines = new();

    /// <summary>
    /// Open lines to all animals. Cells marked in removed (a group that pops) or not in held (what
    /// then floats away) count as empty; (addR, addC), when given, as taken by a parked shot.
    /// </summary>
    public int Open(GridAxis ga, bool[,]? removed, bool[,]? held, int addR, int addC)
    {
        int open = 0;
        foreach (var centre in ga.gridCenters)
        {
            foreach (var line in LinesFrom(centre.r, centre.c))
            {
                bool blocked = false;
                foreach (int cell in line)
                {
                    int r = cell / GridAxis.GRID_W, c = cell % GridAxis.GRID_W;
                    if (r == addR && c == addC) { blocked = true; break; }
                    var o = ga.grid[r, c];
                    if (o == null || o.kind == OrbKinds.ORB_BLANK || o.isCenterOrb()) continue;
                    if (removed != null && removed[r, c]) continue;
                    if (held != null && !held[r, c] && o.isPlayOrb()) continue;
                    blocked = true;
                    break;
                }
                if (!blocked) open++;
            }
        }
        return open;
    }

    private int[][] LinesFrom(int r0, int c0)
    {
        int key = r0 * GridAxis.GRID_W + c0;
        if (_lines.TryGetValue(key, out var lines)) return lines;
        var from = Orb.CellCentre(r0, c0);
        lines = new int[DIRECTIONS][];
        for (int d = 0; d < DIRECTIONS; d++)
        {
            float a = d * MathF.Tau / DIRECTIONS;
            var cells = new List<int>();
            for (float t = 0.4f; t < PlayField.RADIUS + 1f; t += STEP)
            {
                float x = from.X + t * MathF.Cos(a), y = from.Y + t * MathF.Sin(a);
                int r = (int)MathF.Round(y / Orb.ROW_SPACING) + GridAxis.DIA_H;
                if (r < 0 || r >= GridAxis.GRID_H) break;
                float shift = (r & 1) == 0 ? Orb.EVEN_ROW_SHIFT : 0f;
                int c = (int)MathF.Round((x + shift) * 1.5f) + GridAxis.DIA_W;
                if (c < 0 || c >= GridAxis.GRID_W) break;
                int cell = r * GridAxis.GRID_W + c;
                if ((r != r0 || c != c0) && (cells.Count == 0 || cells[^1] != cell)) cells.Add(cell);
            }
            lines[d] = cells.ToArray();
        }
        _lines[key] = lines;
        return lines;
    }
}
