using System.Numerics;

namespace Loft.Game.Host.Ports;

/// <summary>
/// One-shot clips and a low-latency pool. Names are asset paths without extension
/// ("Sounds/fire"); a sound that cannot be loaded gives id -1 and plays as silence.
/// </summary>
public interface IAudio
{
    bool available { get; }
    int LoadSound(string name);
    void Play(int id, float volume);
    void PlayClipAtPoint(string name, Vector3 position, float volume);
    /// <summary>Loudness of everything, 0 (silent) to 1; the game puts its master volume and mute here.</summary>
    float masterVolume { get => 1f; set { } }
}
