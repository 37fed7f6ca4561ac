using System.Text;
using System.Text.Encodings.Web;

namespace Loft.Status.Console;

/// <summary>Builds the console's pages; every value from the store or a request goes through the encoder.</summary>
public sealed class Html
{
    private readonly StringBuilder _sb = new();

    public static string E(string? s) => HtmlEncoder.Default.Encode(s ?? "");

    public Html Raw(string s)
    {
        _sb.Append(s);
        return this;
    }

    public Html Text(string? s)
    {
        _sb.Append(E(s));
        return this;
    }

    public Html Begin(string title)
    {
        _sb.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
           .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
           .Append("<title>").Append(E(title)).Append("</title>")
           .Append("<link rel=\"stylesheet\" href=\"/console/style.css\"></head><body>");
        return this;
    }

    public string End()
    {
        _sb.Append("</body></html>");
        return _sb.ToString();
    }

    public Html AntiforgeryField(string fieldName, string? token)
    {
        _sb.Append("<input type=\"hidden\" name=\"").Append(E(fieldName)).Append("\" value=\"").Append(E(token)).Append("\">");
        return this;
    }

    public const string STYLE = """
        body { font-family: "DejaVu Sans", system-ui, sans-serif; margin: 0; color: #1d2330; background: #f4f1ea; }
        header { background: #2e3a59; color: #fff; padding: 12px 24px; display: flex; align-items: center; justify-content: space-between; }
        header h1 { font-size: 20px; margin: 0; }
        main { padding: 16px 24px; max-width: 1200px; }
        section { background: #fff; border-radius: 8px; padding: 12px 16px; margin-bottom: 16px; box-shadow: 0 1px 3px rgba(0,0,0,.12); }
        h2 { font-size: 16px; margin: 4px 0 12px; }
        table { border-collapse: collapse; width: 100%; font-size: 14px; }
        th, td { text-align: left; vertical-align: top; padding: 6px 8px; border-bottom: 1px solid #e3e0d8; }
        th { background: #faf8f3; }
        td.text { white-space: pre-wrap; word-break: break-word; max-width: 480px; }
        .topic { display: inline-block; background: #dfe8ff; border-radius: 4px; padding: 1px 6px; margin: 1px; font-size: 12px; }
        .muted { color: #6b7080; }
        .error { color: #a01818; font-weight: bold; }
        .ok { color: #1b6b2a; }
        .warn { color: #a01818; font-weight: bold; }
        tr.unknown td { background: #fdf0ee; }
        input[type=text], input[type=password] { font: inherit; padding: 4px 6px; width: 100%; box-sizing: border-box; }
        button { font: inherit; padding: 4px 12px; }
        form.inline { display: inline; }
        .login { max-width: 360px; margin: 64px auto; }
        """;
}
