using System.Security.Cryptography;
using System.Text;

namespace Tumbletail.Server.Auth;

/// <summary>Random tokens and the one-way hashes under which secrets are stored.</summary>
public static class Secrets
{
    /// <summary>256 random bits, URL-safe text (43 characters).</summary>
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>A six-digit one-time code, leading zeros kept.</summary>
    public static string NewEmailCode() => RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>SHA-256 as lower-case hex. Tokens carry enough entropy that an unsalted hash is safe to store.</summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>Compares two hashes in constant time, so a caller cannot learn a prefix from timing.</summary>
    public static bool SameHash(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
