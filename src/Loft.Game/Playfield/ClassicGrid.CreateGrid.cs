using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// Building a playfield from a level: the picture is centred on the 35 x 35 grid, every filled
// pixel becomes an orb, and the remaining cells get empty orbs.
public sealed partial class ClassicGrid
{
    /// <summary>A new, empty playfield under the controller, carrying the template's difficulty.</summary>
    public GridAxis CreateGridAxis(string name = "GridAxis")
    {
        var go = Platform.scene.Create(name, gameObject);
        var ga = go.AddComponent<GridAxis>();
        ga.diff123 = templateDiff123;
        return ga;
    }

    public bool IsPreviewGrid(GridAxis ga) => ga == prevGridAxis || ga == currentGridAxis || ga == nextGridAxis;

    public void CreateGrid(GridAxis ga, bool hasNulls, int mode, uint levelNum, int diff, Level? level)
    {
        CheckPhysicsThread("CreateGrid");
        ga.level = level;
        gs.diff123 = ga.diff123;
        if (level != null) gs.level = level.mapNum;
        levelWon = false;
        levelWonDone = false;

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
            layout.Recentre();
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
                    o = AllocEmptyOrb(ga.gameObject);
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
                orb = AllocEmptyOrb(go);
                orb.powerUp = Orb.POWERUP_X;
                return orb;
            case ORB_EXPLODER:
                return AllocExploderOrb(-1, -1, go);
            case ORB_FOAM:
                orb = AllocFoamOrb(go, false);
                ga.gridFoams.Add(orb);
                return orb;
            case ORB_ALGAE:
                orb = AllocAlgaeOrb(go, false);
                ga.gridAlgae.Add(orb);
                return orb;
            case ORB_ROCK:
                orb = AllocRockOrb(go);
                ga.gridRocks.Add(orb);
                return orb;
            case ORB_PAD:
                orb = AllocPadOrb(go);
                ga.gridPads.Add(orb);
                return orb;
        }
        if (k >= ORB_CENTER0 && k <= ORB_CENTER10)
        {
            orb = AllocCenterOrb(go, k);
            ga.gridCenters.Add(orb);
            return orb;
        }
        if (k == ORB_CENTER_AUTO_BLANK)
        {
            orb = AllocCenterOrb_blank(r, c, go);
            ga.gridCenters.Add(orb);
            return orb;
        }
        if (k2 == 0) return AllocOrb(k, go);
        // Two colours left to chance are drawn as a pair, so the layers differ wherever they can.
        if (IsAuto(k) && IsAuto(k2)) (k, k2) = DrawTwoColours();
        return AllocOrb(k, k2, go);
    }

    /// <summary>Starts a game at the player's highest level, with the score reached so far.</summary>
    public void NewGame()
    {
        dead = false;
        var o = Options.options();
        gs.level = o.highlevel;
        // The aim guide is the player's choice, but the introduction always shows where a shot
        // will go: that is how a new player learns to aim.
        indicatorOn = DesktopPreferences.current.aimGuide || gs.level == 0;
        gs.score = o.highscore;
        gs.has2ndChance = true;
        gameOverCard.NoteStartingBest(o.highscore);
        if (state == STATE_GAME) Msg("Level", "START!", UI.LevelNames.Of(gs.level));
        gridAxis ??= CreateGridAxis();
        CreateGrid(gridAxis, false, gs.mode, gs.level, gs.diff123, null);

        if (shot != null) { Platform.scene.Destroy(shot.gameObject); shot = null; }
        foreach (var q in shotsQueue) Platform.scene.Destroy(q.gameObject);
        shotsQueue.Clear();
        if (incomingOrbs.Count != 0) Platform.log.Info("incomingOrbs.Count != 0");
        incomingOrbs = new List<Orb>();
        for (int i = 0; i < QUEUE_REFILL; i++) AddShotToQueue();
        NewShotAllowIncomings(false);
        Tell(new LevelBegun(gs.level, true, gs.score));
    }
}
