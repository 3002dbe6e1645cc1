namespace Skyroll.Engine.Platform;

/// <summary>
/// Which addresses the game may hand to a browser. Only absolute http and https addresses
/// with a host pass: anything else (file, javascript, custom schemes, relative paths) could
/// make the browser or the desktop run something other than a web page.
/// </summary>
public static class AddressPolicy
{
    public static bool IsWebAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        return !string.IsNullOrEmpty(uri.Host);
    }
}
