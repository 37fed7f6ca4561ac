using Loft.Game.Engine;

namespace Loft.Game.Progress;

/// <summary>
/// The figures of the level in play, kept from what the rules tell: shots fired, orbs gone
/// (popped and dropped), the most one shot let drop, popping shots in a row, points and time.
/// Counting only: it allocates nothing and changes nothing.
/// </summary>
public sealed class LevelTally
{
    public uint level { get; private set; }
    public bool practice { get; private set; }
    public int shots { get; private set; }
    public int orbsPopped { get; private set; }
    public int biggestDrop { get; private set; }
    public int streak { get; private set; }
    public int longestStreak { get; private set; }
    public ulong scoreAtStart { get; private set; }
    public ulong points { get; private set; }
    public double seconds { get; private set; }
    /// <summary>Orbs dropped by the shot not yet settled.</summary>
    private int _shotDropped;

    public void Begin(uint level, ulong score, bool practice)
    {
        this.level = level;
        this.practice = practice;
        scoreAtStart = score;
        shots = orbsPopped = biggestDrop = streak = longestStreak = _shotDropped = 0;
        points = 0;
        seconds = 0;
    }

    public void Fired() => shots++;

    /// <summary>The level has been in play dt seconds longer.</summary>
    public void AddTime(double dt) => seconds += dt;

    public void Popped(in GroupPopped e)
    {
        orbsPopped += e.cells + e.dropped;
        _shotDropped += e.dropped;
        points += e.points;
    }

    public void Settled(bool popped)
    {
        streak = popped ? streak + 1 : 0;
        if (streak > longestStreak) longestStreak = streak;
        if (_shotDropped > biggestDrop) biggestDrop = _shotDropped;
        _shotDropped = 0;
    }

    public TallyRecord ToRecord() => new()
    {
        practice = practice, level = level, shots = shots, orbsPopped = orbsPopped, biggestDrop = biggestDrop,
        streak = streak, longestStreak = longestStreak, scoreAtStart = scoreAtStart, points = points, seconds = seconds,
    };

    public void From(TallyRecord r)
    {
        (practice, level, shots, orbsPopped, biggestDrop) = (r.practice, r.level, r.shots, r.orbsPopped, r.biggestDrop);
        (streak, longestStreak, scoreAtStart, points, seconds) = (r.streak, r.longestStreak, r.scoreAtStart, r.points, r.seconds);
        _shotDropped = 0;
    }
}
