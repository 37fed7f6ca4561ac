using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Shared.Streams;

namespace Loft.Game.Engine;

// One orb of the saved game: its kind, cell, animation counters and flight state, then the
// position, rotation, scale, name and layer of its scene object, closed by the byte 99.
public sealed partial class ClassicGrid
{
    /// <summary>Bytes of a present orb record apart from the UTF-8 bytes of its name.</summary>
    public const int ORB_RECORD_FIXED_BYTES = 215;
    public const byte ORB_RECORD_END = 99;

    // Bits of the decorative flags word, lowest first.
    public const int DECO_BUBBLE_UP = 1, DECO_FALL_DOWN = 2, DECO_STANDARD = 4, DECO_EXTRA_RISE_FADE = 8,
        DECO_FLY_TO_TARGET = 16, DECO_FALL_DOWN_NOP = 32, DECO_BUBBLE_UP_BULK = 64, DECO_ALL = 127;

    public void OrbWrite(OutputStream oss, Orb? orb)
    {
        if (orb == null)
        {
            oss.WriteByte(0);
            return;
        }
        oss.WriteByte(1);
        oss.WriteInt32(orb.kind);
        oss.WriteInt32(orb.kind2);
        oss.WriteInt32(orb.r);
        oss.WriteInt32(orb.c);
        oss.WriteInt32(DecorativeFlags(orb));
        oss.WriteInt32(orb.decorativeCounter);
        oss.WriteInt32(orb.powerUp);
        oss.WriteInt32(orb.animThreeOrbsCounter);
        WriteVector(oss, orb.animThreeOrbsScale);
        oss.WriteSingle(orb.speed);
        oss.WriteSingle(orb.directionAngle);
        oss.WriteSingle(orb.gridAngle);
        oss.WriteSingle(orb.targetX);
        oss.WriteSingle(orb.targetY);
        oss.WriteSingle(orb.x);
        oss.WriteSingle(orb.y);
        oss.WriteSingle(orb.angle);
        oss.WriteSingle(orb.radius);
        oss.WriteSingle(orb.nudgeDist);
        oss.WriteSingle(orb.nudgeAngle);
        oss.WriteInt32(orb.chk);
        oss.WriteInt32(orb.bounce);
        oss.WriteInt32(orb.bounceCount);
        oss.WriteSingle(orb.flyInX);
        oss.WriteSingle(orb.flyInY);
        oss.WriteSingle(orb.flyInDist);
        WriteVector(oss, orb.flyInDistStartScale);
        WriteVector(oss, orb.flyInDistEndScale);
        oss.WriteSingle(orb.jitter);
        WriteVector(oss, orb.targetSpriteScale);
        oss.WriteInt32(FlightMarks(orb));
        oss.WriteSingle(0f);
        var go = orb.gameObject;
        WriteVector(oss, go.localPosition);
        var q = go.localRotation;
        oss.WriteSingle(q.X);
        oss.WriteSingle(q.Y);
        oss.WriteSingle(q.Z);
        oss.WriteSingle(q.W);
        WriteVector(oss, go.localScale);
        oss.WriteString(go.name);
        oss.WriteInt32(go.layer);
        oss.WriteInt32(0);
        oss.WriteByte(ORB_RECORD_END);
    }

    /// <summary>One orb record made into a new orb in the grid in play, or null for none.</summary>
    public Orb? OrbRead(InputStream iss) => ReadOrb(iss, -1, -1, out _);

