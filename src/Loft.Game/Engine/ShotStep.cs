using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

/// <summary>
/// The shot's flight: firing, and the fixed step's moves with the touch search. The real shot
/// flies on the same moves as the prediction the aim guide draws (FlyingShot), so the guide and
/// the shot never disagree about where it settles.
/// </summary>
public sealed class ShotStep
{
    public const float NO_ANGLE = 888f;
    public const int SHOT_SUBSTEPS = 5;

    private readonly ClassicGrid _cg;
    private readonly LandingStep _landing;
    private readonly MatchStep _match;
    private readonly Present.AimMarker _marker;

    public ShotStep(ClassicGrid cg, LandingStep landing, MatchStep match, Present.AimMarker marker)
    {
        _cg = cg;
        _landing = landing;
        _match = match;
        _marker = marker;
    }

    /// <summary>The angle the shot at rest is being launched along, NO_ANGLE between launches.</summary>
    public float FireAngle { get; private set; } = NO_ANGLE;

    /// <summary>Launches the shot at rest along the aim; indicating counts nothing and stays silent.</summary>
    public void FireShot(bool indicate)
    {
        var cg = _cg;
        if (cg.state != ClassicGrid.STATE_GAME || cg.levelWon)
        {
            FireAngle = NO_ANGLE;
            if (!indicate) cg.futureFireAngle = NO_ANGLE;
            return;
        }
        FireAngle = cg.futureFireAngle;
        cg.shotShouldMiss = false;
        if (!indicate)
        {
            cg.gs.CountShotFired();
            cg.Tell(new ShotFired(cg.gs.level));
        }

        var s = cg.shot;
        if (s != null && s.speed < 0.001f)
        {
            s.bounce = 0;
            s.bounceCount = 0;
            s.GotoXY(s.x, s.y, 0);
            s.directionAngle = FireAngle;
            s.speed = cg.layout.SHOT_SPEED;
            FireAngle = NO_ANGLE;
            if (!indicate)
            {
                cg.Tell(new ShotLaunched(s.gameObject.position));
                cg.futureFireAngle = NO_ANGLE;
            }
        }
        else if (!indicate)
        {
            cg.futureFireAngle = NO_ANGLE;
        }
    }

    /// <summary>One flight step; true when the flight is over (settled, absorbed or gone).</summary>
    public bool FixedUpdateShot(Orb? shot, bool indicate)
    {
        if (shot == null) return false;
        var cg = _cg;
        bool attack = cg.gs.mode == GameState.ATTACK;
        var flight = new FlyingShot(shot.x, shot.y, shot.directionAngle, shot.speed, shot.bounce, shot.r, shot.c);
        int wall = flight.Move(attack && shot.powerUp != Orb.POWERUP_RECOLOR && cg.layout.walls[0] != null);
        if (!flight.AtRest)
        {
            shot.x = flight.X;
            shot.y = flight.Y;
            shot.gameObject.localPosition = new Vector3(shot.x, shot.y, shot.z);
        }
        if (wall != Orb.BOUNCE_NONE)
        {
            shot.directionAngle = flight.Direction;
            shot.bounce = wall;
            shot.bounceCount++;
            if (!indicate) cg.Tell(new ShotBounced(wall));
        }

        if (flight.HasLeft(Orb.FlightBand(shot.classicGrid), sideways: !attack))
        {
            if (!indicate)
            {
                if ((shot.powerUp & Orb.POWERUP_RECOLOR) == 0) cg.gs.scoring.ShotWithoutGroup();
                Platform.scene.Destroy(shot.gameObject);
            }
            else
            {
                _marker.Hide();
            }
            return true;
        }

        var ga = cg.gridAxis;
        if (shot.speed <= 0f || ga == null || ga.grid[0, 0] == null) return false;

        var cells = new GridCells(ga);
        if (indicate || shot.powerUp != Orb.POWERUP_RECOLOR)
        {
            int stop = flight.FirstStop(cells);
            shot.r = flight.R; shot.c = flight.C;
            if (stop < 0) return false;
            _landing.StopShot(shot, ga.grid[stop / ClassicGrid.GRID_W, stop % ClassicGrid.GRID_W]!, indicate);
            return true;
        }
        return Blast(shot, ga, ref flight, cells);
    }

    /// <summary>
    /// The colour blast repaints the coloured orbs it crosses and is spent at a centre. True when
    /// it was spent.
    /// </summary>
    private bool Blast(Orb shot, GridAxis ga, ref FlyingShot flight, GridCells cells)
    {
        var touching = flight.Touching(cells);
        foreach (int cell in touching)
        {
            int r = cell / ClassicGrid.GRID_W, c = cell % ClassicGrid.GRID_W;
            var o = ga.grid[r, c];
            if (o == null) continue; // emptied by a repaint of an earlier cell
            flight.Touch(r, c);
            shot.r = r; shot.c = c;
            if (o.kind == ClassicGrid.ORB_BLANK || o.kind == ClassicGrid.ORB_PAD) continue;
            if (o.kind >= ClassicGrid.ORB_BALL0 && o.kind <= ClassicGrid.ORB_BALL10)
            {
                int c2 = o.kind2 >= ClassicGrid.ORB_BALL0 && o.kind2 <= ClassicGrid.ORB_BALL10 ? shot.kind : 0;
                _cg.orbs.ReAllocOrb(o, shot.kind, c2);
            }
            if (o.isCenterOrb())
            {
                _match.BubbleUpOrb(shot, ga, false);
                return true;
            }
        }
        if (touching.Length == 0) { shot.r = -1; shot.c = -1; }
        return false;
    }

    /// <summary>
    /// The fixed step's flight: five moves; a flight that ends clears the shot, and the next
    /// one is readied once after the moves. A shot that ends in the first move moves no more.
    /// </summary>
    public void FixedUpdateShots()
    {
        var cg = _cg;
        bool landed = false;
        for (int i = 0; i < SHOT_SUBSTEPS; i++)
        {
            if (cg.shot == null) continue;
            if (FixedUpdateShot(cg.shot, false)) { cg.shot = null; landed = true; }
            else landed = false;
        }
        if (landed && cg.dead && cg.state == ClassicGrid.STATE_GAME)
        {
            // The shot that was to settle a marked loss flew off or found no cell: it made no
            // group, so the loss stands. Without this no shot is readied while dead and the
            // game waits for ever.
            cg.NoteLoss(6, settled: true);
            cg.GameOverOrChance();
        }
        if (landed) cg.NewShotAllowIncomings(true);
    }
}
