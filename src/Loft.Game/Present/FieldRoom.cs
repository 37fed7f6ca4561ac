using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Present;

/// <summary>
/// The room the playfield has on screen: the circle about the grid's centre that stays clear of
/// the window's edges, the HUD band, the waiting orbs and the shooter, as this window's layout
/// places them, with a small margin. The grid turns, so only a circle is safe.
/// </summary>
public static class FieldRoom
{
    /// <summary>Space kept free between the field and anything it must not cover, in world units.</summary>
    public const float MARGIN = 0.2f;

    /// <summary>The room in grid units at the scale the grid plays at, and what bounds it.</summary>
    public static (float room, string edge) Measure(ClassicGrid cg)
    {
        float s = MathF.Max(0.01f, cg.layout.SCALE75);
        float orb = PlayField.ORB_RADIUS * s;
        var cam = Platform.camera;
        float halfH = cam.orthographicSize, halfW = halfH * Platform.screenWidth / Math.Max(1, Platform.screenHeight);
        float cx = cg.layout.centerX * s, cy = cg.layout.centerY * s;

        float left = cam.position.X - halfW, right = cam.position.X + halfW;
        float top = cam.position.Y + halfH - cg.layout.TOP_H, bottom = cam.position.Y - halfH;
        string leftEdge = "left edge", topEdge = "HUD band", bottomEdge = "bottom edge";
        if (cg.QueueInColumn)
        {
            float column = cg.QueueColumnX * s + orb;
            if (column > left) { left = column; leftEdge = "queue column"; }
        }
        else
        {
            float row = cg.layout.SHOTS_QUEUE_Y * s - orb;
            if (row < top) { top = row; topEdge = "queue row"; }
        }
        float shooter = (cg.layout.centerY + cg.layout.SHOT_FIRE_Y) * s + orb;
        if (shooter > bottom) { bottom = shooter; bottomEdge = "shooter"; }

        (float room, string edge)[] sides =
        [
            (cx - left, leftEdge), (right - cx, "right edge"), (top - cy, topEdge), (cy - bottom, bottomEdge),
        ];
        var tightest = sides.MinBy(x => x.room);
        return ((tightest.room - MARGIN) / s, tightest.edge);
    }

    /// <summary>True when the whole field, orbs at its rim included, fits this window's room.</summary>
    public static bool FieldFits(ClassicGrid cg) => PlayField.REACH <= Measure(cg).room;
}
