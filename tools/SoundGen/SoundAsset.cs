namespace SoundGen;

/// <summary>One file the game loads: its asset name under Sounds/, what it is, and how to make it.</summary>
public sealed record SoundAsset(string Name, string Description, Func<double[]> Render, double MinSeconds, double MaxSeconds)
{
    public string FileName => Name + ".wav";

    /// <summary>Animal slot 0..19, or null for the fire and bubble sounds.</summary>
    public int? Slot { get; init; }
}
