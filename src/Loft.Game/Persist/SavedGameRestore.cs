using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Playfield;
using Loft.Shared.Streams;
using static Loft.Game.Engine.ClassicGrid;

namespace Loft.Game.Persist;

/// <summary>
/// A game built back from its saved snapshot: the game record and flags, a new grid with an
/// orb made by its kind's factory in every cell, the shot, the orbs in flight and queued, and
/// the messages. The orbs are made by the factories of the grid in play, so it is in place
/// before the first of them.
/// </summary>
public sealed class SavedGameRestore
{
    private readonly ClassicGrid _game;

    public SavedGameRestore(ClassicGrid game) => _game = game;

    /// <summary>
    /// Builds the saved game into the controller. Fields the snapshot does not carry start from
    /// their defaults, as in a new game.
    /// </summary>
    public void Apply(SavedGameSnapshot saved)
    {
        var cg = _game;
        var h = saved.Head;
        var gs = new GameState(cg.gs.DEBUG);
        // Only a loss can be waiting for the answer to the offer.
        cg.RestorePlay(gs, new SavedPlayFlags(h.Dead, h.LevelWon, h.LevelWonDone, h.WaveForEmptyQueue,
            h.Dead && h.ChanceOfferOpen, h.ShotShouldMiss, h.IndicatorOn));
        gs.Restore(h.Mode, h.Level, h.NumBalls, h.Score, h.SkipPenalty, h.NumFires, h.Has2ndChance);

        // The factories put new orbs into the grid in play, so it must be in place first.
        var ga = cg.gridBuilder.CreateGridAxis();
        cg.gridAxis = ga;
        ga.level = LevelReader.Read(gs.mode, gs.level, false);
        ga.gridCenters = new(); ga.gridPads = new(); ga.gridAlgae = new(); ga.gridFoams = new(); ga.gridRocks = new();

        var g = saved.Grid;
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
        {
            var cell = g.Cells[r * GRID_W + c];
            ga.grid[r, c] = BuildSavedOrb(cell.Orb ?? throw new ArgumentException("No orb in cell " + r + "," + c), r, c);
            ga.grid0[r, c] = cell.AtStart;
            ga.gridOuts[r, c] = cell.Out;
        }

        ga.speed = g.Speed;
        ga.angle = g.Angle;
        ga.diff123 = g.Diff123;
        gs.SetDifficulty(ga.diff123);
        ga.animatingScale = g.Look.AnimatingScale;
        ga.scale = g.Look.Scale;
        if (cg.layout.landscape) ga.gameObject.localScale = new System.Numerics.Vector3(0.75f);
        var lv = ga.level;
        lv.UpdateDiff(ga.diff123, true);
        var goals = g.Goals;
        (lv.numLevelsNeeded, lv.numPointsNeeded, lv.numRocksNeeded, lv.numFoamNeeded) = (goals.Levels, goals.Points, goals.Rocks, goals.Foam);
        (lv.numAlgaeNeeded, lv.numExplodersNeeded, lv.numStarsNeeded, lv.numGemsNeeded) = (goals.Algae, goals.Exploders, goals.Stars, goals.Gems);

        cg.shot = saved.Shot == null ? null : BuildSavedOrb(saved.Shot, -1, -1);
        Platform.log.Info("shot orb " + Describe(cg.shot));
        foreach (var o in saved.Incoming)
        {
            var orb = BuildSavedOrb(o, -1, -1);
            Platform.log.Info("incomingOrbs orb " + Describe(orb));
            cg.incomingOrbs.Add(orb);
        }
        foreach (var o in saved.Queue) cg.shotsQueue.Add(BuildSavedOrb(o, -1, -1));

        foreach (var m in saved.Messages)
            cg.floatingMessages.Msg(m.Height, m.SecondHeight, m.Key, m.Text, m.SecondText.Length == 0 ? null : m.SecondText);
    }

    /// <summary>One orb record made into a new orb in the grid in play, or null for none.</summary>
    public Orb? ReadOrb(InputStream iss)
    {
        var saved = SavedOrbCodec.Read(iss, -1, -1, false, out _, out _);
        return saved == null ? null : BuildSavedOrb(saved, -1, -1);
    }

