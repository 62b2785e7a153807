using System.Text.Json;
using Heelrush.Engine;

namespace Heelrush.Bench.Text;

/// <summary>The game's own right-to-left translations, as shipped in the core configuration.</summary>
public static class GameTranslations
{
    /// <summary>Every Arabic and Hebrew translated string, in file order.</summary>
    public static string[] RightToLeft()
    {
        var path = Path.Combine(Resources.ContentRoot, "StreamingAssets", "Core", "config.json");
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var collection = document.RootElement.GetProperty("localization").GetProperty("languageTranslationsCollection");
        var texts = new List<string>();
        foreach (var language in (string[])["arabic", "hebrew"])
        {
            foreach (var entry in collection.GetProperty(language).EnumerateObject())
            {
                texts.Add(entry.Value.GetString() ?? string.Empty);
            }
        }
        return [.. texts];
    }
}
