using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;

namespace Loft.Game.Engine;

// The controller's views, its orb factory and its grid builder: each is made once with the
// controller and lives as long as it does. The controller keeps what ties several screens
// together (the game screen's showing, the aim arrow the pointer and keys turn); everything
// else is asked of the view itself.
public sealed partial class ClassicGrid
{
    public readonly PlayLayout layout = new();
    public readonly PlaySounds sounds = new();
    private readonly AimGuideView aimGuide = new();
    public readonly OrbSprites orbSprites = new();
    public readonly Decorations decorations;
    public readonly OrbFactory orbs;
    public readonly GridBuilder gridBuilder;

    /// <summary>The game screen: walls in attack mode, the values and captions, the kid-mode notice.</summary>
    public void ShowGameDecorations()
    {
        if (gridAxis != null) PlayfieldCrystal.Ensure(gridAxis);
        if (layout.walls[0] != null && gs.mode == GameState.ATTACK) layout.ShowWalls();
        hud.ShowGameDecorations();
    }

    /// <summary>Lays the screen out for the window as it is now.</summary>
    public void LayoutScreen()
    {
        gameObject.scene?.Share(this);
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
        hud.ShowLevel();
        hud.ShowScore();
        hud.ShowHighscore();
    }
}
