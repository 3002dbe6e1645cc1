using System.Globalization;
using Skyroll.Engine.Logging;

namespace Skyroll.Game.Core;

/// <summary>
/// The local dates and times that clock-driven rewards keep in the stored settings, as text in
/// one fixed form (second resolution), read with the same form whatever the machine's culture.
/// A missing or unreadable text means "now". A stored time further ahead than one full wait
/// can only come from a clock that was set back after the claim: the wait is then cut to one
/// full wait from now and written back, so a changed clock can neither pay a reward twice nor
/// lock it for ever.
/// </summary>
public static class StoredTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string Write(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Stores <paramref name="time"/> under <paramref name="key"/>.</summary>
    public static void Set(StringKey key, DateTime time) => key.Set(Write(time));

    /// <summary>The time stored under <paramref name="key"/>, never more than <paramref name="longestWait"/> after <paramref name="now"/>.</summary>
    public static DateTime Read(StringKey key, DateTime now, TimeSpan longestWait)
    {
        var text = key.Exists ? key.Get() : "";
        if (text.Length == 0) return now;
        if (!TryParse(text, out var time))
        {
            Log.Warning($"The stored time \"{key.Name}\" reads \"{text}\", which is no date; it counts as now.");
            return now;
        }
        if (time - now > longestWait)
            Log.Info($"The stored time \"{key.Name}\" ({text}) lies beyond a full wait from now: the clock went back. It waits until {Write(now + longestWait)} instead.");
        return Cap(key, time, now, longestWait);
    }

    /// <summary>
    /// <paramref name="time"/>, or one full wait from <paramref name="now"/> (stored under
    /// <paramref name="key"/>) when it lies further ahead: the clock went back while the game ran.
    /// </summary>
    public static DateTime Cap(StringKey key, DateTime time, DateTime now, TimeSpan longestWait)
    {
        if (time - now <= longestWait) return time;
        var cut = now + longestWait;
        Set(key, cut);
        return cut;
    }

    public static bool TryParse(string text, out DateTime time)
    {
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time)) return true;
        // Any other unambiguous form (an older save, a hand edit) is still honoured.
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time);
    }

    /// <summary>
    /// Hours, minutes and seconds of what is left, two digits each, joined by
    /// <paramref name="separator"/>. Whole days count as hours, so a wait of a full day starts
    /// at 24:00:00 rather than at a misleading 00:00:00.
    /// </summary>
    public static string Countdown(TimeSpan left, string separator)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        int hours = (int)Math.Min(99, Math.Floor(left.TotalHours));
        return hours.ToString("00", CultureInfo.InvariantCulture) + separator
            + left.Minutes.ToString("00", CultureInfo.InvariantCulture) + separator
            + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }
}
