using System.Globalization;
using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Playfield;
using Loft.Shared.Streams;

namespace Loft.Game.Persist;

/// <summary>
/// One orb of the saved game: its kind, cell, animation counters and flight state, then the
/// position, rotation, scale, name and layer of its scene object, closed by the byte 99. No orb
/// is the single byte 0.
/// </summary>
public static class SavedOrbCodec
{
    /// <summary>Bytes of a present orb record apart from the UTF-8 bytes of its name.</summary>
    public const int RECORD_FIXED_BYTES = 215;
    public const byte RECORD_END = 99;

    // Bits of the decorative flags word, lowest first.
    public const int DECO_BUBBLE_UP = 1, DECO_FALL_DOWN = 2, DECO_STANDARD = 4, DECO_EXTRA_RISE_FADE = 8,
        DECO_FLY_TO_TARGET = 16, DECO_FALL_DOWN_NOP = 32, DECO_BUBBLE_UP_BULK = 64, DECO_ALL = 127;

    /// <summary>
    /// Marks of a wave orb's flight, in a word that older files hold as 0 and older readers skip:
    /// an orb that flew across the grid while a loss was marked must float away once the loss is
    /// lifted, after a restore as well, rather than land wherever it then is.
    /// </summary>
    public const int MARK_CROSSED_WHILE_LOSING = 1;

    public static void Write(OutputStream oss, SavedOrb? orb)
    {
        if (orb == null)
        {
            oss.WriteByte(0);
            return;
        }
        var look = orb.Look;
        oss.WriteByte(1);
        oss.WriteInt32(orb.Kind);
        oss.WriteInt32(orb.Kind2);
        oss.WriteInt32(orb.R);
        oss.WriteInt32(orb.C);
        oss.WriteInt32(look.DecorativeFlags);
        oss.WriteInt32(look.DecorativeCounter);
        oss.WriteInt32(orb.PowerUp);
        oss.WriteInt32(look.ThreeOrbsCounter);
        WriteVector(oss, look.ThreeOrbsScale);
        oss.WriteSingle(orb.Speed);
        oss.WriteSingle(orb.DirectionAngle);
        oss.WriteSingle(orb.GridAngle);
        oss.WriteSingle(orb.TargetX);
        oss.WriteSingle(orb.TargetY);
        oss.WriteSingle(orb.X);
        oss.WriteSingle(orb.Y);
        oss.WriteSingle(orb.Angle);
        oss.WriteSingle(orb.Radius);
        oss.WriteSingle(orb.NudgeDist);
        oss.WriteSingle(orb.NudgeAngle);
        oss.WriteInt32(orb.Chk);
        oss.WriteInt32(orb.Bounce);
        oss.WriteInt32(orb.BounceCount);
        oss.WriteSingle(look.FlyInX);
        oss.WriteSingle(look.FlyInY);
        oss.WriteSingle(look.FlyInDist);
        WriteVector(oss, look.FlyInStartScale);
        WriteVector(oss, look.FlyInEndScale);
        oss.WriteSingle(look.Jitter);
        WriteVector(oss, look.SpriteScale);
        oss.WriteInt32(orb.FlightMarks);
        oss.WriteSingle(0f);
        WriteVector(oss, look.Position);
        var q = look.Rotation;
        oss.WriteSingle(q.X);
        oss.WriteSingle(q.Y);
        oss.WriteSingle(q.Z);
        oss.WriteSingle(q.W);
        WriteVector(oss, look.Scale);
        oss.WriteString(look.Name);
        oss.WriteInt32(look.Layer);
        oss.WriteInt32(0);
        oss.WriteByte(RECORD_END);
    }

    /// <summary>
    /// Reads one record, or null for none (<paramref name="present"/> false) or for a kind no
    /// factory makes (<paramref name="present"/> true). <paramref name="cellR"/>,
    /// <paramref name="cellC"/> name the grid cell it belongs to, -1 for the shot, queue and
    /// incoming orbs. For a wave orb a place beyond the playfield's range is no damage:
    /// <paramref name="stray"/> names the first such value, and the caller drops the orb.
    /// </summary>
    public static SavedOrb? Read(InputStream iss, int cellR, int cellC, bool waveOrb, out bool present, out string? stray)
    {
        stray = null;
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
            ValueChecks.InRange(r, -1, HexLattice.GRID_H - 1, "Orb row");
            ValueChecks.InRange(c, -1, HexLattice.GRID_W - 1, "Orb column");
        }
        if (inCell && (r != cellR || c != cellC))
        {
            // A cell's orb always stands in that cell; the cell wins over a stale record.
            Platform.log.Warning("Orb of cell " + cellR + "," + cellC + " recorded at " + r + "," + c);
            r = cellR;
            c = cellC;
        }
        if (!IsSavedKind(kind))
        {
            Platform.log.Error("Unknown orb type, kind=" + kind);
            return null;
        }

