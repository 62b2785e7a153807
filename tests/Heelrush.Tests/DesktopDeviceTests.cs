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
        var device = new DesktopDevice();

        Assert.False(device.OpenUrl(address));
        Assert.Equal(["url refused " + address], device.Calls);
    }
}
