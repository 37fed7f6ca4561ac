using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// Settling: a shot that touched the grid turns it, takes the nearest blank cell, is matched,
// and the grid is cleaned up behind it. Also the two collision checks that lose a game.
public sealed partial class ClassicGrid
{
    public const int GROUP_TO_CLEAR = 3;
    public const float ATTACK_IMPULSE = GridTurn.ATTACK_IMPULSE;
    public const float DEG_PI = GridTurn.DEG_PI;
    public const float DEFEND_DEATH_RADIUS = 1f;
    public const float NEAREST_CELL_BOUND = ShotPrediction.NEAREST_CELL_BOUND;
    public const float ATTACK_COLLISION_D2 = 0.6f;

    /// <summary>Orders orbs nearest the centre first; equal radii compare equal.</summary>
    public sealed class RadiusOrbComparer : IComparer<Orb>
    {
        public int Compare(Orb? a, Orb? b) => (a?.radius ?? 0f).CompareTo(b?.radius ?? 0f);
    }

    private RadiusOrbComparer? _radiusOrbComparer;
    public RadiusOrbComparer radiusOrbComparer => _radiusOrbComparer ??= new RadiusOrbComparer();

    /// <summary>Settles a shot that touched orb; with indicate only the landing marker moves.</summary>
    public Orb? StopShot(Orb shot, Orb orb, bool indicate)
    {
        if (indicate) return LandOrb(shot, true, true);
        var ga = gridAxis!;
        TurnGridForShot(ga, shot.directionAngle);

        var landed = LandOrb(shot, true, false);
        if (landed == null)
        {
            // No cell to take: the shot is spent like one that left the screen.
            gs.skipPenalty++;
            return null;
        }

        int n = CheckHit(landed, false);
        if (n < GROUP_TO_CLEAR && dead)
        {
            ga.speed = 0;
            orb.jitter = 0;
            NoteLoss(6, settled: true);
            GameOverOrChance();
            return landed;
        }
        // A group made by the shot that would have lost the game saves it.
        dead = false;

        if (n >= GROUP_TO_CLEAR)
        {
            landed.chk = 2;
            BlowHitAndDisconnected();
            PopIsolatedSpecials(ga);
            if (NumTotal() == 0)
            {
                foreach (var h in ga.helpGameObjects) Platform.scene.Destroy(h);
                ga.helpGameObjects.Clear();
                levelWon = true;
                Tell(new LevelWon(gs.level, gs.score));
                Msg(0, -7.75f, "LevelDone", "LEVEL COMPLETED", " ");
            }
            if (landed.kind != ORB_BALL_MC) AddShotToQueue();
            // The landed orb is no longer a waiting one: keep it out of the recolouring.
            bool parked = this.shot == shot;
            if (parked) this.shot = null;
            RekindOrbsIfNeeded();
            if (parked) this.shot = shot;
        }
        Tell(new ShotSettled(n >= GROUP_TO_CLEAR));

        NewShotAllowIncomings(true);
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
            if (CheckAroundAtRcExceptRock(o.r, o.c) != 0) continue;
            PopCenter(o.r, o.c);
            if (i < ga.gridCenters.Count && ga.gridCenters[i] != o) i--;
        }
        PopIsolated(ga.gridRocks, ORB_ROCK);
        PopIsolated(ga.gridFoams, ORB_FOAM);
        PopIsolated(ga.gridAlgae, ORB_ALGAE);
    }

    private void PopIsolated(List<Orb> list, int kind)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (CheckAroundAtRc(o.r, o.c) != 0) continue;
            if (kind == ORB_ROCK) PopRock(o.r, o.c);
            else if (kind == ORB_FOAM) PopFoam(o.r, o.c);
            else PopAlgae(o.r, o.c);
            if (i >= list.Count || list[i] != o) i--;
        }
    }

    // Made once: the spread asks it of every algae orb after every settled shot.
    private Func<int, int, bool>? _algaeCanCover;

    /// <summary>Each algae orb may grow over one random single-colour neighbour.</summary>
    private void SpreadAlgae(GridAxis ga)
    {
        int n = ga.gridAlgae.Count;
        float chance = AlgaeSpread.Chance(ga.diff123);
        _algaeCanCover ??= (r, c) => gridAxis?.grid[r, c] is { } o && o.isPlayOrb() && o.kind2 == 0;
        for (int i = 0; i < n; i++)
        {
            var a = ga.gridAlgae[i];
            int target = AlgaeSpread.Target(a.r, a.c, chance, Platform.random, _algaeCanCover);
            if (target < 0) continue;
            var o = ga.grid[target / GRID_W, target % GRID_W]!;
            AddAlgaeToOrb(o, ga.gameObject);
            ga.gridAlgae.Add(o);
        }
    }

    /// <summary>
    /// Puts a flying orb into the blank cell nearest to it (ties go to the earlier cell in row
    /// order). With indicate only the landing marker is placed. None when nothing settled.
    /// </summary>
    public Orb? LandOrb(Orb shot, bool isShot, bool indicate)
    {
        CheckPhysicsThread("LandOrb");
        var ga = gridAxis;
        if (ga == null) return null;
        Orb? p = NearestBlank(ga, shot.x, shot.y);

        if (indicate)
        {
            if (p != null) PlaceIndicator(ga, shot, p);
            else HideIndicator();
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
        if (indicatorClosestOrb == p) indicatorClosestOrb = null;
        Platform.scene.Destroy(p.gameObject);
        shot.UpdateRotateRC(r, c, ga.angle);

        if (isShot)
        {
            UnmaskAroundAtRc(r, c);
            return shot;
        }
        if (p.powerUp == Orb.POWERUP_X)
        {
            // An X cell swallows an incoming orb and stays an X cell.
            BubbleUpOrb(ga, r, c, false, false, null);
            var blank = ga.grid[r, c];
            if (blank != null) blank.powerUp = Orb.POWERUP_X;
            gs.skipPenalty++;
            return null;
        }
        return shot;
    }

    internal static Orb? NearestBlank(GridAxis ga, float x, float y)
    {
        var (r, c) = ShotPrediction.NearestBlank(new GridCells(ga), x, y);
        return r >= 0 ? ga.grid[r, c] : null;
    }

    public const float INDICATOR_ALPHA = 0.55f;

    /// <summary>
    /// The marker takes the shot's look: a play colour is repainted onto it, and a multi-colour
    /// shot gets a multi-colour marker, since a repaint cannot give that look.
    /// </summary>
    private void PlaceIndicator(GridAxis ga, Orb shot, Orb cell)
    {
        bool mc = shot.kind == ORB_BALL_MC;
        var m = indicatorOrb;
        if (m != null && (m.gameObject.destroyed || (m.kind == ORB_BALL_MC) != mc))
        {
            Platform.scene.Destroy(m.gameObject);
            m = null;
        }
        if (m == null)
        {
            m = AllocOrb(mc ? ORB_BALL_MC : ORB_BALL0, ga.gameObject);
            m.gameObject.name = "Indicator";
            indicatorOrb = m;
        }
        if (!mc && m.kind != shot.kind)
        {
            ReAllocOrb(m, shot.kind, 0);
            // Half strength, so the marker reads as where the shot would go, not as an orb already there.
            var sr = m.orbSprite?.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = sr.color.WithAlpha(INDICATOR_ALPHA);
        }
        indicatorClosestOrb = cell;
        m.gameObject.localPosition = cell.gameObject.localPosition;
        m.gameObject.SetActive(true);
    }

    /// <summary>Defend mode: settling on the centre cell or next to it loses the game.</summary>
    public void CheckLandingDistance(Orb orb)
    {
        if (gs.mode != GameState.DEFEND || state != STATE_GAME) return;
        if (orb.radius >= DEFEND_DEATH_RADIUS) return;
        Platform.log.Info("Collided 1, orb.radius=" + orb.radius + " " + orb.gameObject.name + " x=" + orb.x + " y=" + orb.y
            + " tx=" + orb.targetX + " ty=" + orb.targetY);
        gs.lossCause = LossCause.AnimalReached;
        NoteLoss(1, settled: false);
        dead = true;
    }

    /// <summary>Attack mode: a coloured grid orb that reaches the resting shot loses the game.</summary>
    public void CheckAllDistance()
    {
        var ga = gridAxis;
        var s = shot;
        if (gs.mode != GameState.ATTACK || dead || s == null || s.speed >= 0.001f || ga == null || ga.grid[0, 0] == null) return;
        float yMin = SHOT_FIRE_Y_ATTACK * (landscape ? 0.7f : 1f) - 1.5f;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o == null || o.kind < ORB_BALL0 || o.kind > ORB_BALL10) continue;
            if (o.y <= yMin || o.x <= -2f || o.x >= 2f) continue;
            float dx = o.x - s.x, dy = o.y - s.y;
            float d2 = dx * dx + dy * dy;
            if (d2 >= ATTACK_COLLISION_D2) continue;
            Platform.log.Info("Collided 2 on " + d2 + " d2");
            ga.speed = 0;
            o.jitter = 0;
            NoteLoss(2, settled: true);
            dead = true;
            GameOverOrChance();
            return;
        }
    }
}
