/*
 * Start probes for a free loopback port, binds a listener to it and builds the host, whose
 * constructor launches the accept loop. The loop hands each incoming context to its own pool task,
 * so a slow handler does not hold up the next request. Handle asks Answer for a response, which
 * looks up the route, reads the body and query and calls the handler, then writes the result and
 * closes the connection. The disposed flag is shared by the loop and Dispose, and must be set
 * before the listener stops so that the loop can tell shutdown from failure.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Web;
using Skyroll.Engine.Logging;

namespace Skyroll.Desktop.Services;

/// <summary>
/// A small HTTP server for the game's own services (connectivity page now; remote settings and
/// analytics build on its route table). It listens on 127.0.0.1 only, on a free port, and stops
/// when disposed. Requests are handled on thread-pool threads.
/// </summary>
public sealed class ServicesHost : IDisposable
{
    /// <summary>
    /// 1,048,576, checked against the declared length and again while reading; a body of exactly
    /// this size still passes.
    /// </summary>
    private const int MaxBodyBytes = 1 << 20;

    private readonly HttpListener _listener;
    private readonly Task _acceptLoop;
    private int _requestCount;
    private int _disposed;

    private ServicesHost(HttpListener listener, int port, ServiceRoutes routes)
    {
        _listener = listener;
        Port = port;
        Routes = routes;
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
        // Started last, because the loop and its handlers read the fields set above.
        _acceptLoop = Task.Run(AcceptLoop);
    }

    public Uri BaseAddress { get; }

    public int Port { get; }

    public ServiceRoutes Routes { get; }

    /// <summary>Requests answered so far, every route included.</summary>
    public int RequestCount => Volatile.Read(ref _requestCount);

    public bool IsRunning => Volatile.Read(ref _disposed) == 0 && _listener.IsListening;

    /// <summary>Starts a host on a free loopback port with <paramref name="routes"/> (the default routes when null).</summary>
    public static ServicesHost Start(ServiceRoutes? routes = null)
    {
        routes ??= ServiceRoutes.CreateDefault();
        HttpListenerException? last = null;
        // The port is free when probed but another process may take it before the listener
        // binds; try a few.
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int port = FreeLoopbackPort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                var host = new ServicesHost(listener, port, routes);
                Log.Info($"Services host listening on {host.BaseAddress}");
                return host;
            }
            catch (HttpListenerException e)
            {
                last = e;
                listener.Close();
            }
        }
        throw new InvalidOperationException("The services host found no free loopback port.", last);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port; the probe must be stopped before the
    /// listener can take that number.
    /// </summary>
    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        try
        {
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        finally
        {
            probe.Stop();
        }
    }

    private async Task AcceptLoop()
    {
        while (Volatile.Read(ref _disposed) == 0)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this pending call throw, which is how Dispose wakes
                // the loop.
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (Volatile.Read(ref _disposed) != 0)
            {
                return;
            }
            catch (HttpListenerException e)
            {
                Log.Warning($"Services host: {e.Message}");
                continue;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private async Task Handle(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var answer = await Answer(context.Request).ConfigureAwait(false);
            // Counted before the body is written, so a request whose client leaves early is
            // included, as are 404, 405 and 500 answers.
            Interlocked.Increment(ref _requestCount);
            response.StatusCode = answer.StatusCode;
            // A 204 must not carry a body, so the length is set to zero and no content type is
            // sent.
            if (answer.StatusCode == 204 || answer.Body.Length == 0)
            {
                response.ContentLength64 = 0;
            }
            else
            {
                var bytes = Encoding.UTF8.GetBytes(answer.Body);
                response.ContentType = answer.ContentType;
                response.ContentLength64 = bytes.Length;
                await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away or the host is stopping: nothing to answer.
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
            {
            }
        }
    }

    private async Task<ServiceResponse> Answer(HttpListenerRequest request)
    {
        string path = request.Url?.AbsolutePath ?? "/";
        string method = request.HttpMethod;
        if (!Routes.TryFind(method, path, out var handler))
        {
            // With the default routes, POST /ping gives 405 because the path exists under GET,
            // while GET /other gives 404.
            return Routes.HasPath(path) ? ServiceResponse.Text("method not allowed", 405) : ServiceResponse.NotFound;
        }
        string body = "";
        if (request.HasEntityBody)
        {
            if (request.ContentLength64 > MaxBodyBytes) return ServiceResponse.Text("request too large", 413);
            using var reader = new StreamReader(request.InputStream, request.ContentEncoding);
            var buffer = new char[4096];
            var text = new StringBuilder();
            int read;
            // A chunked request declares no length (ContentLength64 is -1) and passes the check
            // above, so the limit is applied again to the decoded text as it grows.
            while ((read = await reader.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                text.Append(buffer, 0, read);
                if (text.Length > MaxBodyBytes) return ServiceResponse.Text("request too large", 413);
            }
            body = text.ToString();
        }
        var query = new Dictionary<string, string>();
        var parsed = HttpUtility.ParseQueryString(request.Url?.Query ?? "");
        foreach (string? key in parsed.AllKeys)
        {
            // A part without '=' such as "?flag" has a null key and is skipped; a repeated key is
            // joined, so "?a=1&a=2" yields "1,2".
            if (key is not null) query[key] = parsed[key] ?? "";
        }
        try
        {
            return handler(new ServiceRequest(method, path, query, body));
        }
        catch (Exception e)
        {
            // A throwing handler costs only its own request: the client gets a plain 500 and the
            // details go to the log.
            Log.Error($"Services host: {method} {path}: {e.GetType().Name}: {e.Message}");
            return ServiceResponse.Text("internal error", 500);
        }
    }

    public void Dispose()
    {
        // The exchange lets only the first call through, so disposing twice is harmless.
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        try
        {
            _listener.Stop();
        }
        finally
        {
            _listener.Close();
        }
        try
        {
            // Waits at most two seconds for the accept loop; handlers already running are not
            // waited for.
            _acceptLoop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        Log.Info("Services host stopped.");
    }
}
