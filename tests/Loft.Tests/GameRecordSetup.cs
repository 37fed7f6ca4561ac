using Loft.Game.Engine;

namespace Loft.Tests;

/// <summary>
/// Puts a game record in a chosen position for a test, through the one command that sets every
/// counter at once (as restoring a saved game does), changing only the number named.
/// </summary>
internal static class GameRecordSetup
{
    public static void SetSkipPenalty(this GameState gs, int skipPenalty) =>
        gs.Restore(gs.mode, gs.level, gs.numBalls, gs.score, skipPenalty, gs.numFires, gs.has2ndChance);

    public static void SetNumFires(this GameState gs, int numFires) =>
        gs.Restore(gs.mode, gs.level, gs.numBalls, gs.score, gs.skipPenalty, numFires, gs.has2ndChance);

    public static void SetNumBalls(this GameState gs, int numBalls) =>
        gs.Restore(gs.mode, gs.level, numBalls, gs.score, gs.skipPenalty, gs.numFires, gs.has2ndChance);

    public static void SetSecondChance(this GameState gs, bool has2ndChance) =>
        gs.Restore(gs.mode, gs.level, gs.numBalls, gs.score, gs.skipPenalty, gs.numFires, has2ndChance);
}
