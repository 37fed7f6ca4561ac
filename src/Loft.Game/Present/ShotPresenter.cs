using Loft.Game.Engine;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>The shot as the player hears and sees it: the fire sound at launch, and the wall it bounces off lighting up.</summary>
public sealed class ShotPresenter : IPlayListener
{
    private readonly ClassicGrid _cg;

    private ShotPresenter(ClassicGrid cg) => _cg = cg;

    public static ShotPresenter Install(ClassicGrid cg)
    {
        var p = new ShotPresenter(cg);
        cg.playListeners.Add(p);
        return p;
    }

    public void OnShotLaunched(in ShotLaunched e) => _cg.sounds.Fire();

    /// <summary>Both halves of the wall the shot bounced off.</summary>
    public void OnShotBounced(in ShotBounced e)
    {
        int i = e.wall switch { ShotFlight.BOUNCE_LEFT => 0, ShotFlight.BOUNCE_RIGHT => 1, _ => 2 };
        Flash(_cg.layout.walls[i]);
        Flash(_cg.layout.walls[i + 3]);
    }

    private static void Flash(GameObject? wall) => wall?.GetComponent<SideSprite>()?.Flash();
}
