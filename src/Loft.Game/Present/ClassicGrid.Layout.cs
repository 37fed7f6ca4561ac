using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Engine;

// Screen layout: the camera is sized so that the play-area width fills the screen's width in
// portrait (its height in landscape); everything else is placed from the values derived here.
public sealed partial class ClassicGrid
{
    public float WW, WH;
    public float WH_SAFE_TOP;
    public float whPct = 0f;
    public bool deviceIsTall;
    public bool deviceIsIphoneX = false;
    public float Z2D = 0.78125f;
    public float WW2D, WH2D;
    public float UL_HIT_H = 1f;
    public float TOP_H = 1f;
    public float POWER_BUTTON_H = 1.5f;
    /// <summary>
    /// Shooter height above the centre outside attack mode: as far below the centre as the
    /// attack-mode shooter is above it, so the short-screen shrink keeps both on screen.
    /// </summary>
    public float SHOT_FIRE_Y = -TWE_O * 0.75f;
    public float SHOT_FIRE_Y_ATTACK = TWE_O * 0.5f * 1.5f;
    public float SCALE75 = 1f;
    public float SHOTS_QUEUE_Y = TWE_O * 0.5f * 1.5f;
    public float SHOTS_QUEUE_Y_ATTACK = TWE_O * 0.5f * 1.5f;
    public float SHOT_SPEED = 0.1f;
    public float FALL_SPEED = 0.5f;
    /// <summary>Distance of the attack-mode bounce lines from the centre, in playfield units.</summary>
    public const float WALL_X = 5.425f;

    public GameObject? guiGameObject, guiLowGameObject;
    public GameObject?[] sideSprites = new GameObject?[6];
    public GameObject? arrowGameObject;

    public void LayoutScreen()
    {
        int sw = Platform.screenWidth, sh = Platform.screenHeight;
        var safe = Platform.device.safeArea;
        landscape = sh < sw;
        classicGrid = this;
        var cam = Platform.camera;
        cam.orthographicSize = landscape ? TWE * 0.5f : TWE * 0.5f * sh / sw;

        guiGameObject ??= Platform.scene.Create("GUI");
        guiLowGameObject ??= Platform.scene.Create("GUI-Low");
        if (gs.mode == GameState.ATTACK)
        {
            cam.position = new Vector3(0, CAMERA_ATTACK_Y, cam.position.Z);
            guiGameObject.localPosition = new Vector3(0, cam.position.Y, 0);
            guiLowGameObject.localPosition = new Vector3(0, cam.position.Y, 0);
        }
        float safeTop = safe.y + safe.height;
        guiLowGameObject.localPosition = new Vector3(0, MathF.Max(0, 2 * TWE * (sh - safeTop) / sh), 0);
        cam.fieldOfView = 2f * MathF.Atan(0.6656571f / (sw / (float)sh)) * 180f / MathF.PI;

        if (landscape) { WH = TWE * 0.5f; WW = TWE * 0.5f * sw / sh; }
        else { WW = TWE * 0.5f; WH = TWE * 0.5f * sh / sw; }

        if (SHOT_FIRE_Y_ATTACK > WH - 0.5f)
        {
            SCALE75 = (WH - 0.5f) / SHOT_FIRE_Y_ATTACK * SCALE75;
            Platform.log.Info("SCALE75 " + SCALE75);
        }
        WH_SAFE_TOP = WH * (safe.y / sh) * 2f;

        float q0 = SHOTS_QUEUE_Y;
        float q = 0.05f * q0 + 0.95f * (WH - WH_SAFE_TOP - 0.5f);
        q = MathF.Min(q, WH - WH_SAFE_TOP - TOP_H - POWER_BUTTON_H - 1f);
        SHOTS_QUEUE_Y = MathF.Max(q0, q);


        deviceIsIphoneX = false;
        deviceIsTall = whPct >= 1f;
        WW2D = WW * Z2D; WH2D = WH * Z2D;
        centerX = centerY = displayX = displayY = 0;

        cam.orthographic = true;
        Platform.app.vSync = false;
        Platform.app.targetFrameRate = 60;
        whPct = 1f;
        gameObject.localScale = new Vector3(whPct);
        gameObject.localPosition = Vector3.Zero;
    }

    /// <summary>The six wall sprites of attack mode, two mirrored halves per wall, hidden until needed.</summary>
    public void CreateSideWalls()
    {
        float s = SCALE75;
        (float x, float y, float h, bool turned)[] walls =
        {
            (-5.65f * s, 0, 48.6f * s, false), (5.65f * s, 0, 48.6f * s, false), (0, -5.65f * s, 48.6f * s, true),
            (-5.65f * s, 0, -48.6f * s, false), (5.65f * s, 0, -48.6f * s, false), (0, -5.65f * s, -48.6f * s, true),
        };
        for (int i = 0; i < 6; i++)
        {
            if (sideSprites[i] != null) Platform.scene.Destroy(sideSprites[i]);
            var w = Platform.scene.Instantiate("aSideSprite");
            w.localPosition = new Vector3(walls[i].x, walls[i].y, 0);
            w.localScale = new Vector3(s, walls[i].h, 0);
            if (walls[i].turned) w.localEulerZ = 90;
            w.SetActive(false);
            sideSprites[i] = w;
        }
    }

    public void CreateAimArrow()
    {
        arrowGameObject = Platform.scene.Instantiate("anArrowSprite");
        arrowGameObject.SetActive(false);
    }

    private void PlaceAimArrow()
    {
        if (arrowGameObject == null) return;
        float y = centerY + (gs.mode == GameState.ATTACK ? SHOT_FIRE_Y_ATTACK : SHOT_FIRE_Y);
        arrowGameObject.localPosition = new Vector3(centerX, y, arrowGameObject.localPosition.Z);
    }
}
