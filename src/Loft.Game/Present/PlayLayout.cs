using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Playfield;

namespace Loft.Game.Present;

/// <summary>
/// Screen layout: the camera is sized so that the play-area width fills the screen's width in
/// portrait (its height in landscape); everything else is placed from the values derived here.
/// A window that changes shape is laid out again from the defaults, as if the game had started
/// in it.
/// </summary>
public sealed class PlayLayout
{
    private const float TWE = ClassicGrid.TWE, TWE_O = ClassicGrid.TWE_O;
    /// <summary>Distance of the attack-mode bounce lines from the centre, in playfield units.</summary>
    public const float WALL_X = 5.425f;
    private const float Z2D = 0.78125f;
    private const float POWER_BUTTON_H = 1.5f;
    private const float QUEUE_Y_DEFAULT = TWE_O * 0.5f * 1.5f;

    /// <summary>Half the visible width and height in world units.</summary>
    public float WW { get; private set; }
    public float WH { get; private set; }
    public float WW2D { get; private set; }
    public float WH2D { get; private set; }
    public float whPct { get; private set; }
    /// <summary>
    /// Height of the box in which orb objects are kept up to date, in grid units: measured at its
    /// first use and kept until the window is laid out anew.
    /// </summary>
    public float OrbBoxHeight => _orbBoxHeight ??= Orb.VisibleHeightNow();
    private float? _orbBoxHeight;
    public bool deviceIsTall { get; private set; }
    public bool landscape { get; private set; }
    public float UL_HIT_H { get; } = 1f;
    public float TOP_H { get; } = 1f;
    /// <summary>
    /// Shooter height above the centre outside attack mode: as far below the centre as the
    /// attack-mode shooter is above it, so the short-screen shrink keeps both on screen.
    /// </summary>
    public float SHOT_FIRE_Y { get; } = -TWE_O * 0.75f;
    public float SHOT_FIRE_Y_ATTACK { get; } = TWE_O * 0.5f * 1.5f;
    /// <summary>The playfield's scale: below 1 where the screen is too short for the shooter.</summary>
    public float SCALE75 { get; private set; } = 1f;
    public float SHOTS_QUEUE_Y { get; private set; } = QUEUE_Y_DEFAULT;
    public float SHOTS_QUEUE_Y_ATTACK { get; private set; } = QUEUE_Y_DEFAULT;
    public float SHOT_SPEED { get; } = 0.1f;
    public float FALL_SPEED { get; } = 0.5f;
    /// <summary>The point the playfield is centred on, and the point the display follows towards it.</summary>
    public float centerX { get; private set; }
    public float centerY { get; private set; }
    public float displayX { get; private set; }
    public float displayY { get; private set; }

    /// <summary>The HUD's roots: the top one follows the camera, the low one keeps above the safe area's foot.</summary>
    public GameObject? gui { get; private set; }
    public GameObject? guiLow { get; private set; }

    private readonly GameObject?[] _walls = new GameObject?[6];
    /// <summary>The six wall sprites of attack mode, two mirrored halves per wall.</summary>
    public IReadOnlyList<GameObject?> walls => _walls;

    /// <summary>Whether the window is wider than tall, noted before anything is laid out.</summary>
    public void NoteShape() => landscape = Platform.screenHeight < Platform.screenWidth;

