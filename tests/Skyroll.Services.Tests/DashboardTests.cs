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
        string batch = "{\"events\":[" + string.Join(",", names.Select((n, i) =>
            $"{{\"id\":\"d{i}\",\"name\":\"{n}\",\"time\":\"2026-12-{20 + i % 3:00}T12:00:00Z\"}}")) + "]}";
        Assert.Equal(200, (await backend.Post("/v1/analytics/events", token, batch)).Status);

        string html = await backend.Http.GetStringAsync("/dashboard");
        Assert.Equal(4, html.Split("<svg ").Length - 1);
        Assert.Contains("1 players · 10 events", html);
        Assert.DoesNotContain("<script>", html);
        // Funnel: level 2 was started twice and won once.
        Assert.Contains("<title>2: started 2</title>", html);
        Assert.Contains("<title>2: won 1</title>", html);
        Assert.Contains("watched to the end: 2", html);
        Assert.Contains("closed early: 1", html);
        Assert.Contains("12-20", html);
        Assert.Contains("<title>abtest-1-", html);
    }

    [Fact]
    public async Task An_empty_database_draws_empty_charts()
    {
        using var backend = new BackendFixture();
        string html = await backend.Http.GetStringAsync("/dashboard");
        Assert.Equal(4, html.Split("No data yet").Length - 1);
    }
}
