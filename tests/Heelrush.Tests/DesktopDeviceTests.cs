/*
 * Checks which addresses DesktopDevice.OpenUrl refuses and how StoreWebAddress maps market
 * addresses to a web page. The refusal tests read the device's Calls list as well as the returned
 * value.
 */
namespace Heelrush.Tests;

public sealed class DesktopDeviceTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("mailto:someone@heelrush.example")]
    [InlineData("ftp://files.example/terms.txt")]
    [InlineData("")]
    public void AnAddressThatIsNoWebPageIsRefusedBeforeAnythingIsStarted(string address)
    {
        // Comparing the whole Calls list shows that the refusal is the sole entry, so no start was
        // recorded beside it.
        var device = new DesktopDevice();

        Assert.False(device.OpenUrl(address));
        Assert.Equal(["url refused " + address], device.Calls);
    }

    /// <summary>
    /// Only the id reaches the page address: the referrer is dropped. An id with an encoded slash,
    /// a search or a missing id gives null.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.heelrush.closetmatch", "http://127.0.0.1:5080/store/details?id=com.heelrush.closetmatch")]
    [InlineData("market://details?id=com.heelrush.closetmatch&referrer=cp", "http://127.0.0.1:5080/store/details?id=com.heelrush.closetmatch")]
    [InlineData("market://details?id=..%2Fetc", null)]
    [InlineData("market://search?q=shoes", null)]
    [InlineData("market://details", null)]
    public void AStoreAddressBecomesTheStoresWebPageAndNothingElseDoes(string address, string? page) =>
        Assert.Equal(page, DesktopDevice.StoreWebAddress(address, new Uri("http://127.0.0.1:5080/store/details")));

    [Fact]
    public void WithoutAStoreAStoreAddressIsRefused()
    {
        // No store is configured here, so even a well-formed market address is refused.
        var device = new DesktopDevice();

        Assert.False(device.OpenUrl("market://details?id=com.heelrush.closetmatch"));
        Assert.Equal(["url refused market://details?id=com.heelrush.closetmatch"], device.Calls);
    }
}
