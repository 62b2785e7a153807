using System.Text.Json.Nodes;

namespace Kestrin.Fennix.Tests.Ads;

/// <summary>One request as the service saw it.</summary>
internal sealed record ReceivedRequest(string Method, string Path, string? ContentType, string Body)
{
    public JsonObject Json => JsonNode.Parse(Body)!.AsObject();

    public string? Field(string name) => Json[name]?.ToString();
}
