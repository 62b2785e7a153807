/*
 * Pins how a configured server address and a request path are joined into one address, and which
 * server addresses are refused.
 */
using Lumora.CrossPromo.Tovi;

namespace Lumora.CrossPromo.Tests.Tovi;

public sealed class ToviProtocolTests
{
    /// <summary>
    /// The server's own path is replaced, not extended: /v2/ gives way to /api/queue, while the
    /// query region=eu stays. A missing final slash changes nothing.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/api/queue")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/api/queue")]
    [InlineData("https://tovi.example/v2/", "https://tovi.example/api/queue")]
    [InlineData("https://tovi.example/v2/?region=eu", "https://tovi.example/api/queue?region=eu")]
    public void TheRequestPathReplacesThePathOfTheServerAddress(string serviceUrl, string expected) =>
        Assert.Equal(expected, ToviProtocol.RequestAddress(serviceUrl, "api/queue").AbsoluteUri);

    /// <summary>
    /// Empty, relative and ftp addresses fail alike, with a message that quotes the configured
    /// value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("api/")]
    [InlineData("ftp://tovi.example/")]
    public void AnAddressThatIsNoHttpServerIsAClearError(string serviceUrl)
    {
        var error = Assert.Throws<InvalidOperationException>(() => ToviProtocol.RequestAddress(serviceUrl, "api/queue"));
        Assert.Equal($"The server address \"{serviceUrl}\" of the \"CrossPromo.Tovi\" node is not an absolute http or https address.", error.Message);
    }
}
