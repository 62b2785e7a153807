/*
 * Hosts label tests by starting the localization service in a sandbox and building game objects
 * that carry a label. Constructing the fixture starts the service, Make then creates labels in the
 * current world, and Dispose tears the sandbox down. Make is static but relies on that running
 * environment, so a fixture must exist first.
 */
using System.Numerics;
using Heelrush.Engine;
using Lumora.Localization;
using Lumora.Tests.Localization.Service;
using Label = Lumora.UI.Label;

namespace Lumora.Tests.Localization.Layout;

/// <summary>The localization service started with a few languages, and labels drawn by the engine's text component.</summary>
internal sealed class LabelFixture : IDisposable
{
    /// <summary>
    /// Not every key exists in every language: "level" is only in English and French, "two_lines"
    /// only in Hebrew and Arabic.
    /// </summary>
    public const string Config = """
        {
          "localization": {
            "languages": [
              { "name": "English", "cultureInfoName": "en-US" },
              { "name": "French", "cultureInfoName": "fr-FR" },
              { "name": "Hebrew", "cultureInfoName": "he-IL", "rightToLeft": true },
              { "name": "Arabic", "cultureInfoName": "ar-SA", "rightToLeft": true },
              { "name": "Japanese", "cultureInfoName": "ja-JP" }
            ],
            "languageTranslationsCollection": {
              "english": { "hello": "Hello", "level": "Level {0}" },
              "french": { "hello": "Bonjour", "level": "Niveau {0}" },
              "hebrew": { "hello": "שלום", "two_lines": "שלום עולם" },
              "arabic": { "hello": "مرحبا", "two_lines": "المستوى 12 جاهز" },
              "japanese": { "hello": "こんにちは" }
            }
          }
        }
        """;

    private readonly LocalizationSandbox sandbox = new(Config);

    public LabelFixture() => Service = sandbox.Start();

    public ILocalizationService Service { get; }

    public Tests.Logging.LogCapture Log => sandbox.Log;

    /// <summary>The world the labels live in.</summary>
    public World World => World.Current ?? throw new InvalidOperationException("no world");

    /// <summary>A label of a box size and design size in the fixed-width font, active and laid out.</summary>
    public static Label Make(float width, float height, int fontSize = 20, IFont? font = null, Action<Label>? configure = null)
    {
        // Order matters: the box and the engine's text component are added first, and configure
        // runs before the label joins the object, so its first layout already sees the final
        // settings. A null font argument becomes the fixed-width font; only configure can leave a
        // label without one.
        var go = new GameObject("label");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
        go.AddComponent<Heelrush.Engine.Label>().FontSize = fontSize;
        var label = new Label { font = font ?? new FixedWidthFont() };
        configure?.Invoke(label);
        go.AddComponent(label);
        return label;
    }

    public void Dispose() => sandbox.Dispose();
}
