using Loft.Game.Host;

namespace Loft.Game.Engine;

/// <summary>
/// The swap: the orb at the shooter changes places with the next waiting one, so a player who
/// looks ahead can choose which of the two colours to fire now. Only a shot at rest in a game
/// still on can be swapped; a shot in flight, a won level or a paused game refuse.
/// </summary>
public static class ShotSwap
{
    /// <summary>How close to the shooter a tap must start and end to swap instead of firing, in world units.</summary>
    public const float TAP_REACH = 0.45f;

    /// <summary>True when the two orbs changed places.</summary>
    public static bool Swap(ClassicGrid cg)
    {
        var shot = cg.shot;
        if (cg.state != ClassicGrid.STATE_GAME || cg.levelWon || cg.pause.isPaused || cg.canvasOn) return false;
        if (shot == null || !cg.IsShotReady() || cg.shotsQueue.Count == 0) return false;

        var next = cg.shotsQueue[0];
        cg.shotsQueue[0] = shot;
        cg.shot = next;
        shot.gameObject.name = next.gameObject.name;
        next.gameObject.name = "0Ready Shot";
        // The new shot stands at the shooter at once, where the old one stood, and keeps the aim.
        next.speed = 0;
        next.GotoXY(shot.x, shot.y, 0.05f);
        next.r = next.c = -1;
        shot.GotoXY(shot.x, shot.y, 0f);
        cg.OrderShotQueue();
        Platform.log.Info("Shot swapped");
        return true;
    }

    /// <summary>A tap that both starts and ends on the shot at the shooter swaps rather than fires.</summary>
    public static bool IsTapOnShot(ClassicGrid cg, System.Numerics.Vector3 down, System.Numerics.Vector3 up)
    {
        var shot = cg.shot;
        if (shot == null) return false;
        var at = shot.gameObject.position;
        return Near(down, at) && Near(up, at);
    }

    private static bool Near(System.Numerics.Vector3 p, System.Numerics.Vector3 at)
    {
        float dx = p.X - at.X, dy = p.Y - at.Y;
        return dx * dx + dy * dy <= TAP_REACH * TAP_REACH;
    }
}
