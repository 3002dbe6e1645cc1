using System.Net;

namespace Skyroll.Services.Http;

/// <summary>
/// Turns the addresses given on the command line into sockets to bind. Only literal
/// addresses, "localhost" and the any-address forms are taken: a host name would make the
/// server listen on every interface, which nobody who typed a name meant.
/// </summary>
public static class ListenAddresses
{
    public static IReadOnlyList<IPEndPoint> Parse(IEnumerable<string> urls)
    {
        var endpoints = new List<IPEndPoint>();
        foreach (var raw in urls.SelectMany(u => u.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)))
        {
            // Kestrel's wildcard spellings are not valid URI hosts; read them as the any-address.
            string text = raw.Replace("://*", "://0.0.0.0").Replace("://+", "://0.0.0.0");
            if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp)
            {
                throw new ArgumentException($"'{raw}' is not an http:// address (https is left to a proxy in front of the back end).");
            }
            if (uri.AbsolutePath != "/") throw new ArgumentException($"'{raw}': the back end serves from the root; give no path.");
            int port = uri.IsDefaultPort ? 80 : uri.Port;
            if (uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            {
                endpoints.Add(new IPEndPoint(IPAddress.Loopback, port));
                if (System.Net.Sockets.Socket.OSSupportsIPv6) endpoints.Add(new IPEndPoint(IPAddress.IPv6Loopback, port));
            }
            else if (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address))
            {
                endpoints.Add(new IPEndPoint(address, port));
            }
            else
            {
                throw new ArgumentException($"'{raw}': give an IP address or localhost, not a host name.");
            }
        }
        return endpoints;
    }
}
