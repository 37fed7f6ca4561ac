using Loft.Game.Host.Ports;
using Raylib_cs;
using Texture = Loft.Game.Host.Render.Texture;

namespace Loft.Desktop.Services;

/// <summary>
/// "Textures/tiles1" -> assets/Textures/tiles1.png on the GPU, mipmapped with bilinear filtering
/// and repeating, so scrolled texture coordinates wrap. Each name is loaded once; a missing or
/// unreadable file is logged once and stays null.
/// </summary>
public sealed class RaylibTextures : ITextureSource, IDisposable
{
    private readonly IFileStore _assets;
    private readonly ILog _log;
    private readonly Dictionary<string, Texture?> _byName = new();
    private readonly Dictionary<int, Texture2D> _byHandle = new();

    public RaylibTextures(IFileStore assets, ILog log) { _assets = assets; _log = log; }

    public Texture? Load(string name)
    {
        if (_byName.TryGetValue(name, out var known)) return known;
        Texture? result = null;
        string file = name + ".png";
        try
        {
            if (!_assets.Exists(file)) _log.Warning("Texture missing: " + name + " (" + Path.Combine(_assets.root, file) + ")");
            else result = Upload(name, Path.Combine(_assets.root, file));
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            _log.Warning("Texture " + name + " unreadable: " + e.Message);
        }
        _byName[name] = result;
        return result;
    }

    private Texture? Upload(string name, string path)
    {
        var tex = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(tex))
        {
            _log.Warning("Texture " + name + " could not be decoded: " + path);
            return null;
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        _byHandle[(int)tex.Id] = tex;
        return new Texture(name, tex.Width, tex.Height, (int)tex.Id);
    }

    /// <summary>The raylib texture behind a handle this source made.</summary>
    public bool TryGet(Texture texture, out Texture2D native) => _byHandle.TryGetValue(texture.handle, out native);

    public void Dispose()
    {
        foreach (var t in _byHandle.Values) Raylib.UnloadTexture(t);
        _byHandle.Clear();
        _byName.Clear();
    }
}
