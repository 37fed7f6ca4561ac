using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host.Scene;
using Loft.Game.Present;

namespace Loft.Game.Playfield;

/// <summary>
/// One record for every ball-like thing: grid cells (an empty cell holds a blank orb, never
/// null), the shot, queue entries, incoming orbs, the landing marker and floating remains.
/// Positions are grid units in the grid axis's own, non-rotating frame.
/// </summary>
public sealed partial class Orb : Component, Decoratable
{
    public const int POWERUP_RECOLOR = 1;
    public const int POWERUP_X = 2;

    public const float TWE = 11.5f;
    public const float visX = 15.33333f;
    /// <summary>Visible height of the playfield in grid units for the screen as it is now.</summary>
    public static float VisibleHeightNow() => Host.Platform.screenHeight / (float)Host.Platform.screenWidth * 15.3333f * 1.3f;

    public ClassicGrid? classicGrid;
    public int kind;
    public int kind2;
    public int powerUp;
    public float speed;
    public float directionAngle = -1.5707963f;
    public GameObject? orbSprite;
    public GameObject? orbSprite2;
    public Orb[] subOrbs = Array.Empty<Orb>();
    public float gridAngle;
    public int r, c;
    public float targetX = 888, targetY = 888;
    public float z;
    private float _x, _y;
    /// <summary>Position in the grid axis's frame; moving an orb that stood at its turned cell takes it off the lattice.</summary>
    public float x { get => _x; set { _x = value; if (onLattice) LeaveLattice(); } }
    public float y { get => _y; set { _y = value; if (onLattice) LeaveLattice(); } }
    public float angle;
    public float radius;
    public float nudgeDist, nudgeAngle;
    public int chk;
    public int bounce;
    public int bounceCount;
    public float flyInX, flyInY;
    public float flyInDist;
    public Vector3 flyInDistStartScale, flyInDistEndScale;
    public int decorativeCounter = -1;
    public int animThreeOrbsCounter;
    public Vector3 animThreeOrbsScale;
    public bool decorativeBubbleUp;
    public bool decorativeBubbleUpBulk;
    public bool decorativeFallDown;
    public bool decorativeStandard, decorativeExtraOrbRiseFade, flyToTarget, decorativeFallDownNop;
    public GameObject? animalGameObject;
    public float jitter;
    public float offset = -1;
    public Vector3 targetSpriteScale;
    public bool firstTimeRC = true;

    private static bool IsPlayColor(int k) => k >= OrbKinds.ORB_BALL1 && k <= OrbKinds.ORB_BALL10;

    public bool isPlayOrb() => IsPlayColor(kind);
    public bool isPlayOrb2() => IsPlayColor(kind2);
    public bool IsMovablePlayOrb() => isPlayOrb() || kind == OrbKinds.ORB_FOAM || kind == OrbKinds.ORB_ALGAE;
    public bool isCenterOrb() => kind >= OrbKinds.ORB_CENTER0 && kind <= OrbKinds.ORB_CENTER10;
    public bool isPlayOrCenterOrb() => isPlayOrb() || isCenterOrb() || kind == OrbKinds.ORB_ROCK;
    public bool isPlayOrCenterOrbExceptRock() => isPlayOrb() || isCenterOrb();
    public bool isAnyPlayOrCenterOrb() => isAnyPlayOrCenterOrbExceptRock() || kind == OrbKinds.ORB_ROCK;
    public bool isAnyPlayOrCenterOrbExceptRock() =>
        isPlayOrCenterOrbExceptRock() || kind == OrbKinds.ORB_FOAM || kind == OrbKinds.ORB_ALGAE || kind == OrbKinds.ORB_EXPLODER;
    /// <summary>The kinds cleared when a game is lost.</summary>
    public bool isBubbleable() => isAnyPlayOrCenterOrb();
    public bool IsBulkDecorative() => isPlayOrb() && decorativeBubbleUpBulk;

    public GameObject getGameObject() => gameObject;

}
