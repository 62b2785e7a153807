namespace Heelrush.Game.Tests.Localization;

/// <summary>Small localization configurations for the glue tests.</summary>
internal static class TestConfigs
{
    /// <summary>Languages "english" (lower case), "Korean" and "Arabic" with a few texts, one of them malformed.</summary>
    public const string Glue = """
        {
          "localization": {
            "languages": [
              { "name": "english", "translatedName": "English", "cultureInfoName": "en-US" },
              { "name": "Korean", "translatedName": "한국어", "cultureInfoName": "ko-KR" },
              { "name": "Arabic", "translatedName": "العربية", "cultureInfoName": "ar-SA", "rightToLeft": true }
            ],
            "languageTranslationsCollection": {
              "english": { "ui_perfect": "PERFECT", "ui_start_level": "LEVEL {0}", "broken": "LEVEL {0", "needs_two": "{0} of {1}", "braces": "{{LEVEL}} {0}" },
              "korean": { "ui_perfect": "완벽해요", "ui_start_level": "레벨 {0}" },
              "arabic": { "ui_perfect": "ممتاز", "ui_start_level": "المستوى {0}" }
            }
          }
        }
        """;
}
