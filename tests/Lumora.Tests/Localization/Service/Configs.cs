namespace Lumora.Tests.Localization.Service;

/// <summary>Configuration texts for the localization tests.</summary>
public static class Configs
{
    /// <summary>Three languages (English, French, German, in that order) with a few texts each; extra node fields may be spliced in.</summary>
    public static string ThreeLanguages(string extraNodeFields = "") => $$$"""
        {
          "localization": {
            {{{extraNodeFields}}}
            "languages": [
              { "name": "English", "translatedName": "English", "cultureInfoName": "en-US" },
              { "name": "French", "translatedName": "Français", "cultureInfoName": "fr-FR" },
              { "name": "German", "translatedName": "Deutsch", "cultureInfoName": "de-DE" }
            ],
            "languageTranslationsCollection": {
              "english": { "score": "Score: {0}", "braces": "{{0}} is {0}", "bad_open": "Level {0", "two": "{0} of {1}", "hello": "Hello" },
              "french": { "hello": "Bonjour" },
              "german": { "hello": "Hallo", "street": "Straße" }
            }
          }
        }
        """;

    /// <summary>A node whose languages are the given entries (JSON objects) and that has no translations.</summary>
    public static string WithLanguages(string defaultLanguage, params string[] languageEntries) => $$"""
        {
          "localization": {
            "defaultLanguage": "{{defaultLanguage}}",
            "languages": [ {{string.Join(", ", languageEntries)}} ]
          }
        }
        """;

    /// <summary>A supported language entry.</summary>
    public static string Entry(string name, bool supported = true) =>
        $$"""{ "name": "{{name}}", "translatedName": "{{name}}", "isSupported": {{(supported ? "true" : "false")}} }""";
}
