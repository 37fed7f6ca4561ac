using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The shot queue: the row of waiting orbs, its layout, and readying the next shot. Only a shot
// that pops a group earns a new orb, so misses use the queue up; an empty queue brings seven
// fresh orbs and, in play, a wave of incoming orbs.
public sealed partial class ClassicGrid
{
    public const int QUEUE_REFILL = 7;
    public const float QUEUE_SPACING = 0.7f;
    public const float QUEUE_ENTRY_X = 8f;

    // One emptied queue brings one wave. A won level gets no refill, so without this the settle
    // and the fixed step after it would each launch a wave for the same empty queue.
    private bool _waveForEmptyQueue;

    private float QueueRowY => gs.mode == GameState.ATTACK ? SHOTS_QUEUE_Y_ATTACK : SHOTS_QUEUE_Y;
    private float QueueBaseX => gs.mode == GameState.ATTACK ? 1.4f : 0f;

    /// <summary>
    /// A window wider than tall has room beside the playfield: the waiting orbs stand in a column
    /// to its left, the next one lowest, level with the shooter, instead of in a row along the top.
    /// </summary>
    public bool QueueInColumn => landscape && gs.mode != GameState.ATTACK && WW - WH >= QUEUE_COLUMN_ROOM;
    /// <summary>Room the column needs beside the playfield, in world units; a nearly square window keeps the row.</summary>
    public const float QUEUE_COLUMN_ROOM = 1.5f;
    /// <summary>Column spacing, a little looser than the row's so the column reads as one.</summary>
    public const float QUEUE_COLUMN_SPACING = QUEUE_SPACING * 1.25f;
    /// <summary>Halfway between the playfield's edge and the window's left edge, in playfield units.</summary>
    public float QueueColumnX => -(WW + WH) * 0.5f / QueueScale;
    private float QueueScale => gridAxis != null && gridAxis.scale > 0.01f ? gridAxis.scale : MathF.Max(0.01f, SCALE75);

    /// <summary>Appends a new orb that glides in from the right; none while losing or after a win.</summary>
    public void AddShotToQueue()
    {
        if (dead || levelWon) return;
        var o = AllocQueueOrb();
        if (QueueInColumn)
        {
            // New orbs drop in from the top of the window.
            float top = (WH - 0.5f) / QueueScale;
            if (shotsQueue.Count > 0) top = MathF.Max(top, shotsQueue[shotsQueue.Count - 1].y);
            o.GotoXY(QueueColumnX, top, -888f);
        }
        else
        {
            float x = QUEUE_ENTRY_X;
            if (shotsQueue.Count > 0) x = MathF.Max(QUEUE_ENTRY_X, shotsQueue[shotsQueue.Count - 1].x);
            o.GotoXY(x, QueueRowY, -888f);
        }
        shotsQueue.Add(o);
        _waveForEmptyQueue = false;
        OrderShotQueue();
    }

    /// <summary>
    /// A new waiting orb: plain, unless the level gives new shots a chance to be a multi-colour
    /// orb (pctGem) or to carry the colour blast (pctStar). Each chance is rolled only when the
    /// level sets it, so a level without them draws exactly as before.
    /// </summary>
    public Orb AllocQueueOrb()
    {
        var level = gridAxis?.level;
        if (level != null && level.pctGem >= 1 && Platform.random.Range(0, 100) < level.pctGem)
            return AllocMultiColorOrb();
        var o = AllocOrb(GetOrbColor(), gridAxis?.gameObject);
        if (level != null && level.pctStar >= 1 && Platform.random.Range(0, 100) < level.pctStar)
        {
            o.powerUp |= Orb.POWERUP_RECOLOR;
            ShowColourBlast(o);
        }
        return o;
    }

    /// <summary>
    /// How far left of the shooter the next waiting orb stands (defend mode), in playfield units:
    /// close enough to read at a glance while aiming, and to tap the shot and swap the two.
    /// </summary>
    public const float NEXT_SLOT_X = 1.3f;

    /// <summary>
    /// Every waiting orb glides to its slot: in defend mode the next one beside the shooter, the
    /// others on the queue row (or the column of a wide window); in attack mode all on the row.
    /// </summary>
    public void OrderShotQueue()
    {
        bool nextBeside = gs.mode != GameState.ATTACK;
        int first = 0;
        if (nextBeside && shotsQueue.Count > 0)
        {
            // It steps there at once, as the shot does to the shooter: a glide down from the row
            // would cross the whole playfield.
            var next = shotsQueue[0];
            next.GotoXY(centerX - NEXT_SLOT_X, centerY + SHOT_FIRE_Y, -888f);
            next.GotoTargetXY(888f, 888f, 0);
            first = 1;
        }
        if (QueueInColumn)
        {
            float x = QueueColumnX, y0 = centerY + SHOT_FIRE_Y;
            for (int i = first; i < shotsQueue.Count; i++)
            {
                var o = shotsQueue[i];
                o.GotoTargetXY(x, y0 + QUEUE_COLUMN_SPACING * (i - first), 0);
            }
            return;
        }
        float y = QueueRowY, x0 = QueueBaseX;
        for (int i = first; i < shotsQueue.Count; i++)
        {
            var o = shotsQueue[i];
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
        if (dead) return;
        if (shotsQueue.Count == 0)
        {
            for (int i = 0; i < QUEUE_REFILL; i++) AddShotToQueue();
            if (ai && !_waveForEmptyQueue)
            {
                AddIncomings();
                _waveForEmptyQueue = shotsQueue.Count == 0;
            }
        }
        if (levelWon || shotsQueue.Count == 0 || shot != null) return;

        var s = shotsQueue[0];
        shotsQueue.RemoveAt(0);
        shot = s;
        s.gameObject.name = "0Ready Shot";

        if (gs.mode == GameState.ATTACK && sideSprites[0] != null)
            foreach (var w in sideSprites) w?.SetActive(true);

        aimMarker.Drop();

        s.speed = 0;
        s.GotoXY(s.x, s.y, 0.05f);
        if (gs.mode == GameState.ATTACK) s.GotoTargetXY(centerX, centerY + SHOT_FIRE_Y_ATTACK, s.z);
        else s.GotoXY(centerX, centerY + SHOT_FIRE_Y, s.z);
        OrderShotQueue();
        s.r = -1;
        s.c = -1;
    }
}