    /// <summary>Camera, HUD roots and the derived values for the window as it is now.</summary>
    public void Lay(bool attack, GameObject root)
    {
        int sw = Platform.screenWidth, sh = Platform.screenHeight;
        var safe = Platform.device.safeArea;
        landscape = sh < sw;
        var cam = Platform.camera;
        cam.orthographicSize = landscape ? TWE * 0.5f : TWE * 0.5f * sh / sw;

        gui ??= Platform.scene.Create("GUI");
        guiLow ??= Platform.scene.Create("GUI-Low");
        if (attack)
        {
            cam.position = new Vector3(0, ClassicGrid.CAMERA_ATTACK_Y, cam.position.Z);
            gui.localPosition = new Vector3(0, cam.position.Y, 0);
            guiLow.localPosition = new Vector3(0, cam.position.Y, 0);
        }
        float safeTop = safe.y + safe.height;
        guiLow.localPosition = new Vector3(0, MathF.Max(0, 2 * TWE * (sh - safeTop) / sh), 0);
        cam.fieldOfView = 2f * MathF.Atan(0.6656571f / (sw / (float)sh)) * 180f / MathF.PI;

        if (landscape) { WH = TWE * 0.5f; WW = TWE * 0.5f * sw / sh; }
        else { WW = TWE * 0.5f; WH = TWE * 0.5f * sh / sw; }

        if (SHOT_FIRE_Y_ATTACK > WH - 0.5f)
        {
            SCALE75 = (WH - 0.5f) / SHOT_FIRE_Y_ATTACK * SCALE75;
            Platform.log.Info("SCALE75 " + SCALE75);
        }
        float safeTopH = WH * (safe.y / sh) * 2f;

        float q0 = SHOTS_QUEUE_Y;
        float q = 0.05f * q0 + 0.95f * (WH - safeTopH - 0.5f);
        q = MathF.Min(q, WH - safeTopH - TOP_H - POWER_BUTTON_H - 1f);
        SHOTS_QUEUE_Y = MathF.Max(q0, q);

        deviceIsTall = whPct >= 1f;
        WW2D = WW * Z2D; WH2D = WH * Z2D;
        Recentre();

        cam.orthographic = true;
        Platform.app.vSync = false;
        Platform.app.targetFrameRate = 60;
        whPct = 1f;
        root.localScale = new Vector3(whPct);
        root.localPosition = Vector3.Zero;
    }

    /// <summary>
    /// Lays out a new window shape. The layout scales from its defaults, never from the previous
    /// shape's values; whether the device counts as tall was settled by the first set-up, from the
    /// scene's value (set-up leaves whPct at 1, and asking again would move the HUD's margins in).
    /// </summary>
    public void Relayout(bool attack, GameObject root)
    {
        SCALE75 = 1f;
        SHOTS_QUEUE_Y = SHOTS_QUEUE_Y_ATTACK = QUEUE_Y_DEFAULT;
        _orbBoxHeight = null;
        bool tall = deviceIsTall;
        Lay(attack, root);
        deviceIsTall = tall;
    }

    /// <summary>The playfield stands at the middle of the screen again, the display with it.</summary>
    public void Recentre() => centerX = centerY = displayX = displayY = 0;

    /// <summary>The fixed step's easing of the display towards the centre.</summary>
    public void EaseDisplay()
    {
        displayX = displayX * 0.95f + centerX * 0.05f;
        displayY = displayY * 0.95f + centerY * 0.05f;
    }

    /// <summary>The six wall sprites of attack mode, made afresh at the current scale, hidden until needed.</summary>
    public void CreateWalls()
    {
        float s = SCALE75;
        (float x, float y, float h, bool turned)[] walls =
        {
            (-5.65f * s, 0, 48.6f * s, false), (5.65f * s, 0, 48.6f * s, false), (0, -5.65f * s, 48.6f * s, true),
            (-5.65f * s, 0, -48.6f * s, false), (5.65f * s, 0, -48.6f * s, false), (0, -5.65f * s, -48.6f * s, true),
        };
        for (int i = 0; i < 6; i++)
        {
            if (_walls[i] != null) Platform.scene.Destroy(_walls[i]);
            var w = Platform.scene.Instantiate("aSideSprite");
            w.localPosition = new Vector3(walls[i].x, walls[i].y, 0);
            w.localScale = new Vector3(s, walls[i].h, 0);
            if (walls[i].turned) w.localEulerZ = 90;
            w.SetActive(false);
            _walls[i] = w;
        }
    }

    public bool WallsShown => _walls[0] != null && _walls[0]!.activeSelf;

    public void ShowWalls()
    {
        foreach (var w in _walls) w?.SetActive(true);
    }

    /// <summary>The aim arrow stands at the shooter of the mode being played.</summary>
    public void PlaceAimArrow(GameObject? arrow, bool attack)
    {
        if (arrow == null) return;
        float y = centerY + (attack ? SHOT_FIRE_Y_ATTACK : SHOT_FIRE_Y);
        arrow.localPosition = new Vector3(centerX, y, arrow.localPosition.Z);
    }
}
