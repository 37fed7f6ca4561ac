namespace Loft.Rules;

/// <summary>
/// The wave that flies in whenever the row of waiting shots runs dry: how many orbs, and the
/// distances they start from, one orb a grid unit further out than the last, shuffled.
/// </summary>
public static class Waves
{
    /// <summary>The smallest wave's base count; a wave is at least this many orbs and the level's.</summary>
    public const int NUM_MIN_INCOMING = 17;
    /// <summary>The spread the first draw adds to the base, as (NUM_INCOMING - NUM_MIN_INCOMING) x draw (negative: it takes away).</summary>
    public const int NUM_INCOMING = 10;

    /// <summary>
    /// Orb count of a wave from the two draws q1, q2 (0..1), the level, the penalty for shots
    /// spent without a group, and the difficulty; with the two sizes it is mixed from.
    /// </summary>
    public static (int n, int s1, int s2) Size(float q1, float q2, uint level, int penalty, int difficulty)
    {
        const int D = NUM_INCOMING - NUM_MIN_INCOMING;
        int s1 = NUM_MIN_INCOMING + (int)(q1 * D) + (int)Math.Sqrt(level) + penalty - 1;
        int s2 = NUM_MIN_INCOMING + penalty + (int)(q2 * D) + (int)level - 1;
        int n;
        switch (difficulty)
        {
            case 2:
                n = (int)(0.7f * s1 + 0.3f * s2);
                break;
            case 3:
                n = (int)(0.3f * s1 + 0.7f * s2);
                break;
            case 4:
                int h = (int)(0.65f * s1 + 0.35f * s2);
                n = h >= 21 && s1 < h ? s1 : h;
                break;
            default:
                n = s1;
                break;
        }
        return (n, s1, s2);
    }

    /// <summary>
    /// Fills distances with baseDistance, baseDistance + 1, ... and shuffles them: every place
    /// swaps with a later one, never itself, and the last place moves only in the final swap.
    /// </summary>
    public static void StartDistances(Span<float> distances, float baseDistance, IRulesRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        int n = distances.Length;
        for (int i = 0; i < n; i++) distances[i] = baseDistance + i;
        for (int j = 0; j <= n - 2; j++)
        {
            int k = random.Range(j + 1, n - 1);
            (distances[j], distances[k]) = (distances[k], distances[j]);
        }
    }
}
