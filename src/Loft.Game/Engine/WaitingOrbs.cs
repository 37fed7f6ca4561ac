using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

/// <summary>
/// The row of waiting orbs as the player sees it: the orbs, where they stand, and readying the
/// next shot. What the row may hold and when an emptied row calls a wave are the rules'
/// (<see cref="WaitingShots"/>); this follows them with the controller's orbs (its shotsQueue).
/// </summary>
public sealed class WaitingOrbs
{
    public const float QUEUE_SPACING = 0.7f;
    public const float QUEUE_ENTRY_X = 8f;
    /// <summary>Room the column needs beside the playfield, in world units; a nearly square window keeps the row.</summary>
    public const float QUEUE_COLUMN_ROOM = 1.5f;
    /// <summary>Column spacing, a little looser than the row's so the column reads as one.</summary>
    public const float QUEUE_COLUMN_SPACING = QUEUE_SPACING * 1.25f;
    /// <summary>
    /// How far left of the shooter the next waiting orb stands (defend mode), in playfield units:
    /// close enough to read at a glance while aiming, and to tap the shot and swap the two.
    /// </summary>
    public const float NEXT_SLOT_X = 1.3f;

    private readonly ClassicGrid _cg;
    private readonly WaitingShots _rules = new();

    public WaitingOrbs(ClassicGrid cg) => _cg = cg;

    /// <summary>The rules' side of the row, for the saved game and its rollback.</summary>
    public WaitingShots rules => _rules;

    private List<Orb> Row => _cg.shotsQueue;

    public float RowY => _cg.gs.mode == GameState.ATTACK ? _cg.layout.SHOTS_QUEUE_Y_ATTACK : _cg.layout.SHOTS_QUEUE_Y;
    private float BaseX => _cg.gs.mode == GameState.ATTACK ? 1.4f : 0f;

    /// <summary>
    /// A window wider than tall has room beside the playfield: the waiting orbs stand in a column
    /// to its left, the next one lowest, level with the shooter, instead of in a row along the top.
    /// </summary>
    public bool InColumn => _cg.layout.landscape && _cg.gs.mode != GameState.ATTACK && _cg.layout.WW - _cg.layout.WH >= QUEUE_COLUMN_ROOM;
    /// <summary>Halfway between the playfield's edge and the window's left edge, in playfield units.</summary>
    public float ColumnX => -(_cg.layout.WW + _cg.layout.WH) * 0.5f / Scale;
    public float Scale => _cg.gridAxis != null && _cg.gridAxis.scale > 0.01f ? _cg.gridAxis.scale : MathF.Max(0.01f, _cg.layout.SCALE75);

    /// <summary>Appends a new orb that glides in from the right; none while losing or after a win.</summary>
    public void AddShotToQueue()
    {
        if (_cg.dead || _cg.levelWon) return;
        var o = AllocQueueOrb();
        var row = Row;
        if (InColumn)
        {
            // New orbs drop in from the top of the window.
            float top = (_cg.layout.WH - 0.5f) / Scale;
            if (row.Count > 0) top = MathF.Max(top, row[row.Count - 1].y);
            o.GotoXY(ColumnX, top, -888f);
        }
        else
        {
            float x = QUEUE_ENTRY_X;
            if (row.Count > 0) x = MathF.Max(QUEUE_ENTRY_X, row[row.Count - 1].x);
            o.GotoXY(x, RowY, -888f);
        }
        row.Add(o);
        _rules.OrbAdded();
        OrderShotQueue();
    }

    /// <summary>A new waiting orb: plain, multi-colour or carrying the colour blast, as the level's chances draw.</summary>
    public Orb AllocQueueOrb()
    {
        var level = _cg.gridAxis?.level;
        if (level != null && WaitingShots.DrawsMultiColour(level.pctGem, Platform.random))
            return _cg.orbs.AllocMultiColorOrb();
        var o = _cg.orbs.AllocOrb(_cg.orbs.GetOrbColor(), _cg.gridAxis?.gameObject);
        if (level != null && WaitingShots.DrawsColourBlast(level.pctStar, Platform.random))
        {
            o.powerUp |= Orb.POWERUP_RECOLOR;
            _cg.orbSprites.ShowColourBlast(o);
        }
        return o;
    }

    /// <summary>
    /// Every waiting orb glides to its slot: in defend mode the next one beside the shooter, the
    /// others on the queue row (or the column of a wide window); in attack mode all on the row.
    /// </summary>
    public void OrderShotQueue()
    {
        var row = Row;
        bool nextBeside = _cg.gs.mode != GameState.ATTACK;
        int first = 0;
        if (nextBeside && row.Count > 0)
        {
            // It steps there at once, as the shot does to the shooter: a glide down from the row
            // would cross the whole playfield.
            var next = row[0];
            next.GotoXY(_cg.layout.centerX - NEXT_SLOT_X, _cg.layout.centerY + _cg.layout.SHOT_FIRE_Y, -888f);
            next.GotoTargetXY(888f, 888f, 0);
            first = 1;
        }
        if (InColumn)
        {
            float x = ColumnX, y0 = _cg.layout.centerY + _cg.layout.SHOT_FIRE_Y;
            for (int i = first; i < row.Count; i++)
            {
                var o = row[i];
                o.GotoTargetXY(x, y0 + QUEUE_COLUMN_SPACING * (i - first), 0);
            }
            return;
        }
        float y = RowY, x0 = BaseX;
        for (int i = first; i < row.Count; i++)
        {
            var o = row[i];
            // The row's height is taken at once, and drawn there: an orb already in its slot
            // has no glide left that would move its picture to a row that moved.
            o.GotoXY(o.x, y, -888f);
            o.GotoTargetXY(x0 + QUEUE_SPACING * (i - first), y, 0);
        }
    }

    /// <summary>
    /// Refills an empty queue (bringing a wave when ai is set) and makes the first waiting orb
    /// the shot, unless the player is losing, the level is won or a shot is already in place.
    /// </summary>
    public void NewShotAllowIncomings(bool ai)
    {
        var cg = _cg;
        if (cg.dead) return;
        var row = Row;
        if (row.Count == 0)
        {
            for (int i = 0; i < WaitingShots.QUEUE_REFILL; i++) AddShotToQueue();
            if (_rules.CallsWave(ai))
            {
                cg.AddIncomings();
                _rules.WaveCalled(row.Count == 0);
            }
        }
        if (cg.levelWon || row.Count == 0 || cg.shot != null) return;

        var s = row[0];
        row.RemoveAt(0);
        cg.shot = s;
        s.gameObject.name = "0Ready Shot";

        if (cg.gs.mode == GameState.ATTACK && cg.layout.walls[0] != null)
            foreach (var w in cg.layout.walls) w?.SetActive(true);

        cg.aimMarker.Drop();

        s.speed = 0;
        s.GotoXY(s.x, s.y, 0.05f);
        if (cg.gs.mode == GameState.ATTACK) s.GotoTargetXY(cg.layout.centerX, cg.layout.centerY + cg.layout.SHOT_FIRE_Y_ATTACK, s.z);
        else s.GotoXY(cg.layout.centerX, cg.layout.centerY + cg.layout.SHOT_FIRE_Y, s.z);
        OrderShotQueue();
        s.r = -1;
        s.c = -1;
    }
}
