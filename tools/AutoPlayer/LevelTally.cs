namespace Loft.AutoPlayer;

/// <summary>How one game ended, seen from the level it started on; CalledOff: a cap ended a game still going.</summary>
public enum GameEnd { Won, Lost, Stalled, CalledOff, Broken }

/// <summary>The games that started on one level: how they ended and how many shots a win took.</summary>
public sealed class LevelTally
{
    /// <summary>A loss within this many shots counts as early: the level gave the player no chance.</summary>
    public const int EARLY_SHOTS = 3;

    public readonly uint level;
    public int games, won, lost, stalled, early, capped;
    private readonly List<int> _shotsToWin = new();

    public LevelTally(uint level) => this.level = level;

    public void Add(GameEnd end, int shots)
    {
        games++;
        switch (end)
        {
            case GameEnd.Won:
                won++;
                _shotsToWin.Add(shots);
                break;
            case GameEnd.Lost:
                lost++;
                if (shots <= EARLY_SHOTS) early++;
                break;
            case GameEnd.Stalled:
                stalled++;
                break;
            case GameEnd.CalledOff:
                capped++;
                break;
        }
    }

    /// <summary>Median shots of the won games (the lower middle of an even count); 0 with no win.</summary>
    public int MedianShots
    {
        get
        {
            if (_shotsToWin.Count == 0) return 0;
            var sorted = _shotsToWin.Order().ToList();
            return sorted[(sorted.Count - 1) / 2];
        }
    }

    /// <summary>
    /// The level's line. Every game shows up in it: won, lost, stalled, or capped (still going
    /// when the autoplayer's shot or time cap ended it); a broken game is a violation as well.
    /// </summary>
    public string Line => $"level={level} games={games} won={won} lost={lost} stalled={stalled} early={early} median_shots={MedianShots} capped={capped}";
}
