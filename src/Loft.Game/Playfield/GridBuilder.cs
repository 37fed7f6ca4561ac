using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;

namespace Loft.Game.Playfield;

/// <summary>
/// Building a playfield from a level: the picture is centred on the 35 x 35 grid, every filled
/// pixel becomes an orb, and the remaining cells get empty orbs. Also the heaviest playfield
/// there can be, for benchmarks and measured runs: every empty cell filled with a play orb.
/// </summary>
public sealed class GridBuilder
{
    private const int GRID_W = GridAxis.GRID_W, GRID_H = GridAxis.GRID_H, DIA_W = GridAxis.DIA_W, DIA_H = GridAxis.DIA_H;
    private const int CENTRE_R = DIA_H, CENTRE_C = DIA_W;
    private const int ORB_BLANK = GameState.ORB_BLANK, ORB_BLANK_X = GameState.ORB_BLANK_X, ORB_PAD = GameState.ORB_PAD;
    private const int ORB_ROCK = GameState.ORB_ROCK, ORB_FOAM = GameState.ORB_FOAM, ORB_ALGAE = GameState.ORB_ALGAE;
    private const int ORB_EXPLODER = GameState.ORB_EXPLODER, ORB_CENTER0 = GameState.ORB_CENTER0;
    private const int ORB_CENTER10 = GameState.ORB_CENTER10, ORB_CENTER_AUTO_BLANK = GameState.ORB_CENTER_AUTO_BLANK;

    private readonly ClassicGrid _cg;
    private readonly OrbFactory _orbs;

    public GridBuilder(ClassicGrid cg, OrbFactory orbs)
    {
        _cg = cg;
        _orbs = orbs;
    }

    /// <summary>A new, empty playfield under the controller, carrying the template's difficulty.</summary>
    public GridAxis CreateGridAxis(string name = "GridAxis")
    {
        var go = Platform.scene.Create(name, _cg.gameObject);
        var ga = go.AddComponent<GridAxis>();
        ga.diff123 = _cg.templateDiff123;
        return ga;
    }

    public bool IsPreviewGrid(GridAxis ga) => _cg.mainMenu.previews.IsPreview(ga);

