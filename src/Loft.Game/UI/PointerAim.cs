using System.Globalization;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.UI;

/// <summary>
/// The pointer in play: the back corner, the drag that aims and the release that fires or
/// swaps, and the secondary button's re-layout and diagnostic print. It tells the controller
/// where to aim and when to fire; the keys share its aim through <see cref="StartAim"/>.
/// </summary>
public sealed class PointerAim
{
    /// <summary>Attack mode aims only into the downward fan: these bound it on either side.</summary>
    public const float ATTACK_AIM_LEFT_LIMIT = -2.7415924f, ATTACK_AIM_LEFT = -2.6915925f;
    public const float ATTACK_AIM_RIGHT = -0.4f;

    private readonly ClassicGrid cg;
    private bool aiming, dragging, downInUL;
    /// <summary>Where the last press went down, for telling a tap on the shot from an aim.</summary>
    private Vector3 downMp;

    public PointerAim(ClassicGrid cg) => this.cg = cg;

    /// <summary>The arrow is up and a release (or the fire key) shoots along it.</summary>
    public bool Aiming => aiming;
    /// <summary>The pointer is held down in play.</summary>
    public bool Dragging => dragging;

    /// <summary>The keys hold the aim.</summary>
    public void StartAim() => aiming = true;
    /// <summary>The aim is used up or given up; a held pointer stays held.</summary>
    public void EndAim() => aiming = false;
    /// <summary>A press in progress is forgotten: nothing aims and the next release fires nothing.</summary>
    public void Cancel() => aiming = dragging = false;

    /// <summary>The first touch when there is one, otherwise the mouse; canvas pixels.</summary>
    public static Vector3 ScreenPosition()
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
    public static Vector3 World()
    {
        var p = ScreenPosition();
        return Platform.camera.ScreenToWorldPoint(new Vector2(p.X, p.Y), Platform.screenWidth, Platform.screenHeight);
    }

    /// <summary>The upper-left zone where the back label sits.</summary>
    public bool IsInBackCorner(Vector3 mp) => mp.X < -cg.layout.WW / 2 && mp.Y > cg.layout.WH - cg.layout.UL_HIT_H;

    /// <summary>
    /// The back corner and the pointer state: true ends the frame step. A press in the corner
    /// never starts a drag, so it can never aim or fire.
    /// </summary>
    public bool Step(bool press, bool release)
    {
        if (cg.canvasOn) return false;
        var input = Platform.input;
        var mp = World();
        if (press)
        {
            downMp = mp;
            downInUL = IsInBackCorner(mp);
            // A press and release in one frame (a quick tap) still reaches the release below.
            if (downInUL && !release) return true;
        }
        if (release)
        {
            if (downInUL && IsInBackCorner(mp))
            {
                downInUL = false;
                if (cg.state == ClassicGrid.STATE_GAME) cg.dialogs.OnBackMenuWithVerification();
                else cg.OnBackMenu();
                return true;
            }
            if (downInUL) { downInUL = false; return false; }
        }
        if (cg.canvasOn) return false;
        if (input.GetMouseButtonDown(1)) OnSecondaryButton(mp);
        if (press) dragging = true;
        if (release)
        {
            dragging = false;
            OnRelease(mp);
        }
        return false;
    }

    /// <summary>While the pointer is down, aiming starts as soon as a shot is ready and then follows it.</summary>
    public void AimStep(bool keysHoldAim)
    {
        if (dragging)
        {
            if (aiming)
            {
                FollowPointer();
                return;
            }
            if (cg.IsShotReady()) aiming = true;
        }
        // While the keys hold the aim the pointer's position means nothing until it is pressed.
        if (aiming && !keysHoldAim) FollowPointer();
    }

    /// <summary>
    /// The arrow follows the pointer. A losing mark (a wave orb by the centre) does not stop the
    /// aim: the next shot is what settles that loss, so it must be possible to fire it.
    /// </summary>
    private void FollowPointer()
    {
        if (cg.state != ClassicGrid.STATE_GAME || !cg.IsShotReady())
        {
            cg.arrowGameObject?.SetActive(false);
            return;
        }
        var s = cg.shot!.gameObject.position;
        var mp = World();
        float angle = ClampAim(MathF.Atan2(mp.Y - s.Y, mp.X - s.X), cg.gs.mode);
        cg.AimAt(angle);
        ShowArrow(angle);
    }

    /// <summary>The arrow at the shot, turned to the angle.</summary>
    public void ShowArrow(float angle)
    {
        var arrow = cg.arrowGameObject ??= Platform.scene.Instantiate("anArrowSprite");
        arrow.SetActive(true);
        var s = cg.shot!.gameObject.position;
        arrow.position = new Vector3(s.X, s.Y, arrow.position.Z);
        arrow.localRotation = Quaternion.Identity;
        arrow.localEulerZ = angle / 3.1415925f * 180f + 180f;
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
    private void OnRelease(Vector3 pos)
    {
        cg.arrowGameObject?.SetActive(false);
        if (!aiming) return;
        aiming = false;
        if (cg.state != ClassicGrid.STATE_GAME || !cg.IsShotReady()) return;
        // A tap on the shot itself aims nowhere: it swaps the shot with the next waiting orb.
        if (ShotSwap.IsTapOnShot(cg, downMp, pos))
        {
            ShotSwap.Swap(cg);
            return;
        }
        // Firing uses up the aim, so the angle is read for the log first.
        float angle = cg.futureFireAngle;
        cg.FireShot(false);
        Platform.log.Info("Shot fired at " + angle.ToString("0.###", CultureInfo.InvariantCulture));
    }

    /// <summary>The secondary button re-lays the queue; over an orb it prints the layout and the orb's cell.</summary>
    private void OnSecondaryButton(Vector3 mp)
    {
        cg.OrderShotQueue();
        var hit = OrbUnderPointer(mp);
        if (hit == null) return;
        var dashes = new string('-', 25);
        Platform.log.Info(dashes);
        Platform.log.Info("WW=" + cg.layout.WW + " WH=" + cg.layout.WH + " WW2D=" + cg.layout.WW2D + " WH2D=" + cg.layout.WH2D + " whPct=" + cg.layout.whPct);
        Platform.log.Info("Orb r=" + hit.r + " c=" + hit.c);
        Platform.log.Info(dashes);
    }

    /// <summary>The playfield orb drawn under a world point, if any.</summary>
    public Orb? OrbUnderPointer(Vector3 mp)
    {
        var ga = cg.gridAxis;
        if (ga == null) return null;
        float scale = ga.gameObject.localScale.X;
        float r2 = 0.5f / 1.5f * scale;
        r2 *= r2;
        foreach (var o in ga.grid)
        {
            if (o == null || o.kind == ClassicGrid.ORB_BLANK || o.gameObject.destroyed) continue;
            var p = o.gameObject.position;
            float dx = p.X - mp.X, dy = p.Y - mp.Y;
            if (dx * dx + dy * dy <= r2) return o;
        }
        return null;
    }
}
