using Heelrush.Backend.CrossPromo;

namespace Heelrush.Backend.Data;

/// <summary>What a new database starts with; read from the shipped files, written once by the migration that creates the tables.</summary>
/// <param name="RemoteValues">Remote values, key to text.</param>
/// <param name="Campaigns">The publisher's campaigns, in waterfall order.</param>
public sealed record BackendSeed(IReadOnlyDictionary<string, string> RemoteValues, IReadOnlyList<Campaign> Campaigns);
