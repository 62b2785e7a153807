namespace Lumora.Privacy;

/// <summary>A view that asks the user for some consent types; created anew for every question.</summary>
public interface IConsentView
{
    /// <summary>The mask of types this view can ask for.</summary>
    ConsentType SupportedConsentTypes { get; }

    /// <summary>Shows the view with the current statuses of its types and answers with the new ones.</summary>
    Task<ConsentViewResult> Show(IReadOnlyList<(ConsentType Type, ConsentStatus Status)> consentsStatuses);
}
