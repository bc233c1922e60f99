using System.Globalization;
using System.Security.Cryptography;

namespace Velkor;

/// <summary>What a log line says of a file's content instead of its text: its size and the start of its SHA-256.</summary>
public static class ByteSummary
{
    /// <summary>"1234 bytes".</summary>
    public static string Size(ReadOnlySpan<byte> bytes) => bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes";

    /// <summary>"sha256 " and the first 16 hexadecimal digits, lower case: enough to tell two versions of a file apart.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(bytes, hash);
        return "sha256 " + Convert.ToHexStringLower(hash[..8]);
    }
}
