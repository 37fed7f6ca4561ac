namespace Loft.Shared.Streams;

/// <summary>
/// Raised when stored or received data ends before a value, or holds a count that cannot fit in
/// what is left. Loaders catch it and fall back, as they do for a decryption error.
/// </summary>
public sealed class DamagedDataException : IOException
{
    public DamagedDataException(string message) : base(message) { }
}
