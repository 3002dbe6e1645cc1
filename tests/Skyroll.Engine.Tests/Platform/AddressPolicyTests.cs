/*
 * Pins down which strings IsWebAddress accepts: absolute http and https addresses, whatever the
 * letter case of the scheme.
 */
using Skyroll.Engine.Platform;

namespace Skyroll.Engine.Tests.Platform;

public sealed class AddressPolicyTests
{
    /// <summary>
    /// The line break case begins like a valid address, so checking only the prefix would let it
    /// through. Null must return false, not throw.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/skyroll", true)]
    [InlineData("http://127.0.0.1:8080/page?x=1", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=skyroll", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_web_addresses_pass(string? address, bool expected)
        => Assert.Equal(expected, AddressPolicy.IsWebAddress(address));
}
