namespace Skyroll.Game.Tests.Content;

/// <summary>
/// Component types that content already names but whose code is still being written elsewhere.
/// The content check accepts "unknown component type" for exactly these; remove a name once its
/// type exists, so that a misspelt member of it is caught from then on.
/// </summary>
internal static class KnownLaterComponents
{
    public static readonly IReadOnlySet<string> Names = new HashSet<string>(StringComparer.Ordinal)
    {
    };

    public static bool Allows(string message) =>
        Names.Any(n => message == $"unknown component type '{n}'");
}
