using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using static Loft.Game.Engine.ClassicGrid;

namespace Loft.Game.Engine;

/// <summary>
/// Matching and clearing: the colour group of a settled orb, the hold search from the centres,
/// and every way an orb leaves the grid (popped, floating away, peeled, scattered, swept).
/// </summary>
public sealed class MatchStep
{
    private readonly ClassicGrid _cg;
    private readonly Present.LeavingOrbs _leaving;

    public MatchStep(ClassicGrid cg)
    {
        _cg = cg;
        _leaving = new Present.LeavingOrbs(cg);
    }

    public const int SCATTER_TRIES = Scatter.TRIES;
    public const float SCATTER_RADIUS = Scatter.RADIUS;

    // Reused across searches so that a landing allocates nothing once warm.
    private readonly GroupSearch _groupSearch = new();
    private readonly bool[,] _mcMarked = new bool[GRID_H, GRID_W];

    /// <summary>Size of the colour group at a settled orb; the group is marked with chk 2.</summary>
    public int CheckHit(Orb orb, bool more) => CheckHitAtRcMultiColorCapable(orb, false, true);

    /// <summary>
    /// A multi-colour orb matches every colour in turn: its group is the union of the ten
    /// colour groups, and since each pass counts the orb itself it always clears.
    /// </summary>
    public int CheckHitAtRcMultiColorCapable(Orb landedOrb, bool any, bool center)
    {
        var ga = _cg.gridAxis;
        if (ga == null) return 0;
        if (landedOrb.kind != ORB_BALL_MC)
        {
            ClearMarks(ga);
            return CheckHitAtRc(landedOrb, any, center);
        }
        Array.Clear(_mcMarked);
        int total = 0;
        for (int k = ORB_BALL1; k <= ORB_BALL10; k++)
        {
            ClearMarks(ga);
            landedOrb.kind = k;
            total += CheckHitAtRc(landedOrb, any, center);
            for (int r = 0; r < GRID_H; r++)
            for (int c = 0; c < GRID_W; c++)
                if (ga.grid[r, c]?.chk == 2) _mcMarked[r, c] = true;
        }
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o != null) o.chk = _mcMarked[r, c] ? 2 : 0;
        }
        landedOrb.kind = ORB_BALL_MC;
        return total;
    }

    public int CheckHitAtRc(Orb landedOrb, bool any, bool center) => CheckHitAtRc(landedOrb, landedOrb.r, landedOrb.c, any, center);

    /// <summary>
    /// Fills from (r, c), marking the group with chk 2. Colour fill (any false): the landed orb's
    /// kind. Hold fill: whatever hangs on the grid, centres left out when center is set.
    /// </summary>
    public int CheckHitAtRc(Orb? landedOrb, int r, int c, bool any, bool center)
    {
        var ga = _cg.gridAxis;
        if (ga == null) return 0;
        var rule = any ? (center ? GroupRule.HeldWithoutCentres : GroupRule.Held) : GroupRule.SameKind;
        int kind = landedOrb?.kind ?? NO_KIND;
        return _groupSearch.Fill(new GridCells(ga), r, c, rule, kind);
    }

    // No cell has this kind: a colour fill with nothing to match refuses every cell (and marks
    // the one it starts on as seen).
    private const int NO_KIND = int.MinValue;

    private static void ClearMarks(GridAxis ga)
    {
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o != null) o.chk = 0;
        }
    }

    private readonly GroupClearing _clearing = new();

    /// <summary>
    /// Pops the marked group, floats away whatever no centre holds any more, lets the small orbs
    /// of fallen exploders find new cells, and scores every removed orb at the level number. The
    /// points rising and the sound come from the listeners the pop is told to.
    /// </summary>
    public GroupCleared BlowHitAndDisconnected()
    {
        var ga = _cg.gridAxis;
        if (ga == null) return default;
        var cells = new GridCells(ga);
        Vector3 sum = Vector3.Zero;

        foreach (int cell in _clearing.TakeGroup(cells))
        {
            int r = cell / GRID_W, c = cell % GRID_W;
            sum += ga.grid[r, c]!.gameObject.position;
            BubbleUpOrb(ga, r, c, false, false, null);
        }

        var released = new List<Orb>();
        foreach (int cell in _clearing.TakeAdrift(cells, Holders(ga)))
        {
            int r = cell / GRID_W, c = cell % GRID_W;
            var o = ga.grid[r, c]!;
            sum += o.gameObject.position;
            // An orb nothing holds leaves whole: peeling a layer would leave it hanging unheld.
            o.kind2 = 0;
            BubbleUpOrb(ga, r, c, false, false, released);
        }

        foreach (var s in released) ScatterSplitOrb(ga, s);

        var cleared = _clearing.Result(_cg.gs.level);
        _cg.gs.scoring.Add(cleared.points);
        if (cleared.removed == 0) return cleared;
        var o2 = Options.options();
        if (o2.highscore < _cg.gs.score && o2.kidMode == 0 && !_cg.practice.active)
        {
            o2.highscore = _cg.gs.score;
            o2.needsSave = true;
        }
        _cg.UpdateGameDecorations();
        _cg.Tell(new GroupPopped(cleared.cells, cleared.dropped, cleared.points, sum / cleared.removed));
        return cleared;
    }

    // Reused by every hold search, so that a landing allocates no list of holders once warm.
    private readonly List<int> _holders = new();

    /// <summary>
    /// The cells a hold is searched from: the centres, then rocks, foam and algae. A fill refuses
    /// its own start on the latter, so only a centre holds anything.
    /// </summary>
    private ReadOnlySpan<int> Holders(GridAxis ga)
    {
        _holders.Clear();
        AddHolders(ga.gridCenters);
        AddHolders(ga.gridRocks);
        AddHolders(ga.gridFoams);
        AddHolders(ga.gridAlgae);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_holders);
    }

    private void AddHolders(List<Orb> holders)
    {
        for (int i = 0; i < holders.Count; i++) _holders.Add(holders[i].r * GRID_W + holders[i].c);
    }

    /// <summary>A small orb out of a fallen exploder flies into a random blank cell near the others.</summary>
    private void ScatterSplitOrb(GridAxis ga, Orb s)
    {
        int at = Scatter.FindCell(new GridCells(ga), Platform.random);
        if (at >= 0)
        {
            int r = at / GRID_W, c = at % GRID_W;
            var cell = ga.grid[r, c]!;
            Platform.log.Info("Target RC " + r + " " + c);
            s.chk = 0;
            s.flyInX = s.x; s.flyInY = s.y;
            float dx = cell.x - s.x, dy = cell.y - s.y;
            s.flyInDist = MathF.Max(0.001f, MathF.Sqrt(dx * dx + dy * dy));
            s.flyInDistStartScale = s.gameObject.localScale;
            s.flyInDistEndScale = s.gameObject.localScale * 2f;
            s.x = cell.x; s.y = cell.y;
            s.r = cell.r; s.c = cell.c;
            s.gridAngle = cell.gridAngle; s.angle = cell.angle; s.radius = cell.radius;
            s.GotoRCAnglesXY(r, c);
            s.gameObject.name = "split";
            ga.grid[r, c] = s;
            Platform.scene.Destroy(cell.gameObject);
            return;
        }
        Platform.scene.Destroy(s.gameObject);
    }

    /// <summary>Game over: every removable orb floats away together; nothing scores.</summary>
    public void BlowAll()
    {
        var ga = _cg.gridAxis;
        if (ga == null) return;
        int removed = 0;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o == null || !o.isBubbleable()) continue;
            o.kind2 = 0;
            BubbleUpOrb(ga, r, c, false, true, null);
            removed++;
        }
        if (removed > 0) _cg.Tell(new GridSwept(removed, ga.gameObject.position));
    }

    /// <summary>
    /// Takes the orb out of cell (r, c), or only its outer layer when it has two. An exploder's
    /// small orbs are handed out through orbsToRecover when it is given.
    /// </summary>
    public void BubbleUpOrb(GridAxis ga, int r, int c, bool makeNull, bool bulk, List<Orb>? orbsToRecover)
    {
        var o = ga.grid[r, c];
        if (o == null) return;
        if (orbsToRecover != null && o.kind == ORB_EXPLODER) Present.LeavingOrbs.ReleaseSmallOrbs(o, orbsToRecover);

        if (o.kind2 == 0)
        {
            Unlist(ga, o);
            if (makeNull)
            {
                ga.grid[r, c] = null;
            }
            else
            {
                var blank = _cg.orbs.AllocEmptyOrb(ga.gameObject);
                blank.x = o.x; blank.y = o.y;
                blank.angle = o.angle; blank.gridAngle = o.gridAngle; blank.radius = o.radius;
                blank.r = r; blank.c = c;
                if (o.kind == ORB_BLANK_X) blank.powerUp = Orb.POWERUP_X;
                blank.gameObject.localPosition = new Vector3(o.x, o.y, 0);
                ga.grid[r, c] = blank;
            }
            _leaving.FloatAway(o, bulk);
            return;
        }

        if (o.kind == ORB_ALGAE || o.kind == ORB_FOAM)
        {
            // The covering floats away as an orb of its own; the orb inside stays.
            _leaving.FloatCoverAway(o, ga, bulk);
            Unlist(ga, o);
        }
        _leaving.Peel(o, ga);
        o.kind = o.kind2;
        o.kind2 = 0;
    }

    // Lists hold only orbs still standing in their cells as what the list says: a covering
    // that is stripped or an orb that leaves drops out, so nothing stale holds or is popped.
    private static void Unlist(GridAxis ga, Orb o)
    {
        switch (o.kind)
        {
            case ORB_FOAM: ga.gridFoams.Remove(o); break;
            case ORB_ALGAE: ga.gridAlgae.Remove(o); break;
            case ORB_ROCK: ga.gridRocks.Remove(o); break;
            default: if (o.isCenterOrb()) ga.gridCenters.Remove(o); break;
        }
    }

    /// <summary>Hands a removed orb to the decoratives, floating up; single orbs overlap in random depth.</summary>
    public void BubbleUpOrb(Orb oldOrb, GridAxis? ga, bool bulk) => _leaving.FloatAway(oldOrb, bulk);

    /// <summary>An isolated centre drops to the floor and lets its animal out.</summary>
    public void PopCenter(int r, int c)
    {
        _cg.CheckPhysicsThread("PopCenter");
        var ga = _cg.gridAxis;
        var o = ga?.grid[r, c];
        if (ga == null || o == null) return;
        PutBlank(ga, r, c);
        ga.gridCenters.Remove(o);
        _leaving.Fall(o);
        _cg.Tell(new CentreFreed(_cg.shot != null ? _cg.shot.gameObject.position : o.gameObject.position));
    }

    public void PopRock(int r, int c) => PopSpecial(r, c, _cg.gridAxis?.gridRocks);
    public void PopFoam(int r, int c) => PopSpecial(r, c, _cg.gridAxis?.gridFoams);
    public void PopAlgae(int r, int c) => PopSpecial(r, c, _cg.gridAxis?.gridAlgae);

    private void PopSpecial(int r, int c, List<Orb>? list)
    {
        var ga = _cg.gridAxis;
        var o = ga?.grid[r, c];
        if (ga == null || o == null) return;
        PutBlank(ga, r, c);
        list?.Remove(o);
        Platform.scene.Destroy(o.gameObject);
    }

    private void PutBlank(GridAxis ga, int r, int c)
    {
        var blank = _cg.orbs.AllocEmptyOrb(ga.gameObject);
        blank.gridAngle = ga.angle;
        blank.GotoRC(r, c);
        ga.grid[r, c] = blank;
    }

    /// <summary>Neighbours that keep a cell in play: play colours, centres, rocks, coverings, exploders.</summary>
    public int CheckAroundAtRc(int r, int c) => CountAround(r, c, withRocks: true);

    public int CheckAroundAtRcExceptRock(int r, int c) => CountAround(r, c, withRocks: false);

    private int CountAround(int r, int c, bool withRocks)
    {
        var ga = _cg.gridAxis;
        return ga == null ? 0 : Neighbourhood.CountAround(new GridCells(ga), r, c, withRocks);
    }

    public bool IsNextToCenterOrPad(int r, int c)
    {
        var ga = _cg.gridAxis;
        return ga != null && Neighbourhood.IsNextToCentreOrPad(new GridCells(ga), r, c);
    }

    public bool IsNextToX(int r, int c)
    {
        var ga = _cg.gridAxis;
        return ga != null && Scatter.IsNextToX(new GridCells(ga), r, c);
    }

    /// <summary>A settled shot strips the foam and algae around it; an orb inside stays in place.</summary>
    public void UnmaskAroundAtRc(int r, int c)
    {
        var ga = _cg.gridAxis;
        if (ga == null) return;
        for (int i = 0; i < 6; i++)
        {
            if (!Orb.Neighbour(r, c, i, out int nr, out int nc)) return;
            var o = ga.grid[nr, nc];
            if (o != null && (o.kind == ORB_FOAM || o.kind == ORB_ALGAE)) BubbleUpOrb(ga, nr, nc, false, false, null);
        }
    }

    /// <summary>Play-colour orbs left on the grid; none left wins the level.</summary>
    public int NumTotal()
    {
        var ga = _cg.gridAxis;
        if (ga == null) return 0;
        int n = 0;
        foreach (var o in ga.grid)
            if (o != null && o.kind >= ORB_BALL1 && o.kind <= ORB_BALL10) n++;
        return n;
    }
}
