using System.Numerics;

namespace Loft.Game.Host.Render;

/// <summary>Orthographic camera looking along +z; orthographicSize is the half-height of the view.</summary>
public sealed class Camera
{
    public Vector3 position { get; set; } = new(0, 0, -10);
    public float orthographicSize { get; set; } = 5f;
    public bool orthographic { get; set; } = true;
    public float fieldOfView { get; set; } = 60f;
    public Color background { get; set; } = new(0.05f, 0.06f, 0.12f, 1f);
    /// <summary>
    /// Moves the picture only, in world units (a shake): what is drawn shifts, while every
    /// conversion of a pointer or a position above keeps to the camera's real place.
    /// </summary>
    public Vector2 drawShake { get; set; }

    /// <summary>Converts a point in screen pixels (origin bottom left) to world units at z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, int screenWidth, int screenHeight)
    {
        float halfH = orthographicSize;
        float halfW = halfH * screenWidth / screenHeight;
        float x = position.X + (screen.X / screenWidth * 2f - 1f) * halfW;
        float y = position.Y + (screen.Y / screenHeight * 2f - 1f) * halfH;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        float halfH = orthographicSize;
        float halfW = halfH * screenWidth / screenHeight;
        return new Vector2(((world.X - position.X) / halfW + 1f) * 0.5f * screenWidth,
                           ((world.Y - position.Y) / halfH + 1f) * 0.5f * screenHeight);
    }

    /// <summary>A ray from the camera through a screen point; orthographic rays are parallel to +z.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 screen, int w, int h)
    {
        var p = ScreenToWorldPoint(screen, w, h);
        return (new Vector3(p.X, p.Y, position.Z), Vector3.UnitZ);
    }
}
