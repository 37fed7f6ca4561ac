using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Raylib_cs;
using Texture = Loft.Game.Host.Render.Texture;

namespace Loft.Desktop.Services;

/// <summary>
/// "Textures/tiles1" -> assets/Textures/tiles1.png on the GPU. A sprite is drawn from a copy of
/// its texture made near the size it is drawn, so a 256-pixel orb cell drawn at 28 pixels reads
/// a 32-pixel one: bilinear filtering of a picture near its own size looks right and costs a
/// software rasteriser far less than a mipmapped or a far-too-big texture. Sheets of several
/// pictures are only ever halved, so their cells stay on whole pixels; a sprite that is the
/// whole picture (a backdrop) gets a copy on a finer ladder (see CopyLadder), so a 1080-pixel
/// backdrop drawn 660 wide reads a 764-pixel copy, not the full size. Copies are made on first
/// use and dropped once unused for a while (a size drawn for a moment, before a resize), so
/// sizes not drawn take no memory. The full size repeats, so scrolled mesh coordinates wrap.
/// Each name is loaded once; a missing or unreadable file is logged once and stays null.
/// </summary>
public sealed class RaylibTextures : ITextureSource, IDisposable
{
    /// <summary>The smallest copy keeps at least this many pixels on its shorter side.</summary>
    public const int SmallestSide = 4;

    private readonly IFileStore _assets;
    private readonly ILog _log;
    private readonly Dictionary<string, Texture?> _byName = new();
    private readonly Dictionary<int, Loaded> _byHandle = new();
    private int _nextHandle = 1;

    private sealed class Loaded
    {
        public required string name, path;
        public required int width, height;
        public required bool opaque;
        public required Texture2D?[] sizes; // [step]: the picture at CopyLadder.Scale(step)
        public required long[] lastUsed;    // [step]: the frame it was last drawn in
    }

    public RaylibTextures(IFileStore assets, ILog log, MemoryUpkeep memory) { _assets = assets; _log = log; _memory = memory; }

    private readonly MemoryUpkeep _memory;

    public Texture? Load(string name)
    {
        if (_byName.TryGetValue(name, out var known)) return known;
        Texture? result = null;
        string file = name + ".png";
        try
        {
            if (!_assets.Exists(file)) _log.Warning("Texture missing: " + name + " (" + Path.Combine(_assets.root, file) + ")");
            else result = Register(name, Path.Combine(_assets.root, file));
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            _log.Warning("Texture " + name + " unreadable: " + e.Message);
        }
        _byName[name] = result;
        return result;
    }

