/*
 * Drives the privacy policy dialog in a headless world and checks its links, its texts and the
 * answer it gives when closed. Most tests build a PrivacySandbox from a configuration, start it
 * with a TestDevice of some language, wait for the popup and then tap its buttons or read its
 * labels. Label texts are read in two forms: Texts gives what each label was handed, Shown gives
 * what the engine draws. The last test asks the advertising identifier view directly, with no
 * world at all.
 */
using Heelrush.Engine;
using Lumora.Localization;
using Lumora.Privacy;
using static Lumora.Tests.Privacy.PrivacyConfigs;

namespace Lumora.Tests.Privacy;

public sealed class PrivacyPolicyViewTests
{
    /// <summary>
    /// The mask 3 is 1 (privacy policy) plus 2 (analytics), so one view answers for both. It does
    /// not ask at start, which leaves the test to call Show itself without a dialog already being
    /// up.
    /// </summary>
    private static readonly string Asked = With([Entry(3, PolicyView, automatic: false)]);

    /// <summary>
    /// The configuration has localized links for "pl" and "de" only, so French and an unknown
    /// language fall back to the default ones.
    /// </summary>
    [Theory]
    [InlineData("Polish", "https://www.kestrin-games.example/pl/terms", "https://www.kestrin-games.example/pl/privacy")]
    [InlineData("German", "https://www.kestrin-games.example/de/terms", "https://www.kestrin-games.example/de/privacy")]
    [InlineData("French", DefaultTerms, DefaultPrivacy)]
    [InlineData("Unknown", DefaultTerms, DefaultPrivacy)]
    public void TheLinksFollowTheDeviceLanguageAndATapOpensThem(string deviceLanguage, string terms, string privacy)
    {
        using var sandbox = new PrivacySandbox(Standard());
        var device = new TestDevice(deviceLanguage);
        sandbox.Start(device);
        var popup = sandbox.WaitForPopup();
        sandbox.Host.RunSeconds(0.5);

        sandbox.Host.Tap(RectOf(popup.TermsOfServiceButton!));
        sandbox.Host.Tap(RectOf(popup.PrivacyPolicyButton!));

        // Other device calls are filtered out, and the order must match the taps: terms first,
        // then privacy.
        Assert.Equal(["url " + terms, "url " + privacy], device.Calls.Where(c => c.StartsWith("url", StringComparison.Ordinal)));
        // Opening a link must leave the same dialog up, since only the acknowledge button answers
        // it.
        Assert.Same(popup, sandbox.Popup);
    }

    [Fact]
    public void WithoutALocalizationServiceTheDialogShowsTheConfiguredTexts()
    {
        using var sandbox = new PrivacySandbox(Standard(extraNodes: PolishTranslations));
        // Removed before the start, so the dialog finds no service when it is built. The Polish
        // translations are in the configuration all the same, which shows that the texts stay
        // untranslated for want of the service, not of the texts.
        Lumora.Core.UnregisterService(typeof(LocalizationService));
        sandbox.Start(new TestDevice("Polish"));

        var popup = sandbox.WaitForPopup();

        Assert.Equal(
            ["Important Notice", "I confirm I have read and accept the Privacy Policy and Terms of Service.", "Terms of Service", "Privacy Policy", "Accept & Continue"],
            Texts(popup));
    }

    [Fact]
    public void TheConfiguredTextsAreTranslationKeysOfTheActiveLanguage()
    {
        using var sandbox = new PrivacySandbox(Standard(extraNodes: PolishTranslations));
        sandbox.Start(new TestDevice("Polish"));

        var popup = sandbox.WaitForPopup();

        // The order is that of Texts, with terms before policy, not that of the translation table.
        Assert.Equal(
            ["Ważna informacja", "Potwierdzam zapoznanie się z Polityką prywatności i Regulaminem oraz ich akceptację.", "Regulamin", "Polityka prywatności", "Akceptuj i kontynuuj"],
            Texts(popup));

        // The title is laid out in upper case like the game's headings.
        Assert.Equal("WAŻNA INFORMACJA", Shown(popup, "Title"));
    }

