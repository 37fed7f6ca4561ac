using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Animation;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.Present;

/// <summary>
/// An animal figure: idling in a centre globe or on the title screen, then, once freed, growing
/// and dancing on the floor and running off. The game only switches the mode; the figure's
/// <see cref="Animator"/> plays the motion from the bools set here.
/// <para>
/// How a turn about the vertical axis shows on a flat picture: the game turns the figure's root
/// as if it were a model in depth (yaw 90 heads right, 180 faces the viewer, 270 heads left),
/// but a picture turned that way would thin to a line. So the picture itself always faces the
/// camera and only the sense of the yaw survives: with its forward axis pointing right on
/// screen (yaw between 0 and 180) the picture is mirrored, pointing left it is shown as drawn,
/// and facing the viewer or straight away (0 or 180) it is shown as drawn too. The art heads
/// left (tail behind on the right), so a figure running right is mirrored and trails its tail.
/// Turns about the view axis, from the grid's spin, pass through unchanged.
/// </para>
/// </summary>
public sealed class TitleCat : Component
{
    public const int MODE_INERT = 0, MODE_JUST_IDLE = 1, MODE_FANCY_IDLE = 2, MODE_DANCE = 3, MODE_RUN = 4;
    /// <summary>A freed animal runs off once its x scale has grown to this.</summary>
    public const float CAT_RUN_SCALE = 0.125f, DOG_RUN_SCALE = 6.375f;
    public const float CAT_GROWTH = 1.01f, DOG_GROWTH = 1.02f;
    public const float PULSE = 0.002f, PULSE_STEP = 0.2f;
    public const float CAT_IDLE_CHANCE = 0.95f, DOG_IDLE_CHANCE = 0.975f;
    public const string FIGURE = "Figure";

    public int mode { get; private set; }
    public float angleCounter { get; private set; }
    /// <summary>Which animal this is ("cat0" .. "dog3"), for its art and motions.</summary>
    public string animal { get; init; } = "";

    private Animator? _animator;
    private GameObject? _figure;
    private float _figureSize;

    private static bool dogs => Options.game == GameState.GAME_DOGS;

    public Animator? animator => _animator ??= gameObject.GetComponent<Animator>();

    /// <summary>Plain idle, for the animal inside a new centre orb.</summary>
    public void JustIdle() => mode = MODE_JUST_IDLE;

    /// <summary>Idle with the odd stretch, hop or head tilt, for the title screen.</summary>
    public void FancyIdle() => mode = MODE_FANCY_IDLE;

    /// <summary>Freed on the floor: face the viewer, grow and dance. Nothing once it dances or runs.</summary>
    public void GrownAndDanceThenRun()
    {
        if (mode == MODE_DANCE || mode == MODE_RUN) return;
        SetWorldYaw(180);
        animator?.SetBool(FigureMotion.DO_DANCE, true);
        mode = MODE_DANCE;
    }

    /// <summary>Which way a freed animal runs off: left keeps it clear of the score corner on the right.</summary>
    public bool runsLeft { get; set; }

    /// <summary>Turn to head off (right, or left when runsLeft is set) and run. Nothing if it already runs.</summary>
    public void DoRun()
    {
        if (mode == MODE_RUN) return;
        SetWorldYaw(runsLeft ? 270 : 90);
        animator?.SetBool(FigureMotion.DO_DANCE, false);
        animator?.SetBool(FigureMotion.DO_RUN, true);
        mode = MODE_RUN;
    }

    public bool IsRunning() => mode == MODE_RUN;

    public override void Update()
    {
        switch (mode)
        {
            case MODE_FANCY_IDLE: RequestSpecialIdles(); break;
            case MODE_DANCE: Grow(); break;
        }
    }

    private void RequestSpecialIdles()
    {
        var a = animator;
        if (a == null) return;
        var r = Platform.looks;
        if (!dogs)
        {
            a.SetBool("DoIdle2", r.value > CAT_IDLE_CHANCE);
            a.SetBool("DoIdle3", r.value > CAT_IDLE_CHANCE);
            return;
        }
        foreach (var p in FigureMotion.SPECIAL_IDLES) a.SetBool(p, r.value > DOG_IDLE_CHANCE);
    }

    /// <summary>Swells by 1 % (cats) or 2 % (dogs) a frame with a slight pulse, and runs once big enough.</summary>
    private void Grow()
    {
        if (gameObject.localScale.X >= (dogs ? DOG_RUN_SCALE : CAT_RUN_SCALE))
        {
            DoRun();
            return;
        }
        var s = gameObject.localScale * (dogs ? DOG_GROWTH : CAT_GROWTH);
        gameObject.localScale = s + new Vector3(PULSE * MathF.Sin(angleCounter));
        angleCounter += PULSE_STEP;
    }

    /// <summary>After everything has moved this frame, keep the picture square to the camera.</summary>
    public override void LateUpdate() => FaceCamera();

    public void FaceCamera()
    {
        if (_figure == null || _figure.destroyed)
        {
            _figure = gameObject.Find(FIGURE);
            if (_figure == null) return;
            _figureSize = MathF.Abs(_figure.localScale.Y);
        }
        var (turn, mirrored) = FigureFacing.Read(gameObject);
        _figure.localRotation = turn;
        _figure.localScale = new Vector3(mirrored ? -_figureSize : _figureSize, _figureSize, _figureSize);
    }

    /// <summary>Turns the root so that its rotation in the world is the given yaw and nothing else.</summary>
    private void SetWorldYaw(float degrees)
    {
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        var parent = FigureFacing.WorldRotation(gameObject.parent);
        gameObject.localRotation = Quaternion.Normalize(Quaternion.Concatenate(target, Quaternion.Inverse(parent)));
    }

    public override Component CloneFor(GameObject owner)
    {
        var c = (TitleCat)base.CloneFor(owner);
        c._animator = null;
        c._figure = null;
        return c;
    }
}

/// <summary>Reads a yaw turned figure as a flat picture: its turn on screen and whether it is mirrored.</summary>
public static class FigureFacing
{
    /// <summary>Below this sideways share of the forward axis the figure counts as facing the viewer.</summary>
    public const float SIDEWAYS = 0.02f;

    /// <summary>The rotation of an object in the world, from its own and its parents' rotations (scales ignored).</summary>
    public static Quaternion WorldRotation(GameObject? go)
    {
        var q = Quaternion.Identity;
        for (var o = go; o != null; o = o.parent) q = Quaternion.Concatenate(q, o.localRotation);
        return q;
    }

    /// <summary>Whether a root with this world rotation heads right on screen, after its turn on screen is taken out.</summary>
    public static bool HeadsRight(Quaternion world, out float screenTurn)
    {
        var r = Matrix4x4.CreateFromQuaternion(world);
        // Row vectors: row 2 is where the root's up goes, row 3 its forward.
        screenTurn = MathF.Atan2(-r.M21, r.M22);
        float sideways = r.M31 * MathF.Cos(screenTurn) + r.M32 * MathF.Sin(screenTurn);
        return sideways > SIDEWAYS;
    }

    /// <summary>
    /// The local rotation that makes a child of the root face the camera with only the root's
    /// turn on screen left, and whether the child should be mirrored.
    /// </summary>
    public static (Quaternion local, bool mirrored) Read(GameObject root)
    {
        var world = WorldRotation(root);
        bool right = HeadsRight(world, out float turn);
        var keep = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
        // child world = child local, then root world: undo the root's and keep only its screen turn.
        var local = Quaternion.Normalize(Quaternion.Concatenate(keep, Quaternion.Inverse(world)));
        return (local, right);
    }
}
