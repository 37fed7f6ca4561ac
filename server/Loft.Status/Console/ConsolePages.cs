using Loft.Status.Store;
using Microsoft.AspNetCore.Antiforgery;

namespace Loft.Status.Console;

/// <summary>The console's two pages, rendered on the server with every stored value encoded.</summary>
public static class ConsolePages
{
    public const int PAGE_SIZE = 100;

    public sealed record HomeModel(IReadOnlyList<StoredReport> Reports, long ReportCount, IReadOnlyList<EditionCount> Editions,
        IReadOnlyList<ProductTokens> Products, IReadOnlyList<RequestCount> Requests, AntiforgeryTokenSet Tokens,
        string? Saved, string? Error);

    public static string Login(AntiforgeryTokenSet af, string? error)
    {
        var h = new Html().Begin("Status console: sign in");
        h.Raw("<main><section class=\"login\"><h2>Status console</h2>");
        if (error != null) h.Raw("<p class=\"error\">").Text(error).Raw("</p>");
        h.Raw("<form method=\"post\" action=\"/console/login\">").AntiforgeryField(af.FormFieldName, af.RequestToken)
         .Raw("<p><label for=\"password\">Operator password</label><br>")
         .Raw("<input type=\"password\" id=\"password\" name=\"password\" autocomplete=\"current-password\" autofocus></p>")
         .Raw("<p><button type=\"submit\" id=\"signin\">Sign in</button></p></form></section></main>");
        return h.End();
    }

    public static string Home(HomeModel m)
    {
        var h = new Html().Begin("Status console");
        h.Raw("<header><h1>Status console</h1><form class=\"inline\" method=\"post\" action=\"/console/logout\">")
         .AntiforgeryField(m.Tokens.FormFieldName, m.Tokens.RequestToken)
         .Raw("<button type=\"submit\">Sign out</button></form></header><main>");
        if (m.Error != null) h.Raw("<p class=\"error\">").Text(m.Error).Raw("</p>");
        if (m.Saved != null) h.Raw("<p class=\"ok\">Saved the tokens of ").Text(m.Saved).Raw(".</p>");
        Installations(h, m.Editions);
        Reports(h, m.Reports, m.ReportCount);
        Products(h, m.Products, m.Tokens);
        Requests(h, m.Requests);
        h.Raw("<p class=\"muted\">The same reports as JSON: <a href=\"/console/reports.json\">/console/reports.json</a></p></main>");
        return h.End();
    }

    private static void Installations(Html h, IReadOnlyList<EditionCount> editions)
    {
        h.Raw("<section id=\"installations\"><h2>Installations per edition</h2><table><tr><th>Edition</th><th>Installations</th></tr>");
        if (editions.Count == 0) h.Raw("<tr><td colspan=\"2\" class=\"muted\">None registered yet.</td></tr>");
        foreach (var e in editions)
            h.Raw("<tr><td>").Text(Topics.EditionName(e.Edition)).Raw("</td><td>").Text(e.Installations.ToString()).Raw("</td></tr>");
        h.Raw("</table></section>");
    }

    private static void Reports(Html h, IReadOnlyList<StoredReport> reports, long total)
    {
        h.Raw("<section id=\"reports\"><h2>Problem reports, newest first (").Text(total.ToString()).Raw(")</h2>")
         .Raw("<table><tr><th>#</th><th>Received (UTC)</th><th>Edition</th><th>Topics</th><th>Text</th><th>Device</th><th>Installation</th></tr>");
        if (reports.Count == 0) h.Raw("<tr><td colspan=\"7\" class=\"muted\">No reports yet.</td></tr>");
        foreach (var r in reports)
        {
            // A report naming an id no installation has was not sent by an installation we registered: say so loudly.
            bool unknown = r.Code == null && r.PubId != 0;
            h.Raw(unknown ? "<tr class=\"report unknown\"><td>" : "<tr class=\"report\"><td>").Text(r.Id.ToString())
             .Raw("</td><td>").Text(DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss"))
             .Raw("</td><td>").Text(Topics.EditionName(r.Edition)).Raw("</td><td>");
            var names = Topics.Names(r.Flags);
            if (names.Length == 0) h.Raw("<span class=\"muted\">none</span>");
            foreach (var n in names) h.Raw("<span class=\"topic\">").Text(n).Raw("</span>");
            h.Raw("</td><td class=\"text\">");
            if (r.Body == null) h.Raw("<span class=\"muted\">(no text)</span>");
            else h.Text(r.Body);
            h.Raw("</td><td>").Text(r.Device).Raw("</td><td>").Text(r.PubId.ToString());
            if (r.Code != null) h.Raw("<br>code ").Text(r.Code).Raw(", ").Text(r.Country);
            else if (unknown) h.Raw("<br><span class=\"warn\">no installation has this id</span>");
            else h.Raw("<br><span class=\"muted\">sent before registering</span>");
            h.Raw("</td></tr>");
        }
        h.Raw("</table>");
        if (reports.Count == PAGE_SIZE)
            h.Raw("<p><a href=\"/console/?before=").Text(reports[^1].Id.ToString()).Raw("\">Older reports</a></p>");
        h.Raw("</section>");
    }

    private static void Products(Html h, IReadOnlyList<ProductTokens> products, AntiforgeryTokenSet af)
    {
        h.Raw("<section id=\"tokens\"><h2>Configuration tokens per product</h2>")
         .Raw("<p class=\"muted\">Separated by spaces. The game acts on ").Text(string.Join(", ", TokenLine.Known)).Raw(".</p>")
         .Raw("<table><tr><th>Product</th><th>Tokens</th><th>Changed (UTC)</th><th></th></tr>");
        foreach (var p in products)
        {
            string formId = "tokens-" + p.Product;
            h.Raw("<tr><td>").Text(p.Product).Raw("</td><td><form id=\"").Text(formId).Raw("\" method=\"post\" action=\"/console/tokens\">")
             .AntiforgeryField(af.FormFieldName, af.RequestToken)
             .Raw("<input type=\"hidden\" name=\"product\" value=\"").Text(p.Product).Raw("\">")
             .Raw("<input type=\"text\" name=\"tokens\" value=\"").Text(p.Tokens).Raw("\" aria-label=\"Tokens of ").Text(p.Product).Raw("\"></form></td><td>")
             .Text(p.UpdatedMs == 0 ? "never" : DateTimeOffset.FromUnixTimeMilliseconds(p.UpdatedMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm"))
             .Raw("</td><td><button type=\"submit\" form=\"").Text(formId).Raw("\">Save</button></td></tr>");
        }
        h.Raw("</table></section>");
    }

    private static void Requests(Html h, IReadOnlyList<RequestCount> requests)
    {
        h.Raw("<section id=\"requests\"><h2>Configuration requests by version and system</h2>")
         .Raw("<table><tr><th>Product</th><th>App version</th><th>Operating system</th><th>Requests</th><th>Last (UTC)</th></tr>");
        if (requests.Count == 0) h.Raw("<tr><td colspan=\"5\" class=\"muted\">None yet.</td></tr>");
        foreach (var r in requests)
        {
            h.Raw("<tr><td>").Text(r.Product).Raw("</td><td>").Text(r.AppVersion).Raw("</td><td>").Text(r.Os)
             .Raw("</td><td>").Text(r.Hits.ToString()).Raw("</td><td>")
             .Text(DateTimeOffset.FromUnixTimeMilliseconds(r.LastMs).UtcDateTime.ToString("yyyy-MM-dd HH:mm")).Raw("</td></tr>");
        }
        h.Raw("</table></section>");
    }
}
