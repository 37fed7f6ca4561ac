using System.Net;
using Loft.Status.Protocol;
using Loft.Status.Store;
using Microsoft.Extensions.DependencyInjection;

namespace Loft.Status.Tests;

/// <summary>The game's requests and the service's answers, byte for byte where the game reads them.</summary>
public sealed class ProtocolTests : IDisposable
{
    private readonly StatusFactory _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("PurrloftApp", Migrations.DEFAULT_TOKENS)]
    [InlineData("WoofloftApp", Migrations.DEFAULT_TOKENS)]
    [InlineData("SomeOtherApp", "")]
    [InlineData("", "")]
    public async Task Status_request_answers_the_products_token_line_without_a_line_end(string product, string expected)
    {
        var c = _f.Client();
        var resp = await c.GetAsync("/s?a=" + product + "&m=Test+PC&s=-&v=Linux+6.1&l=Google&d=1.0");
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal("text/plain", resp.Content.Headers.ContentType?.MediaType);
        Assert.Equal(expected, await resp.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Status_requests_are_counted_per_product_version_and_system_and_strangers_are_not()
    {
        var c = _f.Client();
        await c.GetAsync("/s?a=PurrloftApp&m=PC&s=-&v=Linux+6.1&l=Google&d=1.0");
        await c.GetAsync("/s?a=PurrloftApp&m=Laptop&s=-&v=Linux+6.1&l=Google&d=1.0");
        await c.GetAsync("/s?a=PurrloftApp&m=PC&s=-&v=Windows+11&l=Google&d=1.1");
        await c.GetAsync("/s?a=NotOurs&m=PC&s=-&v=Linux&l=Google&d=9");
        await _f.Services.GetRequiredService<RequestCounter>().FlushAsync();
        var counts = await _f.Store.ListRequestCountsAsync(10);
        Assert.Equal(2, counts.Count);
        Assert.Contains(new RequestCount("PurrloftApp", "1.0", "Linux 6.1", 2, counts[0].LastMs), counts);
        Assert.Contains(counts, x => x is { AppVersion: "1.1", Os: "Windows 11", Hits: 1 });
    }

    [Fact]
    public async Task Registration_hands_out_distinct_nonzero_ids_and_readable_unique_codes()
    {
        var c = _f.Client();
        var replies = new List<Wire.Reply>();
        for (int i = 0; i < 25; i++) replies.Add(await _f.SendAsync(c, i % 2 == 0 ? "/bc?c=pp" : "/bd?c=pp", Wire.IdRequest()));
        Assert.All(replies, r =>
        {
            Assert.Equal("pp", r.Cmd);
            Assert.Equal(1, r.Status);
            Assert.NotEqual(0, r.PubId);
            Assert.NotEqual(0, r.PriId);
            Assert.Equal(SqlStatusStore.CODE_LENGTH, r.Code!.Length);
            Assert.All(r.Code, ch => Assert.Contains(ch, SqlStatusStore.CODE_ALPHABET));
        });
        Assert.Equal(25, replies.Select(r => r.PubId).Distinct().Count());
        Assert.Equal(25, replies.Select(r => r.Code).Distinct().Count());
        Assert.Equal(25, replies.Select(r => r.PriId).Distinct().Count());
        var editions = await _f.Store.CountInstallationsPerEditionAsync();
        Assert.Equal([new EditionCount(1, 13), new EditionCount(2, 12)], editions);
    }

    [Theory]
    [InlineData(null, "US")]
    [InlineData("en-GB,en;q=0.8", "GB")]
    [InlineData("de", "US")]
    [InlineData("de, fr-CA;q=0.5, pt-BR;q=0.9", "BR")]
    [InlineData("es-419", "US")]
    [InlineData("zh-Hant-tw", "TW")]
    [InlineData("en-GB;q=0, nl-BE;q=0.1", "BE")]
    [InlineData(";;;garbage", "US")]
    public async Task Country_comes_from_the_accept_language_region(string? acceptLanguage, string country)
    {
        var r = await _f.SendAsync(_f.Client(), "/bc?c=pp", Wire.IdRequest(), acceptLanguage);
        Assert.Equal(country, r.Country);
    }

    [Fact]
    public async Task A_report_is_stored_with_its_fields_and_answered_ms_status_1()
    {
        var c = _f.Client();
        var reg = await _f.SendAsync(c, "/bd?c=pp", Wire.IdRequest());
        using var resp = await _f.PutAsync(c, "/bd?c=ms", Wire.Seal(Wire.Report(reg.PubId, 5, "Dogs stuck – Größe ✓ 🐶", "PC - Linux 1.0"), _f.MessagePassword));
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        // The whole reply: string flag, count 2, "ms", status 1.
        Assert.Equal(new byte[] { 1, 0, 0, 0, 2, (byte)'m', (byte)'s', 1 }, await resp.Content.ReadAsByteArrayAsync());

        var stored = Assert.Single(await _f.Store.ListReportsAsync(10));
        Assert.Equal(reg.PubId, stored.PubId);
        Assert.Equal(2, stored.Edition);
        Assert.Equal(5, stored.Flags);
        Assert.Equal("Dogs stuck – Größe ✓ 🐶", stored.Body);
        Assert.Equal("PC - Linux 1.0", stored.Device);
        Assert.Equal(reg.Code, stored.Code);
        Assert.Equal(_f.Clock.GetUtcNow().ToUnixTimeMilliseconds(), stored.CreatedMs);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public async Task A_report_without_text_keeps_missing_and_empty_apart(string? text)
    {
        var r = await _f.SendAsync(_f.Client(), "/bc?c=ms", Wire.Report(0, 0, text));
        Assert.Equal(("ms", (byte)1), (r.Cmd, r.Status));
        Assert.Equal(text, Assert.Single(await _f.Store.ListReportsAsync(10)).Body);
    }

    [Fact]
    public async Task A_report_of_the_longest_text_the_game_sends_is_stored_whole()
    {
        var text = new string('x', 32767);
        var r = await _f.SendAsync(_f.Client(), "/bc?c=ms", Wire.Report(3, 8, text));
        Assert.Equal(1, r.Status);
        Assert.Equal(text, Assert.Single(await _f.Store.ListReportsAsync(10)).Body);
    }

    [Theory]
    [InlineData("/bc?c=zz")]
    [InlineData("/bd?c=PP")]
    [InlineData("/bc?c=ms2")]
    public async Task An_unknown_command_answers_its_own_name_with_status_0_and_stores_nothing(string path)
    {
        var r = await _f.SendAsync(_f.Client(), path, Wire.IdRequest());
        Assert.Equal(path.Substring(path.IndexOf('=') + 1), r.Cmd);
        Assert.Equal(0, r.Status);
        Assert.Equal(0, await _f.Store.CountInstallationsAsync());
        Assert.Equal(0, await _f.Store.CountReportsAsync());
    }

    [Fact]
    public async Task Health_answers_while_the_store_is_reachable()
    {
        var resp = await _f.Client().GetAsync("/healthz");
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal("ok", await resp.Content.ReadAsStringAsync());
    }
}