    /// <summary>
    /// Reads one record. <paramref name="cellR"/>, <paramref name="cellC"/> name the grid cell it
    /// belongs to (-1 for the shot, queue and incoming orbs): only cell orbs join the grid's kind
    /// lists. <paramref name="present"/> tells a record of no orb from one of an unknown kind.
    /// </summary>
    private Orb? ReadOrb(InputStream iss, int cellR, int cellC, out bool present)
    {
        present = iss.ReadByte() == 1;
        if (!present) return null;
        int kind = iss.ReadInt32();
        int kind2 = iss.ReadInt32();
        int r = iss.ReadInt32();
        int c = iss.ReadInt32();
        bool inCell = cellR >= 0;
        // Orbs outside the grid carry the last cell they touched, or -1 for none.
        if (!inCell)
        {
            ValueChecks.InRange(r, -1, GRID_H - 1, "Orb row");
            ValueChecks.InRange(c, -1, GRID_W - 1, "Orb column");
        }
        if (inCell && (r != cellR || c != cellC))
        {
            // A cell's orb always stands in that cell; the cell wins over a stale record.
            Platform.log.Warning("Orb of cell " + cellR + "," + cellC + " recorded at " + r + "," + c);
            r = cellR;
            c = cellC;
        }

        var orb = AllocSavedOrb(kind, kind2, r, c, inCell);
        if (orb == null) return null;
        orb.r = r;
        orb.c = c;

        // Every value is checked before play sees it: a NaN radius sends the inward push round
        // in circles, a NaN angle freezes the grid, a stray cell index reads off the grid.
        int flags = iss.ReadInt32();
        if ((flags & ~DECO_ALL) != 0) throw new DamagedDataException("Decorative flags " + flags);
        SetDecorativeFlags(orb, flags);
        orb.decorativeCounter = ValueChecks.Counter(iss.ReadInt32(), "Decorative counter");
        int powerUp = iss.ReadInt32();
        if ((powerUp & ~(Orb.POWERUP_RECOLOR | Orb.POWERUP_X)) != 0) throw new DamagedDataException("Power-up marks " + powerUp);
        orb.powerUp = powerUp;
        if (!inCell && (powerUp & Orb.POWERUP_RECOLOR) != 0) ShowColourBlast(orb);
        orb.animThreeOrbsCounter = ThreeOrbsCounter(iss.ReadInt32());
        orb.animThreeOrbsScale = ReadPlace(iss, "Three-orb scale");
        orb.speed = Place(iss.ReadSingle(), "Speed");
        orb.directionAngle = ValueChecks.Angle(iss.ReadSingle(), "Direction");
        orb.gridAngle = ValueChecks.Angle(iss.ReadSingle(), "Grid angle");
        orb.targetX = Place(iss.ReadSingle(), "Target x");
        orb.targetY = Place(iss.ReadSingle(), "Target y");
        orb.x = Place(iss.ReadSingle(), "x");
        orb.y = Place(iss.ReadSingle(), "y");
        orb.angle = ValueChecks.Angle(iss.ReadSingle(), "Angle");
        orb.radius = Place(iss.ReadSingle(), "Radius");
        if (orb.radius < 0) throw new DamagedDataException("Radius " + orb.radius);
        orb.nudgeDist = Place(iss.ReadSingle(), "Nudge distance");
        orb.nudgeAngle = ValueChecks.Angle(iss.ReadSingle(), "Nudge angle");
        orb.chk = ValueChecks.Counter(iss.ReadInt32(), "Check mark");
        orb.bounce = ValueChecks.Counter(iss.ReadInt32(), "Bounce");
        orb.bounceCount = ValueChecks.Counter(iss.ReadInt32(), "Bounce count");
        orb.flyInX = Place(iss.ReadSingle(), "Fly-in x");
        orb.flyInY = Place(iss.ReadSingle(), "Fly-in y");
        orb.flyInDist = Place(iss.ReadSingle(), "Fly-in distance");
        orb.flyInDistStartScale = ReadPlace(iss, "Fly-in start scale");
        orb.flyInDistEndScale = ReadPlace(iss, "Fly-in end scale");
        orb.jitter = Place(iss.ReadSingle(), "Jitter");
        orb.targetSpriteScale = ReadPlace(iss, "Sprite scale");
        // Files from before these marks hold 0 here: no marks.
        int marks = iss.ReadInt32();
        orb.crossedGridWhileLosing = !inCell && (marks & MARK_CROSSED_WHILE_LOSING) != 0;
        iss.ReadSingle();

        var go = orb.gameObject;
        go.localPosition = ReadPlace(iss, "Position");
        float qx = Unit(iss), qy = Unit(iss), qz = Unit(iss), qw = Unit(iss);
        go.localRotation = new Quaternion(qx, qy, qz, qw);
        go.localScale = ReadPlace(iss, "Scale");
        go.name = iss.ReadString() ?? go.name;
        go.layer = ValueChecks.InRange(iss.ReadInt32(), 0, 31, "Layer");
        // The depth is not a field of the record: the object stands at it.
        orb.z = go.localPosition.Z;
        // The object is already where the grid's turn put it, so the next turn need not force it.
        if (inCell) orb.firstTimeRC = false;

        iss.ReadInt32();
        if (iss.ReadByte() != ORB_RECORD_END) Platform.log.Error("Orb Read Error");
        return orb;
    }

