using Heelrush.Backend.Data;

namespace Heelrush.Backend.CrossPromo;

/// <summary>
/// Reads one display event of a house ad and gives it the key that makes a resent event land on
/// the row of the first delivery.
/// </summary>
/// <remarks>
/// The event carries no id or time of its own, so two displays of the same creative by the same
/// game are two identical bodies: keying on the content would count them once. A sender that
/// resends an event names it in an "Idempotency-Key" header, and that key makes the resend a
/// no-change; an event without the header is a display of its own.
/// </remarks>
public static class DisplayEventReport
{
    /// <summary>The request header that names an event across its attempts.</summary>
    public const string IdempotencyHeader = "Idempotency-Key";

    /// <summary>The only event the games send.</summary>
    public const string DisplayEventType = "display";

    private const int MaxKeyLength = 200;

    private static readonly string[] Placements = ["default", CrossPromoUnit.Banner, CrossPromoUnit.Interstitial, CrossPromoUnit.Rewarded];

    private static readonly string[] OptionalTexts = ["tracking_idfv", "promoted_app_name", "promoted_app_id", "promoted_app_type", "url", "asset"];

    /// <summary>Reads the body; on success <paramref name="displayEvent"/> is set, otherwise <paramref name="error"/> says why.</summary>
    public static bool TryRead(ReadOnlySpan<byte> body, string? idempotencyKey, out StoredEvent? displayEvent, out string error)
    {
        displayEvent = null;
        if (idempotencyKey is not null && (idempotencyKey.Length is 0 or > MaxKeyLength || idempotencyKey.Any(char.IsControl)))
        {
            error = $"the {IdempotencyHeader} header must be 1 to {MaxKeyLength} printable characters";
            return false;
        }

        if (!RequestJson.TryReadObject(body, out var payload, out error)
            || !RequestJson.TryReadText(payload, "tracking_idfa", out _, out error)
            || !RequestJson.TryReadText(payload, "app_id", out var appId, out error)
            || !RequestJson.TryReadText(payload, "event_type", out var eventType, out error)
            || !RequestJson.TryReadText(payload, "placement_name", out var placement, out error))
        {
            return false;
        }

        if (eventType != DisplayEventType)
        {
            error = $"\"event_type\" must be \"{DisplayEventType}\", not \"{eventType}\"";
            return false;
        }

        if (!Placements.Contains(placement))
        {
            error = $"\"placement_name\" must be one of {string.Join(", ", Placements)}, not \"{placement}\"";
            return false;
        }

        // The creative's fields come from the queue answer as the game kept it; one it lacked is
        // null here, which is worth keeping rather than refusing the whole display.
        foreach (var field in OptionalTexts)
        {
            if (!RequestJson.TryReadOptionalText(payload, field, out _, out error))
            {
                return false;
            }
        }

        RequestJson.TryReadOptionalText(payload, "promoted_app_id", out var promotedAppId, out _);
        var key = idempotencyKey is null ? "each:" + Guid.NewGuid().ToString("N") : "sender:" + idempotencyKey;
        displayEvent = new StoredEvent(key, appId, eventType, placement, promotedAppId, payload.ToJsonString());
        return true;
    }
}
