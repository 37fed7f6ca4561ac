using System.Text;
using Loft.Game.Engine;
using Loft.Game.Persist;

namespace Loft.Game.Services;

/// <summary>
/// The address of the start-up configuration request, and its fallback. The service reads the
/// query byte for byte, so the escaping below is part of the protocol, not a matter of taste.
/// </summary>
public static class StatusAddress
{
    public const string PRODUCT_CATS = "PurrloftApp", PRODUCT_DOGS = "WoofloftApp";
    public const int ALTERNATE_PORT = 8080;

    /// <summary>Characters that are sent as %xx besides the bytes outside printable ASCII.</summary>
    private const string Reserved = "@&;:<>=?/\\!#%+$,{}|^[]`'\"";

    public static string ProductKey(int edition) => edition == GameState.GAME_DOGS ? PRODUCT_DOGS : PRODUCT_CATS;

    /// <summary>base/s?a=KEY&amp;m=MODEL&amp;s=-&amp;v=OS&amp;l=STORE&amp;d=VERSION, with model, "-" and OS escaped.</summary>
    public static string Build(string statusBase, int edition, string deviceModel, string operatingSystem, string store, string version)
    {
        var sb = new StringBuilder(statusBase.Length + 128);
        sb.Append(statusBase).Append("/s?a=").Append(ProductKey(edition))
          .Append("&m=").Append(Escape(deviceModel))
          .Append("&s=").Append(Escape("-"))
          .Append("&v=").Append(Escape(operatingSystem))
          .Append("&l=").Append(store)
          .Append("&d=").Append(version);
        return sb.ToString();
    }

    /// <summary>
    /// UTF-8 bytes as they are, except: a space becomes '+'; bytes below 32 or above 126 and the
    /// reserved characters become '%' and two lower-case hex digits.
    /// </summary>
    public static string Escape(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var bytes = Encoding.UTF8.GetBytes(value);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (byte b in bytes)
        {
            if (b == ' ') sb.Append('+');
            else if (b < 32 || b > 126 || Reserved.IndexOf((char)b) >= 0) sb.Append('%').Append(b.ToString("x2"));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The same request over plain http on port 8080: scheme, host and port are replaced; the
    /// path and query stay. Null when the address has no https scheme.
    /// </summary>
    public static string? Alternate(string url)
    {
        if (!url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return null;
        int authorityStart = "https://".Length;
        int pathStart = url.IndexOf('/', authorityStart);
        if (pathStart < 0) pathStart = url.Length;
        string authority = url.Substring(authorityStart, pathStart - authorityStart);
        int at = authority.LastIndexOf('@');
        if (at >= 0) authority = authority.Substring(at + 1);
        string host;
        if (authority.StartsWith('['))
        {
            int close = authority.IndexOf(']');
            host = close < 0 ? authority : authority.Substring(0, close + 1);
        }
        else
        {
            int colon = authority.IndexOf(':');
            host = colon < 0 ? authority : authority.Substring(0, colon);
        }
        return "http://" + host + ":" + ALTERNATE_PORT + url.Substring(pathStart);
    }
}
