using System.Security.Cryptography;
using System.Text;

namespace Skyroll.Services.Auth;

/// <summary>Random tokens, their stored form and their printable form.</summary>
public static class Secrets
{
    /// <summary>A fresh token: 32 random bytes, URL-safe base64, with a prefix that tells what it is.</summary>
    public static string NewToken(string prefix) => prefix + Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>What the database keeps: the tokens are long random strings, so a plain SHA-256 suffices.</summary>
    public static byte[] Hash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    /// <summary>
    /// The only form a secret may take in a log: its first and last four characters. Short
    /// values are hidden completely, because four and four would then be most of them.
    /// </summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "(none)";
        if (secret.Length < 16) return new string('*', secret.Length);
        return secret[..4] + "…" + secret[^4..];
    }

    public static string Base64Url(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
