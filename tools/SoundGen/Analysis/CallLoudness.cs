namespace SoundGen.Analysis;

/// <summary>
/// How evenly loud the animal calls are. A call that stands out from its neighbours sounds like
/// a mistake when the toggles are tried one after the other, and switching edition should not
/// change the loudness of the game, so each call keeps close to its edition's median and the two
/// medians keep close to each other.
/// </summary>
public static class CallLoudness
{
    /// <summary>Largest distance of one call's RMS from its edition's median RMS.</summary>
    public const double MaxSpreadDb = 1.5;
    /// <summary>Largest distance between the two editions' median RMS.</summary>
    public const double MaxEditionGapDb = 1.5;

    public sealed record Call(string File, string Edition, double RmsDb);

    public sealed record EditionFigure(string Edition, double MedianDb, double LowestDb, double HighestDb);

    public static IReadOnlyList<EditionFigure> Figures(IEnumerable<Call> calls) =>
        calls.GroupBy(c => c.Edition).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g =>
        {
            var rms = g.Select(c => c.RmsDb).Order().ToList();
            return new EditionFigure(g.Key, Median(rms), rms[0], rms[^1]);
        }).ToList();

    /// <summary>Every call or edition outside the bounds, as a sentence for the console.</summary>
    public static IReadOnlyList<string> Problems(IReadOnlyCollection<Call> calls)
    {
        var problems = new List<string>();
        var figures = Figures(calls);
        foreach (var f in figures)
            problems.AddRange(calls.Where(c => c.Edition == f.Edition && Math.Abs(c.RmsDb - f.MedianDb) > MaxSpreadDb)
                .Select(c => FormattableString.Invariant(
                    $"{c.File}: RMS {c.RmsDb:F2} dBFS is {c.RmsDb - f.MedianDb:+0.00;-0.00} dB from the {f.Edition} median {f.MedianDb:F2} (at most {MaxSpreadDb} allowed)")));
        for (int i = 0; i < figures.Count; i++)
            for (int j = i + 1; j < figures.Count; j++)
                if (Math.Abs(figures[i].MedianDb - figures[j].MedianDb) > MaxEditionGapDb)
                    problems.Add(FormattableString.Invariant(
                        $"the {figures[i].Edition} median {figures[i].MedianDb:F2} dBFS and the {figures[j].Edition} median {figures[j].MedianDb:F2} dBFS are more than {MaxEditionGapDb} dB apart"));
        return problems;
    }

    private static double Median(List<double> sorted) => (sorted[(sorted.Count - 1) / 2] + sorted[sorted.Count / 2]) / 2;
}
