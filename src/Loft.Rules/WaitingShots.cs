namespace Loft.Rules;

/// <summary>
/// The row of waiting shots, as the rules see it. Only a shot that pops a group earns a new
/// waiting orb, so misses use the row up; an empty row is refilled with QUEUE_REFILL orbs and,
/// in play, calls one wave at the centre. A new orb is plain unless the level gives it a chance
/// to be multi-colour or to carry the colour blast; each chance is drawn only when the level
/// sets it, so a level without them draws from the generator exactly as one never asked.
/// The orbs themselves (their colours, where they stand) are the game's to show.
/// </summary>
public sealed class WaitingShots
{
    /// <summary>How many orbs an emptied row is refilled with.</summary>
    public const int QUEUE_REFILL = 7;

    // One emptied row calls one wave. A won level gets no refill, so without this the settle and
    // the fixed step after it would each call a wave for the same empty row.
    private bool _waveForEmptyQueue;

    /// <summary>The row stands empty and has already called its wave.</summary>
    public bool WaveForEmptyQueue => _waveForEmptyQueue;

    /// <summary>A new waiting orb is multi-colour: drawn from the generator only when the level gives the chance.</summary>
    public static bool DrawsMultiColour(int pctGem, IRulesRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return pctGem >= 1 && random.Range(0, 100) < pctGem;
    }

    /// <summary>A new plain waiting orb carries the colour blast: drawn only when the level gives the chance.</summary>
    public static bool DrawsColourBlast(int pctStar, IRulesRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return pctStar >= 1 && random.Range(0, 100) < pctStar;
    }

    /// <summary>An orb joined the row: it is no longer empty, and its next emptying calls a wave again.</summary>
    public void OrbAdded() => _waveForEmptyQueue = false;

    /// <summary>The row was found empty and refilled: whether it calls a wave now (only in play, once per emptying).</summary>
    public bool CallsWave(bool inPlay) => inPlay && !_waveForEmptyQueue;

    /// <summary>The wave flew; a row still empty after the refill (a won or lost level) has had its wave.</summary>
    public void WaveCalled(bool rowStillEmpty) => _waveForEmptyQueue = rowStillEmpty;

    /// <summary>A saved game's flag, as the file holds it.</summary>
    public void Restore(bool waveForEmptyQueue) => _waveForEmptyQueue = waveForEmptyQueue;
}
