namespace Loft.Game.Persist;

/// <summary>
/// The controller's flags of the play in progress that a saved game carries back, or that a
/// restore that failed half-way puts back as they were.
/// </summary>
public readonly record struct SavedPlayFlags(bool Dead, bool LevelWon, bool LevelWonDone, bool WaveForEmptyQueue,
    bool ReopenChanceOffer, bool ShotShouldMiss, bool IndicatorOn);
