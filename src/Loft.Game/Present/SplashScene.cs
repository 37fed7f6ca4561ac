using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Services;

namespace Loft.Game.Present;

/// <summary>
/// The waiting picture shown while the game scene loads. First frame: one of the edition's two
/// pictures, at half size, mirrored in half of the launches. Second frame: load the next scene.
/// </summary>
public sealed class SplashScene : Component
{
    public const string CATS_TEXTURE = "Textures/catswait", DOGS_TEXTURE = "Textures/dogswait";
    public const int CATS_WIDTH = 340, DOGS_WIDTH = 300, HEIGHT = 128;
    /// <summary>Where the second picture starts; the first starts at x = 0, both at the bottom.</summary>
    public const int CATS_SECOND_X = 739, DOGS_SECOND_X = 779;

    /// <summary>The splash camera frames the picture at this share of the view's width, or of its height if that is smaller.</summary>
    public const float WIDTH_SHARE = 0.5f, HEIGHT_SHARE = 0.4f;

    /// <summary>Frames seen.</summary>
    public int counter;
    public bool dogs;
    public GameObject? picture;

    public override void Update()
    {
        counter++;
        if (counter == 1) Show();
        else if (counter == 2) SceneLoader.LoadSceneAsync(SceneLoader.activeSceneIndex + 1);
    }

    /// <summary>The pixel rectangle of picture 0 or 1 of an edition's strip.</summary>
    public static PixelRect PictureRect(bool dogs, bool second) =>
        new(second ? (dogs ? DOGS_SECOND_X : CATS_SECOND_X) : 0, 0, dogs ? DOGS_WIDTH : CATS_WIDTH, HEIGHT);

    private void Show()
    {
        Options.game = BootStrap.EditionFor(Platform.device.applicationIdentifier);
        dogs = Options.game == GameState.GAME_DOGS;
        var tex = Platform.textures.Load(dogs ? DOGS_TEXTURE : CATS_TEXTURE);
        bool first = Platform.looks.value < 0.5f;
        picture = new GameObject("go");
        var sr = picture.AddComponent<SpriteRenderer>();
        if (tex != null)
        {
            sr.sprite = Sprite.Create(tex, PictureRect(dogs, !first));
            if (sr.sprite == null) Platform.log.Warning("Splash picture does not fit in " + tex);
        }
        Platform.scene.Add(picture, gameObject);
        picture.localPosition = Vector3.Zero;
        var half = picture.localScale * 0.5f;
        if (Platform.looks.value < 0.5f) half.X = -half.X;
        picture.localScale = half;
        if (sr.sprite != null) FitCamera(sr.sprite.worldWidth * 0.5f, sr.sprite.worldHeight * 0.5f);
    }

    /// <summary>The splash scene's own camera, close enough that the small picture reads well on any screen shape.</summary>
    private static void FitCamera(float width, float height)
    {
        float aspect = Platform.screenWidth / (float)Math.Max(1, Platform.screenHeight);
        var cam = Platform.camera;
        cam.orthographicSize = MathF.Max(width / (WIDTH_SHARE * 2f * aspect), height / (HEIGHT_SHARE * 2f));
        cam.position = new Vector3(0, 0, cam.position.Z);
    }
}
