using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;

namespace Loft.Tests.UI;

/// <summary>Drives the headless pointer in world units, one frame per edge, as a finger would.</summary>
public static class Pointer
{
    public static Vector2 Screen(Vector3 world) =>
        Platform.camera.WorldToScreenPoint(world, Platform.screenWidth, Platform.screenHeight);

    public static void Press(TestGame game, Vector3 world)
    {
        game.host.input.Press(Screen(world));
        game.host.Frames(1);
    }

    public static void MoveTo(TestGame game, Vector3 world, int frames = 1)
    {
        game.host.input.MoveTo(Screen(world));
        game.host.Frames(frames);
    }

    public static void Release(TestGame game, Vector3 world)
    {
        game.host.input.Release(Screen(world));
        game.host.Frames(1);
    }

    public static void Tap(TestGame game, Vector3 world) => Tap(game, world, world);

    public static void Tap(TestGame game, Vector3 pressAt, Vector3 releaseAt)
    {
        Press(game, pressAt);
        Release(game, releaseAt);
    }

    /// <summary>Inside the upper-left zone where the back label sits.</summary>
    public static Vector3 BackCorner(ClassicGrid cg) => new(-cg.layout.WW * 0.9f, cg.layout.WH - cg.layout.UL_HIT_H * 0.5f, 0);

    /// <summary>The middle of the PLAY letters' shared hit area, offset sideways by dx.</summary>
    public static Vector3 Play(ClassicGrid cg, float dx = 0) => cg.mainMenu.Play1!.gameObject.position + new Vector3(dx, 0, 0);

    /// <summary>A game started from the main menu, the playfield at full size and its first shot at rest.</summary>
    public static void StartGame(TestGame game)
    {
        game.host.Frames(1);
        Tap(game, Play(game.grid));
        Assert.Equal(ClassicGrid.STATE_GAME, game.grid.state);
        for (int i = 0; i < 600 && !(game.grid.IsShotReady() && !game.grid.gridAxis!.IsScaling()); i++) game.host.Frames(1);
        Assert.True(game.grid.IsShotReady(), "no shot came to rest at the shooter");
    }
}
