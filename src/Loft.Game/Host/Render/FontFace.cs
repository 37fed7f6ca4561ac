namespace Loft.Game.Host.Render;

/// <summary>A loaded typeface that can tell the advance of each character at a pixel size.</summary>
public abstract class FontFace
{
    public abstract string name { get; }
    /// <summary>Horizontal advance of ch in pixels at the given pixel size.</summary>
    public abstract float Advance(char ch, int pixelSize);
}

/// <summary>Loads fonts by file path; Default never fails.</summary>
public interface IFontSource
{
    FontFace Default { get; }
}
