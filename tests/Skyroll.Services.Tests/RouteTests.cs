/*
 * Drives the back end over HTTP and raw TCP: route statuses, token checks, reasons for bad input,
 * limits on size, rate, header time and connections, and the addresses it listens on. xUnit builds
 * a new instance of the class for each test case, theory rows included, so _backend is a fresh
 * server each time and Dispose stops it. Tests that need tighter limits, or that stop the server
 * themselves, create a further BackendFixture. The address parsing tests call Http.ListenAddresses
 * directly.
 */
using System.Net;
using System.Net.Sockets;

namespace Skyroll.Services.Tests;

public sealed class RouteTests : IDisposable
{
    private readonly BackendFixture _backend = new();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// An unknown path gives 404, while a known path with the wrong method gives 405. The POST rows
    /// send neither token nor body and expect 401, so the token is judged before the body: with a
    /// valid token, a missing events body gives 400 instead.
    /// </summary>
    [Theory]
    [InlineData("GET", "/generate_204", 204)]
    [InlineData("GET", "/ping", 200)]
    [InlineData("GET", "/v1/qa-ids", 200)]
    [InlineData("GET", "/dashboard", 200)]
    [InlineData("GET", "/nothing-here", 404)]
    [InlineData("GET", "/v1/analytics/events", 405)]
    [InlineData("POST", "/v1/analytics/events", 401)]
    [InlineData("POST", "/v1/config", 401)]
    [InlineData("POST", "/v1/push/register", 401)]
    public async Task Routes_answer_with_their_status(string method, string path, int status)
    {
        using var answer = await _backend.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));
        Assert.Equal(status, (int)answer.StatusCode);
        if (status == 204) Assert.Equal("", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_unknown_or_forged_token_is_refused()
    {
        string token = await _backend.SignIn();
        // A genuine token with one letter added, a well-shaped one that was not issued, a text of
        // another form, and an empty one. The first shows that a matching beginning is not enough.
        foreach (var forged in new[] { token + "x", "sky1_" + new string('A', 43), "Basic abc", "" })
        {
            var (status, _) = await _backend.Post("/v1/push/register", forged, null);
            Assert.Equal(401, status);
        }
        // The same request with the real token succeeds, so the refusals above came from the token
        // and not from the missing body.
        Assert.Equal(200, (await _backend.Post("/v1/push/register", token, null)).Status);
    }

    /// <summary>
    /// Reasons are matched as fragments. Event numbers count from zero, so a fault in the second
    /// event is reported as event 1. The 129-character User_ID is one over the stated limit of 128.
    /// Brackets nested 100 deep are well-formed JSON, yet must be refused as not valid. In the last
    /// row the JSON escape becomes a control character only after decoding, so the check has to
    /// look at the decoded text.
    /// </summary>
    public static TheoryData<string, string?, string, string> BadRequests => new()
    {
        // route, body, content type, words of the reason
        { "/v1/analytics/events", "{\"events\": [", "application/json", "not valid JSON" },
        { "/v1/analytics/events", "[1, 2]", "application/json", "expected {\"events\"" },
        { "/v1/analytics/events", "{\"events\": []}", "application/json", "no events" },
        { "/v1/analytics/events", "{\"events\": [{\"name\": \"a\"}]}", "application/json", "event 0: no id" },
        { "/v1/analytics/events", "{\"events\": [{\"id\": \"a b\", \"name\": \"a\"}]}", "application/json", "event 0: the id" },
        { "/v1/analytics/events", "{\"events\": [{\"id\": \"1\", \"name\": \"ok\"}, {\"id\": \"2\", \"name\": 5}]}", "application/json", "event 1: 'name' must be a text" },
        { "/v1/analytics/events", "{\"events\": [{\"id\": \"1\", \"name\": \"" + new string('x', 121) + "\"}]}", "application/json", "event 0: the name" },
        { "/v1/analytics/events", "{\"events\": [{\"id\": \"1\", \"name\": \"a\", \"time\": \"yesterday\"}]}", "application/json", "ISO 8601" },
        { "/v1/analytics/events", "{\"events\": [{\"id\": \"1\", \"name\": \"a\", \"params\": {\"p\": [1]}}]}", "application/json", "param 'p'" },
        { "/v1/analytics/events", "{\"events\": [{\"id\": \"1\", \"name\": \"a\"}]}", "text/plain", "application/json" },
        { "/v1/analytics/events", null, "application/json", "body is required" },
        { "/v1/analytics/events", new string('[', 100) + new string(']', 100), "application/json", "not valid JSON" },
        { "/v1/config", "\"hello\"", "application/json", "expected a JSON object" },
        { "/v1/config", "{\"userAttributes\": 3}", "application/json", "'userAttributes' must be an object" },
        { "/v1/config", "{\"userAttributes\": {\"User_ID\": 12}}", "application/json", "'User_ID' must be a text" },
        { "/v1/config", "{\"userAttributes\": {\"User_ID\": \"" + new string('u', 129) + "\"}}", "application/json", "longer than 128" },
        { "/v1/config", "{\"userAttributes\": {\"isNewInstall\": \"yes\"}}", "application/json", "'isNewInstall' must be a number" },
        { "/v1/config", "{\"environment\": \"a\\u0000b\"}", "application/json", "control characters" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_input_is_answered_with_400_and_a_reason_and_the_server_goes_on(string path, string? body, string contentType, string reason)
    {
        // A valid token is needed to get as far as the body; without one these routes answer 401.
        string token = await _backend.SignIn();
        var (status, answer) = await _backend.Post(path, token, body, contentType);
        Assert.Equal(400, status);
        Assert.Contains(reason, answer.GetProperty("error").GetString());
        // A second request to the same server shows that the bad input did not bring it down.
        using var alive = await _backend.Http.GetAsync("/generate_204");
        Assert.Equal(HttpStatusCode.NoContent, alive.StatusCode);
    }

    [Fact]
    public async Task A_body_over_the_limit_is_refused_with_413()
    {
        using var small = new BackendFixture(maxBody: 4096);
        string token = await small.SignIn();
        // The 200 events come to about 8,900 bytes, more than twice the limit of 4096. The batch
        // is well-formed, so its size is what gets it refused. Doubled braces in the interpolated
        // string stand for single ones.
        string events = string.Join(",", Enumerable.Range(0, 200).Select(i => $"{{\"id\":\"e{i}\",\"name\":\"classic_lvl_1_started\"}}"));
        var (status, _) = await small.Post("/v1/analytics/events", token, "{\"events\":[" + events + "]}");
        Assert.Equal(413, status);
    }

    [Fact]
    public async Task A_client_over_the_rate_limit_gets_429_while_others_are_served()
    {
        using var limited = new BackendFixture(rateLimitBurst: 5, rateLimitPerSecond: 1);
        string noisy = await limited.SignIn();
        string quiet = await limited.SignIn();
        var statuses = new List<int>();
        // Twelve requests in a row meet a burst of 5 that refills by 1 a second, so some are
        // refused unless the loop takes about seven seconds. Where the first 429 falls depends on
        // timing, so the test only asks that there is one and that the first request passed.
        for (int i = 0; i < 12; i++) statuses.Add((await limited.Post("/v1/push/register", noisy, null)).Status);
        Assert.Contains(429, statuses);
        Assert.Equal(200, statuses[0]);
        // Both clients connect from the same address, so this 200 shows that signed-in clients are
        // not counted together by address.
        Assert.Equal(200, (await limited.Post("/v1/push/register", quiet, null)).Status);

        // Made-up tokens do not each get a bucket of their own: the address runs out.
        var forged = new List<int>();
        // Each token is used once. With a bucket per token, all 80 answers would be 401 and no 429
        // would appear.
        for (int i = 0; i < 80; i++) forged.Add((await limited.Post("/v1/push/register", "sky1_made-up-" + i, null)).Status);
        Assert.Contains(429, forged);
    }

    [Fact]
    public async Task A_client_that_never_finishes_its_headers_is_cut_off_and_connections_beyond_the_limit_are_refused()
    {
        using var strict = new BackendFixture(headerTimeout: TimeSpan.FromSeconds(1), maxConnections: 2);

        using var slow = new TcpClient();
        await slow.ConnectAsync(IPAddress.Loopback, strict.Host.Port);
        var stream = slow.GetStream();
        // The text ends after one header line without the blank line that closes the headers, so
        // the server keeps waiting for more until its one-second limit.
        await stream.WriteAsync("GET /generate_204 HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
        // Kestrel answers 408 and closes; either way the read ends instead of waiting forever.
        var buffer = new byte[512];
        // Bounds both reads in this test, so a server that never closes makes the test fail
        // instead of hang. The 20 seconds run from here across both.
        using var hang = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        int read = await stream.ReadAsync(buffer, hang.Token);
        string answer = System.Text.Encoding.ASCII.GetString(buffer, 0, read);
        Assert.True(read == 0 || answer.StartsWith("HTTP/1.1 408", StringComparison.Ordinal), answer);

        // Two connections held open; a third one is closed without an answer.
        using var one = new TcpClient();
        using var two = new TcpClient();
        await one.ConnectAsync(IPAddress.Loopback, strict.Host.Port);
        await two.ConnectAsync(IPAddress.Loopback, strict.Host.Port);
        // ConnectAsync can return once the operating system has finished the handshake, before the
        // server has accepted the connection. The pause lets it count both before the third
        // arrives.
        await Task.Delay(200);
        using var three = new TcpClient();
        await three.ConnectAsync(IPAddress.Loopback, strict.Host.Port);
        var s3 = three.GetStream();
        await s3.WriteAsync("GET /ping HTTP/1.1\r\nHost: x\r\n\r\n"u8.ToArray());
        int got;
        // A refused connection can show up as an orderly close, which reads 0 bytes, or as a
        // reset, which throws IOException. Both count as no answer.
        try
        {
            got = await s3.ReadAsync(buffer, hang.Token);
        }
        catch (IOException)
        {
            got = 0;
        }
        Assert.Equal(0, got);
    }

    [Fact]
    public async Task Without_addresses_it_binds_a_free_port_on_loopback_only()
    {
        Assert.Equal("127.0.0.1", _backend.Host.BaseAddress.Host);
        // Tries the server's port on each outside IPv4 address of this machine. If there is none,
        // the loop has no turns and the check above stands alone.
        foreach (var address in OwnAddresses())
        {
            using var client = new TcpClient(AddressFamily.InterNetwork);
            var error = await Assert.ThrowsAsync<SocketException>(() => client.ConnectAsync(address, _backend.Host.Port));
            // Refused means that nothing listens there; a timeout would carry another code and
            // fail the test.
            Assert.Equal(SocketError.ConnectionRefused, error.SocketErrorCode);
        }
    }

    [Fact]
    public async Task Disposing_stops_the_server_and_frees_the_port()
    {
        var backend = new BackendFixture();
        // Read while the server is running, because the port is needed after it has been disposed.
        int port = backend.Host.Port;
        backend.Dispose();
        using var client = new TcpClient(AddressFamily.InterNetwork);
        var error = await Assert.ThrowsAsync<SocketException>(() => client.ConnectAsync(IPAddress.Loopback, port));
        Assert.Equal(SocketError.ConnectionRefused, error.SocketErrorCode);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5180", "127.0.0.1:5180")]
    [InlineData("http://0.0.0.0:80", "0.0.0.0:80")]
    [InlineData("http://*:8080", "0.0.0.0:8080")]
    [InlineData("http://[::1]:9000", "[::1]:9000")]
    public void Listen_addresses_are_literal(string url, string endpoint)
    {
        Assert.Equal(endpoint, Http.ListenAddresses.Parse([url])[0].ToString());
    }

    /// <summary>
    /// The rows break one rule each: the https scheme, a host name instead of an address, a path
    /// after the port, and a missing scheme.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1:5180")]
    [InlineData("http://example.com:5180")]
    [InlineData("http://127.0.0.1:5180/api")]
    [InlineData("127.0.0.1:5180")]
    public void Listen_addresses_that_would_surprise_are_refused(string url)
    {
        Assert.Throws<ArgumentException>(() => Http.ListenAddresses.Parse([url]));
    }

    /// <summary>
    /// Keeps IPv4 only, because the caller's sockets are IPv4. Loopback is left out because the
    /// server does listen there, and interfaces that are down because they cannot be reached.
    /// </summary>
    private static IEnumerable<IPAddress> OwnAddresses() =>
        System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(u => u.Address)
            .Where(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}
