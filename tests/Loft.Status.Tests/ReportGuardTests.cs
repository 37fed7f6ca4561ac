/*
 * Files reports through a service with small quotas, three a day per installation and five per
 * address, and checks what is answered, stored and logged. Most tests register first to get a real
 * PubId, then send reports under it or under made-up ids. Client addresses are chosen on purpose,
 * since they decide which quota a report falls under. The byte cap test uses a factory of its own,
 * and the last test reads the outcome as the operator sees it, in the console page and its JSON.
 */
using System.Net;
using System.Text.Json;

namespace Loft.Status.Tests;

/// <summary>Replays, floods and forged installations, as the service answers them.</summary>
public sealed class ReportGuardTests : IDisposable
{
    private const string PASSWORD = "console-pass-1";
    private readonly StatusFactory _f = new StatusFactory(PASSWORD)
        .With("Status:ReportsPerInstallationPerDay", "3")
        .With("Status:ReportsPerAddressPerDay", "5");

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Keeps the HTTP status and the raw bytes, which the replay test compares; the body is read
    /// before the response is disposed.
    /// </summary>
    private async Task<(HttpStatusCode Status, byte[] Body)> PutAsync(HttpClient c, byte[] sealedBody)
    {
        using var resp = await _f.PutAsync(c, "/bc?c=ms", sealedBody);
        return (resp.StatusCode, await resp.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_captured_report_replayed_five_times_is_stored_once_and_answered_the_same()
    {
        var c = _f.Client("10.2.0.1");
        var reg = await _f.SendAsync(c, "/bc?c=pp", Wire.IdRequest());
        var captured = Wire.Seal(Wire.Report(reg.PubId, 1, "the orbs froze"), _f.MessagePassword);
        var first = await PutAsync(c, captured);
        for (int i = 0; i < 5; i++)
        {
            var again = await PutAsync(_f.Client("10.2.0." + (2 + i)), captured);
            Assert.Equal(first.Status, again.Status);
            Assert.Equal(first.Body, again.Body);
        }
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(1, await _f.Store.CountReportsAsync());
        Assert.Equal(5, _f.Logs.GetSnapshot().Count(l => l.Message.Contains("repeats report")));
    }

    [Fact]
    public async Task Past_a_quota_a_report_is_answered_not_sent_with_429_and_not_stored()
    {
        var c = _f.Client("10.3.0.1");
        var reg = await _f.SendAsync(c, "/bc?c=pp", Wire.IdRequest());
        for (int i = 0; i < 3; i++) Assert.Equal(1, (await _f.SendAsync(c, "/bc?c=ms", Wire.Report(reg.PubId, 1, "r" + i))).Status);
        // The fourth report of the installation is refused while its address stands at only three
        // of five. It must not count for the address: otherwise 3 + 1 + 2 would pass five and the
        // second made-up report below would fail.
        var refused = await PutAsync(c, Wire.Seal(Wire.Report(reg.PubId, 1, "r3"), _f.MessagePassword));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Equal(0, Wire.Read(refused.Body).Status);
        // The same address naming made-up installations runs into its own quota after two more.
        for (int i = 0; i < 2; i++) Assert.Equal(1, (await _f.SendAsync(c, "/bc?c=ms", Wire.Report(900 + i, 1, "x" + i))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await PutAsync(c, Wire.Seal(Wire.Report(999, 1, "x9"), _f.MessagePassword))).Status);
        Assert.Equal(5, await _f.Store.CountReportsAsync());
        Assert.Contains(_f.Logs.GetSnapshot(), l => l.Message == "Report from installation 999 refused: its address filed 5 reports in the last day");
    }

    [Fact]
    public async Task Reports_past_the_byte_cap_drop_the_oldest_and_the_log_says_so()
    {
        using var f = new StatusFactory(PASSWORD).With("Status:MaxReportBytes", "100");
        // Four bodies of 30 bytes make 120, over the cap of 100; dropping the oldest leaves 90, so
        // one drop is enough. The list comes back newest first, hence d, c, b.
        for (int i = 0; i < 4; i++)
            await f.SendAsync(f.Client("10.4.0." + i), "/bc?c=ms", Wire.Report(0, 1, new string((char)('a' + i), 30), null));
        Assert.Equal(["dddd", "cccc", "bbbb"], (await f.Store.ListReportsAsync(10)).Select(r => r.Body![..4]));
        Assert.Contains(f.Logs.GetSnapshot(), l => l.Message == "Reports fill more than their cap of 100 bytes: dropped the 1 oldest (30 bytes)");
    }

    [Fact]
    public async Task The_console_marks_a_report_whose_installation_nobody_registered()
    {
        var c = _f.Client("10.5.0.1");
        var reg = await _f.SendAsync(c, "/bd?c=pp", Wire.IdRequest());
        await _f.SendAsync(c, "/bd?c=ms", Wire.Report(reg.PubId, 1, "mine"));
        // XOR with a nonzero mask always changes the number, so this id differs from the
        // registered one.
        await _f.SendAsync(c, "/bd?c=ms", Wire.Report(reg.PubId ^ 0x5A5A, 1, "forged"));
        await _f.SendAsync(c, "/bd?c=ms", Wire.Report(0, 1, "early"));

        var op = _f.Client();
        await ConsoleLogin.LoginAsync(op, PASSWORD);
        var html = await op.GetStringAsync("/console/");
        // Only the forged report gets this mark. The one with id 0 is also unregistered but has
        // its own wording, checked below.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(html, "no installation has this id"));
        Assert.Contains("<tr class=\"report unknown\"><td>2</td>", html);
        Assert.Contains("sent before registering", html);
        using var doc = JsonDocument.Parse(await op.GetStringAsync("/console/reports.json"));
        // Newest first: early, forged, mine. Only the last names a registered installation.
        Assert.Equal([false, false, true], doc.RootElement.EnumerateArray().Select(r => r.GetProperty("registered").GetBoolean()));
    }
}
