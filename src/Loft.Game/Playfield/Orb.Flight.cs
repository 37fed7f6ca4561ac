using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;

namespace Loft.Game.Playfield;

// Straight-line flight of shots and incoming orbs: one move, the attack-mode wall bounce, the
// visible band, and the touch test that decides when a flying orb meets a grid orb.
public sealed partial class Orb
{
    public const float MOVE_FACTOR = ShotFlight.MOVE_FACTOR;
    public const float WALL_W = ShotFlight.WALL_W;
    public const float OFF_SCREEN_A = TWE * 0.5f * 1.3f;
    public const float TOUCH_D2 = ShotFlight.TOUCH_D2;
    public const float PI_BOUNCE = ShotFlight.PI_BOUNCE;

    public const int BOUNCE_NONE = ShotFlight.BOUNCE_NONE, BOUNCE_LEFT = ShotFlight.BOUNCE_LEFT;
    public const int BOUNCE_RIGHT = ShotFlight.BOUNCE_RIGHT, BOUNCE_BOTTOM = ShotFlight.BOUNCE_BOTTOM;

    /// <summary>
    /// An incoming orb that flew into the grid while a loss was marked, when nothing may land:
    /// it has passed its place and never lands. Never saved: no game is saved while a loss is
    /// marked, and such orbs leave the wave as soon as the loss is lifted.
    /// </summary>
    public bool crossedGridWhileLosing;

    /// <summary>Advances half the speed along the direction; an orb at rest stays put.</summary>
    public void MoveShot()
    {
        if (speed <= 0.001f) return;
        (x, y) = Step(x, y, speed, directionAngle);
        gameObject.localPosition = new Vector3(x, y, z);
    }

    /// <summary>Where one move takes a flying orb: half its speed along its direction.</summary>
    public static (float x, float y) Step(float x, float y, float speed, float directionAngle) =>
        ShotFlight.Step(x, y, speed, directionAngle);

    /// <summary>
    /// Reflects the direction at a wall the orb has crossed. The wall of the last bounce is
    /// skipped so that an orb still beyond it after reflecting is not turned back again.
    /// </summary>
    public int SideBounceShot()
    {
        int hit = Bounce(x, y, bounce, ref directionAngle);
        if (hit == BOUNCE_NONE) return hit;
        bounce = hit;
        bounceCount++;
        return hit;
    }

    /// <summary>The wall an orb at (x, y) bounces off, turning its direction; none when it crossed none.</summary>
    public static int Bounce(float x, float y, int lastWall, ref float directionAngle) =>
        ShotFlight.Bounce(x, y, lastWall, ref directionAngle);

    // The band is 1.3 times the visible half-extent on each axis. The long axis of the screen
    // gets the screen's aspect factor: height over width for y in portrait, width over height for
    // x in landscape, so that a landscape band is never narrower than what the player sees.
    public bool IsOffScreenX() => IsOffScreenX(classicGrid, x);

    public bool IsOffScreenY() => IsOffScreenY(classicGrid, y);

    public static bool IsOffScreenX(ClassicGrid? cg, float x) => FlightBand(cg).LeftX(x);

    public static bool IsOffScreenY(ClassicGrid? cg, float y) => FlightBand(cg).LeftY(y);

    /// <summary>The band flying orbs stay in, about the point the display follows (the middle without a controller).</summary>
    public static FlightBounds FlightBand(ClassicGrid? cg)
    {
        float ax = OFF_SCREEN_A, ay = OFF_SCREEN_A;
        bool landscape = cg != null && cg.layout.landscape;
        if (landscape) ax *= Platform.screenWidth / (float)Platform.screenHeight;
        else ay *= Platform.screenHeight / (float)Platform.screenWidth;
        return new FlightBounds(cg?.layout.displayX ?? 0f, cg?.layout.displayY ?? 0f, ax, ay);
    }

    public bool IsTouching(Orb orb) => IsTouching(x, y, orb);

    /// <summary>True when an orb flying at (x, y) touches the given one.</summary>
    public static bool IsTouching(float x, float y, Orb orb) => ShotFlight.Touches(x, y, orb.x, orb.y);
}
