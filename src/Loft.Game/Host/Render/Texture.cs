namespace Loft.Game.Host.Render;

/// <summary>A loaded image. The handle belongs to the platform renderer that made it.</summary>
public sealed class Texture
{
    public readonly string name;
    public readonly int width, height;
    public readonly int handle;

    public Texture(string name, int width, int height, int handle)
    {
        this.name = name; this.width = width; this.height = height; this.handle = handle;
    }

    public bool IsValid => width > 0 && height > 0;
    public override string ToString() => $"{name} {width}x{height}";
}

/// <summary>Pixel rectangle; for sprites y is measured from the bottom of the texture.</summary>
public readonly record struct PixelRect(float x, float y, float width, float height);

/// <summary>Part of a texture drawn as one image, with its pivot in 0..1 of the rectangle.</summary>
public sealed class Sprite
{
    public readonly Texture texture;
    public readonly PixelRect rect;
    public readonly float pivotX, pivotY;
    public readonly float pixelsPerUnit;

    public Sprite(Texture texture, PixelRect rect, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100f)
    {
        this.texture = texture; this.rect = rect; this.pivotX = pivotX; this.pivotY = pivotY; this.pixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Size in world units at scale 1.</summary>
    public float worldWidth => rect.width / pixelsPerUnit;
    public float worldHeight => rect.height / pixelsPerUnit;

    /// <summary>Cuts a sprite, or returns null when the rectangle leaves the texture.</summary>
    public static Sprite? Create(Texture tex, PixelRect r, float px = 0.5f, float py = 0.5f, float ppu = 100f)
    {
        if (r.x < 0 || r.y < 0 || r.width <= 0 || r.height <= 0) return null;
        if (r.x + r.width > tex.width || r.y + r.height > tex.height) return null;
        return new Sprite(tex, r, px, py, ppu);
    }
}
