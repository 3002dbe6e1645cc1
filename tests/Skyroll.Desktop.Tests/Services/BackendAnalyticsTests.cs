using Skyroll.Desktop.Services;
using Skyroll.Engine.Platform;
using Skyroll.Testing;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>
/// What the analytics service costs the game thread when the game raises an event or sets a
/// user property, against a stub back end on loopback: only the text it keeps, and nothing for
/// a property the back end already has.
/// </summary>
public sealed class BackendAnalyticsTests : IDisposable
{
    private readonly StubBackend _backend = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroll-analytics-").FullName;

    public void Dispose()
    {
        _backend.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void An_event_allocates_on_the_game_thread_little_more_than_the_text_it_keeps(int parameterCount)
    {
        using var analytics = NewAnalytics();
        var parameters = Enumerable.Range(0, parameterCount).Select(i => new KeyValuePair<string, object>("p" + i, i % 2 == 0 ? i : "v" + i)).ToArray();
        string line = BackendAnalytics.EventJson(new string('0', 32), "level_3_win", DateTimeOffset.Now, parameters);
        for (int i = 0; i < 4; i++) analytics.LogEvent("warm_up", parameters);

        long bytes = Allocations.LeastOver(() => analytics.LogEvent("level_3_win", parameters), passes: 5);
        // Kept: the id (32 characters), the line and the journal's entry for them.
        long kept = TextBytes(32) + TextBytes(line.Length) + 64;
        Assert.InRange(bytes, 0, kept);
        Assert.Equal(line.Length, analytics.Journal.Peek(100).Last().Json.Length);
    }

    private static long TextBytes(int length) => (22 + 2L * length + 7) / 8 * 8;

    [Fact]
    public void A_user_property_set_again_to_the_value_the_back_end_has_is_not_sent_again_and_allocates_nothing()
    {
        using var analytics = NewAnalytics();
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.SetUserProperty("installation_id", "token-1");
        Assert.True(analytics.WaitUntilDelivered(TimeSpan.FromSeconds(10)));

        long bytes = Allocations.LeastOver(() =>
        {
            for (int i = 0; i < 20; i++) analytics.SetUserProperty("installation_id", "token-1");
        });
        Assert.True(analytics.WaitUntilDelivered(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, bytes);
        Assert.Single(_backend.Bodies(ServiceEndpoints.UserPropertiesPath));

        // A new value goes, and so does the old one set again after it.
        analytics.SetUserProperty("installation_id", "token-2");
        Assert.True(analytics.WaitUntilDelivered(TimeSpan.FromSeconds(10)));
        analytics.SetUserProperty("installation_id", "token-1");
        Assert.True(analytics.WaitUntilDelivered(TimeSpan.FromSeconds(10)));
        var sent = _backend.Bodies(ServiceEndpoints.UserPropertiesPath);
        Assert.Equal(3, sent.Count);
        Assert.Contains("token-2", sent[1]);
        Assert.Contains("token-1", sent[2]);
    }

    private BackendAnalytics NewAnalytics() => new(new AnalyticsJournal(_dir), new ServiceEndpoints(_backend.Address), new FakeReachability(), new StubBackend.SignedIn());
}
