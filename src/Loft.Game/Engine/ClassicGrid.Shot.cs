using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The shot's flight: firing, the flight step with its touch search, and the aim indicator,
// which runs the same flight at once and shows where the shot would settle.
public sealed partial class ClassicGrid
{
    public const float NO_ANGLE = 888f;
    public const int SHOT_SUBSTEPS = 5;
    public const int SEARCH_WINDOW = ShotPrediction.SEARCH_WINDOW;
    public const int INDICATOR_MAX_STEPS = ShotPrediction.MAX_STEPS;

    /// <summary>Launches the shot at rest along the aim; indicating counts nothing and stays silent.</summary>
    public void FireShot(bool indicate)
    {
        if (state != STATE_GAME || levelWon)
        {
            fireAngle = NO_ANGLE;
            if (!indicate) futureFireAngle = NO_ANGLE;
            return;
        }
        fireAngle = futureFireAngle;
        shotShouldMiss = false;
        if (!indicate)
        {
            gs.numFires++;
            Tell(new ShotFired(gs.level));
        }

        var s = shot;
        if (s != null && s.speed < 0.001f)
        {
            s.bounce = 0;
            s.bounceCount = 0;
            s.GotoXY(s.x, s.y, 0);
            s.directionAngle = fireAngle;
            s.speed = SHOT_SPEED;
            fireAngle = NO_ANGLE;
            if (!indicate)
            {
                SoundFireAt(s.gameObject.position);
                futureFireAngle = NO_ANGLE;
            }
        }
        else if (!indicate)
        {
            futureFireAngle = NO_ANGLE;
        }
    }

    /// <summary>One flight step; true when the flight is over (settled, absorbed or gone).</summary>
    public bool FixedUpdateShot(Orb? shot, bool indicate)
    {
        if (shot == null) return false;
        shot.MoveShot();
        if (gs.mode == GameState.ATTACK && shot.powerUp != Orb.POWERUP_RECOLOR && sideSprites[0] != null)
        {
            int wall = shot.SideBounceShot();
            if (!indicate && wall != Orb.BOUNCE_NONE) FlashWalls(wall);
        }

        if (shot.IsOffScreenY() || (gs.mode != GameState.ATTACK && shot.IsOffScreenX()))
        {
            if (!indicate)
            {
                if ((shot.powerUp & Orb.POWERUP_RECOLOR) == 0) gs.skipPenalty++;
                Platform.scene.Destroy(shot.gameObject);
            }
            else
            {
                HideIndicator();
            }
            return true;
        }

        var ga = gridAxis;
        if (shot.speed <= 0f || ga == null || ga.grid[0, 0] == null) return false;

        var (r0, r1, c0, c1) = ShotPrediction.SearchWindow(shot.r, shot.c);
        bool blast = !indicate && shot.powerUp == Orb.POWERUP_RECOLOR;
        var touching = ga.TouchingCells(shot, r0, r1, c0, c1);
        bool touchedAny = touching.Length > 0;
        foreach (int cell in touching)
        {
            int r = cell / GRID_W, c = cell % GRID_W;
            var o = ga.grid[r, c];
            if (o == null) continue; // emptied by a repaint of an earlier cell
            shot.r = r; shot.c = c;
            if (o.kind == ORB_BLANK || o.kind == ORB_PAD) continue;
            if (!blast)
            {
                StopShot(shot, o, indicate);
                return true;
            }
            // The colour blast repaints what it crosses and is spent at a centre.
            if (o.kind >= ORB_BALL0 && o.kind <= ORB_BALL10)
            {
                int c2 = o.kind2 >= ORB_BALL0 && o.kind2 <= ORB_BALL10 ? shot.kind : 0;
                ReAllocOrb(o, shot.kind, c2);
            }
            if (o.isCenterOrb())
            {
                BubbleUpOrb(shot, ga, false);
                return true;
            }
        }
        // A fast-turning grid can carry the last touched cell out of reach; the shot then
        // searches the whole grid again rather than flying through the orbs unseen.
        if (!touchedAny) { shot.r = -1; shot.c = -1; }
        return false;
    }

    /// <summary>
    /// The fixed step's flight: five moves; a flight that ends clears the shot, and the next
    /// one is readied once after the moves. A shot that ends in the first move moves no more.
    /// </summary>
    public void FixedUpdateShots()
    {
        bool landed = false;
        for (int i = 0; i < SHOT_SUBSTEPS; i++)
        {
            if (shot == null) continue;
            if (FixedUpdateShot(shot, false)) { shot = null; landed = true; }
            else landed = false;
        }
        if (landed && dead && state == STATE_GAME)
        {
            // The shot that was to settle a marked loss flew off or found no cell: it made no
            // group, so the loss stands. Without this no shot is readied while dead and the
            // game waits for ever.
            NoteLoss(6, settled: true);
            GameOverOrChance();
        }
        if (landed) NewShotAllowIncomings(true);
    }

    /// <summary>
    /// The frame step's aim indicator: while aiming with a shot at rest, the whole flight is
    /// simulated and the landing marker shows the cell it would take; otherwise the marker hides.
    /// </summary>
    public void UpdateAimIndicator()
    {
        if (!indicatorOn) return;
        var s = shot;
        if (aiming && gridAxis != null && s != null && s.speed < 0.001f) SimulateAim(s);
        else
        {
            HideIndicator();
            aimGuide.Hide();
        }
    }

    private void SimulateAim(Orb s)
    {
        var landing = aimGuide.Show(this, s, futureFireAngle);
        var ga = gridAxis!;
        if (landing.cell != null) PlaceIndicator(ga, s, landing.cell);
        else HideIndicator();
    }

    private void HideIndicator()
    {
        if (indicatorOrb != null) indicatorOrb.gameObject.SetActive(false);
    }

    /// <summary>Both halves of the wall the shot bounced off.</summary>
    private void FlashWalls(int wall)
    {
        int i = wall switch { Orb.BOUNCE_LEFT => 0, Orb.BOUNCE_RIGHT => 1, _ => 2 };
        FlashWall(sideSprites[i]);
        FlashWall(sideSprites[i + 3]);
    }

    private static void FlashWall(Host.Scene.GameObject? wall) => wall?.GetComponent<Present.SideSprite>()?.Flash();
}
