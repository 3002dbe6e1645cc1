/*
 * Starts the back end in this process on a temporary database and drives it over HTTP, first with
 * event batches and then with configuration requests. Every request needs a token, so SignIn runs
 * first and its result is passed to Post, which puts it in the bearer header. Sign-in stays
 * outside the stopwatches. One HttpClient is shared by all simulated clients, which differ only in
 * their token.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Skyroll.Services;

namespace Skyroll.Bench;

/// <summary>
/// The back end on loopback with a fresh database: analytics events stored per second from
/// one and from several concurrent clients (batches of 50, each batch one transaction), and
/// the time of a configuration fetch. Each figure is taken over several rounds.
/// </summary>
public sealed class BackendIngestBench : IBenchmark
{
    private const int BatchSize = 50;

    public string Name => "backend-ingest";

    public string Description => "back end: analytics events stored per second (1 and more clients), configuration fetch time";

    /// <summary>
    /// The benchmark interface is synchronous, so this blocks until the asynchronous run ends;
    /// GetResult rethrows the original exception rather than an AggregateException.
    /// </summary>
    public void Run(BenchOptions options) => RunAsync(options).GetAwaiter().GetResult();

    private static async Task RunAsync(BenchOptions options)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyroll-bench-backend-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The rate limits are set far above what the run sends, so that throttling does not
            // shape the figures.
            await using var host = await SkyrollServicesHost.StartAsync(new ServicesOptions
            {
                DatabasePath = Path.Combine(folder, "bench.db"),
                RateLimitBurst = 1_000_000,
                RateLimitPerSecond = 1_000_000,
            });
            using var http = new HttpClient { BaseAddress = host.BaseAddress };
            int rounds = options.Quick ? 2 : 5;
            int batchesPerClient = options.Quick ? 4 : 40;

            foreach (int clients in new[] { 1, 4, 16 })
            {
                var tokens = new List<string>();
                for (int c = 0; c < clients; c++) tokens.Add(await SignIn(http));
                var perSecond = new List<double>();
                for (int round = 0; round < rounds; round++)
                {
                    var sw = Stopwatch.StartNew();
                    // WhenAll enumerates the Select, which starts one Send per token, and the
                    // round lasts until the slowest client is done.
                    await Task.WhenAll(tokens.Select(t => Send(http, t, round, batchesPerClient)));
                    // With 4 clients and 40 batches each, a round is 4 * 40 * 50 = 8000 events;
                    // finished in 2 s, that gives 4000 events/s.
                    perSecond.Add(clients * batchesPerClient * BatchSize / sw.Elapsed.TotalSeconds);
                }
                Console.WriteLine($"{clients,2} client(s), batches of {BatchSize}: events/s {Figures(perSecond, "F0")}");
            }

            string token = await SignIn(http);
            var fetchMs = new List<double>();
            for (int i = 0; i < (options.Quick ? 20 : 300); i++)
            {
                var sw = Stopwatch.StartNew();
                // A new User_ID on each pass makes every fetch come from a player not seen before.
                using var request = Post("/v1/config", token, $"{{\"userAttributes\":{{\"User_ID\":\"bench-{i}\",\"isNewInstall\":1,\"Current_ABTest\":\"\"}},\"appAttributes\":{{}}}}");
                using var answer = await http.SendAsync(request);
                answer.EnsureSuccessStatusCode();
                // SendAsync returns by default only after the whole body has been read, so the
                // time covers the full answer as well as building the request.
                fetchMs.Add(sw.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"configuration fetch (new player each time): ms {Figures(fetchMs, "F2")}");
        }
        finally
        {
            // Database files still held open can block the delete on Windows, so they are released
            // first.
            Skyroll.Services.Storage.ServicesDatabase.ReleaseAll();
            // The folder is only named above, not created, so it may be missing when start-up
            // fails early.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    private static string Figures(List<double> values, string format)
    {
        var sorted = values.Order().ToList();
        // The median is the element at Count / 2: index 2 of 5 values, and the higher one of 2. At
        // least one value is required. The count printed as rounds is the number of samples, so
        // 300 for the full fetch run.
        return $"min {sorted[0].ToString(format)}, median {sorted[sorted.Count / 2].ToString(format)}, max {sorted[^1].ToString(format)} ({sorted.Count} rounds)";
    }

    private static async Task Send(HttpClient http, string token, int round, int batches)
    {
        // A client awaits each answer before its next batch, so there are never more requests in
        // flight than clients.
        for (int b = 0; b < batches; b++)
        {
            var body = new StringBuilder("{\"events\":[");
            for (int e = 0; e < BatchSize; e++)
            {
                if (e > 0) body.Append(',');
                // Round, batch and position make an id unique within one token's events, while
                // other clients send the same ids. The level number cycles from 1 to 9: e = 8
                // gives 9 and e = 9 gives 1 again.
                body.Append($"{{\"id\":\"r{round}-b{b}-e{e}\",\"name\":\"classic_lvl_{e % 9 + 1}_started\",\"time\":\"2026-12-25T12:00:00Z\"}}");
            }
            body.Append("]}");
            using var request = Post("/v1/analytics/events", token, body.ToString());
            using var answer = await http.SendAsync(request);
            answer.EnsureSuccessStatusCode();
        }
    }

    private static async Task<string> SignIn(HttpClient http)
    {
        using var answer = await http.PostAsync("/v1/auth/anonymous", null);
        using var json = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        // The status is not checked here; an answer that is not JSON or has no token property
        // throws instead.
        return json.RootElement.GetProperty("token").GetString()!;
    }

    private static HttpRequestMessage Post(string path, string token, string json)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}
