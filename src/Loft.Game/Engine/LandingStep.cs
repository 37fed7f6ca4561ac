using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

/// <summary>
/// Settling: a shot that touched the grid turns it, takes the nearest blank cell, is matched,
/// and the grid is cleaned up behind it. Also the two collision checks that lose a game.
/// </summary>
public sealed class LandingStep
{
    public const int GROUP_TO_CLEAR = 3;
    public const float DEFEND_DEATH_RADIUS = 1f;
    public const float ATTACK_COLLISION_D2 = ShooterReach.COLLISION_D2;

    /// <summary>Orders orbs nearest the centre first; equal radii compare equal.</summary>
    public sealed class RadiusOrbComparer : IComparer<Orb>
    {
        public int Compare(Orb? a, Orb? b) => (a?.radius ?? 0f).CompareTo(b?.radius ?? 0f);
    }

    private RadiusOrbComparer? _radiusOrbComparer;
    public RadiusOrbComparer radiusOrbComparer => _radiusOrbComparer ??= new RadiusOrbComparer();

    private readonly ClassicGrid _cg;
    private readonly MatchStep _match;
    private readonly Present.AimMarker _marker;

    // Made once: the spread asks it of every algae orb after every settled shot.
    private readonly Func<int, int, bool> _algaeCanCover;

    public LandingStep(ClassicGrid cg, MatchStep match, Present.AimMarker marker)
    {
        _cg = cg;
        _match = match;
        _marker = marker;
        _algaeCanCover = (r, c) => _cg.gridAxis?.grid[r, c] is { } o && o.isPlayOrb() && o.kind2 == 0;
    }

    /// <summary>Settles a shot that touched orb; with indicate only the landing marker moves.</summary>
    public Orb? StopShot(Orb shot, Orb orb, bool indicate)
    {
        if (indicate) return LandOrb(shot, true, true);
        var cg = _cg;
        var gs = cg.gs;
        var ga = cg.gridAxis!;
        TurnGridForShot(ga, shot.directionAngle);

        var landed = LandOrb(shot, true, false);
        if (landed == null)
        {
            // No cell to take: the shot is spent like one that left the screen.
            gs.scoring.ShotWithoutGroup();
            return null;
        }

        int n = _match.CheckHit(landed, false);
        if (n < GROUP_TO_CLEAR && cg.dead)
        {
            ga.speed = 0;
            orb.jitter = 0;
            cg.NoteLoss(6, settled: true);
            cg.GameOverOrChance();
            return landed;
        }
        // A group made by the shot that would have lost the game saves it.
        cg.dead = false;

        if (n >= GROUP_TO_CLEAR)
        {
            landed.chk = 2;
            _match.BlowHitAndDisconnected();
            PopIsolatedSpecials(ga);
            if (_match.NumTotal() == 0)
            {
                foreach (var h in ga.helpGameObjects) Platform.scene.Destroy(h);
                ga.helpGameObjects.Clear();
                cg.outcome.Win();
                cg.Tell(new LevelWon(gs.level, gs.score));
                cg.floatingMessages.Msg(0, -7.75f, "LevelDone", "LEVEL COMPLETED", " ");
            }
            if (landed.kind != ClassicGrid.ORB_BALL_MC) cg.AddShotToQueue();
            // The landed orb is no longer a waiting one: keep it out of the recolouring.
            bool parked = cg.shot == shot;
            if (parked) cg.shot = null;
            cg.orbs.RekindOrbsIfNeeded();
            if (parked) cg.shot = shot;
        }
        cg.Tell(new ShotSettled(n >= GROUP_TO_CLEAR));

        cg.NewShotAllowIncomings(true);
        if (ga.IsScaling()) return landed;
        SpreadAlgae(ga);
        return landed;
    }

    /// <summary>
    /// The grid's turn for a settling shot. Attack mode adds 30 degrees one way or the other by
    /// the shot's direction; defend mode gives a random turn by the 60-degree sector the shot
    /// came from, relative to the grid.
    /// </summary>
    public void TurnGridForShot(GridAxis ga, float directionAngle)
    {
        var gs = _cg.gs;
        if (gs.mode == GameState.ATTACK) ga.speed = GridTurn.AttackSpeed(ga.speed, directionAngle);
        else if (gs.mode == GameState.DEFEND)
        {
            ga.speed = GridTurn.DefendSpeed(ga.speed, directionAngle, ga.angle, Platform.random);
            if (gs.DEBUG) ga.speed = 0;
        }
    }

    // Each list is walked by index so that a removal does not skip the next entry.
    private void PopIsolatedSpecials(GridAxis ga)
    {
        for (int i = 0; i < ga.gridCenters.Count; i++)
        {
            var o = ga.gridCenters[i];
            if (_match.CheckAroundAtRcExceptRock(o.r, o.c) != 0) continue;
            _match.PopCenter(o.r, o.c);
            if (i < ga.gridCenters.Count && ga.gridCenters[i] != o) i--;
        }
        PopIsolated(ga.gridRocks, ClassicGrid.ORB_ROCK);
        PopIsolated(ga.gridFoams, ClassicGrid.ORB_FOAM);
        PopIsolated(ga.gridAlgae, ClassicGrid.ORB_ALGAE);
    }

