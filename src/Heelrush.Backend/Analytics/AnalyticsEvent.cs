namespace Heelrush.Backend.Analytics;

/// <summary>One analytics event of a game as the data layer keeps it, checked and with its funnel columns worked out.</summary>
/// <param name="Id">The event's UUID in lower-case "D" form: the key that makes a resent event no change.</param>
/// <param name="Install">The install that recorded it.</param>
/// <param name="Version">The game's version.</param>
/// <param name="AtMs">When it was recorded, Unix milliseconds UTC.</param>
/// <param name="Service">"analytics" or "progression".</param>
/// <param name="Kind">"event", "property", "consent", "progression" or "initialize".</param>
/// <param name="Name">The event, property or progression name; null for consent and initialize.</param>
/// <param name="Status">"Start", "Complete" or "Fail" for a progression; otherwise null.</param>
/// <param name="Value">A property's text or a consent's "true"/"false"; otherwise null.</param>
/// <param name="Parameters">An event's parameters as JSON object text; otherwise null.</param>
/// <param name="Level">The level a level event or a "Level N" progression is about; otherwise null.</param>
/// <param name="LevelStep">What happened to <paramref name="Level"/>: "start", "complete" or "fail"; otherwise null.</param>
public sealed record AnalyticsEvent(
    string Id,
    string Install,
    string Version,
    long AtMs,
    string Service,
    string Kind,
    string? Name,
    string? Status,
    string? Value,
    string? Parameters,
    int? Level,
    string? LevelStep);
