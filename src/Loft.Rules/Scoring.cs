namespace Loft.Rules;

/// <summary>
/// The score of one game and its skip penalty. A pop adds what it earned (every orb that left
/// the lattice with it pays the level's number, as <see cref="GroupClearing"/> counts). A shot spent without a group (off the screen, with no
/// cell to take, or swallowed by an X cell) adds one to the penalty, which swells the next wave;
/// launching that wave clears it. Sums wrap as the saved game's unsigned numbers do.
/// </summary>
public sealed class Scoring
{
    private ulong _score;
    private int _skipPenalty;

    public ulong Score => _score;

    /// <summary>Shots spent without a group since the last wave.</summary>
    public int SkipPenalty => _skipPenalty;

    /// <summary>A pop's points are added.</summary>
    public void Add(ulong points)
    {
        unchecked { _score += points; }
    }

    /// <summary>A shot was spent without making a group.</summary>
    public void ShotWithoutGroup()
    {
        unchecked { _skipPenalty++; }
    }

    /// <summary>A wave flew in: the shots it punished are forgiven.</summary>
    public void WaveLaunched() => _skipPenalty = 0;

    /// <summary>A new game goes on from the score reached so far.</summary>
    public void StartFrom(ulong score) => _score = score;

    /// <summary>A saved game's numbers, as the file holds them.</summary>
    public void Restore(ulong score, int skipPenalty)
    {
        _score = score;
        _skipPenalty = skipPenalty;
    }
}
