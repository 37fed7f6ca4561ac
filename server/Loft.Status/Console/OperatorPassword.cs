using System.Security.Cryptography;
using System.Text;

namespace Loft.Status.Console;

/// <summary>Checks a password typed at the console without telling an attacker, by timing, how much of it was right.</summary>
public static class OperatorPassword
{
    public static bool Matches(string? given, string? expected)
    {
        if (string.IsNullOrEmpty(expected) || given == null) return false;
        // Hashing first gives two equal-length values, so neither the length nor the first wrong character shows in the time taken.
        var a = SHA256.HashData(Encoding.UTF8.GetBytes(given));
        var b = SHA256.HashData(Encoding.UTF8.GetBytes(expected));
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    /// <summary>The password from an "Authorization: Bearer ..." header, for scripts reading the JSON listing.</summary>
    public static string? FromBearer(HttpRequest request)
    {
        var h = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        return h.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? h.Substring(prefix.Length).Trim() : null;
    }
}
