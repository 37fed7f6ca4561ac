namespace Loft.Rules;

/// <summary>
/// How a level ends when it is won: the last orb gone wins it, the "LEVEL COMPLETED" message
/// floats away, and then (once nothing else holds the game) the next level takes over. A loss
/// is the game record's to settle: its one second chance per level (<see cref="GameRecord.SpendSecondChance"/>),
/// given back by <see cref="GameRecord.NextLevel"/>.
/// </summary>
public sealed class LevelOutcome
{
    private bool _won;
    private bool _wonShown;

    /// <summary>The level's last orb is gone.</summary>
    public bool Won => _won;

    /// <summary>The won level's message has left the screen.</summary>
    public bool WonShown => _wonShown;

    /// <summary>Won and told: the next level may take over.</summary>
    public bool ReadyForNext => _won && _wonShown;

    public void Win() => _won = true;

    /// <summary>The won level's message has gone; a game that is losing meanwhile does not move on.</summary>
    public void WonMessageGone(bool losing)
    {
        if (!losing) _wonShown = true;
    }

    /// <summary>A level begins (or the next one has taken over): nothing is won yet.</summary>
    public void Clear()
    {
        _won = false;
        _wonShown = false;
    }

    /// <summary>A saved game's flags, as the file holds them.</summary>
    public void Restore(bool won, bool wonShown)
    {
        _won = won;
        _wonShown = wonShown;
    }
}