    /// <summary>Reads the picture once for its size and whether it has any see-through pixel.</summary>
    private Texture? Register(string name, string path)
    {
        SaneFile.Ensure(path, DiskFileStore.DEFAULT_MAX_FILE);
        var image = Raylib.LoadImage(path);
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                _log.Warning("Texture " + name + " could not be decoded: " + path);
                return null;
            }
            int steps = CopyLadder.Steps(image.Width, image.Height, SmallestSide);
            var loaded = new Loaded
            {
                name = name, path = path, width = image.Width, height = image.Height,
                opaque = IsOpaque(ref image), sizes = new Texture2D?[steps], lastUsed = new long[steps],
            };
            int handle = _nextHandle++;
            _byHandle[handle] = loaded;
            return new Texture(name, image.Width, image.Height, handle);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static unsafe bool IsOpaque(ref Image image)
    {
        if (image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5) return true;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 3; i < bytes.Length; i += 4) if (bytes[i] != 255) return false;
        return true;
    }

    /// <summary>The full-size raylib texture behind a handle this source made.</summary>
    public bool TryGet(Texture texture, out Texture2D native)
    {
        native = default;
        return _byHandle.TryGetValue(texture.handle, out var loaded) && TryGetSize(loaded, 0, out native);
    }

    /// <summary>
    /// The copy to draw when the texture's pixels are shrunk by this factor on screen: the
    /// smallest one still at least as big as the drawing (a whole picture may pick from the finer
    /// ladder). scale maps full-size pixels to its pixels.
    /// </summary>
    public bool TryGetForShrink(Texture texture, float shrink, bool wholePicture, out Texture2D native, out float scaleX, out float scaleY)
    {
        native = default;
        scaleX = scaleY = 1f;
        if (!_byHandle.TryGetValue(texture.handle, out var loaded)) return false;
        int step = CopyLadder.StepFor(shrink, wholePicture, loaded.sizes.Length);
        // A step already made (or failed before) is never stood in for: TryStandIn declines it.
        if (!TryStandIn(loaded, step, out native)
            && !TryGetSize(loaded, step, out native) && (step == 0 || !TryGetSize(loaded, 0, out native))) return false;
        scaleX = native.Width / (float)loaded.width;
        scaleY = native.Height / (float)loaded.height;
        return true;
    }

    /// <summary>
    /// Set while the part of a frame below full scale is drawn. A step with no copy yet then
    /// draws from a larger copy the picture has (within a halving) instead of reading the file
    /// and shrinking it, tens of milliseconds for a big picture: a hitch every time AUTO tries a
    /// smaller scale, and memory for copies drawn only while it does. At full scale copies are
    /// made as always, so full-size pictures stay exactly as they were.
    /// </summary>
    public bool drawingScaled;

    private bool TryStandIn(Loaded loaded, int step, out Texture2D native)
    {
        native = default;
        if (!drawingScaled || loaded.sizes[step] is Texture2D) return false; // made, or failed before: not tried again
        int near = CopyLadder.StandIn(loaded.sizes, step, static t => t is Texture2D made && made.Id != 0);
        if (near < 0) return false;
        loaded.lastUsed[near] = _frame;
        native = loaded.sizes[near]!.Value;
        return true;
    }

    private bool _loadedSince;
    private long _frame;
    private long _lastSweep;

    /// <summary>
    /// Once a frame is drawn (after the frame's batch is flushed): copies not drawn for a while
    /// are dropped, and after pictures were decoded or dropped, at most every few seconds, the C
    /// heap their decoding used is trimmed (no collection: that waits for a quiet moment, see
    /// MemoryUpkeep). Counted in drawn frames, so a paused window, which draws none, keeps what
    /// it showed.
    /// </summary>
    public void AfterFrame(double seconds)
    {
        _frame++;
        if (_frame - _lastSweep >= CopyLadder.UnusedFrames)
        {
            _lastSweep = _frame;
            DropUnused();
        }
        if (!_loadedSince || seconds - _lastTrim < TrimInterval) return;
        _loadedSince = false;
        _lastTrim = seconds;
        NativeMemory.Trim();
        _memory.Want();
    }

    public const double TrimInterval = 2.0;
    private double _lastTrim = double.NegativeInfinity;

    private void DropUnused()
    {
        foreach (var loaded in _byHandle.Values)
            for (int step = 0; step < loaded.sizes.Length; step++)
            {
                if (loaded.sizes[step] is not Texture2D tex || tex.Id == 0) continue;
                if (!CopyLadder.IsUnused(loaded.lastUsed[step], _frame)) continue;
                Raylib.UnloadTexture(tex);
                loaded.sizes[step] = null;
                _loadedSince = true;
            }
    }

    /// <summary>No pixel of the picture lets anything show through.</summary>
    public bool IsOpaque(Texture texture) => _byHandle.TryGetValue(texture.handle, out var loaded) && loaded.opaque;

    private bool TryGetSize(Loaded loaded, int k, out Texture2D native)
    {
        loaded.lastUsed[k] = _frame;
        if (loaded.sizes[k] is Texture2D made) { native = made; return made.Id != 0; }
        native = default;
        var image = Raylib.LoadImage(loaded.path);
        try
        {
            if (!Raylib.IsImageValid(image) || image.Width != loaded.width || image.Height != loaded.height)
            {
                _log.Warning("Texture " + loaded.name + " changed or could not be read again: " + loaded.path);
                loaded.sizes[k] = default(Texture2D); // not tried again
                return false;
            }
            if (k > 0) Raylib.ImageResize(ref image, CopyLadder.Size(loaded.width, k), CopyLadder.Size(loaded.height, k));
            return Upload(loaded, k, image, out native);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private bool Upload(Loaded loaded, int k, Image image, out Texture2D native)
    {
        native = default;
        var tex = Raylib.LoadTextureFromImage(image);
        if (!Raylib.IsTextureValid(tex))
        {
            _log.Warning("Texture " + loaded.name + " could not be uploaded at " + CopyLadder.Size(loaded.width, k) + "x" + CopyLadder.Size(loaded.height, k));
            loaded.sizes[k] = default(Texture2D);
            return false;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Only the full size is ever used by meshes, whose scrolled coordinates wrap.
        Raylib.SetTextureWrap(tex, k == 0 ? TextureWrap.Repeat : TextureWrap.Clamp);
        loaded.sizes[k] = tex;
        native = tex;
        _loadedSince = true;
        return true;
    }

    public void Dispose()
    {
        foreach (var loaded in _byHandle.Values)
            foreach (var t in loaded.sizes)
                if (t is Texture2D tex && tex.Id != 0) Raylib.UnloadTexture(tex);
        _byHandle.Clear();
        _byName.Clear();
    }
}
