using Loft.Game.Playfield;
using Loft.Shared.Streams;

namespace Loft.Game.Persist;

/// <summary>One orb in play as its saved record: every value the record carries, read off the orb.</summary>
public static class SavedOrbSnapshot
{
    /// <summary>The orb's record, or the empty record for none.</summary>
    public static void Write(OutputStream oss, Orb? orb) => SavedOrbCodec.Write(oss, Of(orb));

    /// <summary>Every value of an orb that its record carries, or null for none.</summary>
    public static SavedOrb? Of(Orb? orb)
    {
        if (orb == null) return null;
        var go = orb.gameObject;
        var look = new SavedOrbLook(DecorativeFlags(orb), orb.decorativeCounter, orb.animThreeOrbsCounter, orb.animThreeOrbsScale,
            orb.flyInX, orb.flyInY, orb.flyInDist, orb.flyInDistStartScale, orb.flyInDistEndScale, orb.jitter,
            orb.targetSpriteScale, go.localPosition, go.localRotation, go.localScale, go.name, go.layer);
        return new SavedOrb(orb.kind, orb.kind2, orb.r, orb.c, orb.powerUp, orb.speed, orb.directionAngle, orb.gridAngle,
            orb.targetX, orb.targetY, orb.x, orb.y, orb.angle, orb.radius, orb.nudgeDist, orb.nudgeAngle, orb.chk,
            orb.bounce, orb.bounceCount, FlightMarks(orb), look);
    }

    private static int FlightMarks(Orb o) => o.crossedGridWhileLosing ? SavedOrbCodec.MARK_CROSSED_WHILE_LOSING : 0;

    /// <summary>The orb's decorative switches as the record's flags word.</summary>
    public static int DecorativeFlags(Orb o) =>
        (o.decorativeBubbleUp ? SavedOrbCodec.DECO_BUBBLE_UP : 0) | (o.decorativeFallDown ? SavedOrbCodec.DECO_FALL_DOWN : 0) |
        (o.decorativeStandard ? SavedOrbCodec.DECO_STANDARD : 0) | (o.decorativeExtraOrbRiseFade ? SavedOrbCodec.DECO_EXTRA_RISE_FADE : 0) |
        (o.flyToTarget ? SavedOrbCodec.DECO_FLY_TO_TARGET : 0) | (o.decorativeFallDownNop ? SavedOrbCodec.DECO_FALL_DOWN_NOP : 0) |
        (o.decorativeBubbleUpBulk ? SavedOrbCodec.DECO_BUBBLE_UP_BULK : 0);
}
