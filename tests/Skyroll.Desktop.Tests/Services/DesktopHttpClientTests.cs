/*
 * Runs the desktop HTTP client over real loopback sockets and checks that answers and failures
 * alike come back as an HttpResult through the callback. Both tests go through Fetch, which ties a
 * client to a new runtime's main thread, sends one GET and steps frames until the callback has
 * run.
 */
using System.Net;
using System.Net.Sockets;
using Skyroll.Desktop.Services;
using Skyroll.Engine;
using Skyroll.Engine.Core;
using Skyroll.Engine.Platform;

namespace Skyroll.Desktop.Tests.Services;

public sealed class DesktopHttpClientTests
{
    [Theory]
    [InlineData("ping", null, 200, "ok")]
    [InlineData("generate_204", null, 204, "")]
    [InlineData("nothing-here", "HTTP/1.1 404 Not Found", 404, "")]
    public void Answers_arrive_on_the_game_thread_inside_a_frame(string path, string? error, int status, string body)
    {
        string folder = Path.Combine(Path.GetTempPath(), "skyroll-http-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes its folder.
            using var host = InProcessBackend.Start(folder);
            var result = Fetch(new Uri(host.BaseAddress, path).ToString(), TimeSpan.FromSeconds(5), out int thread);
            Assert.Equal(new HttpResult(error, status, body), result);
            // The test's own thread is the one that calls Step, so equal ids place the callback on
            // the game thread.
            Assert.Equal(Environment.CurrentManagedThreadId, thread);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_refused_connection_a_server_that_never_answers_and_a_bad_address_all_report_an_error()
    {
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start(); // accepts connections (the backlog) but never answers
        try
        {
            int silentPort = ((IPEndPoint)silent.LocalEndpoint).Port;
            var timedOut = Fetch($"http://127.0.0.1:{silentPort}/generate_204", TimeSpan.FromMilliseconds(300), out _);
            Assert.Equal("Request timeout", timedOut.Error);

            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int closedPort = ((IPEndPoint)probe.LocalEndpoint).Port;
            // Stopping the listener frees a port the system had just handed out, so connecting
            // there is refused at once instead of timing out.
            probe.Stop();
            var refused = Fetch($"http://127.0.0.1:{closedPort}/", TimeSpan.FromSeconds(5), out _);
            Assert.False(refused.Succeeded);
            Assert.Contains("refused", refused.Error, StringComparison.OrdinalIgnoreCase);

            var bad = Fetch("file:///etc/hostname", TimeSpan.FromSeconds(5), out _);
            Assert.StartsWith("Invalid address", bad.Error);
        }
        finally
        {
            silent.Stop();
        }
    }

    private static HttpResult Fetch(string url, TimeSpan timeout, out int callbackThread)
    {
        using var runtime = new GameRuntime(new RuntimeOptions());
        using var client = new DesktopHttpClient(runtime.MainThread, timeout);
        HttpResult? result = null;
        int thread = -1;
        client.Get(url, r =>
        {
            result = r;
            thread = Environment.CurrentManagedThreadId;
        });
        // The limit lies well above the longest client timeout used here, 5 seconds, so a slow
        // request ends with the client's own error first.
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        // Plain locals are enough only while the callback runs inside Step, on this same thread.
        while (result is null)
        {
            Assert.True(DateTime.UtcNow < limit, "No answer.");
            Thread.Sleep(2);
            runtime.Step(1f / 60f);
        }
        callbackThread = thread;
        return result.Value;
    }
}
