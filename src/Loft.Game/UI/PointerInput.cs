using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The pointer in play: the back corner, the drag that aims and the release that fires, the
// second-chance offer box, and the secondary button's re-layout and diagnostic print.
public sealed partial class ClassicGrid
{
    /// <summary>Attack mode aims only into the downward fan: these bound it on either side.</summary>
    public const float ATTACK_AIM_LEFT_LIMIT = -2.7415924f, ATTACK_AIM_LEFT = -2.6915925f;
    public const float ATTACK_AIM_RIGHT = -0.4f;
    public const float CHANCE_BOX_HALF_W = 3.5f, CHANCE_BOX_HALF_H = 1.5f;
    /// <summary>Taps outside the box count only once less than this is left, so a stray tap cannot decline.</summary>
    public const float CHANCE_OUTSIDE_AFTER = 4f;
    /// <summary>Time added to the countdown while the video plays.</summary>
    public const float CHANCE_VIDEO_SECONDS = 20f;

    /// <summary>The first touch when there is one, otherwise the mouse; canvas pixels.</summary>
    public Vector3 Input_mousePosition()
    {
        var input = Platform.input;
        if (input.touchCount > 0)
        {
            var t = input.GetTouchPosition(0);
            return new Vector3(t.X, t.Y, 0);
        }
        var m = input.mousePosition;
        return new Vector3(m.X, m.Y, 0);
    }

    /// <summary>The pointer in world units.</summary>
    public Vector3 PointerWorld()
    {
        var p = Input_mousePosition();
        return Platform.camera.ScreenToWorldPoint(new Vector2(p.X, p.Y), Platform.screenWidth, Platform.screenHeight);
    }

    /// <summary>The upper-left zone where the back label sits.</summary>
    public bool IsInBackCorner(Vector3 mp) => mp.X < -WW / 2 && mp.Y > WH - UL_HIT_H;

    /// <summary>A shot at the shooter, at rest and not gliding to its place.</summary>
    public bool IsShotReady() =>
        shot != null && shot.speed <= 0.001f && (shot.targetX >= 887 || shot.targetX == shot.x);

    /// <summary>
    /// The back corner and the pointer state: true ends the frame step. A press in the corner
    /// never starts a drag, so it can never aim or fire.
    /// </summary>
    private bool PointerState(bool press, bool release)
    {
        if (canvasOn) return false;
        var input = Platform.input;
        var mp = PointerWorld();
        if (press)
        {
            downMp = lastMp = mp;
            downInUL = IsInBackCorner(mp);
            // A press and release in one frame (a quick tap) still reaches the release below.
            if (downInUL && !release) return true;
        }
        if (release)
        {
            if (downInUL && IsInBackCorner(mp))
            {
                downInUL = false;
                if (state == STATE_GAME) OnBackMenuWithVerification();
                else OnBackMenu();
                return true;
            }
            if (downInUL) { downInUL = false; return false; }
            down = false;
        }
        if (canvasOn) return false;
        if (input.GetMouseButtonDown(1)) OnSecondaryButton(mp);
        if (press)
        {
            down = true;
            dragging = true;
            mouseDownPos = mp;
        }
        if (release)
        {
            dragging = false;
            OnMouseButtonUp(mp);
        }
        return false;
    }

    /// <summary>While the pointer is down, aiming starts as soon as a shot is ready and then follows it.</summary>
    private void AimStep()
    {
        if (dragging)
        {
            if (aiming)
            {
                OnAiming();
                return;
            }
            OnDraggingNotAiming();
        }
        // While the keys hold the aim the pointer's position means nothing until it is pressed.
        if (aiming && !keyAiming) OnAiming();
    }

    public void OnDraggingNotAiming()
    {
        if (IsShotReady()) aiming = true;
    }

    /// <summary>
    /// The arrow follows the pointer. A losing mark (a wave orb by the centre) does not stop the
    /// aim: the next shot is what settles that loss, so it must be possible to fire it.
    /// </summary>
    public void OnAiming()
    {
        if (state != STATE_GAME || !IsShotReady())
        {
            arrowGameObject?.SetActive(false);
            return;
        }
        arrowGameObject ??= Platform.scene.Instantiate("anArrowSprite");
        arrowGameObject.SetActive(true);
        var s = shot!.gameObject.position;
        arrowGameObject.position = new Vector3(s.X, s.Y, arrowGameObject.position.Z);

        var mp = PointerWorld();
        futureFireAngle = ClampAim(MathF.Atan2(mp.Y - s.Y, mp.X - s.X), gs.mode);
        arrowGameObject.localRotation = Quaternion.Identity;
        arrowGameObject.localEulerZ = futureFireAngle / 3.1415925f * 180f + 180f;
    }

