using System.Net;
using System.Text;

namespace Skyroll.Desktop.Tests.Services;

/// <summary>
/// A stand-in for the game's back end on loopback, for the services that post to it on their
/// own: it keeps every request's path and body, answers each with the next scripted status
/// (200 when none is left) and a push token numbered by the request.
/// </summary>
public sealed class StubBackend : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Queue<int> _statuses = new();
    private readonly List<(string Path, string Body)> _requests = new();

    public StubBackend()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                _listener.Start();
                Address = new Uri($"http://127.0.0.1:{port}/");
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        _ = Serve();
    }

    public Uri Address { get; }

    /// <summary>The status the next request is answered with, before the default 200.</summary>
    public void Answer(int status)
    {
        lock (_statuses) _statuses.Enqueue(status);
    }

    /// <summary>The bodies of the requests to <paramref name="path"/> so far, in order.</summary>
    public List<string> Bodies(string path)
    {
        lock (_requests) return _requests.Where(r => r.Path == path).Select(r => r.Body).ToList();
    }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            string body = await new StreamReader(context.Request.InputStream).ReadToEndAsync();
            int n;
            lock (_requests)
            {
                _requests.Add((context.Request.Url!.AbsolutePath, body));
                n = _requests.Count;
            }
            int status;
            lock (_statuses) status = _statuses.Count > 0 ? _statuses.Dequeue() : 200;
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(status == 200 ? $"{{\"pushToken\":\"token-{n}\"}}" : "{}"));
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A sign-in that is always there.</summary>
    public sealed class SignedIn : Skyroll.Desktop.Services.ISessionSource
    {
        public string? SessionToken => "session";

        public void RenewSession(string? rejectedToken)
        {
        }
    }
}
