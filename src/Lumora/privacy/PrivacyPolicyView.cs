using System.Globalization;
using Lumora.Localization;
using Lumora.Utility;

namespace Lumora.Privacy;

/// <summary>
/// Asks for the policy consents with the privacy dialog: a title, a text, links to the terms of
/// service and the privacy policy (chosen by the device language when the node has links for it)
/// and an acknowledge button. Closing the dialog grants every type it was asked for.
/// </summary>
public sealed class PrivacyPolicyView : IConsentView
{
    /// <summary>Name of the scene object the dialog's closing message is sent to.</summary>
    public const string ProxyObjectName = "core_default_pp_tos_view";

    private TaskCompletionSource<string>? taskCompletionSource;
    private PrivacyPolicyViewController? controller;

    /// <inheritdoc/>
    public ConsentType SupportedConsentTypes =>
        ConsentType.PrivacyPolicy | ConsentType.Analytics | ConsentType.Profiling | ConsentType.Over16YearsOld;

    /// <summary>The links the dialog shows for a culture: the node's localized pair of its two-letter language, else the default pair.</summary>
    public static (string TermsOfServiceUrl, string PrivacyPolicyUrl) LinksFor(PrivacyPolicyViewConfigNode node, CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(culture);
        var links = (node.termsOfServiceUrl ?? string.Empty, node.privacyPolicyUrl ?? string.Empty);
        if (node.localizedUrls is not { Count: > 0 } localized)
        {
            return links;
        }

        var language = culture.TwoLetterISOLanguageName.ToLowerInvariant();
        return localized.Find(u => u is not null && u.isoLanguageCode == language) is { } match
            ? (match.termsOfServiceUrl ?? string.Empty, match.privacyPolicyUrl ?? string.Empty)
            : links;
    }

    /// <inheritdoc/>
    public async Task<ConsentViewResult> Show(IReadOnlyList<(ConsentType Type, ConsentStatus Status)> consentsStatuses)
    {
        ArgumentNullException.ThrowIfNull(consentsStatuses);
        if (taskCompletionSource is not null)
        {
            return new ConsentViewResult("Can't show multiple consent screens at once");
        }

        var pending = new TaskCompletionSource<string>();
        taskCompletionSource = pending;
        controller = NativeProxyUtility.GetOrAddNativeProxy<PrivacyPolicyViewController>(ProxyObjectName);
        controller.PopupClosed += OnPopupClosed;

        var node = Core.Config.GetDeserializedPropertyTree<PrivacyPolicyViewConfigNode>(PrivacyPolicyViewConfigNode.ConfigKey);
        var (tosUrl, ppUrl) = LinksFor(node, SystemLocaleProvider.CultureInfo);
        var popup = PrivacyPopup.Current;
        popup.ConfigureTosAndPrivacyPolicyPopup(node.pauseGameWhenDisplayingPopup);
        var localization = Core.GetService<ILocalizationService>();
        popup.ShowTosAndPrivacyPolicyPopup(
            Translate(localization, node.popupTitle),
            Translate(localization, node.popupContent),
            Translate(localization, node.termsOfServiceButtonLabel),
            Translate(localization, node.privacyPolicyButtonLabel),
            Translate(localization, node.acknowledgeButtonLabel),
            tosUrl,
            ppUrl);

        var closedWith = await pending.Task.OnMainThread();
        taskCompletionSource = null;
        var answer = closedWith == PrivacyPopup.DeclinedArgument ? ConsentStatus.Denied : ConsentStatus.Granted;
        return new ConsentViewResult([.. consentsStatuses.Select(p => (p.Type, answer))]);
    }

    // The configured English text is the translation key; without a translation it is shown as written.
    private static string Translate(ILocalizationService? localization, string? text)
    {
        text ??= string.Empty;
        return localization is not null && text.Length > 0 && localization.TryGetString(text, out var translated) ? translated : text;
    }

    private void OnPopupClosed(string argument)
    {
        if (controller is not null)
        {
            controller.PopupClosed -= OnPopupClosed;
            controller = null;
        }

        NativeProxyUtility.RemoveNativeProxy<PrivacyPolicyViewController>(ProxyObjectName);
        taskCompletionSource?.TrySetResult(argument);
    }
}