    private static string Describe(Orb? o) => o == null ? "none" : o.gameObject.name + " kind=" + o.kind + " r=" + o.r + " c=" + o.c;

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
        if (!inCell && (saved.PowerUp & Orb.POWERUP_RECOLOR) != 0) _game.orbSprites.ShowColourBlast(orb);
        orb.animThreeOrbsCounter = look.ThreeOrbsCounter;
        orb.animThreeOrbsScale = look.ThreeOrbsScale;
        (orb.speed, orb.directionAngle, orb.gridAngle) = (saved.Speed, saved.DirectionAngle, saved.GridAngle);
        (orb.targetX, orb.targetY, orb.x, orb.y, orb.angle) = (saved.TargetX, saved.TargetY, saved.X, saved.Y, saved.Angle);
        (orb.radius, orb.nudgeDist, orb.nudgeAngle) = (saved.Radius, saved.NudgeDist, saved.NudgeAngle);
        (orb.chk, orb.bounce, orb.bounceCount) = (saved.Chk, saved.Bounce, saved.BounceCount);
        (orb.flyInX, orb.flyInY, orb.flyInDist) = (look.FlyInX, look.FlyInY, look.FlyInDist);
        (orb.flyInDistStartScale, orb.flyInDistEndScale) = (look.FlyInStartScale, look.FlyInEndScale);
        (orb.jitter, orb.targetSpriteScale) = (look.Jitter, look.SpriteScale);
        orb.crossedGridWhileLosing = !inCell && (saved.FlightMarks & SavedOrbCodec.MARK_CROSSED_WHILE_LOSING) != 0;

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
        var cg = _game;
        var ga = cg.gridAxis!;
        var go = ga.gameObject;
        Orb orb;
        if (kind == ORB_BLANK)
        {
            return cg.orbs.AllocEmptyOrb(go);
        }
        if (kind >= ORB_BALL0 && kind <= ORB_BALL10)
        {
            return kind2 >= ORB_BALL0 && kind2 <= ORB_BALL10 ? cg.orbs.AllocOrb(kind, kind2, go) : cg.orbs.AllocOrb(kind, go);
        }
        if (kind >= ORB_CENTER0 && kind <= ORB_CENTER10)
        {
            orb = inCell ? cg.orbs.AllocCenterOrb(r, c, go, kind) : cg.orbs.AllocCenterOrb(go, kind);
            if (inCell) ga.gridCenters.Add(orb);
            return orb;
        }
        switch (kind)
        {
            case ORB_CENTER_AUTO_BLANK:
                orb = inCell ? cg.orbs.AllocCenterOrb_blank(r, c, go) : cg.orbs.AllocCenterOrb_blank(go);
                if (inCell) ga.gridCenters.Add(orb);
                return orb;
            case ORB_PAD:
                orb = cg.orbs.AllocPadOrb(go);
                if (inCell) ga.gridPads.Add(orb);
                return orb;
            case ORB_FOAM:
                orb = cg.orbs.AllocFoamOrb(go, false);
                if (inCell) ga.gridFoams.Add(orb);
                return orb;
            case ORB_ROCK:
                orb = cg.orbs.AllocRockOrb(go);
                if (inCell) ga.gridRocks.Add(orb);
                return orb;
            case ORB_ALGAE:
                orb = cg.orbs.AllocAlgaeOrb(go, false);
                if (inCell) ga.gridAlgae.Add(orb);
                return orb;
            case ORB_EXPLODER:
                return cg.orbs.AllocExploderOrb(inCell ? r : -1, c, go);
            case ORB_BALL_MC:
                return cg.orbs.AllocMultiColorOrb();
        }
        throw new ArgumentException("Unknown orb type, kind=" + kind);
    }

    private static void SetDecorativeFlags(Orb o, int f)
    {
        o.decorativeBubbleUp = (f & SavedOrbCodec.DECO_BUBBLE_UP) != 0;
        o.decorativeFallDown = (f & SavedOrbCodec.DECO_FALL_DOWN) != 0;
        o.decorativeStandard = (f & SavedOrbCodec.DECO_STANDARD) != 0;
        o.decorativeExtraOrbRiseFade = (f & SavedOrbCodec.DECO_EXTRA_RISE_FADE) != 0;
        o.flyToTarget = (f & SavedOrbCodec.DECO_FLY_TO_TARGET) != 0;
        o.decorativeFallDownNop = (f & SavedOrbCodec.DECO_FALL_DOWN_NOP) != 0;
        o.decorativeBubbleUpBulk = (f & SavedOrbCodec.DECO_BUBBLE_UP_BULK) != 0;
    }
}
