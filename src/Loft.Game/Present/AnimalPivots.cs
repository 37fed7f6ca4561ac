using System.Numerics;
using System.Text;
using Loft.Game.Host;
using Loft.Game.Host.Ports;

namespace Loft.Game.Present;

/// <summary>
/// The joints of the animals' part pictures, read from one asset folder by whoever builds the
/// animals, once for all the figures it builds.
/// </summary>
public sealed class AnimalPivots
{
    private readonly Dictionary<string, Vector2> _pivots;

    private AnimalPivots(Dictionary<string, Vector2> pivots) => _pivots = pivots;

    /// <summary>Reads the pivots file of the store; a missing or unreadable file is logged and leaves every part at its default.</summary>
    public static AnimalPivots Read(IFileStore? store)
    {
        var pivots = new Dictionary<string, Vector2>();
        try
        {
            if (store == null || !store.Exists(AnimalParts.PIVOTS_FILE))
            {
                Platform.log.Warning("Animal part pivots missing: " + AnimalParts.PIVOTS_FILE);
                return new AnimalPivots(pivots);
            }
            var problems = new List<string>();
            pivots = AnimalParts.ParsePivots(Encoding.UTF8.GetString(store.ReadAllBytes(AnimalParts.PIVOTS_FILE)), problems);
            foreach (var p in problems) Platform.log.Warning("Animal part pivots: skipped " + p);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Platform.log.Warning("Animal part pivots unreadable: " + e.Message);
        }
        return new AnimalPivots(pivots);
    }

    /// <summary>Where a part's pivot lies in its frame; a part not listed turns about the frame's middle.</summary>
    public Vector2 Of(string animal, string part)
    {
        if (_pivots.TryGetValue(animal + "_" + part, out var p)) return p;
        const int frame = AnimalParts.FRAME;
        return part == "body" ? new Vector2(frame / 2f, frame - 14f) : new Vector2(frame / 2f, frame / 2f);
    }
}
