using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Shared.Streams;

namespace Loft.Game.Engine;

// One orb of the saved game, between the orb in play and its snapshot: the snapshot carries
// every value of the record, and the orb is made by its kind's factory in the grid in play.
public sealed partial class ClassicGrid
{
    /// <summary>Bytes of a present orb record apart from the UTF-8 bytes of its name.</summary>
    public const int ORB_RECORD_FIXED_BYTES = SavedOrbCodec.RECORD_FIXED_BYTES;
    public const byte ORB_RECORD_END = SavedOrbCodec.RECORD_END;

    // Bits of the decorative flags word, lowest first.
    public const int DECO_BUBBLE_UP = SavedOrbCodec.DECO_BUBBLE_UP, DECO_FALL_DOWN = SavedOrbCodec.DECO_FALL_DOWN,
        DECO_STANDARD = SavedOrbCodec.DECO_STANDARD, DECO_EXTRA_RISE_FADE = SavedOrbCodec.DECO_EXTRA_RISE_FADE,
        DECO_FLY_TO_TARGET = SavedOrbCodec.DECO_FLY_TO_TARGET, DECO_FALL_DOWN_NOP = SavedOrbCodec.DECO_FALL_DOWN_NOP,
        DECO_BUBBLE_UP_BULK = SavedOrbCodec.DECO_BUBBLE_UP_BULK, DECO_ALL = SavedOrbCodec.DECO_ALL;

    /// <summary>Marks of a wave orb's flight: it crossed the grid while a loss was marked.</summary>
    public const int MARK_CROSSED_WHILE_LOSING = SavedOrbCodec.MARK_CROSSED_WHILE_LOSING;

    public void OrbWrite(OutputStream oss, Orb? orb) => SavedOrbCodec.Write(oss, SnapshotOf(orb));

    /// <summary>One orb record made into a new orb in the grid in play, or null for none.</summary>
    public Orb? OrbRead(InputStream iss)
    {
        var saved = SavedOrbCodec.Read(iss, -1, -1, false, out _, out _);
        return saved == null ? null : BuildSavedOrb(saved, -1, -1);
    }

    /// <summary>Every value of an orb that its record carries, or null for none.</summary>
    public static SavedOrb? SnapshotOf(Orb? orb)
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

    /// <summary>
    /// A new orb from its snapshot. <paramref name="cellR"/>, <paramref name="cellC"/> name the
    /// grid cell it stands in (-1 for the shot, queue and incoming orbs): only cell orbs join
    /// the grid's kind lists.
    /// </summary>
    private Orb BuildSavedOrb(SavedOrb saved, int cellR, int cellC)
    {
        bool inCell = cellR >= 0;
        int r = inCell ? cellR : saved.R, c = inCell ? cellC : saved.C;
        var orb = AllocSavedOrb(saved.Kind, saved.Kind2, r, c, inCell);
        orb.r = r;
        orb.c = c;
        var look = saved.Look;
        SetDecorativeFlags(orb, look.DecorativeFlags);
        orb.decorativeCounter = look.DecorativeCounter;
        orb.powerUp = saved.PowerUp;
        if (!inCell && (saved.PowerUp & Orb.POWERUP_RECOLOR) != 0) ShowColourBlast(orb);
        orb.animThreeOrbsCounter = look.ThreeOrbsCounter;
        orb.animThreeOrbsScale = look.ThreeOrbsScale;
        (orb.speed, orb.directionAngle, orb.gridAngle) = (saved.Speed, saved.DirectionAngle, saved.GridAngle);
        (orb.targetX, orb.targetY, orb.x, orb.y, orb.angle) = (saved.TargetX, saved.TargetY, saved.X, saved.Y, saved.Angle);
        (orb.radius, orb.nudgeDist, orb.nudgeAngle) = (saved.Radius, saved.NudgeDist, saved.NudgeAngle);
        (orb.chk, orb.bounce, orb.bounceCount) = (saved.Chk, saved.Bounce, saved.BounceCount);
        (orb.flyInX, orb.flyInY, orb.flyInDist) = (look.FlyInX, look.FlyInY, look.FlyInDist);
        (orb.flyInDistStartScale, orb.flyInDistEndScale) = (look.FlyInStartScale, look.FlyInEndScale);
        (orb.jitter, orb.targetSpriteScale) = (look.Jitter, look.SpriteScale);
        orb.crossedGridWhileLosing = !inCell && (saved.FlightMarks & MARK_CROSSED_WHILE_LOSING) != 0;

        var go = orb.gameObject;
        go.localPosition = look.Position;
        go.localRotation = look.Rotation;
        go.localScale = look.Scale;
        go.name = look.Name ?? go.name;
        go.layer = look.Layer;
        // The depth is not a field of the record: the object stands at it.
        orb.z = go.localPosition.Z;
        // The object is already where the grid's turn put it, so the next turn need not force it.
        if (inCell) orb.firstTimeRC = false;
        return orb;
    }

