namespace Loft.Rules;

/// <summary>
/// The record of one game: its mode, level, score and counters, with the numbers the saved game
/// holds (the mode's code, the level's number). It changes only through its commands: a level
/// begun or moved on from, a shot fired, a loss marked, the second chance spent.
/// </summary>
public class GameRecord
{
    public const int ATTACK = 1, DEFEND = 2, EXPANSE = 3;

    // Every game starts defending its animals, on level 1, with its second chance.
    private int _mode = DEFEND;
    private uint _level = 1;
    private int _numBalls = 1;
    private int _numFires;
    private int _diff123 = 1;
    private bool _has2ndChance = true;
    private LossCause _lossCause = LossCause.AnimalReached;

    // The readings keep the lower-case names the game's code and the saved game's fields use.

    /// <summary>The score and the skip penalty.</summary>
    public Scoring scoring { get; } = new();

    public int mode => _mode;
    public uint level => _level;
    public int numBalls => _numBalls;
    public ulong score => scoring.Score;
    public int skipPenalty => scoring.SkipPenalty;
    public int numFires => _numFires;
    /// <summary>The difficulty of the grid being played.</summary>
    public int diff123 => _diff123;
    /// <summary>The level's one second life is still to be had.</summary>
    public bool has2ndChance => _has2ndChance;
    /// <summary>Why the game was last put in a losing position, for the line that explains it (not saved).</summary>
    public LossCause lossCause => _lossCause;

    public void SetMode(int mode) => _mode = mode;

    /// <summary>The level being played (or drawn, for a preview) is this one.</summary>
    public void GoToLevel(uint level) => _level = level;

    public void SetDifficulty(int diff123) => _diff123 = diff123;

    /// <summary>A new game: the level and score it goes on from, with the level's second chance.</summary>
    public void StartGame(uint level, ulong score)
    {
        _level = level;
        scoring.StartFrom(score);
        _has2ndChance = true;
    }

    /// <summary>A won level hands over to the next one, which brings its own second chance.</summary>
    public void NextLevel()
    {
        unchecked { _level++; }
        _has2ndChance = true;
    }

    /// <summary>A shot left the shooter.</summary>
    public void CountShotFired()
    {
        unchecked { _numFires++; }
    }

    /// <summary>The game was put in a losing position for this reason.</summary>
    public void MarkLoss(LossCause cause) => _lossCause = cause;

    /// <summary>
    /// A loss is settled: true when the level's second chance was still there and may be offered
    /// (it is spent now), false when it is gone or cannot be offered (no video to be had, kid mode).
    /// </summary>
    public bool SpendSecondChance(bool canOffer)
    {
        if (!_has2ndChance || !canOffer) return false;
        _has2ndChance = false;
        return true;
    }

    /// <summary>An offer already made for this level stands for its one chance, whatever a file said.</summary>
    public void ForfeitSecondChance() => _has2ndChance = false;

    /// <summary>A saved game's record, as the file holds it.</summary>
    public void Restore(int mode, uint level, int numBalls, ulong score, int skipPenalty, int numFires, bool has2ndChance)
    {
        _mode = mode;
        _level = level;
        _numBalls = numBalls;
        scoring.Restore(score, skipPenalty);
        _numFires = numFires;
        _has2ndChance = has2ndChance;
    }
}
