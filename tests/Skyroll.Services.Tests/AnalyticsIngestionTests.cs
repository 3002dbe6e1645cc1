/*
 * Sends event batches to a real back end over HTTP and checks both the counts it answers and what
 * the store then holds for the player. xUnit creates a new instance of the class for each test, so
 * each has its own back end and an empty database. Batch writes the request body, and NamesOf
 * skips HTTP and asks the store directly.
 */
using Microsoft.Extensions.DependencyInjection;
using Skyroll.Services.Analytics;

namespace Skyroll.Services.Tests;

public sealed class AnalyticsIngestionTests : IDisposable
{
    private readonly BackendFixture _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// Ids and names go into the JSON as they are, so they must not contain quotes or backslashes.
    /// The events share one time, so a test on order cannot be satisfied by sorting on it.
    /// </summary>
    private static string Batch(params (string Id, string Name)[] events) =>
        "{\"events\":[" + string.Join(",", events.Select(e => $"{{\"id\":\"{e.Id}\",\"name\":\"{e.Name}\",\"time\":\"2026-12-24T21:30:00+01:00\",\"params\":{{\"n\":1}}}}")) + "]}";

    /// <summary>
    /// The store is keyed by player, not by token, so the token is first resolved to its account.
    /// </summary>
    private IReadOnlyList<string> NamesOf(string token)
    {
        var store = _backend.Host.Services.GetRequiredService<AnalyticsStore>();
        var player = _backend.Host.Services.GetRequiredService<Auth.PlayerAccounts>().Authenticate(token)!;
        return store.NamesOf(player);
    }

    [Fact]
    public async Task A_retried_batch_is_stored_once_and_in_order()
    {
        string token = await _backend.SignIn();
        string first = Batch(("a1", "classic_lvl_1_started"), ("a2", "level_1_checkpoint"), ("a3", "level_1_win"));

        var (status, answer) = await _backend.Post("/v1/analytics/events", token, first);
        Assert.Equal(200, status);
        Assert.Equal(3, answer.GetProperty("accepted").GetInt32());

        // The answer was lost: the client sends the same batch again, then a batch that overlaps it.
        (status, answer) = await _backend.Post("/v1/analytics/events", token, first);
        Assert.Equal((200, 0, 3), (status, answer.GetProperty("accepted").GetInt32(), answer.GetProperty("duplicates").GetInt32()));
        (_, answer) = await _backend.Post("/v1/analytics/events", token, Batch(("a3", "level_1_win"), ("a4", "level_1_winpanel_continue"), ("a4", "level_1_winpanel_continue")));
        // Of the three events, a3 is already stored and the second a4 repeats the first within the
        // same batch: one accepted, two duplicates.
        Assert.Equal((1, 2), (answer.GetProperty("accepted").GetInt32(), answer.GetProperty("duplicates").GetInt32()));

        Assert.Equal(["classic_lvl_1_started", "level_1_checkpoint", "level_1_win", "level_1_winpanel_continue"], NamesOf(token));
    }

    /// <summary>
    /// Eight requests carry the same 50 ids, 400 events in all. Which request gets an event in is
    /// left open, so the accepted counts are summed and must come to 50.
    /// </summary>
    [Fact]
    public async Task Concurrent_retries_of_one_batch_store_it_once()
    {
        string token = await _backend.SignIn();
        string batch = Batch(Enumerable.Range(0, 50).Select(i => ($"c{i}", "classic_lvl_2_started")).ToArray());
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => _backend.Post("/v1/analytics/events", token, batch)));
        Assert.All(answers, a => Assert.Equal(200, a.Status));
        Assert.Equal(50, answers.Sum(a => a.Body.GetProperty("accepted").GetInt32()));
        Assert.Equal(50, NamesOf(token).Count);
    }

    /// <summary>
    /// The same id from two accounts must count as two events; a check on the id alone would drop
    /// the second player's.
    /// </summary>
    [Fact]
    public async Task Ids_belong_to_their_player_so_another_install_cannot_suppress_events()
    {
        string one = await _backend.SignIn();
        string other = await _backend.SignIn();
        await _backend.Post("/v1/analytics/events", one, Batch(("same", "mainmenu_visit")));
        var (_, answer) = await _backend.Post("/v1/analytics/events", other, Batch(("same", "mainmenu_visit")));
        Assert.Equal(1, answer.GetProperty("accepted").GetInt32());
        Assert.Single(NamesOf(one));
        Assert.Single(NamesOf(other));
    }

    /// <summary>
    /// The first event is valid and the second has an empty name. The valid one must not be kept,
    /// so a batch is stored whole or not at all.
    /// </summary>
    [Fact]
    public async Task A_batch_with_one_bad_event_stores_nothing()
    {
        string token = await _backend.SignIn();
        var (status, _) = await _backend.Post("/v1/analytics/events", token,
            "{\"events\":[{\"id\":\"g1\",\"name\":\"mainmenu_visit\"},{\"id\":\"g2\",\"name\":\"\"}]}");
        Assert.Equal(400, status);
        Assert.Empty(NamesOf(token));
    }
}