        // Every value is checked before play sees it: a NaN radius sends the inward push round
        // in circles, a NaN angle freezes the grid, a stray cell index reads off the grid.
        var place = new PlaceCheck(waveOrb);
        int flags = iss.ReadInt32();
        if ((flags & ~DECO_ALL) != 0) throw new DamagedDataException("Decorative flags " + flags);
        int decorativeCounter = ValueChecks.Counter(iss.ReadInt32(), "Decorative counter");
        int powerUp = iss.ReadInt32();
        if ((powerUp & ~(Orb.POWERUP_RECOLOR | Orb.POWERUP_X)) != 0) throw new DamagedDataException("Power-up marks " + powerUp);
        int threeOrbsCounter = ThreeOrbsCounter(iss.ReadInt32());
        var threeOrbsScale = place.Vector(iss, "Three-orb scale");
        float speed = place.Of(iss.ReadSingle(), "Speed");
        float directionAngle = ValueChecks.Angle(iss.ReadSingle(), "Direction");
        float gridAngle = ValueChecks.Angle(iss.ReadSingle(), "Grid angle");
        float targetX = place.Of(iss.ReadSingle(), "Target x");
        float targetY = place.Of(iss.ReadSingle(), "Target y");
        float x = place.Of(iss.ReadSingle(), "x");
        float y = place.Of(iss.ReadSingle(), "y");
        float angle = ValueChecks.Angle(iss.ReadSingle(), "Angle");
        float radius = place.Of(iss.ReadSingle(), "Radius");
        if (radius < 0) throw new DamagedDataException("Radius " + radius);
        float nudgeDist = place.Of(iss.ReadSingle(), "Nudge distance");
        float nudgeAngle = ValueChecks.Angle(iss.ReadSingle(), "Nudge angle");
        int chk = ValueChecks.Counter(iss.ReadInt32(), "Check mark");
        int bounce = ValueChecks.Counter(iss.ReadInt32(), "Bounce");
        int bounceCount = ValueChecks.Counter(iss.ReadInt32(), "Bounce count");
        float flyInX = place.Of(iss.ReadSingle(), "Fly-in x");
        float flyInY = place.Of(iss.ReadSingle(), "Fly-in y");
        float flyInDist = place.Of(iss.ReadSingle(), "Fly-in distance");
        var flyInStartScale = place.Vector(iss, "Fly-in start scale");
        var flyInEndScale = place.Vector(iss, "Fly-in end scale");
        float jitter = place.Of(iss.ReadSingle(), "Jitter");
        var spriteScale = place.Vector(iss, "Sprite scale");
        // Files from before these marks hold 0 here: no marks.
        int marks = iss.ReadInt32();
        iss.ReadSingle();

        var position = place.Vector(iss, "Position");
        float qx = Unit(iss), qy = Unit(iss), qz = Unit(iss), qw = Unit(iss);
        var scale = place.Vector(iss, "Scale");
        string? name = iss.ReadString();
        int layer = ValueChecks.InRange(iss.ReadInt32(), 0, 31, "Layer");
        iss.ReadInt32();
        if (iss.ReadByte() != RECORD_END) Platform.log.Error("Orb Read Error");

        stray = place.stray;
        var look = new SavedOrbLook(flags, decorativeCounter, threeOrbsCounter, threeOrbsScale, flyInX, flyInY, flyInDist,
            flyInStartScale, flyInEndScale, jitter, spriteScale, position, new Quaternion(qx, qy, qz, qw), scale, name, layer);
        return new SavedOrb(kind, kind2, r, c, powerUp, speed, directionAngle, gridAngle, targetX, targetY, x, y, angle,
            radius, nudgeDist, nudgeAngle, chk, bounce, bounceCount, marks, look);
    }

    /// <summary>The kinds a factory makes: a record of any other kind is unreadable.</summary>
    public static bool IsSavedKind(int kind) =>
        kind == OrbKinds.ORB_BLANK || (kind >= OrbKinds.ORB_BALL0 && kind <= OrbKinds.ORB_BALL10) ||
        OrbKinds.IsCentre(kind) || kind is OrbKinds.ORB_CENTER_AUTO_BLANK or OrbKinds.ORB_PAD or OrbKinds.ORB_FOAM
            or OrbKinds.ORB_ROCK or OrbKinds.ORB_ALGAE or OrbKinds.ORB_EXPLODER or OrbKinds.ORB_BALL_MC;

    public static string Describe(SavedOrb o) => (o.Look.Name ?? "(unnamed)") + " kind=" + o.Kind + " r=" + o.R + " c=" + o.C;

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

    /// <summary>A rotation component: a unit quaternion's parts lie within -1..1 (a little slack for rounding).</summary>
    private static float Unit(InputStream iss) => ValueChecks.Finite(iss.ReadSingle(), 1.01f, "Rotation");

    /// <summary>
    /// Positions, speeds, distances and scales of one record. Beyond the range the game keeps its
    /// orbs in is damage, except in a wave orb: builds before wave orbs were taken out once they
    /// could no longer land let such orbs fly on for ever, and one far out is harmless, so it is
    /// only noted. Not a number is damage everywhere.
    /// </summary>
    private struct PlaceCheck(bool waveOrb)
    {
        public string? stray;

        public float Of(float v, string what)
        {
            if (waveOrb && float.IsFinite(v) && MathF.Abs(v) > ValueChecks.POSITION_LIMIT)
            {
                stray ??= what + " " + v.ToString(CultureInfo.InvariantCulture);
                return v;
            }
            return ValueChecks.Position(v, what);
        }

        public Vector3 Vector(InputStream iss, string what) =>
            new(Of(iss.ReadSingle(), what), Of(iss.ReadSingle(), what), Of(iss.ReadSingle(), what));
    }
}