    /// <summary>
    /// A new orb of a saved kind, made by the factory of that kind in the grid in play. Foam and
    /// algae draw their inner colour afresh and exploders their small orbs. The reader lets no
    /// other kind through.
    /// </summary>
    private Orb AllocSavedOrb(int kind, int kind2, int r, int c, bool inCell)
    {
        var ga = gridAxis!;
        var go = ga.gameObject;
        Orb orb;
        if (kind == ORB_BLANK)
        {
            return AllocEmptyOrb(go);
        }
        if (kind >= ORB_BALL0 && kind <= ORB_BALL10)
        {
            return kind2 >= ORB_BALL0 && kind2 <= ORB_BALL10 ? AllocOrb(kind, kind2, go) : AllocOrb(kind, go);
        }
        if (kind >= ORB_CENTER0 && kind <= ORB_CENTER10)
        {
            orb = inCell ? AllocCenterOrb(r, c, go, kind) : AllocCenterOrb(go, kind);
            if (inCell) ga.gridCenters.Add(orb);
            return orb;
        }
        switch (kind)
        {
            case ORB_CENTER_AUTO_BLANK:
                orb = inCell ? AllocCenterOrb_blank(r, c, go) : AllocCenterOrb_blank(go);
                if (inCell) ga.gridCenters.Add(orb);
                return orb;
            case ORB_PAD:
                orb = AllocPadOrb(go);
                if (inCell) ga.gridPads.Add(orb);
                return orb;
            case ORB_FOAM:
                orb = AllocFoamOrb(go, false);
                if (inCell) ga.gridFoams.Add(orb);
                return orb;
            case ORB_ROCK:
                orb = AllocRockOrb(go);
                if (inCell) ga.gridRocks.Add(orb);
                return orb;
            case ORB_ALGAE:
                orb = AllocAlgaeOrb(go, false);
                if (inCell) ga.gridAlgae.Add(orb);
                return orb;
            case ORB_EXPLODER:
                return AllocExploderOrb(inCell ? r : -1, c, go);
            case ORB_BALL_MC:
                return AllocMultiColorOrb();
        }
        throw new ArgumentException("Unknown orb type, kind=" + kind);
    }

    private static int FlightMarks(Orb o) => o.crossedGridWhileLosing ? MARK_CROSSED_WHILE_LOSING : 0;

    public static int DecorativeFlags(Orb o) =>
        (o.decorativeBubbleUp ? DECO_BUBBLE_UP : 0) | (o.decorativeFallDown ? DECO_FALL_DOWN : 0) |
        (o.decorativeStandard ? DECO_STANDARD : 0) | (o.decorativeExtraOrbRiseFade ? DECO_EXTRA_RISE_FADE : 0) |
        (o.flyToTarget ? DECO_FLY_TO_TARGET : 0) | (o.decorativeFallDownNop ? DECO_FALL_DOWN_NOP : 0) |
        (o.decorativeBubbleUpBulk ? DECO_BUBBLE_UP_BULK : 0);

    private static void SetDecorativeFlags(Orb o, int f)
    {
        o.decorativeBubbleUp = (f & DECO_BUBBLE_UP) != 0;
        o.decorativeFallDown = (f & DECO_FALL_DOWN) != 0;
        o.decorativeStandard = (f & DECO_STANDARD) != 0;
        o.decorativeExtraOrbRiseFade = (f & DECO_EXTRA_RISE_FADE) != 0;
        o.flyToTarget = (f & DECO_FLY_TO_TARGET) != 0;
        o.decorativeFallDownNop = (f & DECO_FALL_DOWN_NOP) != 0;
        o.decorativeBubbleUpBulk = (f & DECO_BUBBLE_UP_BULK) != 0;
    }
}
