namespace Lumora.CrossPromo.Tests.Tovi;

/// <summary>A waterfall entry as plain values (the entry's asset map compares by reference).</summary>
internal sealed record EntryView(
    string? InternalId,
    string? TargetPlacement,
    string? HostAssetUrl,
    string ContentAssets,
    string? ImpressionUrl,
    string? ClickUrl,
    string? DisplayName,
    string? CreationId,
    string? MediaType)
{
    public static EntryView Of(WaterfallEntry entry) => new(
        entry.internalId,
        entry.targetPlacement,
        entry.hostAssetUrl,
        entry.contentAssetsUrl is null ? "(none)" : string.Join(", ", entry.contentAssetsUrl.Select(p => $"{p.Key}={p.Value}")),
        entry.impressionUrl,
        entry.clickUrl,
        entry.displayName,
        entry.creationId,
        entry.mediaType);

    /// <summary>What the connector makes of a creative: everything in the default placement, its content address also its identifier.</summary>
    public static EntryView Expected(string appId, string name, string type, string click, string content, string? host) =>
        new(appId, "default", host, "video=" + content, null, click, name, content, type);
}
