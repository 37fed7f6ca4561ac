using Loft.Game.Engine;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>The shot as the player hears and sees it: the fire sound at launch, and the wall it bounces off lighting up.</summary>
public sealed class ShotPresenter : IPlayListener
{
    private readonly PlaySounds _sounds;
    private readonly PlayLayout _layout;

    private ShotPresenter(PlaySounds sounds, PlayLayout layout) => (_sounds, _layout) = (sounds, layout);

    public static ShotPresenter Install(ClassicGrid cg)
    {
        var p = new ShotPresenter(cg.sounds, cg.layout);
        cg.playListeners.Add(p);
        return p;
    }

    public void OnShotLaunched(in ShotLaunched e) => _sounds.Fire();

    /// <summary>Both halves of the wall the shot bounced off.</summary>
    public void OnShotBounced(in ShotBounced e)
    {
        int i = e.wall switch { ShotFlight.BOUNCE_LEFT => 0, ShotFlight.BOUNCE_RIGHT => 1, _ => 2 };
        Flash(_layout.walls[i]);
        Flash(_layout.walls[i + 3]);
    }

    private static void Flash(GameObject? wall) => wall?.GetComponent<SideSprite>()?.Flash();
}
