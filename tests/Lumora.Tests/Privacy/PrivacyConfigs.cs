namespace Lumora.Tests.Privacy;

/// <summary>Configuration texts for the consent tests.</summary>
public static class PrivacyConfigs
{
    public const string PolicyView = "Lumora.Privacy.PrivacyPolicyView";
    public const string AdvertisingView = "Lumora.Privacy.AdvertisingIdentifierConsentView";
    public const string ScriptedView = "Lumora.Tests.Privacy.ScriptedConsentView";
    public const string PreferencesStore = "Lumora.Privacy.Data.PreferencesConsentStatusData";
    public const string CountingStore = "Lumora.Tests.Privacy.Data.CountingConsentStatusData";

    public const string DefaultTerms = "https://www.kestrin-games.example/terms";
    public const string DefaultPrivacy = "https://www.kestrin-games.example/privacy";

    /// <summary>One configuration line: the types (a mask), the view's type name, whether it asks at start.</summary>
    public static string Entry(int consentType, string viewTypeName, bool automatic = true) =>
        $$"""{ "consentType": {{consentType}}, "consentViewTypeName": "{{viewTypeName}}", "askForConsentAutomatically": {{(automatic ? "true" : "false")}} }""";

    /// <summary>
    /// A "consent" node with the given lines and a "core.default_pp_screen" node with default links and
    /// localized ones for Polish and German; extra top-level nodes may be spliced in.
    /// </summary>
    public static string With(
        string[] entries,
        string store = PreferencesStore,
        string managementView = "",
        bool pause = true,
        string extraNodes = "") => $$"""
        {
          {{extraNodes}}
          "consent": {
            "consentTypeViewConfigurations": [ {{string.Join(", ", entries)}} ],
            "consentManagementViewTypeName": "{{managementView}}",
            "consentStatusDataTypeName": "{{store}}"
          },
          "core.default_pp_screen": {
            "termsOfServiceUrl": "{{DefaultTerms}}",
            "privacyPolicyUrl": "{{DefaultPrivacy}}",
            "localizedUrls": [
              { "isoLanguageCode": "pl", "privacyPolicyUrl": "https://www.kestrin-games.example/pl/privacy", "termsOfServiceUrl": "https://www.kestrin-games.example/pl/terms" },
              { "isoLanguageCode": "de", "privacyPolicyUrl": "https://www.kestrin-games.example/de/privacy", "termsOfServiceUrl": "https://www.kestrin-games.example/de/terms" }
            ],
            "pauseGameWhenDisplayingPopup": {{(pause ? "true" : "false")}}
          }
        }
        """;

    /// <summary>The shipped arrangement: the policy dialog asks for the policy and analytics, the advertising view for the identifier, all at start.</summary>
    public static string Standard(string store = PreferencesStore, bool pause = true, string extraNodes = "") =>
        With([Entry(1, PolicyView), Entry(2, PolicyView), Entry(8, AdvertisingView)], store, pause: pause, extraNodes: extraNodes);

    /// <summary>A "localization" node (to splice in) offering English and Polish, with Polish texts for the dialog.</summary>
    public const string PolishTranslations = """
        "localization": {
          "languages": [
            { "name": "English", "translatedName": "English", "cultureInfoName": "en-US" },
            { "name": "Polish", "translatedName": "Polski", "cultureInfoName": "pl-PL" }
          ],
          "languageTranslationsCollection": {
            "english": { "Important Notice": "Important Notice" },
            "polish": {
              "Important Notice": "Ważna informacja",
              "I confirm I have read and accept the Privacy Policy and Terms of Service.": "Potwierdzam zapoznanie się z Polityką prywatności i Regulaminem oraz ich akceptację.",
              "Privacy Policy": "Polityka prywatności",
              "Terms of Service": "Regulamin",
              "Accept & Continue": "Akceptuj i kontynuuj"
            }
          }
        },
        """;
}
