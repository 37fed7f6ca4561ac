using Loft.Game.Persist;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The game in progress as a saved-game snapshot: the one place the saved game reads the
// controller (SavedGameRestore builds a game back from one through the controller's commands).
public sealed partial class ClassicGrid
{
    /// <summary>What the saved game holds of the game in progress; there must be a grid.</summary>
    public SavedGameSnapshot TakeSnapshot()
    {
        var ga = gridAxis ?? throw new InvalidOperationException("No grid to save");
        var head = new SavedHead(dead, levelWon, levelWonDone, queue.rules.WaveForEmptyQueue, state == STATE_CHANCE, shotShouldMiss,
            indicatorOn, gs.mode, gs.level, gs.numBalls, gs.score, gs.skipPenalty, gs.numFires, gs.has2ndChance);

        var cells = new SavedCell[GRID_W * GRID_H];
        for (int r = 0; r < GRID_H; r++)
        for (int c = 0; c < GRID_W; c++)
            cells[r * GRID_W + c] = new SavedCell(SavedOrbSnapshot.Of(ga.grid[r, c]), ga.grid0[r, c], ga.gridOuts[r, c]);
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

        var msgs = new SavedMessage[floatingMessages.all.Count];
        for (int i = 0; i < msgs.Length; i++)
        {
            var msg = floatingMessages.all[i];
            string second = msg.text1?.text ?? "";
            msgs[i] = new SavedMessage(msg.key, msg.go0.localPosition.Y, msg.text0?.text ?? "",
                second.Length > 0 ? msg.go1.localPosition.Y : 0f, second);
        }
        return new SavedGameSnapshot(head, grid, SavedOrbSnapshot.Of(ready), SnapshotsOf(incomingOrbs), SnapshotsOf(shotsQueue),
            new ValueArray<SavedMessage>(msgs));
    }

    private static ValueArray<SavedOrb> SnapshotsOf(List<Orb> list)
    {
        var saved = new SavedOrb[list.Count];
        for (int i = 0; i < saved.Length; i++) saved[i] = SavedOrbSnapshot.Of(list[i])!;
        return new ValueArray<SavedOrb>(saved);
    }
}
