/*
 * Checks the dashboard at two levels. The first tests load the page from a running back end, with
 * stored events and without, and look for text in the HTML. The legend test needs no back end: it
 * calls Svg.Bars directly, parses the result as XML and compares the positions of its shapes.
 */
using System.Globalization;
using System.Xml.Linq;
using Skyroll.Services.Dashboard;

namespace Skyroll.Services.Tests;

public sealed class DashboardTests
{
    [Fact]
    public async Task The_dashboard_draws_the_four_charts_from_stored_events_and_escapes_client_text()
    {
        using var backend = new BackendFixture();
        string token = await backend.SignIn();
        await backend.Fetch(token, "dash-user");
        var names = new[]
        {
            "classic_lvl_1_started", "level_1_win", "classic_lvl_2_started", "classic_lvl_2_started", "level_2_win",
            "classic_lvl_3_started", "Reward_Received", "100Coins_Received", "rewarded_video_closed_early", "<script>alert(1)</script>",
        };
        // Each event gets its own id, so the repeated start of level 2 is not dropped as a
        // duplicate. The remainder by 3 spreads the ten events over three days in turn.
        string batch = "{\"events\":[" + string.Join(",", names.Select((n, i) =>
            $"{{\"id\":\"d{i}\",\"name\":\"{n}\",\"time\":\"2026-12-{20 + i % 3:00}T12:00:00Z\"}}")) + "]}";
        Assert.Equal(200, (await backend.Post("/v1/analytics/events", token, batch)).Status);

        string html = await backend.Http.GetStringAsync("/dashboard");
        // Splitting gives one piece more than there are matches, hence the minus one.
        Assert.Equal(4, html.Split("<svg ").Length - 1);
        Assert.Contains("1 players · 10 events", html);
        Assert.DoesNotContain("<script>", html);
        // Funnel: level 2 was started twice and won once.
        Assert.Contains("<title>2: started 2</title>", html);
        Assert.Contains("<title>2: won 1</title>", html);
        // Reward_Received and 100Coins_Received both count as a video watched to the end, which
        // makes two.
        Assert.Contains("watched to the end: 2", html);
        Assert.Contains("closed early: 1", html);
        Assert.Contains("12-20", html);
        // None of the posted events mentions this name, so the bar has to come from the sign-in or
        // the config fetch above.
        Assert.Contains("<title>abtest-1-", html);
    }

    [Fact]
    public async Task An_empty_database_draws_empty_charts()
    {
        using var backend = new BackendFixture();
        string html = await backend.Http.GetStringAsync("/dashboard");
        Assert.Equal(4, html.Split("No data yet").Length - 1);
    }

    [Theory]
    [InlineData("started", "won")]
    [InlineData("players who started the level", "players who won it")]
    [InlineData("started", "won", "skipped")]
    public void The_legend_keeps_clear_of_the_bars_their_values_and_itself(params string[] names)
    {
        // Series i reaches 40 at column 12 - i and elsewhere holds the column times i + 1. So the
        // peaks stand side by side in columns 12, 11 and 10, on the right, and the other values
        // stay at 36 or less.
        var colours = new[] { Svg.Blue, Svg.Green, Svg.Orange };
        // The first series peaks at the grid's top line, where a bar's value label rises highest.
        var series = names.Select((n, i) => (n, colours[i], (IReadOnlyList<long>)Enumerable.Range(1, 12).Select(c => (long)(c == 12 - i ? 40 : c * (i + 1))).ToList())).ToList();
        var svg = XElement.Parse(Svg.Bars("Level funnel", Enumerable.Range(1, 12).Select(c => c.ToString()).ToList(), series));
        XNamespace ns = "http://www.w3.org/2000/svg";
        // SVG numbers use a decimal point whatever the machine's culture. A missing attribute
        // throws, which fails the test.
        double F(XElement e, string a) => double.Parse((string)e.Attribute(a)!, CultureInfo.InvariantCulture);

        // Bars and legend swatches are both rects; a bar is told apart by the title element inside
        // it.
        var bars = svg.Elements(ns + "rect").Where(r => r.Element(ns + "title") is not null).ToList();
        var swatches = svg.Elements(ns + "rect").Where(r => r.Element(ns + "title") is null).ToList();
        var labels = svg.Elements(ns + "text").Where(t => names.Contains(t.Value)).ToList();
        Assert.Equal(names.Length, swatches.Count);
        Assert.Equal(names.Length, labels.Count);
        Assert.Equal(12 * names.Length, bars.Count);
        // In SVG y grows downwards, so the legend's bottom is a maximum and the top of the bars a
        // minimum. The 3 added to a label's baseline covers the parts of letters that hang below
        // it.
        double legendBottom = Math.Max(swatches.Max(r => F(r, "y") + F(r, "height")), labels.Max(t => F(t, "y") + 3));
        double barsTop = bars.Min(r => F(r, "y"));
        // A value label's glyphs rise about its font size above its baseline.
        double valuesTop = svg.Elements(ns + "text").Where(t => long.TryParse(t.Value, out _) && (string?)t.Attribute("font-size") == "11" && (string?)t.Attribute("text-anchor") == "middle").Min(t => F(t, "y") - 11);
        Assert.True(legendBottom < barsTop, $"legend down to {legendBottom}, bars from {barsTop}");
        Assert.True(legendBottom < valuesTop, $"legend down to {legendBottom}, values from {valuesTop}");

        // Side by side in reading order, each name ending before the next swatch, all inside the chart.
        var xs = swatches.Select(r => F(r, "x")).ToList();
        for (int i = 0; i < names.Length; i++)
        {
            // The width is estimated for font size 12. Because each name must end left of the next
            // swatch, a legend broken into two rows would fail too.
            double end = F(labels[i], "x") + Svg.TextWidth(names[i], 12);
            if (i + 1 < names.Length) Assert.True(end < xs[i + 1], $"\"{names[i]}\" ends at {end}, the next swatch starts at {xs[i + 1]}");
            else Assert.True(end <= F(svg, "width"), $"\"{names[i]}\" runs out of the chart at {end}");
        }
        Assert.True(F(svg, "height") >= svg.Elements(ns + "text").Max(t => F(t, "y")), "nothing below the chart's bottom");
    }
}
