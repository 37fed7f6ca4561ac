using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Persist;

namespace Loft.Game.Engine;

// Sound effects. The fire and bubble sounds are loaded into the pool once at start and played
// by id; the animal sounds are clips, looked up on first use. Everything plays at the camera:
// the game is flat, so a position would add nothing.
public sealed partial class ClassicGrid
{
    public const int NUM_CAT_SOUNDS = 20;
    public const float SFX_VOLUME = 0.5f;

    /// <summary>Animal clip names by slot, filled in when a slot is first played.</summary>
    public string?[] catAudioClips_ll = new string?[NUM_CAT_SOUNDS];
    /// <summary>Optional clip played once when the controller starts; normally none.</summary>
    public string? demoMusicAudioClip;

    /// <summary>Cats are "Sounds/1".."Sounds/20", dogs "Sounds/101".."Sounds/120".</summary>
    public static string AnimalSoundName(int slot, int edition) =>
        "Sounds/" + (slot + (edition == GameState.GAME_DOGS ? 101 : 1));

    private static Vector3 CameraPoint => Platform.camera.position;

    public void PlayStartMusic()
    {
        if (demoMusicAudioClip != null) Platform.audio.PlayClipAtPoint(demoMusicAudioClip, CameraPoint, 1f);
    }

    /// <summary>The fire sound; the switch is read now, so a change in the settings counts at once.</summary>
    public void SoundFireAt(Vector3 centerPoint)
    {
        if (Options.options().shotSfx != 1) return;
        Platform.audio.Play(fireAudioClipId, EffectsVolume(SFX_VOLUME));
    }

    /// <summary>The bubble sound for pops and orbs floating away, unless switched off.</summary>
    public void SoundBubblesAt(Vector3 position)
    {
        if (Options.options().bubbleSfx != 1) return;
        Platform.audio.Play(bubblesAudioClipId, EffectsVolume(SFX_VOLUME));
    }

    /// <summary>A permitted animal sound, never the one heard last unless it is the only one allowed.</summary>
    public void SoundCatAt(Vector3 centerPoint)
    {
        int slot = PickCatSoundSlot(Options.options().shotCats);
        if (slot < 0) return;
        PlayCatSlot(slot);
    }

    /// <summary>One slot whatever the mask says: the settings screen previews with it.</summary>
    public void SoundCatAt(Vector3 centerPoint, int idx)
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

    public static bool IsCatSoundAllowed(int mask, int slot) => ((mask >> slot) & 1) != 0;

    private void PlayCatSlot(int slot)
    {
        lastCatSoundIdx = slot;
        var clip = catAudioClips_ll[slot] ??= AnimalSoundName(slot, Options.game);
        Platform.audio.PlayClipAtPoint(clip, CameraPoint, EffectsVolume(SFX_VOLUME));
    }
}
