using System.Globalization;

namespace Skyroll.Services.Storage;

/// <summary>How times are written in the database: UTC, round-trip form, sortable as text.</summary>
internal static class Clock
{
    public static string Stamp(TimeProvider clock) => Stamp(clock.GetUtcNow());

    public static string Stamp(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
