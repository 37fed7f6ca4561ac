using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>The backdrop behind everything; doubled in size on a screen wider than tall.</summary>
public sealed class MainBacking : Component
{
    /// <summary>Covers a portrait view up to a 9:19.5 phone shape with the 1080 x 1920 picture.</summary>
    public const float BASE_SCALE = 1.3f;

    public static GameObject Create()
    {
        var go = new GameObject("Backdrop") { localPosition = new Vector3(0, 0, 50), localScale = new Vector3(BASE_SCALE) };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = SceneTemplates.WholeSprite("Textures/background");
        sr.sortingOrder = -100;
        go.AddComponent<MainBacking>();
        Platform.scene.Add(go);
        return go;
    }

    public override void Awake() => Fit();

    /// <summary>A wide window needs the picture twice as large to cover it.</summary>
    public override void OnScreenResized() => Fit();

    private void Fit()
    {
        gameObject.localScale = new Vector3(BASE_SCALE * (Platform.screenWidth > Platform.screenHeight ? 2f : 1f));
    }
}
