namespace Lumora.Privacy;

/// <summary>Answers for the advertising identifier without asking: the device setting decides, so the statuses it is given are its answer.</summary>
public sealed class AdvertisingIdentifierConsentView : IConsentView
{
    /// <inheritdoc/>
    public ConsentType SupportedConsentTypes => ConsentType.AdvertisingIdentifier;

    /// <inheritdoc/>
    public Task<ConsentViewResult> Show(IReadOnlyList<(ConsentType Type, ConsentStatus Status)> consentsStatuses)
    {
        ArgumentNullException.ThrowIfNull(consentsStatuses);
        return Task.FromResult(new ConsentViewResult(consentsStatuses));
    }
}
