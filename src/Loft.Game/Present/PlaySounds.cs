using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Persist;

namespace Loft.Game.Present;

/// <summary>
/// Sound effects. The fire and bubble sounds are loaded into the pool once at start and played
/// by id; the animal sounds are clips, looked up on first use. Everything plays at the camera:
/// the game is flat, so a position would add nothing.
/// </summary>
public sealed class PlaySounds
{
    public const int NUM_CAT_SOUNDS = 20;
    public const float SFX_VOLUME = 0.5f;

    /// <summary>Animal clip names by slot, filled in when a slot is first played.</summary>
    private readonly string?[] _animalClips = new string?[NUM_CAT_SOUNDS];
    /// <summary>Optional clip played once when the controller starts; normally none.</summary>
    private string? _startMusic;

    /// <summary>The pool ids of the fire and bubble sounds; -1 until loaded.</summary>
    public int fireId { get; private set; } = -1;
    public int bubblesId { get; private set; } = -1;
    /// <summary>The animal slot heard last; -1 before the first.</summary>
    public int lastCatSoundIdx { get; private set; } = -1;

    /// <summary>Cats are "Sounds/1".."Sounds/20", dogs "Sounds/101".."Sounds/120".</summary>
    public static string AnimalSoundName(int slot, int edition) =>
        "Sounds/" + (slot + (edition == GameState.GAME_DOGS ? 101 : 1));

    public static bool IsCatSoundAllowed(int mask, int slot) => ((mask >> slot) & 1) != 0;

    private static Vector3 CameraPoint => Platform.camera.position;

    private static float Volume => VolumeControl.EffectsVolume(SFX_VOLUME);

    /// <summary>Names the clip the controller plays once when it starts.</summary>
    public void UseStartMusic(string clip) => _startMusic = clip;

    public void PlayStartMusic()
    {
        if (_startMusic != null) Platform.audio.PlayClipAtPoint(_startMusic, CameraPoint, 1f);
    }

    /// <summary>Puts the fire and bubble sounds into the pool.</summary>
    public void Load()
    {
        fireId = Platform.audio.LoadSound("Sounds/fire");
        bubblesId = Platform.audio.LoadSound("Sounds/bubbles");
    }

    /// <summary>The fire sound; the switch is read now, so a change in the settings counts at once.</summary>
    public void Fire()
    {
        if (Options.options().shotSfx != 1) return;
        Platform.audio.Play(fireId, Volume);
    }

    /// <summary>The bubble sound for pops and orbs floating away, unless switched off.</summary>
    public void Bubbles()
    {
        if (Options.options().bubbleSfx != 1) return;
        Platform.audio.Play(bubblesId, Volume);
    }

    /// <summary>A permitted animal sound, never the one heard last unless it is the only one allowed.</summary>
    public void Animal()
    {
        int slot = PickCatSoundSlot(Options.options().shotCats);
        if (slot < 0) return;
        PlayCatSlot(slot);
    }

    /// <summary>One slot whatever the mask says: the settings screen previews with it.</summary>
    public void Animal(int idx)
    {
        if (idx < 0 || idx >= NUM_CAT_SOUNDS) return;
        PlayCatSlot(idx);
    }

    /// <summary>
    /// From a random start slot, the first permitted slot other than the last one played; when
    /// only the last one is permitted it plays again; -1 when nothing is permitted.
    /// </summary>
    public int PickCatSoundSlot(int mask)
    {
        int a = Platform.looks.Range(0, NUM_CAT_SOUNDS);
        for (int i = 0; i < NUM_CAT_SOUNDS; i++)
        {
            int s = (a + i) % NUM_CAT_SOUNDS;
            if (s != lastCatSoundIdx && IsCatSoundAllowed(mask, s)) return s;
        }
        if (lastCatSoundIdx != -1 && IsCatSoundAllowed(mask, lastCatSoundIdx)) return lastCatSoundIdx;
        return -1;
    }

    private void PlayCatSlot(int slot)
    {
        lastCatSoundIdx = slot;
        var clip = _animalClips[slot] ??= AnimalSoundName(slot, Options.game);
        Platform.audio.PlayClipAtPoint(clip, CameraPoint, Volume);
    }
}
