/*
 * Builds the dashboard's HTML from a DashboardData that has already been read and a given time.
 * Render first has Svg draw each chart to a string, then appends the styled head, a header line
 * with the totals, and one Card per chart to a single StringBuilder. Svg escapes the labels inside
 * the charts and Card escapes titles and notes, so a finished chart string goes into the page as
 * it is.
 */
using System.Text;

namespace Skyroll.Services.Dashboard;

/// <summary>The dashboard as one HTML page with its charts inline; it needs no script and no other file.</summary>
internal static class DashboardPage
{
    public static string Render(DashboardData data, DateTimeOffset now)
    {
        // Cuts the first five characters, so a day shaped yyyy-MM-dd shows as MM-dd; a shorter
        // text is kept whole, which keeps the slice in range.
        var days = data.EventsPerDay.Select(d => d.Day.Length >= 10 ? d.Day[5..] : d.Day).ToList();
        string perDay = Svg.Bars("Events per day", days, [("events", Svg.Blue, data.EventsPerDay.Select(d => d.Count).ToList())]);

        var levels = data.Funnel.Select(f => f.Level == 0 ? "T" : f.Level.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Both value lists come from data.Funnel in the same order as the labels, because Svg.Bars
        // pairs them by index. Two series also make it draw a legend.
        string funnel = Svg.Bars("Level funnel", levels,
        [
            ("started", Svg.Blue, data.Funnel.Select(f => f.Started).ToList()),
            ("won", Svg.Green, data.Funnel.Select(f => f.Won).ToList()),
        ]);

        string rewarded = Svg.Rows("Rewarded videos",
        [
            ("watched to the end", Svg.Green, data.RewardedCompleted),
            ("closed early", Svg.Orange, data.RewardedClosedEarly),
        ]);

        // Rows takes each share from the sum over all listed cohorts: sizes 30 and 10 show as 75%
        // and 25%.
        string cohorts = Svg.Rows("Cohort sizes", data.Cohorts.Select(c => (c.Cohort, Svg.Blue, c.Players)).ToList());

        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Skyroll services dashboard</title>
            <style>
            body { margin: 0; background: #f1f5f9; color: #1e293b; font-family: "DejaVu Sans", Verdana, sans-serif; }
            header { background: #0f172a; color: #f8fafc; padding: 18px 28px; }
            header h1 { margin: 0; font-size: 22px; }
            header p { margin: 6px 0 0; color: #cbd5e1; font-size: 14px; }
            main { display: grid; grid-template-columns: repeat(auto-fit, minmax(680px, 1fr)); gap: 20px; padding: 20px 28px; }
            section { background: #fff; border-radius: 10px; padding: 16px 20px; box-shadow: 0 1px 3px rgba(15,23,42,.12); }
            section h2 { margin: 0 0 4px; font-size: 17px; }
            section p { margin: 0 0 10px; color: #64748b; font-size: 13px; }
            svg { max-width: 100%; height: auto; }
            </style></head><body>
            """);
        html.Append($"<header><h1>Skyroll services</h1><p>{data.Players} players · {data.Events} events · drawn {Svg.E(now.UtcDateTime.ToString("yyyy-MM-dd HH:mm 'UTC'", System.Globalization.CultureInfo.InvariantCulture))}</p></header><main>");
        Card(html, "Events per day", $"All events by the player's calendar day, the last {DashboardData.DaysShown} days with events.", perDay);
        Card(html, "Level funnel", "Plays started against levels won, level by level (T is the tutorial).", funnel);
        Card(html, "Rewarded videos", "Watched to the end (the reward was paid) against closed early.", rewarded);
        Card(html, "Cohort sizes", "Players drawn into each cohort of the running experiments.", cohorts);
        html.Append("</main></body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// The svg argument is inserted unescaped, so it must be finished markup from Svg, never plain
    /// text.
    /// </summary>
    private static void Card(StringBuilder html, string title, string note, string svg) =>
        html.Append($"<section><h2>{Svg.E(title)}</h2><p>{Svg.E(note)}</p>{svg}</section>");
}
