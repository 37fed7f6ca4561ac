using Loft.Fuzz;

namespace Loft.Tests.Fuzz;

/// <summary>
/// Every input that ever crashed, hung or fooled one of our readers, kept in Fuzz/TARGET/ and
/// run through the fuzzing harness's own target: each must now be refused cleanly or read into
/// a game that plays.
/// </summary>
public sealed class FuzzRegressionTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var target in FuzzTargets.Names)
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "Fuzz", target);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
                data.Add(target, Path.GetFileName(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnInputThatOnceBrokeAReaderIsHandled(string target, string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fuzz", target, file));
        try
        {
            FuzzTargets.Run(target, bytes);
        }
        finally
        {
            Loft.Game.GameStatics.Reset();
        }
    }

    [Fact]
    public void EveryTargetHasRegressionCases()
    {
        var targets = Cases().Select(c => (string)c[0]).Distinct().ToHashSet();
        Assert.Equal(FuzzTargets.Names.ToHashSet(), targets);
    }
}
