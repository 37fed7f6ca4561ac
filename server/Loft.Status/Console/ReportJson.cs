using Loft.Status.Store;

namespace Loft.Status.Console;

/// <summary>One report as the JSON listing gives it; Registered is false when no installation has its pubId.</summary>
public sealed record ReportJson(long Id, string Time, string Edition, int Flags, string[] Topics, string? Text, string? Device,
    long PubId, string? Code, string? Country, bool Registered)
{
    public static ReportJson From(StoredReport r) => new(r.Id,
        DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedMs).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"),
        Console.Topics.EditionName(r.Edition), r.Flags, Console.Topics.Names(r.Flags), r.Body, r.Device, r.PubId, r.Code, r.Country,
        r.Code != null);
}
