using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Render;

/// <summary>Anything the scene renderer draws. Lower sorting orders are drawn first.</summary>
public abstract class Renderer : Component
{
    public int sortingOrder { get; set; }
    public Color color { get; set; } = Color.White;
}

/// <summary>Draws a sprite centred on its pivot, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }
    public bool flipX { get; set; }
    public bool flipY { get; set; }
}

/// <summary>Draws a mesh with a material; a material colour of its own tints the whole mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh mesh { get; set; } = Mesh.Quad;
    public Material material { get; set; } = new();

    public override Component CloneFor(GameObject owner)
    {
        var c = (MeshRenderer)base.CloneFor(owner);
        return c;
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// A text label. characterSize scales the font's pixel size into world units:
/// one line is fontSize x characterSize / 10 world units tall at scale 1.
/// </summary>
public sealed class TextRenderer : Renderer
{
    public string text { get; set; } = "";
    public int fontSize { get; set; } = 64;
    public float characterSize { get; set; } = 1f;
    public float lineSpacing { get; set; } = 1f;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    public TextAlignment alignment { get; set; } = TextAlignment.Center;
    public FontFace? font { get; set; }
    /// <summary>
    /// Thickness of a dark rim around every letter, as a share of the drawn line height (0: no
    /// rim). Text laid over the playfield needs one: it must read over any orb and backdrop.
    /// </summary>
    public float outline { get; set; }
    public Color outlineColor { get; set; } = OutlineDark;
    /// <summary>Drawn over the playfield: the contrast check measures these letters against what is behind them.</summary>
    public bool overPlay { get; set; }

    /// <summary>Near black with a touch of blue, so a rim looks like ink rather than a hole.</summary>
    public static readonly Color OutlineDark = new(0.02f, 0.01f, 0.06f, 1f);
    /// <summary>The rim of text over play: thick enough to keep a few pixels of dark round small numbers too.</summary>
    public const float PLAY_OUTLINE = 0.09f;

    /// <summary>Gives a label the rim and the mark of text over play.</summary>
    public TextRenderer OverPlay()
    {
        outline = PLAY_OUTLINE;
        overPlay = true;
        return this;
    }

    /// <summary>World units per font pixel at scale 1.</summary>
    public float UnitsPerPixel => characterSize / 10f;

    /// <summary>Advance of one character in world units at scale 1, from the real font.</summary>
    public float Advance(char ch) => (font ?? Platform.fonts.Default).Advance(ch, fontSize) * UnitsPerPixel;

    /// <summary>Width of the widest line in world units at scale 1.</summary>
    public float Width
    {
        get
        {
            float best = 0, cur = 0;
            foreach (var ch in text)
            {
                if (ch == '\n') { best = MathF.Max(best, cur); cur = 0; continue; }
                cur += Advance(ch);
            }
            return MathF.Max(best, cur);
        }
    }

    public int LineCount
    {
        get
        {
            int n = 1;
            foreach (var ch in text) if (ch == '\n') n++;
            return n;
        }
    }

    public float LineHeight => fontSize * UnitsPerPixel * lineSpacing;
}