    public void CreateGrid(GridAxis ga, bool hasNulls, int mode, uint levelNum, int diff, Level? level)
    {
        _cg.CheckPhysicsThread("CreateGrid");
        ga.level = level;
        var gs = _cg.gs;
        gs.SetDifficulty(ga.diff123);
        if (level != null) gs.GoToLevel(level.mapNum);
        _cg.outcome.Clear();

        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o != null) Platform.scene.Destroy(o.gameObject);
            ga.grid[r, c] = null;
            ga.gridOuts[r, c] = false;
        }

        bool built = true;
        if (gs.mode == GameState.ATTACK || gs.mode == GameState.DEFEND)
        {
            _cg.layout.Recentre();
            ga.gridCenters = new(); ga.gridPads = new(); ga.gridRocks = new(); ga.gridFoams = new(); ga.gridAlgae = new();
            if (level == null)
            {
                level = LevelReader.Read(mode, levelNum, IsPreviewGrid(ga));
                ga.level = level;
            }
            level.UpdateDiff(diff, false);
            ga.grid = new OrbGrid();
            ga.grid0 = new bool[GRID_H, GRID_W];
            built = PlaceLevel(ga, level);
        }

        for (int i = 0; i < GRID_H; i++)
        for (int j = 0; j < GRID_W; j++)
        {
            var o = ga.grid[i, j];
            if (o == null)
            {
                if (!hasNulls || (i == 0 && j == 0))
                {
                    o = _orbs.AllocEmptyOrb(ga.gameObject);
                    ga.grid[i, j] = o;
                    o.gridAngle = ga.angle;
                    o.GotoRC(i, j);
                }
                ga.grid0[i, j] = false;
            }
            else
            {
                ga.grid0[i, j] = true;
            }
            if (o != null) { o.r = i; o.c = j; }
        }
        if (!built) Platform.log.Error("Level " + levelNum + " does not fit the grid; it was left empty");
    }

    /// <summary>Puts the level's orbs on the grid, its centre pixel on the centre cell.</summary>
    private bool PlaceLevel(GridAxis ga, Level level)
    {
        int r0 = DIA_H - level.h / 2, c0 = DIA_W - level.w / 2;
        if (level.h > GRID_H || level.w > GRID_W || r0 < 0 || c0 < 0 || r0 + level.h > GRID_H || c0 + level.w > GRID_W)
            return false;
        for (int g = 0; g < level.h; g++)
        for (int p = 0; p < level.w; p++)
        {
            int r = r0 + g, c = c0 + p;
            ga.gridOuts[r, c] = level.outs[g][p] != 0;
            int k = level.kinds[g][p];
            if (k == 0) continue;
            var orb = OrbForLevelKind(ga, k, level.kind2s[g][p], r, c);
            orb.gameObject.name = "Orb " + g + "," + p + " " + k;
            ga.grid[r, c] = orb;
            orb.r = r; orb.c = c;
            orb.gridAngle = ga.angle;
            orb.gameObject.localPosition = new Vector3(-100, 0, 0);
            orb.GotoRC(r, c);
        }
        return true;
    }

    private Orb OrbForLevelKind(GridAxis ga, int k, int k2, int r, int c)
    {
        var go = ga.gameObject;
        Orb orb;
        switch (k)
        {
            case ORB_BLANK_X:
                orb = _orbs.AllocEmptyOrb(go);
                orb.powerUp = Orb.POWERUP_X;
                return orb;
            case ORB_EXPLODER:
                return _orbs.AllocExploderOrb(-1, -1, go);
            case ORB_FOAM:
                orb = _orbs.AllocFoamOrb(go, false);
                ga.gridFoams.Add(orb);
                return orb;
            case ORB_ALGAE:
                orb = _orbs.AllocAlgaeOrb(go, false);
                ga.gridAlgae.Add(orb);
                return orb;
            case ORB_ROCK:
                orb = _orbs.AllocRockOrb(go);
                ga.gridRocks.Add(orb);
                return orb;
            case ORB_PAD:
                orb = _orbs.AllocPadOrb(go);
                ga.gridPads.Add(orb);
                return orb;
        }
        if (k >= ORB_CENTER0 && k <= ORB_CENTER10)
        {
            orb = _orbs.AllocCenterOrb(go, k);
            ga.gridCenters.Add(orb);
            return orb;
        }
        if (k == ORB_CENTER_AUTO_BLANK)
        {
            orb = _orbs.AllocCenterOrb_blank(r, c, go);
            ga.gridCenters.Add(orb);
            return orb;
        }
        if (k2 == 0) return _orbs.AllocOrb(k, go);
        // Two colours left to chance are drawn as a pair, so the layers differ wherever they can.
        if (OrbFactory.IsAuto(k) && OrbFactory.IsAuto(k2)) (k, k2) = _orbs.DrawTwoColours();
        return _orbs.AllocOrb(k, k2, go);
    }

    /// <summary>Fills every blank cell of the playfield with an orb of a random play colour; returns how many.</summary>
    public int FillEveryCell()
    {
        var ga = _cg.gridAxis;
        if (ga == null) return 0;
        int filled = 0;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var blank = ga.grid[r, c];
            if (blank == null || blank.kind != ORB_BLANK || (r == CENTRE_R && c == CENTRE_C)) continue;
            var orb = _orbs.AllocOrb(_orbs.GetOrbColor(), ga.gameObject);
            orb.gridAngle = ga.angle;
            orb.GotoRC(r, c);
            orb.UpdateRotateRC(r, c, ga.angle);
            ga.grid[r, c] = orb;
            ga.grid0[r, c] = true;
            Platform.scene.Destroy(blank.gameObject);
            filled++;
        }
        return filled;
    }
}
