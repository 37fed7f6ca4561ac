/*
 * Sends sealed requests with control characters in the text or device field to a service on each
 * store, then checks both the answer and what was kept. Cases builds seven rows per store and the
 * one test method runs them. A refused row must give 400, leave no report or installation behind
 * and log the character; the accepted row must come back from the store unchanged.
 */
using System.Net;

namespace Loft.Status.Tests;

/// <summary>Control characters the stores cannot keep, or that would garble a one-line field, get 400 on SQLite and PostgreSQL alike.</summary>
public sealed class ControlCharacterTests
{
    public static TheoryData<string, string, string?, string?, bool> Cases()
    {
        var data = new TheoryData<string, string, string?, string?, bool>();
        foreach (var store in new[] { "sqlite", "postgres" })
        {
            data.Add(store, "ms", "stuck\0here", "PC", false);
            data.Add(store, "ms", "ring \u0007 bell", "PC", false);
            data.Add(store, "ms", "fine", "PC\0", false);
            data.Add(store, "ms", "fine", "PC \u001b[31m red", false);
            data.Add(store, "ms", "fine", "PC\nforged line", false);
            data.Add(store, "pp", null, "PC\0", false);
            // The line feed that passes here in the text is refused above in the device field.
            data.Add(store, "ms", "line one\nline two\r\n\ttabbed", "PC – Größe ✓", true);
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public async Task Only_tabs_and_line_ends_get_through_and_only_in_free_text(string store, string cmd, string? text, string? device, bool stored)
    {
        await using var pg = store == "postgres" ? await TestPostgres.CreateAsync() : null;
        // Declared after pg and so disposed first: the service stops before its database is
        // disposed.
        using var f = new StatusFactory();
        if (pg != null) f.With("Status:Postgres", pg.ConnectionString);
        var c = f.Client();
        var plain = cmd == "pp" ? Wire.IdRequest(device) : Wire.Report(0, 1, text, device);
        using var resp = await f.PutAsync(c, "/bc?c=" + cmd, Wire.Seal(plain, f.MessagePassword));
        Assert.Equal(stored ? HttpStatusCode.OK : HttpStatusCode.BadRequest, resp.StatusCode);
        // Both tables are summed because "pp" would add an installation and "ms" a report; the
        // accepted report names installation 0 and adds only itself.
        Assert.Equal(stored ? 1 : 0, await f.Store.CountReportsAsync() + await f.Store.CountInstallationsAsync());
        if (stored) Assert.Equal(text, Assert.Single(await f.Store.ListReportsAsync(1)).Body);
        else Assert.Contains(f.Logs.GetSnapshot(), l => l.Message.Contains("holds the control character U+"));
    }
}
