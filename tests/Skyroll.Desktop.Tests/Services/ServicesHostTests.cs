/*
 * Checks the HTTP host over real connections: each test starts its own `ServicesHost`, sends it
 * requests or opens sockets, and judges it by what comes back. The host's `BaseAddress` and `Port`
 * tell the tests where to connect. Two helpers support the loopback test, one reading the kernel's
 * socket tables and the other listing this machine's other IPv4 addresses, so the binding is
 * checked both from the inside and by trying to connect.
 */
using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using Skyroll.Desktop.Services;

namespace Skyroll.Desktop.Tests.Services;

public sealed class ServicesHostTests
{
    [Fact]
    public async Task The_host_listens_on_loopback_only()
    {
        using var host = ServicesHost.Start();
        Assert.Equal("127.0.0.1", host.BaseAddress.Host);

        // Every listening socket on the port is bound to 127.0.0.1, never to all addresses.
        var listening = ListeningAddresses(host.Port);
        // Null means there was no socket table to read, so this half of the check is skipped. An
        // empty list is a failure instead, and needs its own assertion because `Assert.All` passes
        // on an empty list.
        if (listening is not null)
        {
            Assert.NotEmpty(listening);
            Assert.All(listening, a => Assert.Equal(IPAddress.Loopback, a));
        }

        // And a connection through another address of this machine is refused.
        foreach (var address in OwnNonLoopbackAddresses())
        {
            using var client = new TcpClient(AddressFamily.InterNetwork);
            var error = await Assert.ThrowsAsync<SocketException>(() => client.ConnectAsync(address, host.Port));
            Assert.Equal(SocketError.ConnectionRefused, error.SocketErrorCode);
        }
    }

    [Fact]
    public async Task Dispose_stops_the_host_and_frees_the_port()
    {
        var host = ServicesHost.Start();
        using var http = new HttpClient();
        Assert.Equal("ok", await http.GetStringAsync(new Uri(host.BaseAddress, "ping")));
        host.Dispose();
        Assert.False(host.IsRunning);

        using var client = new TcpClient(AddressFamily.InterNetwork);
        // A fresh socket is used because `HttpClient` pools connections and could not show whether
        // a new one is accepted. `Port` must stay readable after `Dispose` for this line to work.
        var error = await Assert.ThrowsAsync<SocketException>(() => client.ConnectAsync(IPAddress.Loopback, host.Port));
        Assert.Equal(SocketError.ConnectionRefused, error.SocketErrorCode);
        host.Dispose(); // twice is harmless
    }

    [Theory]
    [InlineData("GET", "generate_204", 204, "")]
    [InlineData("GET", "ping", 200, "ok")]
    [InlineData("GET", "nothing-here", 404, "not found")]
    [InlineData("POST", "ping", 405, "method not allowed")]
    public async Task Default_routes_answer_as_expected(string method, string path, int status, string body)
    {
        using var host = ServicesHost.Start();
        using var http = new HttpClient();
        using var response = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), new Uri(host.BaseAddress, path)));
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Added_routes_see_the_query_and_body_and_a_throwing_handler_answers_500()
    {
        // `Map` returns the routes, so calls chain onto the defaults. The handler echoes the
        // decoded query and the body length: `sky%20roll` must arrive as `sky roll`, and `12345`
        // as a length of 5.
        var routes = ServiceRoutes.CreateDefault()
            .Map("POST", "/collect", r => ServiceResponse.Json($"{{\"app\":\"{r.Query["app"]}\",\"got\":{r.Body.Length}}}"))
            .Map("GET", "/broken", _ => throw new InvalidOperationException("handler bug"));
        using var host = ServicesHost.Start(routes);
        using var http = new HttpClient();

        using var posted = await http.PostAsync(new Uri(host.BaseAddress, "collect?app=sky%20roll"), new StringContent("12345", Encoding.UTF8));
        Assert.Equal("{\"app\":\"sky roll\",\"got\":5}", await posted.Content.ReadAsStringAsync());
        Assert.Equal("application/json", posted.Content.Headers.ContentType?.MediaType);

        using var broken = await http.GetAsync(new Uri(host.BaseAddress, "broken"));
        Assert.Equal(HttpStatusCode.InternalServerError, broken.StatusCode);
        // The request whose handler threw is counted too: one POST and one GET make 2.
        Assert.Equal(2, host.RequestCount);
    }

    /// <summary>Local addresses of listening TCP sockets on <paramref name="port"/>, or null off Linux.</summary>
    private static List<IPAddress>? ListeningAddresses(int port)
    {
        var found = new List<IPAddress>();
        bool any = false;
        foreach (var file in new[] { "/proc/net/tcp", "/proc/net/tcp6" })
        {
            if (!File.Exists(file)) continue;
            any = true;
            foreach (var line in File.ReadLines(file).Skip(1))
            {
                // The columns used are 1, the local address and port, and 3, the socket state.
                // Padding between columns varies, hence the removal of empty entries.
                var cols = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (cols.Length < 4 || cols[3] != "0A") continue; // 0A = LISTEN
                // Address and port are both hex. For example `0100007F:1F90` gives port 8080 and
                // bytes 01 00 00 7F, which reverse to 7F 00 00 01, that is 127.0.0.1.
                var local = cols[1].Split(':');
                if (int.Parse(local[1], NumberStyles.HexNumber) != port) continue;
                var bytes = Convert.FromHexString(local[0]);
                // The kernel prints each 32-bit word in host (little-endian) order.
                for (int i = 0; i < bytes.Length; i += 4) Array.Reverse(bytes, i, 4);
                var address = new IPAddress(bytes);
                // An IPv6 socket can hold an IPv4 address as ::ffff:127.0.0.1. Mapping it back
                // lets it equal `IPAddress.Loopback`, while the IPv6 any-address stays as it is
                // and fails the caller's check.
                found.Add(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
            }
        }
        return any ? found : null;
    }

    /// <summary>
    /// Only IPv4 addresses are kept because the caller connects with an `InterNetwork` socket, and
    /// only interfaces that are up.
    /// </summary>
    private static IEnumerable<IPAddress> OwnNonLoopbackAddresses() =>
        NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses)
            .Select(u => u.Address)
            .Where(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}
