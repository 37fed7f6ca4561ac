using SoundGen.Analysis;
using SoundGen.Core;

namespace Loft.Tests.Present;

/// <summary>The animal calls we ship, read back from the WAV files the game loads.</summary>
public class ShippedSoundsTests
{
    private static readonly string soundsDir = Path.Combine(AppContext.BaseDirectory, "assets", "Sounds");

    /// <summary>Slot s is file s + 1 for the cats and s + 101 for the dogs.</summary>
    private static List<CallLoudness.Call> ShippedCalls()
    {
        var calls = new List<CallLoudness.Call>();
        foreach (var (edition, first) in new[] { ("cats", 1), ("dogs", 101) })
            for (int slot = 0; slot < 20; slot++)
            {
                string file = (first + slot) + ".wav";
                var (samples, rate) = WavReader.Read(Path.Combine(soundsDir, file));
                calls.Add(new CallLoudness.Call(file, edition, ClipStats.Of(samples, rate).RmsDb));
            }
        return calls;
    }

    [Fact]
    public void EveryCallSitsNearItsEditionsLoudnessAndTheEditionsMatch()
    {
        var calls = ShippedCalls();
        Assert.Equal(40, calls.Count);
        Assert.All(calls, c => Assert.True(c.RmsDb > -40, c.File + " is nearly silent"));
        var problems = CallLoudness.Problems(calls);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    // A call 1.6 dB above the others, one 2 dB below, and a whole edition 3.3 dB quieter.
    [InlineData(new[] { -14.0, -14.0, -12.4 }, new[] { -14.0, -14.0, -14.0 }, "c3.wav")]
    [InlineData(new[] { -14.0, -14.0, -14.0 }, new[] { -16.0, -14.0, -14.0 }, "d1.wav")]
    [InlineData(new[] { -14.0, -14.2, -13.8 }, new[] { -17.3, -17.5, -17.1 }, "apart")]
    public void TheBoundsCatchALoudCallAQuietCallAndAQuietEdition(double[] cats, double[] dogs, string named)
    {
        var calls = cats.Select((v, i) => new CallLoudness.Call("c" + (i + 1) + ".wav", "cats", v))
            .Concat(dogs.Select((v, i) => new CallLoudness.Call("d" + (i + 1) + ".wav", "dogs", v))).ToList();
        var problems = CallLoudness.Problems(calls);
        Assert.Single(problems);
        Assert.Contains(named, problems[0]);
    }

    [Fact]
    public void CallsWithinTheBoundsPass()
    {
        var calls = new[] { -14.0, -15.4, -12.6 }.Select((v, i) => new CallLoudness.Call("c" + i, "cats", v))
            .Concat(new[] { -15.4, -15.3, -14.2 }.Select((v, i) => new CallLoudness.Call("d" + i, "dogs", v))).ToList();
        Assert.Empty(CallLoudness.Problems(calls));
    }
}