    /// <summary>In attack mode the shooter stands above the grid and may only fire downwards.</summary>
    public static float ClampAim(float angle, int mode)
    {
        if (mode != GameState.ATTACK) return angle;
        if (angle < ATTACK_AIM_LEFT_LIMIT || angle > MathF.PI / 2) return ATTACK_AIM_LEFT;
        if (angle > ATTACK_AIM_RIGHT) return ATTACK_AIM_RIGHT;
        return angle;
    }

    /// <summary>
    /// The release fires when aiming, but only at a shot that is still ready in a live game:
    /// a game left or a shot gone since the aim began ends the aim without a shot. It fires
    /// while a loss is marked too: that shot either makes a group and saves the game or
    /// confirms the loss; refusing it would leave the game waiting for ever.
    /// </summary>
    public void OnMouseButtonUp(Vector3 pos)
    {
        arrowGameObject?.SetActive(false);
        if (!aiming) return;
        aiming = false;
        if (state != STATE_GAME || !IsShotReady()) return;
        // A tap on the shot itself aims nowhere: it swaps the shot with the next waiting orb.
        if (ShotSwap.IsTapOnShot(this, downMp, pos))
        {
            ShotSwap.Swap(this);
            return;
        }
        // Firing uses up the aim, so the angle is read for the log first.
        float angle = futureFireAngle;
        FireShot(false);
        Platform.log.Info("Shot fired at " + angle.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Taps on the second-chance offer: a tap on the box takes the offer (or, while the video
    /// runs, gives it up); a tap outside declines it, though not in the offer's first second.
    /// True when the input step ends here.
    /// </summary>
    private bool ChancePointer(Vector3 mp, int t)
    {
        if (contSquare == null) return false;
        var box = contSquare.position;
        float remaining = chance.Remaining((float)Platform.clock.realtimeSinceStartup);
        bool inside = mp.X >= box.X - CHANCE_BOX_HALF_W && mp.X <= box.X + CHANCE_BOX_HALF_W
            && mp.Y >= box.Y - CHANCE_BOX_HALF_H && mp.Y <= box.Y + CHANCE_BOX_HALF_H;
        if (inside) inChance += t;
        else if (remaining < CHANCE_OUTSIDE_AFTER) outChance += t;

        if (inChance == 3)
        {
            // Time beyond a whole countdown is the video's: a tap on the box then gives it up.
            if (remaining > CHANCE_SECONDS) chance.Decline();
            else
            {
                chance.StartVideo(CHANCE_VIDEO_SECONDS);
                (ads ??= new Services.Ads()).ShowRewardedVideo(this);
            }
            return true;
        }
        if (outChance == 3) chance.Decline();
        return false;
    }

    /// <summary>The secondary button re-lays the queue; over an orb it prints the layout and the orb's cell.</summary>
    private void OnSecondaryButton(Vector3 mp)
    {
        OrderShotQueue();
        var hit = OrbUnderPointer(mp);
        if (hit == null) return;
        var dashes = new string('-', 25);
        Platform.log.Info(dashes);
        Platform.log.Info("WW=" + WW + " WH=" + WH + " WW2D=" + WW2D + " WH2D=" + WH2D + " whPct=" + whPct);
        Platform.log.Info("Orb r=" + hit.r + " c=" + hit.c);
        Platform.log.Info(dashes);
    }

    /// <summary>The playfield orb drawn under a world point, if any.</summary>
    public Orb? OrbUnderPointer(Vector3 mp)
    {
        if (gridAxis == null) return null;
        float scale = gridAxis.gameObject.localScale.X;
        float r2 = 0.5f / 1.5f * scale;
        r2 *= r2;
        foreach (var o in gridAxis.grid)
        {
            if (o == null || o.kind == ORB_BLANK || o.gameObject.destroyed) continue;
            var p = o.gameObject.position;
            float dx = p.X - mp.X, dy = p.Y - mp.Y;
            if (dx * dx + dy * dy <= r2) return o;
        }
        return null;
    }
}
