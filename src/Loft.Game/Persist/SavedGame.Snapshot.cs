using Loft.Game.Host;
using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The game in progress as a saved-game snapshot, and a game built back from one: the only two
// places that reach into the controller for the saved game.
public sealed partial class ClassicGrid
{
    /// <summary>What the saved game holds of the game in progress; there must be a grid.</summary>
    public SavedGameSnapshot TakeSnapshot()
    {
        var ga = gridAxis ?? throw new InvalidOperationException("No grid to save");
        var head = new SavedHead(dead, levelWon, levelWonDone, _waveForEmptyQueue, state == STATE_CHANCE, shotShouldMiss,
            indicatorOn, gs.mode, gs.level, gs.numBalls, gs.score, gs.skipPenalty, gs.numFires, gs.has2ndChance);

        var cells = new SavedCell[GRID_W * GRID_H];
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
            cells[r * GRID_W + c] = new SavedCell(SnapshotOf(ga.grid[r, c]), ga.grid0[r, c], ga.gridOuts[r, c]);
        var lv = ga.level;
        var goals = lv == null
            ? new SavedGoals(0, 0, 0, 0, 0, 0, 0, 0)
            : new SavedGoals(lv.numLevelsNeeded, lv.numPointsNeeded, lv.numRocksNeeded, lv.numFoamNeeded,
                lv.numAlgaeNeeded, lv.numExplodersNeeded, lv.numStarsNeeded, lv.numGemsNeeded);
        var grid = new SavedGrid(new ValueArray<SavedCell>(cells), ga.speed, ga.angle, ga.diff123, goals,
            new SavedGridLook(ga.animatingScale, ga.scale));

        // A loss settled by the shot that just landed is saved within that step, while the shot
        // is already an orb of the grid: it is kept there, and not a second time as a shot that
        // could be fired again.
        var ready = shot;
        if (ready != null && ready.r >= 0 && ready.c >= 0 && ready.r < GRID_H && ready.c < GRID_W && ga.grid[ready.r, ready.c] == ready)
            ready = null;

        var msgs = new SavedMessage[messages.Count];
        for (int i = 0; i < msgs.Length; i++)
        {
            var msg = messages[i];
            string second = msg.text1?.text ?? "";
            msgs[i] = new SavedMessage(msg.key, msg.go0.localPosition.Y, msg.text0?.text ?? "",
                second.Length > 0 ? msg.go1.localPosition.Y : 0f, second);
        }
        return new SavedGameSnapshot(head, grid, SnapshotOf(ready), SnapshotsOf(incomingOrbs), SnapshotsOf(shotsQueue),
            new ValueArray<SavedMessage>(msgs));
    }

    private static ValueArray<SavedOrb> SnapshotsOf(List<Orb> list)
    {
        var saved = new SavedOrb[list.Count];
        for (int i = 0; i < saved.Length; i++) saved[i] = SnapshotOf(list[i])!;
        return new ValueArray<SavedOrb>(saved);
    }

    /// <summary>
    /// Builds the saved game into the controller: the game record and flags, a new grid with an
    /// orb made by its kind's factory in every cell, the shot, the orbs in flight and queued, and
    /// the messages. Fields the snapshot does not carry start from their defaults, as in a new game.
    /// </summary>
    public void ApplySnapshot(SavedGameSnapshot saved)
    {
        var h = saved.Head;
        gs = new GameState { DEBUG = gs.DEBUG };
        dead = h.Dead;
        levelWon = h.LevelWon;
        levelWonDone = h.LevelWonDone;
        _waveForEmptyQueue = h.WaveForEmptyQueue;
        // Only a loss can be waiting for the answer to the offer.
        reopenChanceOffer = h.Dead && h.ChanceOfferOpen;
        shotShouldMiss = h.ShotShouldMiss;
        indicatorOn = h.IndicatorOn;
        (gs.mode, gs.level, gs.numBalls, gs.score) = (h.Mode, h.Level, h.NumBalls, h.Score);
        (gs.skipPenalty, gs.numFires, gs.has2ndChance) = (h.SkipPenalty, h.NumFires, h.Has2ndChance);

        // The factories put new orbs into the grid in play, so it must be in place first.
        var ga = CreateGridAxis();
        gridAxis = ga;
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
        gs.diff123 = ga.diff123;
        ga.animatingScale = g.Look.AnimatingScale;
        ga.scale = g.Look.Scale;
        if (landscape) ga.gameObject.localScale = new System.Numerics.Vector3(0.75f);
        var lv = ga.level;
        lv.UpdateDiff(ga.diff123, true);
        var goals = g.Goals;
        (lv.numLevelsNeeded, lv.numPointsNeeded, lv.numRocksNeeded, lv.numFoamNeeded) = (goals.Levels, goals.Points, goals.Rocks, goals.Foam);
        (lv.numAlgaeNeeded, lv.numExplodersNeeded, lv.numStarsNeeded, lv.numGemsNeeded) = (goals.Algae, goals.Exploders, goals.Stars, goals.Gems);

        shot = saved.Shot == null ? null : BuildSavedOrb(saved.Shot, -1, -1);
        Platform.log.Info("shot orb " + Describe(shot));
        foreach (var o in saved.Incoming)
        {
            var orb = BuildSavedOrb(o, -1, -1);
            Platform.log.Info("incomingOrbs orb " + Describe(orb));
            incomingOrbs.Add(orb);
        }
        foreach (var o in saved.Queue) shotsQueue.Add(BuildSavedOrb(o, -1, -1));

        foreach (var m in saved.Messages)
            Msg(m.Height, m.SecondHeight, m.Key, m.Text, m.SecondText.Length == 0 ? null : m.SecondText);
    }

    private static string Describe(Orb? o) => o == null ? "none" : o.gameObject.name + " kind=" + o.kind + " r=" + o.r + " c=" + o.c;
}
