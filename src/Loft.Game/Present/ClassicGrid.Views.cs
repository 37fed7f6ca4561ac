using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;

namespace Loft.Game.Engine;

// The controller's views, its orb factory and its grid builder: each is made once with the
// controller and lives as long as it does. The controller keeps what ties several screens
// together (the game screen's showing, the aim arrow the pointer and keys turn); the members
// marked as forwarders only pass on to a view, for callers not yet moved onto it.
public sealed partial class ClassicGrid
{
    public readonly PlayLayout layout = new();
    public readonly PlaySounds sounds = new();
    private readonly AimGuideView aimGuide = new();
    public readonly OrbSprites orbSprites = new();
    public readonly Decorations decorations;
    public readonly OrbFactory orbs;
    public readonly GridBuilder gridBuilder;
    private readonly MenuShapes menuShapes = new();

    /// <summary>The game screen: walls in attack mode, the values and captions, the kid-mode notice.</summary>
    public void ShowGameDecorations()
    {
        if (gridAxis != null) PlayfieldCrystal.Ensure(gridAxis);
        if (sideSprites[0] != null && gs.mode == GameState.ATTACK) layout.ShowWalls();
        foreach (var t in GameHudLabels()) t?.gameObject.SetActive(true);
        kidLabelText?.gameObject.SetActive(Options.options().kidMode != 0);
    }

    /// <summary>Lays the screen out for the window as it is now.</summary>
    public void LayoutScreen()
    {
        classicGrid = this;
        layout.Lay(gs.mode == GameState.ATTACK, gameObject);
    }

    /// <summary>The aim arrow, hidden until the player aims; the pointer and the keys turn it.</summary>
    public GameObject? arrowGameObject;

    public void CreateAimArrow()
    {
        arrowGameObject = Platform.scene.Instantiate("anArrowSprite");
        arrowGameObject.SetActive(false);
    }

    public void UpdateGameDecorations()
    {
        ShowLevel();
        ShowScore();
        ShowHighscore();
    }

    public const int NUM_CAT_SOUNDS = PlaySounds.NUM_CAT_SOUNDS; // forwarder: sounds
    public const float SFX_VOLUME = PlaySounds.SFX_VOLUME; // forwarder: sounds
    public int fireAudioClipId => sounds.fireId; // forwarder: sounds
    public int bubblesAudioClipId => sounds.bubblesId; // forwarder: sounds
    public int lastCatSoundIdx => sounds.lastCatSoundIdx; // forwarder: sounds
    public static bool IsCatSoundAllowed(int mask, int slot) => PlaySounds.IsCatSoundAllowed(mask, slot); // forwarder: sounds
    public void SoundFireAt(Vector3 centerPoint) => sounds.Fire(); // forwarder: sounds
    public void SoundBubblesAt(Vector3 position) => sounds.Bubbles(); // forwarder: sounds
    public void SoundCatAt(Vector3 centerPoint) => sounds.Animal(); // forwarder: sounds
    public void SoundCatAt(Vector3 centerPoint, int idx) => sounds.Animal(idx); // forwarder: sounds

    public const float F21 = OrbSprites.F21; // forwarder: orbSprites
    public GameObject AllocOrbSprite(int c, GameObject? gaForTransform, int style, GameObject parent) => orbSprites.AllocOrbSprite(c, gaForTransform, style, parent); // forwarder: orbSprites
    public GameObject ReAllocOrbSprite(GameObject orbSprite, int c, int style) => orbSprites.ReAllocOrbSprite(orbSprite, c, style); // forwarder: orbSprites
    public void FlushSpriteCache() => orbSprites.FlushSpriteCache(); // forwarder: orbSprites
    public void ShowColourBlast(Orb orb) => orbSprites.ShowColourBlast(orb); // forwarder: orbSprites
    public Number NumberRiseFrom(Vector3 position, string text) => decorations.NumberRiseFrom(position, text); // forwarder: decorations
    public void CreateMenuShapes() => menuShapes.Create(gameObject, WW, WH); // forwarder: menuShapes
    public void DestroyMenuShapes() => menuShapes.Destroy(); // forwarder: menuShapes
    public float WW => layout.WW; // forwarder: layout
    public float WH => layout.WH; // forwarder: layout
    public float WW2D => layout.WW2D; // forwarder: layout
    public float WH2D => layout.WH2D; // forwarder: layout
    public float whPct => layout.whPct; // forwarder: layout
    public bool deviceIsTall => layout.deviceIsTall; // forwarder: layout
    public bool landscape => layout.landscape; // forwarder: layout
    public float UL_HIT_H => layout.UL_HIT_H; // forwarder: layout
    public float TOP_H => layout.TOP_H; // forwarder: layout
    public float SHOT_FIRE_Y => layout.SHOT_FIRE_Y; // forwarder: layout
    public float SHOT_FIRE_Y_ATTACK => layout.SHOT_FIRE_Y_ATTACK; // forwarder: layout
    public float SCALE75 => layout.SCALE75; // forwarder: layout
    public float SHOTS_QUEUE_Y => layout.SHOTS_QUEUE_Y; // forwarder: layout
    public float SHOTS_QUEUE_Y_ATTACK => layout.SHOTS_QUEUE_Y_ATTACK; // forwarder: layout
    public float SHOT_SPEED => layout.SHOT_SPEED; // forwarder: layout
    public float FALL_SPEED => layout.FALL_SPEED; // forwarder: layout
    public float centerX => layout.centerX; // forwarder: layout
    public float centerY => layout.centerY; // forwarder: layout
    public float displayX => layout.displayX; // forwarder: layout
    public float displayY => layout.displayY; // forwarder: layout
    public GameObject? guiGameObject => layout.gui; // forwarder: layout
    public GameObject? guiLowGameObject => layout.guiLow; // forwarder: layout
    public IReadOnlyList<GameObject?> sideSprites => layout.walls; // forwarder: layout
}
