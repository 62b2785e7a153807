namespace Kestrin.Fennix.Tests.Ads;

public sealed class AdImpressionTrackerEndpointsTests
{
    [Theory]
    [InlineData("https://impressions.example/", "https://impressions.example/send-data/v1", "https://impressions.example/send-data/ironsource/v1")]
    [InlineData("https://impressions.example/api", "https://impressions.example/api/send-data/v1", "https://impressions.example/api/send-data/ironsource/v1")]
    [InlineData("http://localhost:5080/", "http://localhost:5080/send-data/v1", "http://localhost:5080/send-data/ironsource/v1")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/send-data/v1", "http://[::1]:5080/send-data/ironsource/v1")]
    [InlineData(" http://127.0.0.9:81/x/ ", "http://127.0.0.9:81/x/send-data/v1", "http://127.0.0.9:81/x/send-data/ironsource/v1")]
    public void The_service_paths_are_appended_to_an_accepted_base_address(string baseUrl, string moPub, string ironSource)
    {
        var endpoints = AdImpressionTrackerEndpoints.TryCreate(baseUrl, out var error);

        Assert.NotNull(endpoints);
        Assert.Equal("", error);
        Assert.Equal((moPub, ironSource), (endpoints.For("MoPub").AbsoluteUri, endpoints.For("IronSource").AbsoluteUri));
        Assert.Equal(ironSource, endpoints.For(null).AbsoluteUri);
    }
}
