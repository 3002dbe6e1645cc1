namespace Skyroll.Engine.Logging;

/// <summary>How secrets (tokens) appear in log lines: never whole.</summary>
public static class SecretText
{
    /// <summary>The first and last four characters; short values are hidden completely.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "(none)";
        if (secret.Length < 16) return new string('*', secret.Length);
        return secret[..4] + "…" + secret[^4..];
    }
}
