using Loft.Game.Host.Render;

namespace Loft.Game.Host.Ports;

/// <summary>Loads textures from the bundled assets by name ("Textures/tiles1").</summary>
public interface ITextureSource
{
    /// <summary>A texture, or null (logged) when the asset is missing or unreadable.</summary>
    Texture? Load(string name);
}

/// <summary>Receives the sorted draw list of each frame.</summary>
public interface IRenderer
{
    void Render(Camera camera, DrawList list);
}
