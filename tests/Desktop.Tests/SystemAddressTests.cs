/*
 * Checks that SystemAddress.Open throws ArgumentException for well-formed file, mailto and ftp
 * addresses, so the refusal rests on the scheme and not on bad syntax.
 */
using AddonCourier.Desktop.Content;

namespace AddonCourier.Desktop.Tests;

public class SystemAddressTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/x")]
    public void Only_http_and_https_click_through_addresses_are_handed_to_the_system(string address) =>
        Assert.Throws<ArgumentException>(() => SystemAddress.Open(new Uri(address)));
}
