using System.Reflection;

namespace Loft.Game.Persist;

public sealed partial class Options
{
    /// <summary>
    /// What a reset keeps: the installation's identity from the status service, the facts of the
    /// install (first and latest start, record versions, start count) and the values the service
    /// itself sets. Everything else is the player's progress or settings.
    /// </summary>
    public static readonly string[] KEPT_BY_RESET =
    {
        nameof(pubId), nameof(priId), nameof(code), nameof(country), nameof(ladderPubId), nameof(ladderPriId),
        nameof(firstTime), nameof(lastTime), nameof(ver), nameof(firstVer), nameof(loadCount),
        nameof(nextAdNetwork1), nameof(nextAdNetwork2), nameof(adPreWait), nameof(adWait), nameof(needsSave),
    };

    /// <summary>
    /// Progress (high level, high score, counters) and settings back to what a new installation
    /// has, in this edition; the fields above stay. The record itself stays the same object.
    /// </summary>
    public void ResetKeepingIdentity()
    {
        var fresh = new Options();
        foreach (var f in typeof(Options).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (Array.IndexOf(KEPT_BY_RESET, f.Name) >= 0) continue;
            var v = f.GetValue(fresh);
            f.SetValue(this, v is Array a ? a.Clone() : v);
        }
        needsSave = true;
    }
}
