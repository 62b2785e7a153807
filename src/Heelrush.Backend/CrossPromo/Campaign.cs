namespace Heelrush.Backend.CrossPromo;

/// <summary>One of the publisher's games as the house ads promote it.</summary>
/// <param name="Id">The campaign's short name, as it appears in its click address.</param>
/// <param name="StoreId">The promoted game's store package name.</param>
/// <param name="AppName">The promoted game's name.</param>
/// <param name="AppType">The promoted game's type, passed to the game unchanged.</param>
/// <param name="Units">Per ad unit it runs in, asset key to a path under the backend's files root.</param>
public sealed record Campaign(
    string Id,
    string StoreId,
    string AppName,
    string AppType,
    IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> Units);
