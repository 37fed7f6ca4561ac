using System.Buffers.Binary;
using System.Numerics;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;

namespace Loft.Game.Host.Headless;

/// <summary>Keeps the last frame's draw list so tests can see what would be on screen.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public int framesRendered { get; private set; }
    public readonly List<DrawItem> lastFrame = new();

    public void Render(Camera camera, DrawList list)
    {
        framesRendered++;
        lastFrame.Clear();
        foreach (var it in list.Items) lastFrame.Add(it);
    }
}

/// <summary>Textures known by size only, read from the PNG header of the asset.</summary>
public sealed class HeaderTextureSource : ITextureSource
{
    private readonly Dictionary<string, Texture?> _cache = new();
    private int _next = 1;

    public Texture? Load(string name)
    {
        if (_cache.TryGetValue(name, out var t)) return t;
        t = null;
        var file = name + ".png";
        try
        {
            if (Platform.assets.Exists(file))
            {
                var b = Platform.assets.ReadAllBytes(file);
                if (b.Length >= 24 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G')
                    t = new Texture(name, BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)), _next++);
            }
        }
        catch (Exception e) { Platform.log.Warning("Texture " + name + " unreadable: " + e.Message); }
        if (t == null) Platform.log.Warning("Texture missing: " + name);
        _cache[name] = t;
        return t;
    }
}

/// <summary>A stand-in font with fixed proportions, for when no real font is wanted.</summary>
public sealed class FixedFont : FontFace
{
    public override string name => "fixed";
    public override float Advance(char ch, int pixelSize) => (ch == ' ' ? 0.3f : char.IsUpper(ch) ? 0.68f : 0.56f) * pixelSize;
}

public sealed class FixedFontSource : IFontSource
{
    public FontFace Default { get; } = new FixedFont();
}

/// <summary>Plays nothing and remembers what it was asked to play.</summary>
public sealed class RecordingAudio : IAudio
{
    public readonly List<string> loaded = new();
    public readonly List<(int id, float volume)> played = new();
    public readonly List<(string name, float volume)> clips = new();
    public bool available => false;
    public float masterVolume { get; set; } = 1f;

    public int LoadSound(string name)
    {
        if (!Platform.assets.Exists(name + ".wav")) return -1;
        loaded.Add(name);
        return loaded.Count - 1;
    }

    public void Play(int id, float volume) { if (id >= 0) played.Add((id, volume)); }
    public void PlayClipAtPoint(string name, Vector3 position, float volume) => clips.Add((name, volume));
}

public sealed class HeadlessDevice : IDeviceInfo
{
    public string applicationIdentifier { get; set; } = "com.loft.purrloft";
    public string version { get; set; } = "1.0.0";
    public string deviceModel => "headless";
    public string operatingSystem => Environment.OSVersion.ToString();
    public string platform { get; set; } = "Headless";
    public int screenWidth { get; set; } = 1080;
    public int screenHeight { get; set; } = 1920;
    public float dpi { get; set; } = 96;
    public (float x, float y, float width, float height) safeArea { get; set; } = (0, 0, 1080, 1920);
}

public sealed class HeadlessApp : IApp
{
    public int targetFrameRate { get; set; } = 60;
    public bool vSync { get; set; }
    public bool quitRequested { get; private set; }
    public void Quit() => quitRequested = true;
    public bool fullscreen { get; set; }
}