    /// <summary>
    /// A new orb of a saved kind, made by the factory of that kind in the grid in play. Foam and
    /// algae draw their inner colour afresh and exploders their small orbs. Null for a kind no
    /// factory makes.
    /// </summary>
    private Orb? AllocSavedOrb(int kind, int kind2, int r, int c, bool inCell)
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
        Platform.log.Error("Unknown orb type, kind=" + kind);
        return null;
    }

    /// <summary>
    /// Marks of a wave orb's flight, in a word that older files hold as 0 and older readers skip:
    /// an orb that flew across the grid while a loss was marked must float away once the loss is
    /// lifted, after a restore as well, rather than land wherever it then is.
    /// </summary>
    public const int MARK_CROSSED_WHILE_LOSING = 1;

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

    private static void WriteVector(OutputStream oss, Vector3 v)
    {
        oss.WriteSingle(v.X);
        oss.WriteSingle(v.Y);
        oss.WriteSingle(v.Z);
    }

    /// <summary>
    /// The small orbs' animation count only sets their phase, so any count plays. Older builds
    /// let it grow for as long as an exploder stood in the grid (past the counter range after
    /// some hours); such a count is folded back rather than taken for damage.
    /// </summary>
    private static int ThreeOrbsCounter(int v)
    {
        if (v <= ValueChecks.COUNTER_LIMIT) return ValueChecks.Counter(v, "Three-orb counter");
        Platform.log.Info("Three-orb counter " + v + " from a long-running game folded back");
        return v % Orb.THREE_ORBS_COUNTER_WRAP;
    }

    /// <summary>Set while a wave orb is read: a place far out is then a stray orb, not damage.</summary>
    private bool _readingWaveOrb;
    /// <summary>The first value of the wave orb being read that lies beyond the playfield's range, or null.</summary>
    private string? _strayValue;

    /// <summary>
    /// A position, speed, distance or scale. Beyond the range the game keeps its orbs in it is
    /// damage, except in a wave orb: builds before wave orbs were taken out once they could no
    /// longer land let such orbs fly on for ever, and one far out is harmless, so it is only
    /// noted and the orb is dropped after its record. Not a number is damage everywhere.
    /// </summary>
    private float Place(float v, string what)
    {
        if (_readingWaveOrb && float.IsFinite(v) && MathF.Abs(v) > ValueChecks.POSITION_LIMIT)
        {
            _strayValue ??= what + " " + v.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return v;
        }
        return ValueChecks.Position(v, what);
    }

    private Vector3 ReadPlace(InputStream iss, string what) =>
        new(Place(iss.ReadSingle(), what), Place(iss.ReadSingle(), what), Place(iss.ReadSingle(), what));

    /// <summary>A rotation component: a unit quaternion's parts lie within -1..1 (a little slack for rounding).</summary>
    private static float Unit(InputStream iss) => ValueChecks.Finite(iss.ReadSingle(), 1.01f, "Rotation");
}