    [Fact]
    public void ArabicIsShownRightToLeftWithJoinedLetters()
    {
        // The same text stands in the configuration below as the translation of "Important
        // Notice"; the two must be changed together.
        const string Title = "إشعار مهم";
        using var sandbox = new PrivacySandbox(Standard(extraNodes: """
            "localization": {
              "languages": [ { "name": "Arabic", "translatedName": "العربية", "cultureInfoName": "ar-SA", "rightToLeft": true } ],
              "languageTranslationsCollection": { "arabic": { "Important Notice": "إشعار مهم" } }
            },
            """));
        sandbox.Start(new TestDevice("Arabic"));

        var popup = sandbox.WaitForPopup();

        Assert.Equal(Title, Texts(popup)[0]);
        // The label keeps the text in reading order, and only the drawn text is reordered. The
        // check after this one makes sure VisualOrder really changed something; if it returned its
        // input, this line alone would still pass.
        Assert.Equal(LocalizationService.VisualOrder(Title), Shown(popup, "Title"));
        Assert.NotEqual(Title, Shown(popup, "Title"));
    }

    [Fact]
    public void ClosingTheDialogGrantsEveryTypeItWasAskedForAndASecondShowMeanwhileIsRefused()
    {
        using var sandbox = new PrivacySandbox(Asked);
        sandbox.Start();
        var view = new PrivacyPolicyView();

        // Analytics goes in as Denied so that the answer shows closing the dialog overrides an
        // earlier refusal, not just an unknown status.
        var first = view.Show([(ConsentType.PrivacyPolicy, ConsentStatus.Unknown), (ConsentType.Analytics, ConsentStatus.Denied)]);
        // Asked while the first question is still open. The refusal comes as a result with an
        // error, already completed, and must not disturb the first task.
        var second = view.Show([(ConsentType.PrivacyPolicy, ConsentStatus.Unknown)]);
        var popup = sandbox.WaitForPopup();
        // Noted before the tap, because the task completes afterwards and could no longer show
        // that it had waited.
        var pendingWhileUp = !first.IsCompleted;
        sandbox.Host.RunSeconds(0.5);
        sandbox.Host.Tap(RectOf(popup.AcknowledgeButton!));
        var answer = sandbox.Await(first);

        Assert.Equal("Can't show multiple consent screens at once", PrivacySandbox.Completed(second).Error);
        Assert.True(pendingWhileUp);
        Assert.Equal([(ConsentType.PrivacyPolicy, ConsentStatus.Granted), (ConsentType.Analytics, ConsentStatus.Granted)], answer.ConsentsStatuses);
    }

    [Theory]
    [InlineData(ConsentStatus.Denied)]
    [InlineData(ConsentStatus.Granted)]
    [InlineData(ConsentStatus.Unknown)]
    public void TheAdvertisingViewAnswersWhatItWasGiven(ConsentStatus status)
    {
        var view = new AdvertisingIdentifierConsentView();

        // The view has no dialog to wait for: its task is complete on return, and the status comes
        // back unchanged, Unknown included.
        var answer = PrivacySandbox.Completed(view.Show([(ConsentType.AdvertisingIdentifier, status)]));

        Assert.Equal(ConsentType.AdvertisingIdentifier, view.SupportedConsentTypes);
        Assert.Equal([(ConsentType.AdvertisingIdentifier, status)], answer.ConsentsStatuses);
    }

    private static RectTransform RectOf(Component component) => component.GetComponent<RectTransform>()!;

    /// <summary>
    /// Single throws when no label or more than one has the name, so a renamed object fails here
    /// and not in a later comparison.
    /// </summary>
    private static PrivacyPopupLabel LabelIn(PrivacyPopupScreen popup, string objectName) =>
        popup.GameObject.GetComponentsInChildren<PrivacyPopupLabel>().Single(l => l.GameObject.Name == objectName);

    // The text each label was given: title, description, terms, policy, acknowledge.
    private static List<string> Texts(PrivacyPopupScreen popup) =>
    [
        LabelIn(popup, "Title").labelController.nonLocalizedText,
        LabelIn(popup, "Description").labelController.nonLocalizedText,
        popup.TermsOfServiceButton!.GameObject.GetComponentInChildren<PrivacyPopupLabel>()!.labelController.nonLocalizedText,
        popup.PrivacyPolicyButton!.GameObject.GetComponentInChildren<PrivacyPopupLabel>()!.labelController.nonLocalizedText,
        popup.AcknowledgeButton!.GameObject.GetComponentInChildren<PrivacyPopupLabel>()!.labelController.nonLocalizedText,
    ];

    // The text the engine draws for a label.
    private static string Shown(PrivacyPopupScreen popup, string objectName) => LabelIn(popup, objectName).TextComponent.Text;
}