    private void PopIsolated(List<Orb> list, int kind)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (_match.CheckAroundAtRc(o.r, o.c) != 0) continue;
            if (kind == ClassicGrid.ORB_ROCK) _match.PopRock(o.r, o.c);
            else if (kind == ClassicGrid.ORB_FOAM) _match.PopFoam(o.r, o.c);
            else _match.PopAlgae(o.r, o.c);
            if (i >= list.Count || list[i] != o) i--;
        }
    }

    /// <summary>Each algae orb may grow over one random single-colour neighbour.</summary>
    private void SpreadAlgae(GridAxis ga)
    {
        int n = ga.gridAlgae.Count;
        float chance = AlgaeSpread.Chance(ga.diff123);
        for (int i = 0; i < n; i++)
        {
            var a = ga.gridAlgae[i];
            int target = AlgaeSpread.Target(a.r, a.c, chance, Platform.random, _algaeCanCover);
            if (target < 0) continue;
            var o = ga.grid[target / ClassicGrid.GRID_W, target % ClassicGrid.GRID_W]!;
            _cg.orbs.AddAlgaeToOrb(o, ga.gameObject);
            ga.gridAlgae.Add(o);
        }
    }

    /// <summary>
    /// Puts a flying orb into the blank cell nearest to it (ties go to the earlier cell in row
    /// order). With indicate only the landing marker is placed. None when nothing settled.
    /// </summary>
    public Orb? LandOrb(Orb shot, bool isShot, bool indicate)
    {
        var cg = _cg;
        cg.CheckPhysicsThread("LandOrb");
        var ga = cg.gridAxis;
        if (ga == null) return null;
        Orb? p = NearestBlank(ga, shot.x, shot.y);

        if (indicate)
        {
            if (p != null) _marker.Place(ga, shot, p);
            else _marker.Hide();
            return null;
        }
        if (p == null)
        {
            Platform.scene.Destroy(shot.gameObject);
            return null;
        }
        if (shot.flyInDist > 0.001f) return null;

        // An incoming orb that an X cell swallows never comes to rest, so it cannot lose the game.
        if (isShot || p.powerUp != Orb.POWERUP_X) CheckLandingDistance(p);
        shot.GotoOrb(p, true);
        int r = p.r, c = p.c;
        ga.grid[r, c] = shot;
        _marker.Forget(p);
        Platform.scene.Destroy(p.gameObject);
        shot.UpdateRotateRC(r, c, ga.angle);

        if (isShot)
        {
            _match.UnmaskAroundAtRc(r, c);
            return shot;
        }
        if (p.powerUp == Orb.POWERUP_X)
        {
            // An X cell swallows an incoming orb and stays an X cell.
            _match.BubbleUpOrb(ga, r, c, false, false, null);
            var blank = ga.grid[r, c];
            if (blank != null) blank.powerUp = Orb.POWERUP_X;
            cg.gs.scoring.ShotWithoutGroup();
            return null;
        }
        return shot;
    }

    internal static Orb? NearestBlank(GridAxis ga, float x, float y)
    {
        var (r, c) = ShotPrediction.NearestBlank(new GridCells(ga), x, y);
        return r >= 0 ? ga.grid[r, c] : null;
    }

    /// <summary>Defend mode: settling on the centre cell or next to it loses the game.</summary>
    public void CheckLandingDistance(Orb orb)
    {
        var cg = _cg;
        if (cg.gs.mode != GameState.DEFEND || cg.state != ClassicGrid.STATE_GAME) return;
        if (orb.radius >= DEFEND_DEATH_RADIUS) return;
        Platform.log.Info("Collided 1, orb.radius=" + orb.radius + " " + orb.gameObject.name + " x=" + orb.x + " y=" + orb.y
            + " tx=" + orb.targetX + " ty=" + orb.targetY);
        cg.gs.MarkLoss(LossCause.AnimalReached);
        cg.NoteLoss(1, settled: false);
        cg.dead = true;
    }

    /// <summary>Attack mode: a coloured grid orb that reaches the resting shot loses the game.</summary>
    public void CheckAllDistance()
    {
        var cg = _cg;
        var ga = cg.gridAxis;
        var s = cg.shot;
        if (cg.gs.mode != GameState.ATTACK || cg.dead || s == null || s.speed >= 0.001f || ga == null || ga.grid[0, 0] == null) return;
        float yMin = cg.layout.SHOT_FIRE_Y_ATTACK * (cg.layout.landscape ? 0.7f : 1f) - 1.5f;
        var (cell, d2) = ShooterReach.FirstReaching(new GridCells(ga), s.x, s.y, yMin);
        if (cell < 0) return;
        var o = ga.grid[cell / ClassicGrid.GRID_W, cell % ClassicGrid.GRID_W]!;
        Platform.log.Info("Collided 2 on " + d2 + " d2");
        ga.speed = 0;
        o.jitter = 0;
        cg.NoteLoss(2, settled: true);
        cg.dead = true;
        cg.GameOverOrChance();
    }
}
