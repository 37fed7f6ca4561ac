using System.Numerics;
using Loft.Game.Host.Render;

namespace Loft.Desktop.View;

/// <summary>
/// World units to window pixels for one frame: the orthographic camera maps its view
/// (2 x orthographicSize units tall, y up) onto the canvas, the letterbox maps the canvas into the window.
/// </summary>
public readonly struct ViewTransform
{
    public const float FallbackOrthographicSize = 5f;

    public readonly Letterbox letterbox;
    private readonly float _camX, _camY;
    /// <summary>Canvas pixels per world unit.</summary>
    public readonly float canvasPixelsPerUnit;

    public ViewTransform(Camera camera, Letterbox letterbox)
    {
        this.letterbox = letterbox;
        _camX = camera.position.X + camera.drawShake.X;
        _camY = camera.position.Y + camera.drawShake.Y;
        float size = IsUsableSize(camera.orthographicSize) ? camera.orthographicSize : FallbackOrthographicSize;
        canvasPixelsPerUnit = letterbox.canvasHeight / (2f * size);
    }

    public static bool IsUsableSize(float orthographicSize) => orthographicSize > 0 && float.IsFinite(orthographicSize);

    /// <summary>Window pixels per world unit.</summary>
    public float windowPixelsPerUnit => canvasPixelsPerUnit * letterbox.scale;

    public Vector2 WorldToCanvas(Vector3 world) =>
        new((world.X - _camX) * canvasPixelsPerUnit + letterbox.canvasWidth * 0.5f,
            (world.Y - _camY) * canvasPixelsPerUnit + letterbox.canvasHeight * 0.5f);

    public Vector2 WorldToWindow(Vector3 world) => letterbox.CanvasToWindow(WorldToCanvas(world));
}
