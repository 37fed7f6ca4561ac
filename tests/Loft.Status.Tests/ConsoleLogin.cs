using System.Text.RegularExpressions;

namespace Loft.Status.Tests;

/// <summary>Signs in and out the way the console's forms do, anti-forgery token included.</summary>
public static partial class ConsoleLogin
{
    public static async Task<HttpResponseMessage> LoginAsync(HttpClient c, string password)
    {
        var token = Token(await c.GetStringAsync("/console/login"));
        return await c.PostAsync("/console/login", new FormUrlEncodedContent([new("__af", token), new("password", password)]));
    }

    public static async Task<HttpResponseMessage> LogoutAsync(HttpClient c)
    {
        var token = Token(await c.GetStringAsync("/console/"));
        return await c.PostAsync("/console/logout", new FormUrlEncodedContent([new("__af", token)]));
    }

    /// <summary>The value of the session cookie a response set.</summary>
    public static string SessionCookie(HttpResponseMessage r)
    {
        var all = r.Headers.TryGetValues("Set-Cookie", out var v) ? v : [];
        var cookie = all.Single(s => s.StartsWith("loft_console="));
        return cookie["loft_console=".Length..cookie.IndexOf(';')];
    }

    /// <summary>A fresh client that carries nothing but the given session cookie, as a copy kept elsewhere would.</summary>
    public static HttpClient WithCookie(StatusFactory f, string session)
    {
        var c = f.Client("10.7.7.7");
        c.DefaultRequestHeaders.Add("Cookie", "loft_console=" + session);
        return c;
    }

    public static string Token(string html) => TokenField().Match(html).Groups[1].Value;

    [GeneratedRegex("name=\"__af\" value=\"([^\"]+)\"")]
    private static partial Regex TokenField();
}
