namespace Loft.Rules;

/// <summary>Which cells a fill takes into its group.</summary>
public enum GroupRule
{
    /// <summary>Cells of exactly the landed orb's kind: a colour group.</summary>
    SameKind,
    /// <summary>Anything that hangs on the lattice, centres included: what a holder holds.</summary>
    Held,
    /// <summary>As <see cref="Held"/>, but a centre ends the fill.</summary>
    HeldWithoutCentres,
}

/// <summary>
/// The fill behind every match and every hold: from one cell it marks the connected cells the
/// rule accepts with 2 and the refused cells at its border with 1, and counts the group. The fill
/// nests no deeper than <see cref="MAX_RECURSION"/>; a cell reached at that depth is put off and
/// the fill starts again from it once the first pass is done, so a long chain cannot overflow the
/// stack. Marks are left as they are between fills: several holders can mark one hold together.
/// One instance reuses its put-off list, so a warm search allocates nothing.
/// </summary>
public sealed class GroupSearch
{
    /// <summary>Nesting depth after which a cell's visit is put off to the restart list.</summary>
    public const int MAX_RECURSION = 21;

    private readonly List<(int r, int c)> _restarts = new();

    /// <summary>Fills from (r, c); kind is the landed orb's kind for <see cref="GroupRule.SameKind"/> (ignored otherwise).</summary>
    public int Fill<T>(T cells, int r, int c, GroupRule rule, int kind) where T : ILatticeMarks
    {
        _restarts.Clear();
        int n = Visit(cells, r, c, rule, kind, 0);
        while (_restarts.Count > 0)
        {
            var (rr, rc) = _restarts[^1];
            _restarts.RemoveAt(_restarts.Count - 1);
            if (cells.Has(rr, rc)) cells.SetMark(rr, rc, 0);
            n += Visit(cells, rr, rc, rule, kind, 0);
        }
        return n;
    }

    private int Visit<T>(T cells, int r, int c, GroupRule rule, int kind, int depth) where T : ILatticeMarks
    {
        if (!HexLattice.IsInside(r, c) || !cells.Has(r, c) || cells.Mark(r, c) != 0) return 0;
        cells.SetMark(r, c, 1);
        if (depth >= MAX_RECURSION)
        {
            _restarts.Add((r, c));
            return 0;
        }
        if (!Accepts(cells.Kind(r, c), rule, kind)) return 0;
        cells.SetMark(r, c, 2);
        int n = 1;
        for (int i = 0; i < HexLattice.NEIGHBOURS; i++)
        {
            var (nr, nc) = HexLattice.Neighbour(r, c, i);
            n += Visit(cells, nr, nc, rule, kind, depth + 1);
        }
        return n;
    }

    /// <summary>
    /// The hold: every mark cleared, then every cell a holder holds marked with 2. Holders are
    /// cells as r x GRID_W + c, each filled from in turn (centres first, as they hold most).
    /// </summary>
    public void MarkHeld<T>(T cells, ReadOnlySpan<int> holders) where T : ILatticeMarks
    {
        ClearMarks(cells);
        foreach (int h in holders) Fill(cells, h / HexLattice.GRID_W, h % HexLattice.GRID_W, GroupRule.Held, 0);
    }

    /// <summary>After <see cref="MarkHeld"/>: an orb at (r, c) nothing holds, which floats away.</summary>
    public static bool IsAdrift<T>(T cells, int r, int c) where T : ILatticeMarks =>
        cells.Has(r, c) && cells.Mark(r, c) != 2 && !OrbKinds.HoldsNothing(cells.Kind(r, c));

    /// <summary>Every cell's mark back to 0.</summary>
    public static void ClearMarks<T>(T cells) where T : ILatticeMarks
    {
        for (int r = 0; r < HexLattice.GRID_H; r++)
        for (int c = 0; c < HexLattice.GRID_W; c++)
            if (cells.Has(r, c)) cells.SetMark(r, c, 0);
    }

    /// <summary>
    /// Colour fill: the exact kind of the landed orb. Hold fill: anything that can hang on the
    /// lattice, which leaves out blanks, pads and the coverings, and centres when asked.
    /// </summary>
    public static bool Accepts(int cellKind, GroupRule rule, int kind) => rule switch
    {
        GroupRule.SameKind => cellKind == kind,
        GroupRule.Held => !OrbKinds.HoldsNothing(cellKind),
        _ => !OrbKinds.HoldsNothing(cellKind) && !OrbKinds.IsCentre(cellKind),
    };
}
