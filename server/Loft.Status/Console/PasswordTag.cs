using System.Security.Cryptography;
using System.Text;

namespace Loft.Status.Console;

/// <summary>
/// What a session remembers of the password it was made with: a slow one-way hash, the same on
/// every instance, so a new password ends the old sessions and the store never holds the password.
/// </summary>
public static class PasswordTag
{
    private const int ITERATIONS = 100_000;
    private static readonly byte[] Salt = "loft-status console session tag v1"u8.ToArray();

    public static string Of(string password) =>
        Convert.ToHexString(Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Salt, ITERATIONS, HashAlgorithmName.SHA256, 32));
}
