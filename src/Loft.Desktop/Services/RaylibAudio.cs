using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Ports;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>
/// Sounds from assets/NAME.wav. Each sound keeps a few voices (the loaded sound plus aliases
/// sharing its samples) and plays them in turn, so a burst of pops overlaps instead of cutting
/// itself off. Without an audio device every call is silent.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    public const int VoicesPerSound = 8;

    private readonly IFileStore _assets;
    private readonly ILog _log;
    private readonly Dictionary<string, int> _ids = new();
    private readonly List<Voices> _sounds = new();

    private sealed class Voices
    {
        public readonly Sound[] sounds;
        public int next;
        public Voices(Sound[] sounds) { this.sounds = sounds; }
    }

    public bool available { get; }

    public RaylibAudio(IFileStore assets, ILog log)
    {
        _assets = assets;
        _log = log;
        // The sound library's own start-up lines go to the log file only; ours is the one line seen.
        available = log is TextLog text
            ? QuietStart.Run("Sound library", text, () => { Raylib.InitAudioDevice(); return Raylib.IsAudioDeviceReady(); })
            : Start();
        if (!available) _log.Warning("Audio device unavailable: the game runs silently");
    }

    private static bool Start()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public int LoadSound(string name)
    {
        if (_ids.TryGetValue(name, out int known)) return known;
        int id = -1;
        string file = name + ".wav";
        try
        {
            if (!_assets.Exists(file)) _log.Warning("Sound missing: " + name + " (" + Path.Combine(_assets.root, file) + ")");
            else
            {
                id = _sounds.Count;
                _sounds.Add(new Voices(available ? Open(name, Path.Combine(_assets.root, file)) : Array.Empty<Sound>()));
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            _log.Warning("Sound " + name + " unreadable: " + e.Message);
        }
        _ids[name] = id;
        return id;
    }

    private Sound[] Open(string name, string path)
    {
        SaneFile.Ensure(path, DiskFileStore.DEFAULT_MAX_FILE);
        var first = Raylib.LoadSound(path);
        // An alias of an invalid sound crashes raylib, so nothing is aliased unless the load worked.
        if (!Raylib.IsSoundValid(first))
        {
            _log.Warning("Sound " + name + " could not be decoded: " + path);
            return Array.Empty<Sound>();
        }
        var voices = new Sound[VoicesPerSound];
        voices[0] = first;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(first);
        return voices;
    }

    public void Play(int id, float volume)
    {
        if (id < 0 || id >= _sounds.Count) return;
        var v = _sounds[id];
        if (v.sounds.Length == 0) return;
        var sound = v.sounds[v.next];
        v.next = (v.next + 1) % v.sounds.Length;
        if (!Raylib.IsSoundValid(sound)) return;
        Raylib.SetSoundVolume(sound, float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f);
        Raylib.PlaySound(sound);
    }

    /// <summary>A flat 2-D game: the position does not pan, the clip simply plays.</summary>
    public void PlayClipAtPoint(string name, Vector3 position, float volume) => Play(LoadSound(name), volume);

    public void Dispose()
    {
        foreach (var v in _sounds)
        {
            for (int i = v.sounds.Length - 1; i >= 1; i--) Raylib.UnloadSoundAlias(v.sounds[i]);
            if (v.sounds.Length > 0) Raylib.UnloadSound(v.sounds[0]);
        }
        _sounds.Clear();
        _ids.Clear();
        if (available) Raylib.CloseAudioDevice();
    }
}
